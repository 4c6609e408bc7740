using System.Numerics;
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.UI;
using static Glowmaze.Content.InterfaceStyle;

namespace Glowmaze.Content;

/// <summary>
/// The main menu: the title, the start button, a row of three panel toggles (levels, store,
/// settings), the settings row that opens under them, and rate and exit. It stands in one column
/// at the centre of the canvas, so it reads the same in a tall or a wide window; opening the
/// levels grid or the store slides the column up until only the toggles show, and the panel
/// fills the space below them.
/// </summary>
static class InterfaceMenu
{
    /// <summary>How far the column slides up while a panel is open.</summary>
    public const float UpShift = 760f;

    /// <summary>Where the levels grid and the store panel stand, from the canvas centre.</summary>
    public static readonly Vector2 PanelPosition = new(0f, -230f);

    static readonly Vector2 Centre = new(0.5f);

    public static void Build(Interface ui)
    {
        var manager = ui.Manager;
        ui.Menu = Layer(ui.Root, "Main Menu");
        ui.Menu.alpha = 0f;
        manager.menu = ui.Menu.gameObject;
        MenuBackdrop.Build(ui, ui.Menu.gameObject);

        ui.MenuColumn = Element(ui.Menu.gameObject, "Column", Centre, new Vector2(1000f, 1920f));
        var column = ui.MenuColumn.gameObject;

        // Start comes first in the hierarchy, so a keyboard player's first Tab lands on it.
        ui.MenuHeading = Layer(column, "Heading");
        var heading = ui.MenuHeading.gameObject;
        ui.StartButton = Button(heading, "Start Button", Centre, new Vector2(640f, 196f), new Vector2(0f, 190f), Icons.Play, "Start", labelSize: 84f);
        ui.StartButton.onClick += manager.OnStartButtonClick;
        // Enter or Space starts at once, as the big button invites.
        ui.StartButton.shortcuts = new[] { GameAction.Confirm };
        MenuBackdrop.TitleGlow(heading);
        AccentLabel(Element(heading, "Title", Centre, new Vector2(980f, 230f), new Vector2(0f, 610f)), "Glowmaze", 196f);
        Localized(heading, "Tagline", "Tagline", Centre, new Vector2(900f, 80f), new Vector2(0f, 455f), 52f, TextSoft);
        var rule = Element(heading, "Rule", Centre, new Vector2(180f, 10f), new Vector2(0f, 385f));
        Accent(rule, Pill, preserveAspect: false);

        var toggles = Element(column, "Panel Toggles", Centre, new Vector2(940f, 260f), new Vector2(0f, -80f)).gameObject;
        var tile = new Vector2(290f, 250f);
        ui.LevelsButton = Button(toggles, "Levels Button", Centre, tile, new Vector2(-320f, 0f), Icons.Levels, "Levels", toggle: true);
        var levelsImage = ui.LevelsButton.GetComponent<UIImage>();
        ui.LevelsButton.onClick += () => manager.OnLevelsGridButtonClick(levelsImage);
        ui.StoreButton = Button(toggles, "Store Button", Centre, tile, Vector2.Zero, Icons.Store, "Store", toggle: true);
        var storeMark = ToggleMark(ui.StoreButton);
        ui.StoreButton.onClick += () => manager.OnClickButtonStore(storeMark);
        ui.StoreButton.shortcuts = StoreKey;
        ui.SettingsButton = Button(toggles, "Settings Button", Centre, tile, new Vector2(320f, 0f), Icons.Settings, "Settings", toggle: true);
        var settingsMark = ToggleMark(ui.SettingsButton);
        ui.SettingsButton.onClick += () => manager.OnButtonClickSettings(settingsMark);

        ui.MenuExtras = Layer(column, "Extras");
        var extras = ui.MenuExtras.gameObject;
        BuildModes(ui, extras);
        InterfaceSettings.Build(ui, extras);
        ui.RateButton = Button(extras, "Rate Button", Centre, new Vector2(400f, 136f), new Vector2(-220f, -790f), Icons.Rate, "Rate", labelSize: 52f);
        ui.RateButton.onClick += manager.OnRateButtonClick;
        ui.ExitButton = Button(extras, "Exit Button", Centre, new Vector2(400f, 136f), new Vector2(220f, -790f), Icons.Exit, "Exit", labelSize: 52f);
        ui.ExitButton.onClick += manager.OnExitButtonClick;

        var grid = LevelsGridLayout.Build(ui.Root.Scene, ui.Menu.gameObject);
        grid.Grid.ui = ui.Manager;
        grid.Rect.anchoredPosition = PanelPosition;
        foreach (var image in grid.LevelColoured)
            image.gameObject.AddComponent(new RecolorSprite { alpha = image.color.a });
        manager.levelsGrid = grid.Grid;
        ui.LevelsGrid = grid.Grid;
        manager.SetPanelRoot(UI.Panel.MainMenu, ui.Menu);
        manager.SetPanelRoot(UI.Panel.Settings, ui.Settings);
        manager.SetPanelRoot(UI.Panel.LevelsGrid, grid.Rect);

        ui.MenuButtons.AddRange(new[]
        {
            ui.StartButton, ui.LevelsButton, ui.StoreButton, ui.SettingsButton, ui.EndlessButton, ui.DailyButton, ui.RateButton, ui.ExitButton,
            ui.MuteButton, ui.ControlTypeButton, ui.ControllerButton, ui.FpsButton, ui.FullScreenButton, ui.ColourSymbolsButton, ui.LanguageButton, ui.AnalyticsButton,
        });
    }

