using System.Numerics;
using Glowmaze.Platform;
using Glowmaze.Platform.UI;
using static Glowmaze.Content.InterfaceStyle;

namespace Glowmaze.Content;

/// <summary>
/// The three dialogs over a dimmed maze: the lose dialog with its revive choices, the level-won
/// dialog with its random title and coin line, and the end-of-game dialog. Each is a card in the
/// middle of the canvas; the dim layer behind it takes the pointer, so nothing reaches the maze.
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

    public static void Build(Interface ui)
    {
        BuildLose(ui);
        BuildWin(ui);
        BuildEnd(ui);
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

        // Built in the order the keyboard's focus takes them: the break, the spare battery, restart, the store.
        var choices = card.AddComponent(new LoseChoices());
        ui.AdsButton = Button(card, "Ads Button", Centre, ChoiceSize, new Vector2(-200f, ChoiceRowY), Icons.ReviveByVideo, "Revive");
        ui.AdsButton.onClick += manager.OnAdsButtonClick;
        ui.AdsButton.gameObject.AddComponent(new SetActiveAdButton { choices = choices });
        manager.AdsButton = ui.AdsButton.Rect();

        ui.BatteriesButton = BatteryButton(card);
        ui.BatteriesButton.onClick += manager.OnButtonClickUseBattery;
        manager.BatteriesButton = ui.BatteriesButton.Rect();
        ui.BatteriesButton.gameObject.SetActive(false);

        ui.RestartButton = Button(card, "Restart Button", Centre, new Vector2(780f, 176f), new Vector2(0f, -270f), Icons.Restart, "Restart", labelSize: 64f);
        ui.RestartButton.onClick += manager.OnRestartButtonClick;
        ui.RestartButton.shortcuts = new[] { GameAction.Confirm, GameAction.Restart };
        card.AddComponent(new LooseDialog { restartButton = ui.RestartButton.gameObject });

        ui.LoseStoreButton = Button(card, "Store Button", Centre, ChoiceSize, new Vector2(200f, ChoiceRowY), Icons.Store, "Store", toggle: true);
        var storeMark = ToggleMark(ui.LoseStoreButton);
        ui.LoseStoreButton.onClick += () => manager.OnClickButtonStoreInLoose(storeMark);
        ui.LoseStoreButton.shortcuts = StoreKey;
        manager.StoreButton = ui.LoseStoreButton.Rect();

        choices.choices = new[] { ui.AdsButton.Rect(), ui.BatteriesButton.Rect(), ui.LoseStoreButton.Rect() };
        ui.LoseChoices = choices;
    }

    /// <summary>The spare-battery button: its first text is the count, which the battery keeper writes.</summary>
    static UIButton BatteryButton(SceneObject card)
    {
        var button = Button(card, "Batteries Button", Centre, ChoiceSize, new Vector2(-200f, ChoiceRowY), Icons.Battery);
        var rect = button.Rect().gameObject;
        // Icon on the left, the count beside it, the label under both.
        var icon = rect.Children[1].GetComponent<UIRect>()!;
        icon.Pin(Centre, new Vector2(78f), new Vector2(-52f, 26f), Centre);
        var count = Element(rect, "Count", Centre, new Vector2(120f, 84f), new Vector2(52f, 26f));
        AccentLabel(count, "0", 70f);
        var label = Element(rect, "Label", Centre, new Vector2(340f, 56f), new Vector2(0f, -46f));
        Label(label, "", 40f, TextMain);
        label.gameObject.AddComponent(new LocalizedText { key = "Revive" });
        return button;
    }

    static void BuildWin(Interface ui)
    {
        var manager = ui.Manager;
        ui.WinDialog = Dim(ui, "Win Dialog");
        ui.WinCard = Card(ui.WinDialog.gameObject, "Card", Centre, new Vector2(900f, 800f));
        var card = ui.WinCard.gameObject;

        var titleRect = Element(card, "Title", Centre, new Vector2(840f, 150f), new Vector2(0f, 260f));
        AccentLabel(titleRect, "", 100f);
        // The last key is never picked, so the list ends with a spare line.
        manager.winTitle = titleRect.gameObject.AddComponent(new LocalizedTextRandom
        {
            localizedKey = new[] { "WinTitle0", "WinTitle1", "WinTitle2", "WinTitle3", "WinTitle4" },
        });
        Localized(card, "Subtitle", "LevelComplete", Centre, new Vector2(800f, 80f), new Vector2(0f, 140f), 50f, TextSoft);

        var coins = Element(card, "Coins", Centre, new Vector2(800f, 90f), new Vector2(0f, 20f));
        manager.winCoins = Label(coins, "", 50f, Gold);

        ui.NextLevelButton = Button(card, "Next Level Button", Centre, new Vector2(700f, 186f), new Vector2(0f, -230f), Icons.Next, "NextLevel", labelSize: 68f);
        ui.NextLevelButton.onClick += manager.OnNextLevelButtonClick;
        ui.NextLevelButton.shortcuts = ConfirmOnly;
    }

    static void BuildEnd(Interface ui)
    {
        var manager = ui.Manager;
        ui.EndDialog = Dim(ui, "End Dialog");
        ui.EndCard = Card(ui.EndDialog.gameObject, "Card", Centre, new Vector2(900f, 820f));
        var card = ui.EndCard.gameObject;
        var title = Localized(card, "Title", "AllMazesDone", Centre, new Vector2(820f, 220f), new Vector2(0f, 220f), 84f, TextMain);
        title.gameObject.AddComponent(new RecolorText());
        Localized(card, "Hint", "AllMazesDoneHint", Centre, new Vector2(780f, 160f), new Vector2(0f, 20f), 46f, TextSoft);
        ui.PlayAgainButton = Button(card, "Play Again Button", Centre, new Vector2(700f, 186f), new Vector2(0f, -250f), Icons.Restart, "PlayAgain", labelSize: 68f);
        ui.PlayAgainButton.onClick += manager.OnPlayAgainButtonClick;
        ui.PlayAgainButton.shortcuts = ConfirmOnly;
    }
}
