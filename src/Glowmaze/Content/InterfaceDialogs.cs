using System.Numerics;
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.UI;
using static Glowmaze.Content.InterfaceStyle;

namespace Glowmaze.Content;

/// <summary>
/// The dialogs over a dimmed screen: the lose dialog with its revive choices, the level-won
/// dialog with its random title and coin line, the end-of-game dialog, and the question before
/// quitting. Each is a card in the middle of the canvas; the dim layer behind it takes the
/// pointer, so nothing reaches what is under it. The three between levels end on a row of a
/// small Menu button and the wide way on.
/// </summary>
static class InterfaceDialogs
{
    static readonly Vector2 Centre = new(0.5f);
    // Room for three side by side: a break, a spare battery and the store.
    static readonly Vector2 ChoiceSize = new(264f, 176f);

    // Enter or Space presses a dialog's way on without Tab first.
    static readonly GameAction[] ConfirmOnly = { GameAction.Confirm };

    /// <summary>The row of the lose dialog's choices, from the card's centre.</summary>
    public const float ChoiceRowY = -40f;

    // The bottom row: the Menu tile on the left, the way on beside it.
    static readonly Vector2 MenuSize = new(230f, 186f);
    static readonly Vector2 WayOnSize = new(530f, 186f);
    const float MenuX = -275f, WayOnX = 125f;

    public static void Build(Interface ui)
    {
        BuildLose(ui);
        BuildWin(ui);
        BuildEnd(ui);
        BuildRunOver(ui);
        BuildQuit(ui);
        var manager = ui.Manager;
        manager.SetPanelRoot(UI.Panel.LoseDialog, ui.LoseDialog);
        manager.SetPanelRoot(UI.Panel.WinDialog, ui.WinDialog);
        manager.SetPanelRoot(UI.Panel.EndDialog, ui.EndDialog);
        manager.SetPanelRoot(UI.Panel.RunOverDialog, ui.RunOverDialog);
        manager.SetPanelRoot(UI.Panel.QuitConfirm, ui.QuitDialog);
    }

    static UIButton MenuButton(Interface ui, SceneObject card, float y, Vector2? anchor = null)
    {
        var button = Button(card, "Menu Button", anchor ?? Centre, MenuSize, new Vector2(MenuX, y), Icons.Back, "Menu");
        button.onClick += ui.Manager.OnMenuButtonClick;
        return button;
    }

    static UIRect Dim(Interface ui, string name)
    {
        var layer = Layer(ui.Root, name);
        Image(layer, Full, Backdrop, catchesPointer: true);
        layer.alpha = 0f;
        return layer;
    }

