using Glowmaze.Audio;
using Glowmaze.Camera;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Run;

namespace Glowmaze.UI;

/// <summary>
/// The main menu: its coming in (after the walk-in, or back from play), Start, Endless and Daily,
/// the slide up that makes room for the levels grid or the store, rate and exit, the question
/// before quitting, and the store it opens two seconds after a level was left.
/// </summary>
public sealed class MainMenuPanel : InterfacePart
{
    /// <summary>Seconds after leaving a level before the store opens on the menu.</summary>
    const float StoreAfterBackDelay = 2f;

    readonly int menuInHash = Animator.StringToHash("main_menu_in");
    readonly int menuOutHash = Animator.StringToHash("main_menu_out");
    readonly int menuUpHash = Animator.StringToHash("main_menu_up");
    readonly int menuDownHash = Animator.StringToHash("main_menu_down");

    bool menuIsUp;

    // The store's opening two seconds after leaving a level, until it has run or something else opened.
    TimedTask? storeAfterBack;
    Action? openStoreAfterBack;

    // A generated level asked for from the menu, started as soon as its maze is made.
    TimedTask? pendingStart;
    LevelId pendingLevel;
    bool pendingSkipsFlight;
    Action? startPending;

    public MainMenuPanel(UIManager ui) : base(ui) { }

    /// <summary>The main menu's element.</summary>
    public SceneObject? menu;

    /// <summary>Published when the main menu's in-animation finishes.</summary>
    public event UIManager.BackToMenuDelegate? BackToMenuEvent;

    /// <summary>Brings the main menu in after the intro.</summary>
    public void StartMainMenuAnim()
    {
        Clear(menuUpHash);
        Clear(menuOutHash);
        Fire(menuInHash);
        menuIsUp = false;
        // Today's maze is made while the menu is up, so Daily starts at once and shows its par.
        Game?.PrepareDaily();
    }

    /// <summary>
    /// Loads the current level and sends the menu out; play starts when it has gone. False when the
    /// level cannot be loaded: the menu stays where it is and the window shows the load error.
    /// </summary>
    public bool StartFromMenu() => StartFromMenu(Game?.Level ?? default);

    /// <summary>The main menu's Endless: a new endless run, from its first maze.</summary>
    public void OnEndlessButtonClick()
    {
        if (pendingStart != null || Game is not { } game) return;
        StartWhenReady(game.PrepareEndlessRun(), skipFlight: false);
    }

    /// <summary>The main menu's Daily: today's maze (in UTC), the same for every player.</summary>
    public void OnDailyButtonClick()
    {
        if (pendingStart != null || Game is not { } game) return;
        StartWhenReady(game.PrepareDaily(), skipFlight: false);
    }

    /// <summary>
    /// Starts the generated <paramref name="level"/> from the menu as soon as its maze is made: at
    /// once when it is, or in the first frame after. The menu stays meanwhile and takes no other
    /// start; should the player have turned to something else by then (a panel, the question
    /// before quitting), the start is dropped.
    /// </summary>
    public void StartWhenReady(LevelId level, bool skipFlight)
    {
        if (pendingStart != null) return;
        // The player chose to play: the store due after leaving a level would cover the menu and drop this start.
        StopStoreAfterBack();
        pendingLevel = level;
        pendingSkipsFlight = skipFlight;
        pendingStart = ui.WhenReady(level, startPending ??= StartPending);
    }

    void StartPending()
    {
        pendingStart = null;
        if (ui.FrontPanel != Panel.MainMenu || Game?.Play.Phase != PlayPhase.Menu) return;
        if (StartFromMenu(pendingLevel) && pendingSkipsFlight) Game?.cameraController?.SkipNextFlight();
    }

    /// <summary>
    /// Builds <paramref name="level"/> around the cube and sends the menu out; play starts when it
    /// has gone. False when it cannot be built: the menu stays where it is and the window shows why.
    /// </summary>
    public bool StartFromMenu(LevelId level)
    {
        if (Game is { } game && !game.LoadLevel(level)) return false;
        if (pendingStart != null) ui.StopCoroutine(pendingStart);
        pendingStart = null;
        CloseMenuPanels();
        StopStoreAfterBack();
        DisableToggle(ui.levelsGridImage?.gameObject);
        DisableToggle(ui.SettingsPanel.toggle?.gameObject);
        DisableToggle(ui.StorePanel.toggle?.gameObject);
        PlaySound(AudioClipSfxEnum.Play);
        Director?.CloseDoor(false);
        var camera = Game?.cameraController;
        if (camera != null) camera.cameraState = CameraStateEnum.FollowTheCube;
        Fire(menuOutHash);
        ui.NarratorBox.Hush();
        // The level's load has made play the base already; without a game the interface follows alone.
        ui.SetBase(Panel.Hud);
        return true;
    }

