using Glowmaze.Audio;
using Glowmaze.Colour;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.Progress;
using Glowmaze.Run;
using Glowmaze.Services;

namespace Glowmaze.UI;

/// <summary>
/// Runs the screen-space interface and decides which of its panels is in front: the main menu or
/// play at the base, and over it the settings, the levels grid, the store, the lose, level-won
/// and end-of-game dialogs, the end of an endless run and the question before quitting. The
/// panel in front takes the keys and Back; closing it gives back the one beneath as it was left.
/// Each panel is a part of its own (<see cref="MainMenuPanel"/>, <see cref="SettingsPanel"/>,
/// <see cref="LevelsGridPanel"/>, <see cref="StorePanel"/>, <see cref="LoseDialogPanel"/>,
/// <see cref="WinDialogPanel"/>, <see cref="RunOverPanel"/>, <see cref="HudPanel"/>), as are the narrator's box and the recolouring; the manager's
/// operations by their names hand each call to its part. It decides no game rule itself.
/// </summary>
public sealed partial class UIManager : Component, IPlayScreen
{
    public delegate void ResurrectDelegate();
    public delegate void BackToMenuDelegate();
    public delegate bool UpdateEnergy(UIRect batteriesButton);
    public delegate void BatteryButtonClickDelegate(UIRect batteriesButton);

    static readonly int PanelCount = Enum.GetValues<Panel>().Length;

    public static UIManager? instance;

    /// <summary>The interface's state machine; the one on this object once the interface starts.</summary>
    public InterfaceAnimator? animator;

    /// <summary>The sponsor breaks that revive the cube and bring the lantern offer's lantern.</summary>
    public AdManager? adManager;

    // What the interface reads and drives, handed in as the scene is built.
    public GameManager? game;
    public SceneDirector? director;
    public SaveManager? save;
    public ColorManager? colours;
    public SoundManager? sounds;
    public ReleaseManager? release;
    /// <summary>The coin balance, and whether an upgrade is offered and affordable now.</summary>
    public EconomicsManager? economicsManager;

    public MainMenuPanel MainMenuPanel { get; }
    public SettingsPanel SettingsPanel { get; }
    public LevelsGridPanel LevelsGridPanel { get; }
    public StorePanel StorePanel { get; }
    public LoseDialogPanel LoseDialogPanel { get; }
    public WinDialogPanel WinDialogPanel { get; }
    public RunOverPanel RunOverPanel { get; }
    public HudPanel HudPanel { get; }
    public NarratorBox NarratorBox { get; }
    public InterfaceColours Colours { get; }

    // The open panels, the base first. A panel is open at most once, so the stack never outgrows them.
    readonly Panel[] panels = new Panel[PanelCount];
    int panelCount = 1;

    // The keyboard focus each panel had when another covered it, given back when it is in front again.
    readonly UIButton?[] coveredFocus = new UIButton?[PanelCount];

    // The element of each panel whose buttons the keys reach while it is in front.
    readonly UIRect?[] panelRoots = new UIRect?[PanelCount];

    Canvas? canvas;
    GameManager? subscribedGame;
    EconomicsManager? subscribedEconomics;

