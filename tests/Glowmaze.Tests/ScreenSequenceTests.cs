using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.UI;

namespace Glowmaze.Tests;

/// <summary>
/// Sequences of the screen, each a row: where the game starts (the walk-in, the main menu, or
/// play on level 0 started from it) and what the player presses and sees, step by step. Steps,
/// separated by ";":
/// <list type="bullet">
/// <item>tap K: a key pressed and let go before a frame (Esc, Enter, R, Tab, Down, Store)</item>
/// <item>click B: a click on button B where it is laid out now (see <see cref="ButtonNamed"/>)</item>
/// <item>wait n: n frames; dead: the cube spends its last charge and the lose dialog comes in;
/// won: the level is solved and the level-won dialog is in; menu: frames until the main menu is in;
/// say: the narrator starts a comment of two lines</item>
/// <item>front P: panel P is in front; shows B / hides B: button B can be seen and pressed, or not;
/// covered P: nothing of panel P's element shows, the store's opaque cover lies over all of it;
/// focus P: the keyboard focus is shown on a button of panel P's element</item>
/// <item>narrator shown|hidden; tiles n: the levels grid shows n tiles; quits n: the game was asked
/// to close n times; playing n: the player has control on level n with full charge</item>
/// </list>
/// </summary>
public class ScreenSequenceTests
{
    public static TheoryData<string, string, string> Sequences => new()
    {
        // Closing the store opened from the lose dialog brings the whole dialog back.
        { "lose dialog, store, Escape, R", "play", "dead; click LoseStore; wait 60; front Store; tap Esc; wait 40; front LoseDialog; shows Restart; tap R; playing 0" },
        { "lose dialog, store, Escape, Enter", "play", "dead; click LoseStore; wait 60; tap Esc; wait 40; tap Enter; playing 0" },
        { "lose dialog, store, close, Restart", "play", "dead; click LoseStore; wait 60; click StoreClose; wait 40; click Restart; playing 0" },
        // The store covers the dialog whole, and the keys go to the store alone.
        { "store over the lose dialog", "play", "dead; click LoseStore; wait 60; covered LoseDialog; hides Restart; hides LoseStore; shows StoreClose; tap Tab; focus Store; tap R; front Store" },
        { "the focus comes back to the dialog", "play", "dead; tap Tab; focus LoseDialog; click LoseStore; wait 40; tap Down; focus Store; tap Esc; wait 40; focus LoseDialog" },
        { "store in play", "play", "click InGameStore; wait 40; front Store; hides Back; tap Esc; front Hud; wait 30; shows Back" },

        // Escape is Back on every screen.
        { "Escape in play", "play", "tap Esc; menu; front MainMenu; quits 0" },
        { "Escape on the lose dialog", "play", "dead; tap Esc; menu; front MainMenu; click Start; playing 0" },
        { "the lose dialog's Menu", "play", "dead; click LoseMenu; menu; front MainMenu; quits 0" },
        { "Escape on the won dialog", "play", "won; tap Esc; menu; front MainMenu; quits 0" },
        { "Escape on the settings", "menu", "click Settings; front Settings; tap Esc; front MainMenu; quits 0" },
        { "Escape on the levels grid", "menu", "click Levels; wait 80; front LevelsGrid; tap Esc; front MainMenu; quits 0" },
        { "Escape on the store", "menu", "click Store; wait 90; front Store; tap Esc; front MainMenu; quits 0" },
        { "the store key opens and closes the store", "menu", "tap Store; wait 90; front Store; tap Store; front MainMenu" },
        { "Escape on the store over the settings", "menu", "click Settings; click Store; wait 90; tap Esc; front Settings; wait 40; shows Mute" },
        { "Escape on the main menu, twice", "menu", "tap Esc; front QuitConfirm; quits 0; tap Esc; quits 1" },
        { "Escape on the main menu, then Enter", "menu", "tap Esc; wait 20; tap Enter; quits 1" },
        { "Escape on the main menu, then Stay", "menu", "tap Esc; wait 20; click Stay; front MainMenu; wait 20; click Start; playing 0; quits 0" },
        { "Escape during the walk-in", "walk-in", "tap Esc; front QuitConfirm; quits 0; tap Esc; quits 1" },
        // Escape twice from play: the menu, then the question; the store does not open over it.
        { "Escape twice from play", "play", "tap Esc; wait 20; tap Esc; front QuitConfirm; wait 200; front QuitConfirm; quits 0" },

        // The level-won dialog's Menu button, and the levels grid of the 25 levels.
        { "won dialog, Menu, Start", "play", "won; click WinMenu; menu; click Start; playing 1" },
        { "the levels grid", "menu", "click Levels; wait 80; tiles 25" },

        // The narrator speaks in play alone: never over a panel, never on the menu.
        { "narrator under the store", "play", "say; wait 20; narrator shown; click InGameStore; wait 20; narrator hidden; tap Esc; wait 20; narrator shown" },
        { "narrator under the lose dialog", "play", "say; wait 20; dead; narrator hidden" },
        { "narrator after Back", "play", "say; wait 20; tap Esc; wait 20; narrator hidden; wait 400; narrator hidden" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_sequence_of_screens_ends_as_the_player_expects(string name, string start, string steps)
    {
        using var game = start switch
        {
            "walk-in" => new TestGame(intro: true),
            "menu" => TestGame.AtMenu(),
            _ => TestGame.PlayingFromMenu(),
        };
        int quits = 0;
        game.Scene.Services.Quit = () => quits++;
        if (start == "walk-in") game.Step(10);
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            Run(game, step, name, ref quits);
    }

    static void Run(TestGame game, string step, string sequence, ref int quits)
    {
        var words = step.Split(' ', 2);
        string arg = words.Length > 1 ? words[1] : "";
        string where = $"{sequence}, at \"{step}\"";
        var ui = game.Interface;
        switch (words[0])
        {
            case "tap": game.TapKey(Key(arg)); break;
            case "click": game.ClickButton(ButtonNamed(game, arg)); break;
            case "wait": game.Step(int.Parse(arg)); break;
            case "dead":
                game.RunOutOfCharge();
                game.WaitFor(() => game.UI.IsInState("game_loose_in"), where);
                game.Step(30);
                break;
            case "won":
                game.Game.MazeSolved();
                game.WaitFor(() => game.UI.IsInState("game_win_in"), where);
                game.Step(60);
                break;
            case "menu":
                game.WaitFor(() => game.UI.IsInMainMenu(), where);
                game.Step(40);
                break;
            case "say": game.UI.Say("FirstStart1", "FirstStart2"); break;
            case "front":
                var front = Enum.Parse<Panel>(arg);
                Assert.True(front == game.UI.FrontPanel, $"{where}: {game.UI.FrontPanel} is in front");
                break;
            case "shows": Assert.True(CanPress(game, ButtonNamed(game, arg)), $"{where}: {arg} cannot be pressed"); break;
            case "hides": Assert.False(CanPress(game, ButtonNamed(game, arg)), $"{where}: {arg} can be pressed"); break;
            case "covered": AssertCovered(game, ElementOf(game, arg), where); break;
            case "focus":
                var focused = ui.Canvas.focusedButton;
                Assert.True(focused != null && IsWithin(focused.rect, ElementOf(game, arg)), $"{where}: the focus is on {focused?.gameObject.name ?? "nothing"}");
                break;
            case "narrator":
                // An element under a hidden one is not laid out at all.
                float alpha = ui.Canvas.Elements.Contains(ui.Narrator) ? ui.Narrator.effectiveAlpha : 0f;
                Assert.True(arg == "shown" ? alpha > 0.5f : alpha < 0.01f, $"{where}: the narrator's box shows at {alpha}");
                break;
            case "tiles":
                int tiles = ui.LevelsGrid.Buttons.Count(b => b.GetComponent<UIRect>()!.effectiveAlpha > 0.99f);
                Assert.True(int.Parse(arg) == tiles, $"{where}: {tiles} tiles show");
                Assert.Equal(tiles, ui.LevelsGrid.Buttons.Count);
                break;
            case "quits": Assert.True(int.Parse(arg) == quits, $"{where}: the game was asked to close {quits} times"); break;
            case "playing":
                game.WaitFor(() => game.Game.IsGameRunning(), where, 900);
                Assert.True(int.Parse(arg) == game.Game.LevelNumber, $"{where}: level {game.Game.LevelNumber} is played");
                Assert.True(game.World.Cube.charge == game.World.Cube.maxCharge, $"{where}: the charge is {game.World.Cube.charge}");
                break;
            default: throw new ArgumentException($"No step \"{step}\" in {sequence}.");
        }
    }

    /// <summary>Whether the player sees <paramref name="button"/> whole and can press it now: nothing lies over its centre.</summary>
    static bool CanPress(TestGame game, UIButton button)
    {
        var rect = button.rect;
        return button.interactable && button.isActiveAndEnabled && rect.effectiveAlpha > 0.99f && rect.effectiveAcceptsPresses
            && game.Interface.Canvas.HitTest(rect.canvasBox.center) is { } top && IsWithin(top, rect);
    }

    /// <summary>The store's cover is opaque over the whole canvas and drawn after every shown element of <paramref name="panel"/>.</summary>
    static void AssertCovered(TestGame game, UIRect panel, string where)
    {
        var canvas = game.Interface.Canvas;
        var cover = game.UI.storeCover!;
        var elements = canvas.Elements;
        int coverAt = -1;
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] == cover) coverAt = i;
        float opacity = coverAt >= 0 ? cover.effectiveAlpha * cover.image!.color.a : 0f;
        Assert.True(opacity > 0.999f, $"{where}: the cover shows at {opacity}");
        Assert.True(cover.canvasBox.Contains(canvas.box.min) && cover.canvasBox.Contains(canvas.box.max), $"{where}: the cover leaves part of the screen bare");
        for (int i = coverAt + 1; i < elements.Count; i++)
            Assert.False(IsWithin(elements[i], panel), $"{where}: {elements[i].gameObject.name} is drawn over the cover");
        Assert.Contains(elements, e => IsWithin(e, panel) && e != panel);
    }

