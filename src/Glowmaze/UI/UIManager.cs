using Glowmaze.Platform;
using Glowmaze.Platform.UI;

namespace Glowmaze;

/// <summary>
/// Runs the screen-space interface: the main menu and its panels, the in-game interface, the
/// lose, level-won and end-of-game dialogs, the background fade, the narrator's line and the
/// recolouring of the interface to the level colour. It fires triggers on the interface's state
/// machine; the authored clips call its notifications back at their moments. It forwards presses
/// to the game and decides no game rule itself.
/// </summary>
public sealed partial class UIManager : Component
{
    public delegate void ResurrectDelegate();
    public delegate void BackToMenuDelegate();
    public delegate bool UpdateEnergy(UIRect batteriesButton);
    public delegate void BatteryButtonClickDelegate(UIRect batteriesButton);

    /// <summary>Seconds the background takes to come in or go out when no clip drives it.</summary>
    const float FadeSeconds = 0.35f;

    /// <summary>Seconds after leaving a level before the store panel toggles.</summary>
    const float StoreAfterBackDelay = 2f;

    public static UIManager? instance;

    /// <summary>The interface's state machine; the one on this object once the interface starts.</summary>
    public InterfaceAnimator? animator;

    readonly int menuInHash = Animator.StringToHash("main_menu_in");
    readonly int menuOutHash = Animator.StringToHash("main_menu_out");
    readonly int gameWinInHash = Animator.StringToHash("game_win_in");
    readonly int gameWinOutHash = Animator.StringToHash("game_win_out");
    readonly int gameLooseInHash = Animator.StringToHash("game_loose_in");
    readonly int gameLooseOutHash = Animator.StringToHash("game_loose_out");
    readonly int gameEndInHash = Animator.StringToHash("game_end_in");
    readonly int gameEndOutHash = Animator.StringToHash("game_end_out");
    readonly int narratorSayHash = Animator.StringToHash("narrator_say");
    readonly int tutorialHash = Animator.StringToHash("swipe_tutorial");
    readonly int getLanternInHash = Animator.StringToHash("get_lantern_in");
    readonly int getLanternOutHash = Animator.StringToHash("get_lantern_out");
    readonly int backgroundInHash = Animator.StringToHash("background_in");
    readonly int backgroundOutHash = Animator.StringToHash("background_out");
    readonly int backbuttonInHash = Animator.StringToHash("backbutton_in");
    readonly int backbuttonOutHash = Animator.StringToHash("backbutton_out");
    readonly int menuUpHash = Animator.StringToHash("main_menu_up");
    readonly int menuDownHash = Animator.StringToHash("main_menu_down");
    readonly int preferencesInHash = Animator.StringToHash("preferences_in");
    readonly int preferencesOutHash = Animator.StringToHash("preferences_out");
    readonly int dpadInHash = Animator.StringToHash("dpad_in");
    readonly int dpadOutHash = Animator.StringToHash("dpad_out");
    readonly int lanternButtonInHash = Animator.StringToHash("lantern_button_in");
    readonly int lanternButtonOutHash = Animator.StringToHash("lantern_button_out");
    readonly int coinsCounterUpdateHash = Animator.StringToHash("coins_counter_update");
    readonly int coinsCounterInHash = Animator.StringToHash("coins_counter_in");
    readonly int coinsCounterOutHash = Animator.StringToHash("coins_counter_out");

    /// <summary>Shows the coin balance.</summary>
    public UIText? coinsCounterText;
    public SceneObject? coinsCounter;
    public SceneObject? inGameStoreButton;

    public event ResurrectDelegate? ResurrectEvent;
    public event BackToMenuDelegate? BackToMenuEvent;
    public event UpdateEnergy? UpdateEnergyGameOverEvent;
    public event BatteryButtonClickDelegate? BatteryButtonClickEvent;

    public SceneObject? background, menu, narrator, RechargeTitle;

    /// <summary>The lose dialog's choices and its bottom row.</summary>
    public LoseChoices? loseChoices;
    public UIRect? AdsButton, BatteriesButton, StoreButton, LooseDialog;

    /// <summary>The sponsor-break dialog's text, kept hidden while the dialog moves.</summary>
    public UIText? CommertialDialog;