    static void BuildLose(Interface ui)
    {
        var manager = ui.Manager;
        ui.LoseDialog = Dim(ui, "Lose Dialog");
        var dialog = ui.LoseDialog.gameObject;

        var recharge = Localized(dialog, "Recharge Title", "RechargeTitle", Centre, new Vector2(940f, 110f), new Vector2(0f, 420f), 64f, TextMain);
        recharge.gameObject.AddComponent(new RecolorText());
        manager.RechargeTitle = recharge.gameObject;

        ui.LoseCard = Card(dialog, "Loose Dialog", Centre, new Vector2(900f, 900f));
        var card = ui.LoseCard.gameObject;
        manager.LooseDialog = ui.LoseCard;
        var title = Localized(card, "Title", "OutOfLight", Centre, new Vector2(820f, 120f), new Vector2(0f, 330f), 80f, TextMain);
        title.gameObject.AddComponent(new RecolorText());
        Localized(card, "Hint", "OutOfLightHint", Centre, new Vector2(780f, 130f), new Vector2(0f, 195f), 44f, TextSoft);

        // Built in the order the keyboard's focus takes them: the break, the spare battery, restart, undo, the store, the menu.
        var choices = card.AddComponent(new LoseChoices());
        ui.AdsButton = Button(card, "Ads Button", Centre, ChoiceSize, new Vector2(-200f, ChoiceRowY), Icons.ReviveByVideo, "Revive");
        ui.AdsButton.onClick += manager.OnAdsButtonClick;
        ui.AdsButton.gameObject.AddComponent(new SetActiveAdButton { choices = choices, ui = manager });
        manager.AdsButton = ui.AdsButton.Rect();

        ui.BatteriesButton = BatteryButton(card);
        ui.BatteriesButton.onClick += manager.OnButtonClickUseBattery;
        manager.BatteriesButton = ui.BatteriesButton.Rect();
        ui.BatteriesButton.gameObject.SetActive(false);

        ui.RestartButton = Button(card, "Restart Button", Centre, WayOnSize, new Vector2(WayOnX, -270f), Icons.Restart, "Restart", labelSize: 64f);
        ui.RestartButton.onClick += manager.OnRestartButtonClick;
        ui.RestartButton.shortcuts = new[] { GameAction.Confirm, GameAction.Restart };
        card.AddComponent(new LooseDialog { restartButton = ui.RestartButton.gameObject });

        // Left of Restart, while the try has a move to take back: the one the charge ran out on.
        ui.LoseUndoButton = Button(card, "Undo Button", Centre, new Vector2(200f, 186f), new Vector2(-95f, -270f), Icons.Undo, "Undo");
        ui.LoseUndoButton.onClick += manager.OnLoseUndoButtonClick;
        ui.LoseUndoButton.shortcuts = new[] { GameAction.Undo };

        ui.LoseStoreButton = Button(card, "Store Button", Centre, ChoiceSize, new Vector2(200f, ChoiceRowY), Icons.Store, "Store", toggle: true);
        var storeMark = ToggleMark(ui.LoseStoreButton);
        ui.LoseStoreButton.onClick += () => manager.OnClickButtonStoreInLoose(storeMark);
        ui.LoseStoreButton.shortcuts = StoreKey;
        manager.StoreButton = ui.LoseStoreButton.Rect();

        // Last for the focus, on the left of Restart.
        ui.LoseMenuButton = Button(card, "Menu Button", Centre, MenuSize, new Vector2(MenuX, -270f), Icons.Back, "Menu");
        ui.LoseMenuButton.onClick += manager.OnLoseMenuButtonClick;

        choices.choices = new[] { ui.AdsButton.Rect(), ui.BatteriesButton.Rect(), ui.LoseStoreButton.Rect() };
        choices.menu = ui.LoseMenuButton.Rect();
        choices.undo = ui.LoseUndoButton.Rect();
        choices.restart = ui.RestartButton.Rect();
        ui.LoseChoices = choices;
        manager.loseChoices = choices;
    }

    /// <summary>The spare-battery button: its first text is the count, which the battery keeper writes.</summary>
    static UIButton BatteryButton(SceneObject card)
    {
        // No label key is passed, so that the count added below comes before the label in the
        // button's texts. Swapping those two would send the battery count into the label.
        var button = Button(card, "Batteries Button", Centre, ChoiceSize, new Vector2(-200f, ChoiceRowY), Icons.Battery);
        var rect = button.Rect().gameObject;
        // Icon on the left, the count beside it, the label under both.
        var icon = rect.Children[1].GetComponent<UIRect>()!;
        // The icon is taken as the button's second child, so this depends on the order in which
        // Button creates its children. At 78 wide around x -52 it ends at -13, just short of the
        // count, which starts at -8.
        icon.Pin(Centre, new Vector2(78f), new Vector2(-52f, 26f), Centre);
        var count = Element(rect, "Count", Centre, new Vector2(120f, 84f), new Vector2(52f, 26f));
        AccentLabel(count, "0", 70f);
        var label = Element(rect, "Label", Centre, new Vector2(340f, 56f), new Vector2(0f, -46f));
        // Left empty because the LocalizedText added next supplies the wording from its key.
        Label(label, "", 40f, TextMain);
        label.gameObject.AddComponent(new LocalizedText { key = "Revive" });
        return button;
    }

