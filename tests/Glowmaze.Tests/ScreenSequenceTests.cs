using Glowmaze.Platform;
using Glowmaze.Platform.UI;

namespace Glowmaze.Tests;

/// <summary>
/// Sequences of the screen, each a row: where the game starts and what the player presses and
/// sees, step by step. Steps, separated by ";":
/// <list type="bullet">
/// <item>tap K: a key pressed and let go before a frame (Esc, Enter, R, Tab)</item>
/// <item>click B: a click on button B as laid out now (see <see cref="ButtonNamed"/>)</item>
/// <item>wait n: n frames; dead: the cube spends its last charge and the lose dialog comes in</item>
/// <item>shows B / hides B: button B can be seen and pressed, or not</item>
/// <item>playing: the player has control again, with full charge</item>
/// </list>
/// </summary>
public class ScreenSequenceTests
{
    public static TheoryData<string, string> Sequences => new()
    {
        // Closing the store opened from the lose dialog brings the whole dialog back.
        { "lose dialog, store, Escape, restart", "dead; click LoseStore; wait 60; tap Esc; wait 40; shows Restart; tap R; playing" },
        { "lose dialog, store, Escape, Enter", "dead; click LoseStore; wait 60; tap Esc; wait 40; tap Enter; playing" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_sequence_of_screens_ends_as_the_player_expects(string name, string steps)
    {
        using var game = TestGame.PlayingFromMenu();
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            Run(game, step, name);
    }

    static void Run(TestGame game, string step, string sequence)
    {
        var words = step.Split(' ', 2);
        string arg = words.Length > 1 ? words[1] : "";
        string where = $"{sequence}, at \"{step}\"";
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
            case "shows": Assert.True(CanPress(game, ButtonNamed(game, arg)), $"{where}: {arg} cannot be pressed"); break;
            case "hides": Assert.False(CanPress(game, ButtonNamed(game, arg)), $"{where}: {arg} can be pressed"); break;
            case "playing":
                game.WaitFor(() => game.Game.IsGameRunning(), where, 600);
                Assert.True(game.World.Cube.charge == game.World.Cube.maxCharge, $"{where}: the charge is {game.World.Cube.charge}");
                break;
            default: throw new ArgumentException($"No step \"{step}\" in {sequence}.");
        }
    }

    /// <summary>Whether the player sees <paramref name="button"/> whole and can press it now.</summary>
    static bool CanPress(TestGame game, UIButton button)
    {
        var rect = button.rect;
        return button.interactable && button.isActiveAndEnabled && rect.effectiveAlpha > 0.99f && rect.effectiveAcceptsPresses
            && game.Interface.Canvas.HitTest(rect.canvasBox.center) is { } top && IsWithin(top, rect);
    }

    static bool IsWithin(UIRect element, UIRect rect)
    {
        for (var r = element; r != null; r = r.parentRect)
            if (r == rect) return true;
        return false;
    }

    static UIButton ButtonNamed(TestGame game, string name)
    {
        var ui = game.Interface;
        return name switch
        {
            "Restart" => ui.RestartButton,
            "LoseStore" => ui.LoseStoreButton,
            _ => throw new ArgumentException($"No button \"{name}\"."),
        };
    }

    static GameAction Key(string name) => name switch
    {
        "Enter" => GameAction.Confirm,
        "Esc" => GameAction.Back,
        "R" => GameAction.Restart,
        "Tab" => GameAction.NextFocus,
        _ => throw new ArgumentException($"No key \"{name}\"."),
    };
}