    /// <summary>Closes whichever main-menu panel is open (nothing once play has begun).</summary>
    public void CloseMenuPanels()
    {
        if (ui.BasePanel == Panel.MainMenu) ui.CloseDownTo(1);
    }

    /// <summary>
    /// From play or a dialog over it to the main menu: the dialog and any panel leave, the run
    /// stops, and two seconds later the store opens on the menu unless the player has moved on.
    /// </summary>
    public void ComeInFromPlay()
    {
        ui.NarratorBox.Hush();
        ui.SetBase(Panel.MainMenu);
        StartMainMenuAnim();
        ui.HudPanel.HideInGameUI();
        var game = Game;
        // A level's flight must not go on fading the picture under the menu.
        game?.cameraController?.OnLeavePlay();
        game?.GameCancel();
        game?.cube?.OnGameOver();
        game?.DisablePlayerControls();
        StopStoreAfterBack();
        storeAfterBack = ui.OpenWithDelay(StoreAfterBackDelay, openStoreAfterBack ??= OpenStoreAfterBack);
    }

    /// <summary>The store opens on the main menu, only when nothing else has been opened there meanwhile.</summary>
    void OpenStoreAfterBack()
    {
        storeAfterBack = null;
        if (ui.FrontPanel == Panel.MainMenu && !ui.IsOpen(Panel.Store)) ui.StorePanel.OnClickButtonStore(ui.StorePanel.toggle);
    }

    /// <summary>Anything opened over the menu, or play begun, keeps the store from opening by itself.</summary>
    public void StopStoreAfterBack()
    {
        if (storeAfterBack != null) ui.StopCoroutine(storeAfterBack);
        storeAfterBack = null;
    }

    /// <summary>The main menu slides up exactly while the levels grid or the store stands on it.</summary>
    public void SlideFor(bool panelOnMenu)
    {
        bool up = ui.BasePanel == Panel.MainMenu && panelOnMenu;
        if (up == menuIsUp) return;
        menuIsUp = up;
        if (up) MoveMenuUp();
        else MoveMenuDown();
    }

    /// <summary>The main menu slides back down as a panel closes.</summary>
    public void MoveMenuDown()
    {
        Clear(menuUpHash);
        Fire(menuDownHash);
    }

    /// <summary>The main menu slides up to make room for a panel.</summary>
    public void MoveMenuUp()
    {
        Clear(menuDownHash);
        Fire(menuUpHash);
    }

    /// <summary>The exit button: the application closes.</summary>
    public void OnExitButtonClick() => Quit();

    /// <summary>The rate button: the build's own store page opens in the browser.</summary>
    public void OnRateButtonClick()
    {
        var link = Release?.GetAppLink() ?? "";
        if (link.Length > 0) ui.Scene.Services.OpenUrl?.Invoke(link);
    }

    // ---- the question before quitting ----

    /// <summary>The main menu's Back: a small dialog asks whether to close the game.</summary>
    public void AskToQuit() => ui.Opened(Panel.QuitConfirm);

    /// <summary>Closes the application through the platform's hook; without one nothing happens.</summary>
    public void Quit() => ui.Scene.Services.Quit?.Invoke();

    /// <summary>The quit dialog's Stay: back to the main menu.</summary>
    public void OnStayButtonClick() => ui.Closed(Panel.QuitConfirm);

    // ---- notifications of the main menu's clips, at the moments their names give ----

    public void OnMainMenuInStarted() => Game?.DisablePlayerControls();

    /// <summary>The main menu has come in.</summary>
    public void OnMainMenuInFinished()
    {
        BackToMenuEvent?.Invoke();
        Game?.HideCube();
    }

    public void OnMainMenuOutStarted()
    {
        Game?.ShowCube();
        CloseMenuPanels();
    }

    public void OnMainMenuOutFinished()
    {
        Game?.StartGame();
        CloseMenuPanels();
    }

    /// <summary>The menu is back down: a panel still marked open on it closes (the menu slides down only without one).</summary>
    public void OnMoveMenuDownFinished()
    {
        if (ui.BasePanel != Panel.MainMenu) return;
        if (ui.IsOpen(Panel.Store)) ui.StorePanel.Close();
        if (ui.IsOpen(Panel.LevelsGrid)) ui.LevelsGridPanel.HideLevelsGrid();
    }
}