    /// <summary>The row of a won run's moves, the par and the best, each a small label over a large number; a star by the moves at par.</summary>
    static RunFigures Figures(SceneObject card, float y, Vector2? anchor = null)
    {
        var row = Element(card, "Figures", anchor ?? Centre, new Vector2(840f, 190f), new Vector2(0f, y));
        var figures = row.gameObject.AddComponent(new RunFigures());
        UIText Column(string key, float x, Color colour)
        {
            Localized(row.gameObject, key, key, Centre, new Vector2(260f, 60f), new Vector2(x, 50f), 40f, TextSoft);
            return Label(Element(row.gameObject, key + " Number", Centre, new Vector2(260f, 110f), new Vector2(x, -30f)), "", 84f, colour);
        }
        figures.moves = Column("MovesLabel", -270f, TextMain);
        figures.par = Column("ParLabel", 0f, TextMain);
        figures.best = Column("BestLabel", 270f, Gold);
        var star = Element(row.gameObject, "Par Mark", Centre, new Vector2(70f), new Vector2(-390f, -30f));
        Image(star, Icons.Star, Gold).preserveAspect = true;
        figures.parMark = star.gameObject;
        return figures;
    }

    static void BuildWin(Interface ui)
    {
        var manager = ui.Manager;
        ui.WinDialog = Dim(ui, "Win Dialog");
        ui.WinCard = Card(ui.WinDialog.gameObject, "Card", Centre, new Vector2(900f, WinCardHeight));
        var card = ui.WinCard.gameObject;
        // The heading hangs from the card's top and the figures and buttons stand on its bottom,
        // so a card shortened by its coin line closes up without a gap.
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        float half = WinCardHeight / 2f;

        var titleRect = Element(card, "Title", top, new Vector2(840f, 150f), new Vector2(0f, 340f - half));
        AccentLabel(titleRect, "", 100f);
        // The last key is never picked, so the list ends with a spare line.
        manager.winTitle = titleRect.gameObject.AddComponent(new LocalizedTextRandom
        {
            localizedKey = new[] { "WinTitle0", "WinTitle1", "WinTitle2", "WinTitle3", "WinTitle4" },
        });
        manager.WinDialogPanel.subtitle = Localized(card, "Subtitle", "LevelComplete", top, new Vector2(800f, 80f), new Vector2(0f, 225f - half), 50f, TextSoft);

        var coins = Element(card, "Coins", top, new Vector2(800f, 90f), new Vector2(0f, 125f - half));
        manager.winCoins = Label(coins, "", 50f, Gold);
        manager.WinDialogPanel.winFigures = Figures(card, -60f + half, bottom);
        manager.WinDialogPanel.winCard = ui.WinCard;
        manager.WinDialogPanel.winCardHeight = WinCardHeight;
        manager.WinDialogPanel.winCoinRow = WinCoinRow;

        // The way on comes first, so a Tab lands on it.
        ui.NextLevelButton = Button(card, "Next Level Button", bottom, WayOnSize, new Vector2(WayOnX, -330f + half), Icons.Next, "NextLevel", labelSize: 68f);
        ui.NextLevelButton.onClick += manager.OnNextLevelButtonClick;
        ui.NextLevelButton.shortcuts = ConfirmOnly;
        manager.WinDialogPanel.nextLabel = ui.NextLevelButton.gameObject.GetComponentInChildren<LocalizedText>(includeInactive: true);
        ui.WinMenuButton = MenuButton(ui, card, -330f + half, bottom);
    }

    const float WinCardHeight = 960f;
    // What the coin line takes of the card: the line and its share of the space around it.
    const float WinCoinRow = 100f;

