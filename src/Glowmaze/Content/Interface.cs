using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Movement;
using Glowmaze.UI;

namespace Glowmaze.Content;

/// <summary>
/// The authored interface: one canvas on the "Interface" root with the interface manager and its
/// state machine, and under it, bottom to top, the background fade, the in-game interface, the
/// narrator's box, the tutorial, the main menu with its panels and the dialogs. The handles are
/// kept here for the clips and for tests.
/// </summary>
public sealed class Interface
{
    public Canvas Canvas { get; private set; } = null!;
    public UIManager Manager { get; private set; } = null!;
    public InterfaceAnimator Animator { get; private set; } = null!;
    internal SceneObject Root { get; private set; } = null!;

    // The main menu.
    public UIRect Menu { get; internal set; } = null!;
    public UIRect MenuColumn { get; internal set; } = null!;
    public UIRect MenuHeading { get; internal set; } = null!;
    public UIRect MenuExtras { get; internal set; } = null!;
    public UIRect Settings { get; internal set; } = null!;
    public UIButton StartButton { get; internal set; } = null!;

    /// <summary>The main menu's endless run and daily maze, side by side, each with its caption.</summary>
    public UIRect MenuModes { get; internal set; } = null!;
    public UIButton EndlessButton { get; internal set; } = null!;
    public UIButton DailyButton { get; internal set; } = null!;
    public UIText EndlessCaption { get; internal set; } = null!;
    public UIText DailyCaption { get; internal set; } = null!;

    /// <summary>"Level N" and the charge bar in play.</summary>
    public UIRect LevelStatus { get; internal set; } = null!;
    public UIButton LevelsButton { get; internal set; } = null!;
    public UIButton StoreButton { get; internal set; } = null!;
    public UIButton SettingsButton { get; internal set; } = null!;
    public UIButton RateButton { get; internal set; } = null!;
    public UIButton ExitButton { get; internal set; } = null!;
    public UIButton MuteButton { get; internal set; } = null!;
    public UIButton ControlTypeButton { get; internal set; } = null!;

    /// <summary>The settings button that chooses the cube's controller.</summary>
    public UIButton ControllerButton { get; internal set; } = null!;
    public UIButton FpsButton { get; internal set; } = null!;
    public UIButton ColourSymbolsButton { get; internal set; } = null!;
    public UIButton LanguageButton { get; internal set; } = null!;
    public UIButton FullScreenButton { get; internal set; } = null!;

    /// <summary>The settings' switch for the play statistics kept on this machine.</summary>
    public UIButton AnalyticsButton { get; internal set; } = null!;

    /// <summary>The name of the current language, under the language button.</summary>
    public UIText LanguageLabel { get; internal set; } = null!;
    public LevelsGrid LevelsGrid { get; internal set; } = null!;
    public UIRect StorePanel { get; internal set; } = null!;
    public UIButton StoreCloseButton { get; internal set; } = null!;
    internal List<UIButton> MenuButtons { get; } = new();

    // The in-game interface.
    public UIRect Background { get; internal set; } = null!;
    public UIButton BackButton { get; internal set; } = null!;
    public UIRect CoinsCounter { get; internal set; } = null!;
    public UIRect CoinsIcon { get; internal set; } = null!;
    public UIButton InGameStoreButton { get; internal set; } = null!;
    public UIButton UndoButton { get; internal set; } = null!;
    public UIButton LanternButton { get; internal set; } = null!;
    public UIRect Dpad { get; internal set; } = null!;
    public UIButton[] DpadButtons { get; internal set; } = Array.Empty<UIButton>();
    public UIRect Narrator { get; internal set; } = null!;

    /// <summary>The chips of a lit lantern and a boost, with their seconds left.</summary>
    public PowerUpTimers PowerUps { get; internal set; } = null!;

    /// <summary>The marker at the screen's edge that points at the exit while it is out of sight.</summary>
    public ExitMarker ExitMarker { get; internal set; } = null!;

    /// <summary>The line that tells how to skip a level's look at its exit.</summary>
    public SkipHint SkipHint { get; internal set; } = null!;
    public UIRect Tutorial { get; internal set; } = null!;

    /// <summary>The lantern offer: a lantern and a booster for a break.</summary>
    public UIRect LanternOffer { get; internal set; } = null!;
    public UIButton WatchForLanternButton { get; internal set; } = null!;
    public UIButton NoLanternButton { get; internal set; } = null!;
    public UIRect TutorialFinger { get; internal set; } = null!;

    // The dialogs.
    public UIRect LoseDialog { get; internal set; } = null!;
    public UIRect LoseCard { get; internal set; } = null!;
    public UIButton RestartButton { get; internal set; } = null!;
    public UIButton AdsButton { get; internal set; } = null!;
    public UIButton BatteriesButton { get; internal set; } = null!;
    public UIButton LoseStoreButton { get; internal set; } = null!;

    /// <summary>The lose dialog's row of revive choices and the store.</summary>
    public LoseChoices LoseChoices { get; internal set; } = null!;
    public UIRect WinDialog { get; internal set; } = null!;
    public UIRect WinCard { get; internal set; } = null!;
    public UIButton NextLevelButton { get; internal set; } = null!;
    public UIButton WinMenuButton { get; internal set; } = null!;
    public UIButton LoseMenuButton { get; internal set; } = null!;
    public UIButton LoseUndoButton { get; internal set; } = null!;
    public UIButton EndMenuButton { get; internal set; } = null!;
    public UIRect EndDialog { get; internal set; } = null!;
    public UIRect EndCard { get; internal set; } = null!;
    public UIButton PlayAgainButton { get; internal set; } = null!;

    /// <summary>The end of an endless run, with its new run and menu buttons.</summary>
    public UIRect RunOverDialog { get; internal set; } = null!;
    public UIRect RunOverCard { get; internal set; } = null!;
    public UIButton NewRunButton { get; internal set; } = null!;
    public UIButton RunOverMenuButton { get; internal set; } = null!;

    public UIRect QuitDialog { get; internal set; } = null!;
    public UIButton QuitButton { get; internal set; } = null!;
    public UIButton StayButton { get; internal set; } = null!;

    /// <summary>The coin balance and the upgrades the counters and the store panel show; none in a bare interface.</summary>
    public EconomicsManager? Economics { get; private set; }
    public UpgradeManger? Upgrades { get; private set; }

    /// <summary>The store panel as built, with its upgrade cards.</summary>
    public StorePanelLayout.Built Store { get; internal set; } = null!;

    /// <summary>Builds the interface as a root object of <paramref name="scene"/>; call inside the scene's build block.</summary>
    public static Interface Build(Scene scene, DPADButton[] dpad, EconomicsManager? economics = null, UpgradeManger? upgrades = null)
    {
        var ui = new Interface { Economics = economics, Upgrades = upgrades };
        scene.CreateObject("Buttons Style").AddComponent(new ButtonsStyle());
        var root = scene.CreateObject("Interface");
        ui.Root = root;
        ui.Canvas = root.AddComponent(new Canvas());
        ui.Animator = root.AddComponent(new InterfaceAnimator());
        ui.Manager = root.AddComponent(new UIManager { animator = ui.Animator, economicsManager = economics });

        InterfaceHud.Build(ui, dpad);
        InterfaceMenu.Build(ui);
        InterfaceDialogs.Build(ui);
        InterfaceMenu.BuildStore(ui);
        InterfaceHud.BuildFrameRate(ui);
        InterfaceClips.Author(ui);
        return ui;
    }
}