    /// <summary>The swipe tutorial overlay's state machine.</summary>
    public Animator? tutorialAnimator;

    /// <summary>The level-won title, one of several lines.</summary>
    public LocalizedTextRandom? winTitle;

    /// <summary>The level-won coin line.</summary>
    public UIText? winCoins;

    /// <summary>The sponsor breaks that revive the cube and bring the lantern offer's lantern; taken before the first frame.</summary>
    public AdManager? adManager;

    /// <summary>The coin balance, and whether an upgrade is offered and affordable now.</summary>
    public EconomicsManager? economicsManager;

    bool isResurrect;

    // The D-pad is asked for while the player has control with the D-pad control type; it stays
    // away while the player steers with keys, which it would only cover the maze for.
    bool dpadWanted, steeringWithKeys;
    IRecolorable[] recolorableChilds = Array.Empty<IRecolorable>();
    bool isFaded;
    float backgroundTarget;

    // The store's toggle two seconds after leaving a level, until it has run or something else opened.
    TimedTask? storeAfterBack;

    // The narrator's layer of the interface's state machine.
    Animator? narratorLayer;

    /// <summary>The interface layer that plays the narrator's lines.</summary>
    public const string NarratorLayer = "narrator";

    /// <summary>Opacity of the full-screen background layer, 0 to 1.</summary>
    public float backgroundAlpha { get; internal set; }

    /// <summary>Set while the background layer's clip drives <see cref="backgroundAlpha"/>.</summary>
    internal bool backgroundAnimated;

    GameManager? subscribedGame;
    EconomicsManager? subscribedEconomics;
    bool coinsCounterIn;

    IKeyValueStore Store => Scene.Services.Store;

    /// <summary>The coin balance; an interface built without the economy reads the save as the economy would.</summary>
    int CoinsNum => economicsManager?.CoinsNum ?? Store.GetInt(PrefsTags.COINS_NUM, EconomicsManager.DefaultFirstStartCoinsNum);