    static void BuildEnd(Interface ui)
    {
        var manager = ui.Manager;
        ui.EndDialog = Dim(ui, "End Dialog");
        ui.EndCard = Card(ui.EndDialog.gameObject, "Card", Centre, new Vector2(900f, 1000f));
        var card = ui.EndCard.gameObject;
        var title = Localized(card, "Title", "AllMazesDone", Centre, new Vector2(820f, 220f), new Vector2(0f, 310f), 84f, TextMain);
        title.gameObject.AddComponent(new RecolorText());
        Localized(card, "Hint", "AllMazesDoneHint", Centre, new Vector2(780f, 160f), new Vector2(0f, 130f), 46f, TextSoft);
        manager.WinDialogPanel.endFigures = Figures(card, -70f);
        ui.PlayAgainButton = Button(card, "Play Again Button", Centre, WayOnSize, new Vector2(WayOnX, -345f), Icons.Restart, "PlayAgain", labelSize: 68f);
        ui.PlayAgainButton.onClick += manager.OnPlayAgainButtonClick;
        ui.PlayAgainButton.shortcuts = ConfirmOnly;
        ui.EndMenuButton = MenuButton(ui, card, -345f);
    }

    /// <summary>
    /// The end of an endless run: how deep it went, the best so far, and the way on, a new run
    /// (also Restart's key), beside the Menu tile.
    /// </summary>
    static void BuildRunOver(Interface ui)
    {
        var panel = ui.Manager.RunOverPanel;
        ui.RunOverDialog = Dim(ui, "Run Over Dialog");
        ui.RunOverCard = Card(ui.RunOverDialog.gameObject, "Card", Centre, new Vector2(900f, 820f));
        var card = ui.RunOverCard.gameObject;
        var title = Localized(card, "Title", "RunOverTitle", Centre, new Vector2(820f, 120f), new Vector2(0f, 280f), 80f, TextMain);
        title.gameObject.AddComponent(new RecolorText());
        panel.depthLine = AccentLabel(Element(card, "Depth", Centre, new Vector2(820f, 150f), new Vector2(0f, 130f)), "", 100f);
        panel.bestLine = Label(Element(card, "Best", Centre, new Vector2(800f, 80f), new Vector2(0f, 10f)), "", 50f, Gold);
        ui.NewRunButton = Button(card, "New Run Button", Centre, WayOnSize, new Vector2(WayOnX, -250f), Icons.Endless, "NewRun", labelSize: 64f);
        ui.NewRunButton.onClick += panel.OnNewRunClick;
        ui.NewRunButton.shortcuts = new[] { GameAction.Confirm, GameAction.Restart };
        ui.RunOverMenuButton = Button(card, "Menu Button", Centre, MenuSize, new Vector2(MenuX, -250f), Icons.Back, "Menu");
        ui.RunOverMenuButton.onClick += panel.OnMenuButtonClick;
    }

    /// <summary>
    /// The question Back asks on the main menu. Exit comes first, so Enter (or a landing focus)
    /// confirms as a second Back does; Stay goes back to the menu.
    /// </summary>
    static void BuildQuit(Interface ui)
    {
        var manager = ui.Manager;
        ui.QuitDialog = Dim(ui, "Quit Dialog");
        ui.QuitDialog.gameObject.AddComponent(new FadeWhile
        {
            shown = () => manager.IsOpen(UI.Panel.QuitConfirm), seconds = 0.2f, pressesOnlyWhileShown = true,
        });
        var card = Card(ui.QuitDialog.gameObject, "Card", Centre, new Vector2(860f, 620f)).gameObject;
        var title = Localized(card, "Title", "QuitTitle", Centre, new Vector2(800f, 120f), new Vector2(0f, 190f), 76f, TextMain);
        title.gameObject.AddComponent(new RecolorText());
        Localized(card, "Hint", "QuitHint", Centre, new Vector2(760f, 110f), new Vector2(0f, 60f), 44f, TextSoft);
        var size = new Vector2(360f, 176f);
        ui.QuitButton = Button(card, "Quit Button", Centre, size, new Vector2(195f, -160f), Icons.Exit, "Exit", labelSize: 60f);
        ui.QuitButton.onClick += manager.OnQuitButtonClick;
        ui.QuitButton.shortcuts = ConfirmOnly;
        ui.StayButton = Button(card, "Stay Button", Centre, size, new Vector2(-195f, -160f), Icons.Back, "Stay", labelSize: 60f);
        ui.StayButton.onClick += manager.OnStayButtonClick;
    }
}