    static bool IsWithin(UIRect element, UIRect rect)
    {
        for (var r = element; r != null; r = r.parentRect)
            if (r == rect) return true;
        return false;
    }

    static UIRect ElementOf(TestGame game, string panel)
    {
        var ui = game.Interface;
        return panel switch
        {
            "Store" => ui.StorePanel,
            "LoseDialog" => ui.LoseDialog,
            "MainMenu" => ui.Menu,
            _ => throw new ArgumentException($"No panel \"{panel}\"."),
        };
    }

    static UIButton ButtonNamed(TestGame game, string name)
    {
        var ui = game.Interface;
        return name switch
        {
            "Restart" => ui.RestartButton,
            "LoseStore" => ui.LoseStoreButton,
            "StoreClose" => ui.StoreCloseButton,
            "InGameStore" => ui.InGameStoreButton,
            "Back" => ui.BackButton,
            "WinMenu" => ui.WinMenuButton,
            "LoseMenu" => ui.LoseMenuButton,
            "Start" => ui.StartButton,
            "Settings" => ui.SettingsButton,
            "Levels" => ui.LevelsButton,
            "Store" => ui.StoreButton,
            "Stay" => ui.StayButton,
            "Mute" => ui.MuteButton,
            _ => throw new ArgumentException($"No button \"{name}\"."),
        };
    }

    static GameAction Key(string name) => name switch
    {
        "Enter" => GameAction.Confirm,
        "Esc" => GameAction.Back,
        "R" => GameAction.Restart,
        "Tab" => GameAction.NextFocus,
        "Down" => GameAction.MoveSouth,
        "Store" => GameAction.Store,
        _ => throw new ArgumentException($"No key \"{name}\"."),
    };
}