    /// <summary>
    /// What there is to play besides the levels: an endless run and the daily maze, two pills under
    /// the toggles, each with a caption of its best. The settings open where they stand, so they
    /// make way while the settings are open.
    /// </summary>
    static void BuildModes(Interface ui, SceneObject extras)
    {
        var manager = ui.Manager;
        ui.MenuModes = Element(extras, "Modes", Centre, new Vector2(940f, 230f), new Vector2(0f, -345f));
        ui.MenuModes.gameObject.AddComponent(new FadeWhile { shown = () => !manager.IsOpen(UI.Panel.Settings), seconds = 0.2f, pressesOnlyWhileShown = true });
        var modes = ui.MenuModes.gameObject;
        var size = new Vector2(450f, 150f);
        ui.EndlessButton = Button(modes, "Endless Button", Centre, size, new Vector2(-235f, 35f), Icons.Endless, "Endless", labelSize: 58f);
        ui.EndlessButton.onClick += manager.MainMenuPanel.OnEndlessButtonClick;
        ui.DailyButton = Button(modes, "Daily Button", Centre, size, new Vector2(235f, 35f), Icons.Daily, "Daily", labelSize: 58f);
        ui.DailyButton.onClick += manager.MainMenuPanel.OnDailyButtonClick;
        ui.EndlessCaption = Label(Element(modes, "Endless Caption", Centre, new Vector2(450f, 56f), new Vector2(-235f, -80f)), "", 36f, TextSoft);
        ui.DailyCaption = Label(Element(modes, "Daily Caption", Centre, new Vector2(450f, 56f), new Vector2(235f, -80f)), "", 36f, TextSoft);
        modes.AddComponent(new ModeCaptions { endless = ui.EndlessCaption, daily = ui.DailyCaption, ui = manager });
    }

    /// <summary>
    /// The store panel, drawn over the dialogs since it also opens over the lose dialog. It stands
    /// where the levels grid does in the menu and a little higher in play; it fades with the
    /// store's open flag, while its cards slide in and out by themselves. Over play or a dialog a
    /// cover behind it hides what is under it and takes the pointer; a close button sits in its
    /// top corner wherever it opens.
    /// </summary>
    public static void BuildStore(Interface ui)
    {
        var holder = Layer(ui.Root, "Store");
        holder.alpha = 0f;
        var manager = ui.Manager;
        holder.gameObject.AddComponent(new FadeWhile { shown = () => manager.storeVisible, seconds = 0.2f, pressesOnlyWhileShown = true });
        var cover = Layer(holder.gameObject, "Cover");
        Image(cover, Full, StoreCover, catchesPointer: true);
        cover.gameObject.SetActive(false);
        manager.storeCover = cover;
        var store = StorePanelLayout.Build(ui.Root.Scene, holder.gameObject, InGameStorePosition, ui.Economics, ui.Upgrades);
        store.Store.ui = manager;
        store.Energy.ui = manager;
        store.Rect.anchoredPosition = PanelPosition;
        foreach (var image in store.LevelColoured)
            image.gameObject.AddComponent(new RecolorSprite { alpha = image.color.a });
        ui.StoreCloseButton = Button(store.Rect.gameObject, "Close Button", new Vector2(1f), new Vector2(124f), new Vector2(-76f, -75f), Icons.Close, round: true);
        ui.StoreCloseButton.onClick += manager.OnClickStoreClose;
        // The store key closes the store it opened.
        ui.StoreCloseButton.shortcuts = StoreKey;
        manager.storeUI = store.Store;
        manager.SetPanelRoot(UI.Panel.Store, holder);
        ui.StorePanel = store.Rect;
        ui.Store = store;
    }

    /// <summary>The store's cover: the colour of the dark between the maze's lights.</summary>
    static readonly Color StoreCover = new(0.012f, 0.014f, 0.024f, 1f);

    /// <summary>Where the store panel stands while playing.</summary>
    static readonly Vector2 InGameStorePosition = new(0f, -120f);
}