    public UIManager()
    {
        MainMenuPanel = new MainMenuPanel(this);
        SettingsPanel = new SettingsPanel(this);
        LevelsGridPanel = new LevelsGridPanel(this);
        StorePanel = new StorePanel(this);
        LoseDialogPanel = new LoseDialogPanel(this);
        WinDialogPanel = new WinDialogPanel(this);
        RunOverPanel = new RunOverPanel(this);
        HudPanel = new HudPanel(this);
        NarratorBox = new NarratorBox(this);
        Colours = new InterfaceColours(this);
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void Start()
    {
        animator = GetComponent<InterfaceAnimator>() ?? animator;
        NarratorBox.Start();
        canvas = GetComponent<Canvas>();
        FrontChanged(restore: null);
        UpdateChildrenColor();
        InitPreferenceButtons();
        subscribedGame = game;
        if (subscribedGame != null)
        {
            subscribedGame.Play.Changed += OnPlayPhaseChanged;
        }
        subscribedEconomics = economicsManager;
        if (subscribedEconomics != null) subscribedEconomics.CoinsChangingEventHandler += OnCoinsAmountChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribedGame != null)
        {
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
        if (input.GetActionDown(GameAction.Restart)) HudPanel.OnRestartKey();
        HudPanel.Update(input);
        NarratorBox.Update();
        SettingsPanel.Update();
    }

    /// <summary>
    /// A level has been built: the narrator falls silent (nothing said of the last level, or the
    /// last try, goes on), the interface fades to the level's start colour and the coin counter
    /// follows the balance.
    /// </summary>
    public void OnMazeDataLoaded(MazeData mazeData, Maze maze, int level)
    {
        NarratorBox.Hush();
        var palette = colours;
        if (palette != null)
        {
            var target = palette.GetStartDoorColor(level);
            UpdateChildrenColor(palette.GetCurrentColor(), palette.GetColorFromEnum(target), 1.0f);
        }
        HudPanel.OnMazeDataLoaded(level);
    }

    /// <summary>
    /// The run left the menu for a level, or came back: the screen's base follows it. A run no
    /// longer lost (revived, restarted, left) has no lose dialog, however it got there.
    /// </summary>
    void OnPlayPhaseChanged(PlayPhase from, PlayPhase to)
    {
        // What the narrator says belongs to its level: won, lost or left, the line on show ends and the rest are dropped.
        if (IsInPlay(from) && !IsInPlay(to)) NarratorBox.Hush();
        if (from == PlayPhase.Lost && IsOpen(Panel.LoseDialog)) LoseDialogPanel.SendOut();
        if (from == PlayPhase.Lost && IsOpen(Panel.RunOverDialog)) RunOverPanel.SendOut();
        if ((from == PlayPhase.Menu) != (to == PlayPhase.Menu)) SetBase(to == PlayPhase.Menu ? Panel.MainMenu : Panel.Hud);
    }

    static bool IsInPlay(PlayPhase phase) => phase is PlayPhase.Opening or PlayPhase.Flight or PlayPhase.Playing;

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds.</summary>
    public TimedTask OpenWithDelay(float delay, Action action) => StartCoroutine(Delayed(delay, action));

    static IEnumerator<object?> Delayed(float delay, Action action)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    /// <summary>
    /// Runs <paramref name="action"/> as soon as <paramref name="level"/> can be built: at once when
    /// it can (then the answer is null), or in the first frame after its maze is made. No frame
    /// waits for it meanwhile, and every frame until then runs as ever.
    /// </summary>
    public TimedTask? WhenReady(LevelId level, Action action)
    {
        if (game == null || game.IsReady(level))
        {
            action();
            return null;
        }
        return StartCoroutine(Ready(game, level, action));
    }

    static IEnumerator<object?> Ready(GameManager game, LevelId level, Action action)
    {
        while (!game.IsReady(level)) yield return null;
        action();
    }

    // ---- which panel is in front ----

    /// <summary>The panel in front: it takes the keys and Back.</summary>
    public Panel FrontPanel => panels[panelCount - 1];

    /// <summary>The screen under every panel: the main menu or play.</summary>
    public Panel BasePanel => panels[0];

    public bool IsOpen(Panel panel) => IndexOf(panel) >= 0;

    /// <summary>The interface element of <paramref name="panel"/>, whose buttons the keys reach while it is in front.</summary>
    public void SetPanelRoot(Panel panel, UIRect root) => panelRoots[(int)panel] = root;

    int IndexOf(Panel panel)
    {
        for (int i = 0; i < panelCount; i++)
            if (panels[i] == panel) return i;
        return -1;
    }

    /// <summary>The panel right under <paramref name="panel"/>; the base for a panel that is not open.</summary>
    public Panel PanelBeneath(Panel panel)
    {
        int at = IndexOf(panel);
        return at > 0 ? panels[at - 1] : panels[0];
    }

    /// <summary><paramref name="panel"/> came in front of the others; nothing when it is open already.</summary>
    public void Opened(Panel panel)
    {
        if (IsOpen(panel)) return;
        coveredFocus[panelCount - 1] = canvas?.focusTarget;
        panels[panelCount++] = panel;
        FrontChanged(restore: null);
    }

    /// <summary>
    /// <paramref name="panel"/> has gone: whatever stood over it closes first, and the panel
    /// beneath is in front again with the focus it had. The base is never closed, only replaced.
    /// </summary>
    public void Closed(Panel panel)
    {
        int at = IndexOf(panel);
        if (at <= 0) return;
        CloseDownTo(at + 1);
        panelCount = at;
        FrontChanged(restore: coveredFocus[at - 1]);
    }

    /// <summary>The screen's base becomes <paramref name="screen"/>; every panel over the old one closes.</summary>
    public void SetBase(Panel screen)
    {
        if (panels[0] == screen && panelCount == 1) return;
        CloseDownTo(1);
        panels[0] = screen;
        FrontChanged(restore: null);
    }

    /// <summary>Closes the panels from the front until <paramref name="count"/> are left, each as it closes itself.</summary>
    public void CloseDownTo(int count)
    {
        while (panelCount > count)
        {
            var top = panels[panelCount - 1];
            Hide(top);
            // A panel's own close leaves the stack; one that did not is taken off here.
            if (panelCount > count && panels[panelCount - 1] == top) panelCount--;
        }
    }

    /// <summary>Takes <paramref name="panel"/> off the screen the way its own close does.</summary>
    void Hide(Panel panel)
    {
        switch (panel)
        {
            case Panel.Settings: SettingsPanel.Close(); break;
            case Panel.LevelsGrid: LevelsGridPanel.HideLevelsGrid(); break;
            case Panel.Store: StorePanel.Close(); break;
            case Panel.LoseDialog: LoseDialogPanel.SendOut(); break;
            case Panel.WinDialog:
            case Panel.EndDialog: WinDialogPanel.SendOut(panel); break;
            case Panel.RunOverDialog: RunOverPanel.SendOut(); break;
            case Panel.QuitConfirm: Closed(panel); break;
        }
    }

    /// <summary>
    /// The keys follow the panel in front: arrows move the focus on every panel but play, and a
    /// shown focus lands on the front panel's buttons (back where it was on a panel uncovered).
    /// The main menu slides up exactly while the levels grid or the store stands on it.
    /// </summary>
    void FrontChanged(UIButton? restore)
    {
        var front = FrontPanel;
        game?.Play.Cover(BasePanel == Panel.Hud && front != Panel.Hud);
        if (canvas != null)
        {
            canvas.arrowKeysMoveFocus = front != Panel.Hud;
            canvas.FocusWithin(panelRoots[(int)front], restore, land: front != Panel.Hud);
        }
        MainMenuPanel.SlideFor(IsOpen(Panel.LevelsGrid) || IsOpen(Panel.Store));
        if (front != Panel.MainMenu) MainMenuPanel.StopStoreAfterBack();
    }

    /// <summary>
    /// Back, from the Escape key or a back button: the panel in front closes, a dialog or play
    /// leaves for the main menu, and the main menu asks whether to quit, which a second Back confirms.
    /// </summary>
    public void OnBackKey()
    {
        switch (FrontPanel)
        {
            case Panel.MainMenu: MainMenuPanel.AskToQuit(); break;
            case Panel.QuitConfirm: MainMenuPanel.Quit(); break;
            case Panel.Hud: OnButtonClickBack(); break;
            case Panel.LoseDialog: LoseDialogPanel.OnMenuButtonClick(); break;
            case Panel.WinDialog:
            case Panel.EndDialog: WinDialogPanel.OnMenuButtonClick(); break;
            case Panel.RunOverDialog: RunOverPanel.OnMenuButtonClick(); break;
            case Panel.Settings: SettingsPanel.Close(); break;
            case Panel.LevelsGrid: OnLevelsGridButtonClick(levelsGridImage); break;
            case Panel.Store: StorePanel.Close(); break;
        }
    }

    /// <summary>Leaves the level for the main menu (the in-game back button and the back key during play); an open store closes first.</summary>
    public void OnButtonClickBack()
    {
        if (IsOpen(Panel.Store) && BasePanel == Panel.Hud)
        {
            StorePanel.Close();
            return;
        }
        // A dialog on its way in or a cube walking out is staging, not play: there is nothing to leave.
        if (LoseDialogPanel.IsDue || WinDialogPanel.IsDue || RunOverPanel.IsDue || director is { IsWalkingOut: true }) return;
        MainMenuPanel.ComeInFromPlay();
    }

    // ---- queries of the interface's state machine ----

    /// <summary>Layer 0 is in play.</summary>
    public bool IsIdle() => IsInState("idle");

    /// <summary>Layer 0 shows the main menu.</summary>
    public bool IsInMainMenu() => IsInState("main_menu_in");

    public bool IsInState(string stateName) => animator != null && animator.IsInState(stateName);

    /// <summary>Whether the background layer was last faded in.</summary>
    public bool IsFaded() => HudPanel.IsFaded;

    /// <summary>Today's local date as "MM/dd/yyyy".</summary>
    public string TheDate => DateTime.Now.ToString("MM/dd/yyyy", System.Globalization.CultureInfo.InvariantCulture);

    public string SavedShareDate
    {
        get => Scene.Services.Store.GetString(PrefsTags.SAVED_SHARE_DATA, "");
        set => Scene.Services.Store.SetString(PrefsTags.SAVED_SHARE_DATA, value);
    }
}