    bool IsUpgradeAvaliable() => economicsManager?.IsUpgradeAvaliable() ?? false;

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void Start()
    {
        animator = GetComponent<InterfaceAnimator>() ?? animator;
        narratorLayer = animator?.Layer(NarratorLayer);
        canvas = GetComponent<Canvas>();
        FrontChanged(restore: null);
        adManager = AdManager.Instance;
        UpdateChildrenColor();
        InitPreferenceButtons();
        subscribedGame = GameManager.instance;
        if (subscribedGame != null)
        {
            subscribedGame.MazeDataLoadEvent += OnMazeDataLoaded;
            subscribedGame.MazeRestartEvent += OnRestart;
            subscribedGame.Play.Changed += OnPlayPhaseChanged;
        }
        subscribedEconomics = economicsManager;
        if (subscribedEconomics != null) subscribedEconomics.CoinsChangingEventHandler += OnCoinsAmountChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribedGame != null)
        {
            subscribedGame.MazeDataLoadEvent -= OnMazeDataLoaded;
            subscribedGame.MazeRestartEvent -= OnRestart;
            subscribedGame.Play.Changed -= OnPlayPhaseChanged;
            subscribedGame = null;
        }
        if (subscribedEconomics != null) subscribedEconomics.CoinsChangingEventHandler -= OnCoinsAmountChanged;
        subscribedEconomics = null;
        Singleton.Release(ref instance, this);
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.backKeyDown) OnBackKey();
        if (input.GetActionDown(GameAction.FullScreen)) OnClickFullScreen();
        if (input.GetActionDown(GameAction.Restart)) OnRestartKey();
        if (input.pointerBegan) OnPointerUsed();
        PauseNarratorUnlessAllowed();
        // F11 toggles the window from anywhere; an open panel follows it.
        if (preferencesVisible) ShowFullScreenIcon();
        if (!backgroundAnimated && backgroundAlpha != backgroundTarget)
        {
            float step = Time.deltaTime / FadeSeconds;
            backgroundAlpha = backgroundAlpha < backgroundTarget
                ? Math.Min(backgroundTarget, backgroundAlpha + step)
                : Math.Max(backgroundTarget, backgroundAlpha - step);
        }
    }

    /// <summary>
    /// The restart key during play: the level starts again with full charge, as the lose dialog's
    /// restart does (on the dialog the key presses that button). Not while the camera flies over
    /// the level, whose opening has its own skip, nor under a panel.
    /// </summary>
    void OnRestartKey()
    {
        var game = GameManager.instance;
        if (game == null || FrontPanel != Panel.Hud || !IsIdle() || !game.IsGameRunning() || game.cube is not { discharged: false } cube) return;
        cube.GetComponent<CubeControl>()?.Halt();
        game.RestartGame();
    }

    /// <summary>Closes the application through the platform's hook; without one nothing happens.</summary>
    void Quit() => Scene.Services.Quit?.Invoke();

    static void PlaySound(AudioClipSfxEnum clip) => SoundManager.instance?.PlaySingle(clip);

    void Fire(int hash) => animator?.SetTrigger(hash);
    void Clear(int hash) => animator?.ResetTrigger(hash);

    // ---- queries ----

    /// <summary>Layer 0 is in play.</summary>
    public bool IsIdle() => IsInState("idle");

    /// <summary>Layer 0 shows the main menu.</summary>
    public bool IsInMainMenu() => IsInState("main_menu_in");

    public bool IsInState(string stateName) => animator != null && animator.IsInState(stateName);

    /// <summary>Whether a dialog was asked for and has not come in yet.</summary>
    bool DialogDue() => animator != null
        && (animator.IsTriggerSet(gameLooseInHash) || animator.IsTriggerSet(gameWinInHash) || animator.IsTriggerSet(gameEndInHash));

    /// <summary>Whether the background layer was last faded in.</summary>
    public bool IsFaded() => isFaded;

    // ---- the main menu ----

    /// <summary>Starts or resumes play from the main menu (the start button, or a level picked in the grid).</summary>
    public void OnStartButtonClick() => StartFromMenu();

    /// <summary>
    /// Loads the current level and sends the menu out; play starts when it has gone. False when the
    /// level cannot be loaded: the menu stays where it is and the window shows the load error.
    /// </summary>
    public bool StartFromMenu()
    {
        if (GameManager.instance is { } game && !game.LoadGame()) return false;
        CloseMenuPanels();
        StopStoreAfterBack();
        DisableToggle(levelsGridImage?.gameObject);
        DisableToggle(recolorScriptPreferences?.gameObject);
        DisableToggle(recolorScriptStore?.gameObject);
        PlaySound(AudioClipSfxEnum.Play);
        SceneDirector.instance?.CloseDoor(false);
        var camera = GameManager.instance?.cameraController;
        if (camera != null) camera.cameraState = CameraStateEnum.FollowTheCube;
        Fire(menuOutHash);
        HushNarrator();
        // The level's load has made play the base already; without a game the interface follows alone.
        SetBase(Panel.Hud);
        return true;
    }

    static void DisableToggle(SceneObject? toggle)
    {
        var button = toggle?.GetComponentInParent<UIButton>(includeInactive: true);
        if (button != null) button.interactable = false;
    }

    /// <summary>Closes whichever main-menu panel is open (nothing once play has begun).</summary>
    void CloseMenuPanels()
    {
        if (BasePanel == Panel.MainMenu) CloseDownTo(1);
    }

    /// <summary>Leaves the level for the main menu (the in-game back button and the back key during play).</summary>
    public void OnButtonClickBack()
    {
        if (IsOpen(Panel.Store) && BasePanel == Panel.Hud)
        {
            HideStoreInGame();
            return;
        }
        // A dialog on its way in or a cube walking out is staging, not play: there is nothing to leave.
        if (DialogDue() || SceneDirector.instance is { IsWalkingOut: true }) return;
        LeaveLevel();
    }

    /// <summary>
    /// From play or a dialog over it to the main menu: the dialog and any panel leave, the run
    /// stops, and two seconds later the store opens on the menu unless the player has moved on.
    /// </summary>
    void LeaveLevel()
    {
        HushNarrator();
        SetBase(Panel.MainMenu);
        Clear(menuUpHash);
        Clear(menuOutHash);
        Fire(menuInHash);
        menuIsUp = false;
        HideInGameUI();
        var game = GameManager.instance;
        // A level's flight must not go on fading the picture under the menu.
        game?.cameraController?.OnLeavePlay();
        game?.GameCancel();
        game?.cube?.OnGameOver();
        game?.DisablePlayerControls();
        StopStoreAfterBack();
        storeAfterBack = OpenWithDelay(StoreAfterBackDelay, OpenStoreAfterBack);
    }

    /// <summary>The store opens on the main menu, only when nothing else has been opened there meanwhile.</summary>
    void OpenStoreAfterBack()
    {
        storeAfterBack = null;
        if (FrontPanel == Panel.MainMenu && !IsOpen(Panel.Store)) OnClickButtonStore(recolorScriptStore);
    }

    void StopStoreAfterBack()
    {
        if (storeAfterBack != null) StopCoroutine(storeAfterBack);
        storeAfterBack = null;
    }

    /// <summary>The exit button: the application closes.</summary>
    public void OnExitButtonClick() => Quit();

    /// <summary>The rate button: the build's own store page opens in the browser.</summary>
    public void OnRateButtonClick()
    {
        var link = ReleaseManager.instance?.GetAppLink() ?? "";
        if (link.Length > 0) Scene.Services.OpenUrl?.Invoke(link);
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds.</summary>
    public TimedTask OpenWithDelay(float delay, Action action) => StartCoroutine(Delayed(delay, action));

    static IEnumerator<object?> Delayed(float delay, Action action)
    {
        yield return new WaitForSeconds(delay);
        action();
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

    // ---- notifications of the main menu's clips, at the moments their names give ----

    public void OnMainMenuInStarted() => GameManager.instance?.DisablePlayerControls();

    /// <summary>The main menu has come in.</summary>
    public void OnMainMenuInFinished()
    {
        BackToMenuEvent?.Invoke();
        GameManager.instance?.HideCube();
    }

    public void OnMainMenuOutStarted()
    {
        GameManager.instance?.ShowCube();
        CloseMenuPanels();
    }

    public void OnMainMenuOutFinished()
    {
        GameManager.instance?.StartGame();
        CloseMenuPanels();
    }

    /// <summary>The menu is back down: a panel still marked open on it closes (the menu slides down only without one).</summary>
    public void OnMoveMenuDownFinished()
    {
        if (storeVisible && BasePanel == Panel.MainMenu) HideStore();
        if (levelsGridVisible) HideLevelsGrid();
    }

    public void OnWinMenuAppear() { }
    public void OnMainMenuTextAppear() { }
    public void OnEndGameDialogOutFinish() { }

    // ---- the in-game interface ----

    /// <summary>The back button and the coin counter come in.</summary>
    public void ShowInGameUI()
    {
        ShowBackButton();
        ShowCoinsCounterButton();
    }

    /// <summary>The back button, the coin counter and any lantern offer leave.</summary>
    public void HideInGameUI()
    {
        HideBackButton();
        HideCoinsCounterButton();
        HideGetLanternIfShown();
    }

    public void ShowBackButton()
    {
        Clear(backbuttonOutHash);
        Fire(backbuttonInHash);
    }

    public void HideBackButton()
    {
        Clear(backbuttonInHash);
        Fire(backbuttonOutHash);
    }

    // The in-game store button sits under the coin counter and comes and goes with it.
    public void ShowCoinsCounterButton()
    {
        Clear(coinsCounterOutHash);
        Fire(coinsCounterInHash);
        coinsCounterIn = true;
        ShowInGameStoreButton();
    }

    public void HideCoinsCounterButton()
    {
        Clear(coinsCounterInHash);
        Fire(coinsCounterOutHash);
        coinsCounterIn = false;
        ShowInGameStoreButton();
    }

    /// <summary>Unless the store is open, the in-game store button shows while the counter is in and an upgrade is affordable.</summary>
    void ShowInGameStoreButton()
    {
        if (!storeVisible) inGameStoreButton?.SetActive(coinsCounterIn && IsUpgradeAvaliable());
    }

    /// <summary>
    /// The coin balance changed: the counter plays its change effect, and the in-game store button
    /// follows at once, so the coin that makes an upgrade affordable brings it in.
    /// </summary>
    public void OnCoinsAmountChanged()
    {
        Fire(coinsCounterUpdateHash);
        ShowInGameStoreButton();
    }

    /// <summary>The cube took, kept or got back a lantern.</summary>
    public void OnPickUpLantern() => ShowLanternButton();

    /// <summary>The use-lantern button comes in, only with a lantern in stock.</summary>
    public void ShowLanternButton()
    {
        if ((SaveManager.Instance?.IlluminatorCount ?? 0) == 0) return;
        Clear(lanternButtonOutHash);
        Fire(lanternButtonInHash);
    }

    /// <summary>The use-lantern button leaves.</summary>
    public void HideLanternButton()
    {
        Clear(lanternButtonInHash);
        Fire(lanternButtonOutHash);
    }

    /// <summary>The use-lantern button: the lantern in stock lights.</summary>
    public void OnButtonClickUseLantern()
    {
        GameManager.instance?.cube?.IlluminatorTurnOn();
        HideLanternButton();
    }

    /// <summary>The lantern offer comes in: a break for a lantern and a booster.</summary>
    public void ShowGetLantern()
    {
        getLanternVisible = true;
        Clear(getLanternOutHash);
        Fire(getLanternInHash);
    }

    /// <summary>The lantern offer leaves; a pending "get_lantern_in" is deliberately left as it is.</summary>
    public void HideGetLantern()
    {
        getLanternVisible = false;
        Fire(getLanternOutHash);
    }

    /// <summary>The lantern offer's "no, thanks": it leaves.</summary>
    public void GetLanternButtonClick() => HideGetLantern();

    /// <summary>The lantern offer's "watch": the break plays, and a lantern and a booster come a second after it.</summary>
    public void OnWatchForLanternClick()
    {
        if (!getLanternVisible) return;
        HideGetLantern();
        adManager?.ShowRewardedVideo(AdRewardsEnum.Illuminator);
    }

    /// <summary>Takes the lantern offer away when it is up: play stopped, or a lantern came another way.</summary>
    public void HideGetLanternIfShown()
    {
        if (getLanternVisible) HideGetLantern();
    }

    /// <summary>Whether the lantern offer is up.</summary>
    public bool IsLanternOfferShown => getLanternVisible;

    bool getLanternVisible;

    /// <summary>The on-screen D-pad comes in (unless the player is steering with keys).</summary>
    public void ShowDPAD()
    {
        dpadWanted = true;
        if (!steeringWithKeys) DpadIn();
    }

    /// <summary>The on-screen D-pad leaves.</summary>
    public void HideDPAD()
    {
        dpadWanted = false;
        DpadOut();
    }

    /// <summary>A move came from a key or a gamepad: the on-screen D-pad makes way for the maze until the pointer is used.</summary>
    public void OnMoveKeyUsed()
    {
        if (steeringWithKeys) return;
        steeringWithKeys = true;
        if (dpadWanted) DpadOut();
    }

    /// <summary>A click or touch: an on-screen D-pad that made way for keys comes back.</summary>
    void OnPointerUsed()
    {
        if (!steeringWithKeys) return;
        steeringWithKeys = false;
        if (dpadWanted) DpadIn();
    }

    void DpadIn()
    {
        Clear(dpadOutHash);
        Fire(dpadInHash);
    }

    void DpadOut()
    {
        Clear(dpadInHash);
        Fire(dpadOutHash);
    }

    /// <summary>The background layer comes in; the screen counts as faded from this moment.</summary>
    public void FadeIn()
    {
        isFaded = true;
        backgroundTarget = 1f;
        Clear(backgroundOutHash);
        Fire(backgroundInHash);
    }

    /// <summary>The background layer goes out; the screen stops counting as faded at once.</summary>
    public void FadeOut()
    {
        isFaded = false;
        backgroundTarget = 0f;
        Clear(backgroundInHash);
        Fire(backgroundOutHash);
    }

    /// <summary>Today's local date as "MM/dd/yyyy".</summary>
    public string TheDate => DateTime.Now.ToString("MM/dd/yyyy", System.Globalization.CultureInfo.InvariantCulture);

    public string SavedShareDate
    {
        get => Store.GetString(PrefsTags.SAVED_SHARE_DATA, "");
        set => Store.SetString(PrefsTags.SAVED_SHARE_DATA, value);
    }
}
