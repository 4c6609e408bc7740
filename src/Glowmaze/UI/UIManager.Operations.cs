/*
 * Forwards calls, property reads and writes, and event subscriptions from one UIManager object to
 * the panel that does the work: menu, settings, levels grid, store, lose and win dialogs, in-game
 * interface, narrator and level colour. No instance fields are declared here, so a value set
 * through a property lives in the panel. The members that do more are levelsGridVisible and
 * storeVisible, which go through the record of open panels (IsOpen, Opened, Closed), and
 * ShowGameOver, which picks between the lose dialog and the end of an endless run. The forwards
 * add no checks or ordering of their own, so a call's preconditions are the panel's.
 */
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Progress;

namespace Glowmaze.UI;

// The interface's operations, elements and events by the names the game and the authored
// interface use: each belongs to one part of the interface, which does the work.
public sealed partial class UIManager
{
    // ---- the main menu ----

    public SceneObject? menu { get => MainMenuPanel.menu; set => MainMenuPanel.menu = value; }

    /// <summary>
    /// With explicit accessors there is no delegate stored here: the subscriber list is the
    /// panel's, and UIManager cannot raise the event itself. A handler added through this name and
    /// one added on the panel directly land in the same list, so adding it both ways makes it run
    /// twice.
    /// </summary>
    public event BackToMenuDelegate? BackToMenuEvent
    {
        add => MainMenuPanel.BackToMenuEvent += value;
        remove => MainMenuPanel.BackToMenuEvent -= value;
    }

    /// <summary>Starts or resumes play from the main menu (the start button, or a level picked in the grid).</summary>
    public void OnStartButtonClick() => MainMenuPanel.StartFromMenu();

    /// <inheritdoc cref="MainMenuPanel.StartFromMenu()"/>
    public bool StartFromMenu() => MainMenuPanel.StartFromMenu();

    public void StartMainMenuAnim() => MainMenuPanel.StartMainMenuAnim();
    public void OnExitButtonClick() => MainMenuPanel.OnExitButtonClick();
    public void OnRateButtonClick() => MainMenuPanel.OnRateButtonClick();
    public void MoveMenuDown() => MainMenuPanel.MoveMenuDown();
    public void MoveMenuUp() => MainMenuPanel.MoveMenuUp();
    /// <summary>
    /// Asking and quitting are separate steps: this call goes to the panel's question, while
    /// OnQuitButtonClick goes straight to Quit without asking. Wire a button that should confirm
    /// first to this one.
    /// </summary>
    public void AskToQuit() => MainMenuPanel.AskToQuit();

    /// <summary>The quit dialog's Exit (also Enter, or a second Back): the game closes.</summary>
    public void OnQuitButtonClick() => MainMenuPanel.Quit();

    public void OnStayButtonClick() => MainMenuPanel.OnStayButtonClick();
    public void OnMainMenuInStarted() => MainMenuPanel.OnMainMenuInStarted();
    public void OnMainMenuInFinished() => MainMenuPanel.OnMainMenuInFinished();
    public void OnMainMenuOutStarted() => MainMenuPanel.OnMainMenuOutStarted();
    public void OnMainMenuOutFinished() => MainMenuPanel.OnMainMenuOutFinished();
    public void OnMoveMenuDownFinished() => MainMenuPanel.OnMoveMenuDownFinished();
    public void OnWinMenuAppear() { }
    public void OnMainMenuTextAppear() { }
    public void OnEndGameDialogOutFinish() { }

    // ---- the settings ----

    public MuteButton MuteBtn { get => SettingsPanel.MuteBtn; set => SettingsPanel.MuteBtn = value; }
    public ControlTypeButton controlTypeButton { get => SettingsPanel.controlTypeButton; set => SettingsPanel.controlTypeButton = value; }
    public FPSButton fpsButton { get => SettingsPanel.fpsButton; set => SettingsPanel.fpsButton = value; }
    public ControllerButton controllerButton { get => SettingsPanel.controllerButton; set => SettingsPanel.controllerButton = value; }
    /// <summary>
    /// The colour-symbols, full-screen and analytics switches share the type SettingSwitch, so the
    /// compiler will not catch one being assigned in another's place.
    /// </summary>
    public SettingSwitch colourSymbolsButton { get => SettingsPanel.colourSymbolsButton; set => SettingsPanel.colourSymbolsButton = value; }
    public SettingSwitch fullScreenButton { get => SettingsPanel.fullScreenButton; set => SettingsPanel.fullScreenButton = value; }
    public SettingSwitch analyticsButton { get => SettingsPanel.analyticsButton; set => SettingsPanel.analyticsButton = value; }

    /// <summary>
    /// The toggle that was pressed is handed over as it came, null included; nothing is remembered
    /// here about which button it was.
    /// </summary>
    public void OnButtonClickSettings(RecolorSprite? recolorScript) => SettingsPanel.OnButtonClickSettings(recolorScript);
    public void OnClickMute() => SettingsPanel.OnClickMute();
    public void OnButtonClickControlType() => SettingsPanel.OnButtonClickControlType();
    /// <summary>
    /// Takes the choice together with the two sprites that show it, so a caller must pass a
    /// matching set: nothing here ties the sprites to the type.
    /// </summary>
    public void ChangeControlType(ControlType type, Sprite? normal, Sprite? pressed) => SettingsPanel.ChangeControlType(type, normal, pressed);
    public void OnButtonClickFPSType() => SettingsPanel.OnButtonClickFPSType();
    /// <summary>
    /// The choice is a plain int, unlike the enum of ChangeControlType, so an out-of-range number
    /// compiles and reaches the panel unchecked.
    /// </summary>
    public void ChangeFPSType(int type, Sprite? normal, Sprite? pressed) => SettingsPanel.ChangeFPSType(type, normal, pressed);
    public void InitPreferenceButtons() => SettingsPanel.InitPreferenceButtons();
    public void OnClickController() => SettingsPanel.OnClickController();
    public void OnClickColourSymbols() => SettingsPanel.OnClickColourSymbols();
    public void OnClickLanguage() => SettingsPanel.OnClickLanguage();
    public void OnClickAnalytics() => SettingsPanel.OnClickAnalytics();
    public void OnClickFullScreen() => SettingsPanel.OnClickFullScreen();

    // ---- the levels grid ----

    public LevelsGrid? levelsGrid { get => LevelsGridPanel.levelsGrid; set => LevelsGridPanel.levelsGrid = value; }
    public UIImage? levelsGridImage { get => LevelsGridPanel.levelsGridImage; set => LevelsGridPanel.levelsGridImage = value; }

    /// <summary>The levels grid is open; setting it only records that the grid came or went.</summary>
    public bool levelsGridVisible
    {
        // Worked out from the record of open panels on each read rather than kept in a flag, so it
        // cannot drift from what Opened and Closed have recorded.
        get => IsOpen(Panel.LevelsGrid);
        set
        {
            // Neither branch calls ShowLevelsGrid or HideLevelsGrid, so assigning true does not
            // bring the grid in. OnHideLevelsGrid relies on this: the out-animation is over by
            // then and only the record has to follow.
            if (value) Opened(Panel.LevelsGrid);
            else Closed(Panel.LevelsGrid);
        }
    }

    public void OnLevelsGridButtonClick(UIImage? image) => LevelsGridPanel.OnLevelsGridButtonClick(image);
    public void ShowLevelsGrid() => LevelsGridPanel.ShowLevelsGrid();
    /// <summary>
    /// Starts from the panel, unlike OnHideLevelsGrid, which runs at the end of the out-animation
    /// and only updates the record. Use this one to make an open grid leave.
    /// </summary>
    public void HideLevelsGrid() => LevelsGridPanel.HideLevelsGrid();
    public void ToggleLevelsGridButton(bool value) => LevelsGridPanel.ToggleLevelsGridButton(value);

    /// <summary>The grid's out-animation ended without a level being picked.</summary>
    public void OnHideLevelsGrid() => levelsGridVisible = false;

    // ---- the store ----

    public StoreUI? storeUI { get => StorePanel.storeUI; set => StorePanel.storeUI = value; }
    public UIRect? storeCover { get => StorePanel.storeCover; set => StorePanel.storeCover = value; }

    /// <summary>The store panel is open; setting it records that the panel came or went.</summary>
    public bool storeVisible
    {
        get => IsOpen(Panel.Store);
        set
        {
            // The two directions differ. True only records the store as open, without going
            // through ShowStore; false runs the panel's own Close, with animate false. OnHideStore
            // comes this way once the out-animation has ended, so asking for the animation here
            // would request it again for a store that has already gone.
            if (value) Opened(Panel.Store);
            else StorePanel.Close(animate: false);
        }
    }

    /// <summary>
    /// The store has three button entries, for the menu, for play and for the lose dialog. Keep a
    /// button on the entry for its place, since the panel is told where the store was opened only
    /// by which method is called.
    /// </summary>
    public void OnClickButtonStore(RecolorSprite? recolorScript) => StorePanel.OnClickButtonStore(recolorScript);
    public void ShowStore() => StorePanel.ShowStore();
    public void HideStore() => StorePanel.Close();
    public void OnClickButtonStoreInGame(RecolorSprite? recolorScript) => StorePanel.OnClickButtonStoreInGame(recolorScript);
    public void ShowStoreInGame() => StorePanel.ShowStoreInGame();
    /// <summary>
    /// The same call as HideStore and OnClickStoreClose: opening depends on the place, closing does
    /// not. A change to StorePanel.Close therefore reaches the menu, play and the lose dialog
    /// together.
    /// </summary>
    public void HideStoreInGame() => StorePanel.Close();
    public void OnClickButtonStoreInLoose(RecolorSprite? recolorScript) => StorePanel.OnClickButtonStoreInLoose(recolorScript);

    /// <summary>The store's close button.</summary>
    public void OnClickStoreClose() => StorePanel.Close();

    /// <summary>A hook of the store's out-animation: the store has gone.</summary>
    public void OnHideStore() => storeVisible = false;

    public void UpdateBatteriesCounterInStore(string newValue) { }

    // ---- the lose dialog ----

    /// <summary>The interface layer that moves the lose dialog's restart button.</summary>
    public const string RestartLayer = LoseDialogPanel.RestartLayer;

    /// <summary>A coordinate of <see cref="ChangePosition"/> equal to this keeps its current value.</summary>
    public const float KeepCoordinate = LoseDialogPanel.KeepCoordinate;

    public SceneObject? RechargeTitle { get => LoseDialogPanel.RechargeTitle; set => LoseDialogPanel.RechargeTitle = value; }
    public UIRect? AdsButton { get => LoseDialogPanel.AdsButton; set => LoseDialogPanel.AdsButton = value; }
    public UIRect? BatteriesButton { get => LoseDialogPanel.BatteriesButton; set => LoseDialogPanel.BatteriesButton = value; }
    public UIRect? StoreButton { get => LoseDialogPanel.StoreButton; set => LoseDialogPanel.StoreButton = value; }
    public UIRect? LooseDialog { get => LoseDialogPanel.LooseDialog; set => LoseDialogPanel.LooseDialog = value; }
    public UIText? CommertialDialog { get => LoseDialogPanel.CommertialDialog; set => LoseDialogPanel.CommertialDialog = value; }

    public event ResurrectDelegate? ResurrectEvent
    {
        add => LoseDialogPanel.ResurrectEvent += value;
        remove => LoseDialogPanel.ResurrectEvent -= value;
    }

    /// <summary>
    /// Separate from UpdateBatteriesCounterEvent further down, which is a method of the in-game
    /// interface and not an event, in spite of its name.
    /// </summary>
    public event UpdateEnergy? UpdateEnergyGameOverEvent
    {
        add => LoseDialogPanel.UpdateEnergyGameOverEvent += value;
        remove => LoseDialogPanel.UpdateEnergyGameOverEvent -= value;
    }

    public event BatteryButtonClickDelegate? BatteryButtonClickEvent
    {
        add => LoseDialogPanel.BatteryButtonClickEvent += value;
        remove => LoseDialogPanel.BatteryButtonClickEvent -= value;
    }

    /// <summary>
    /// Asked of the panel on each read and not cached here, so two reads can differ; test it close
    /// to the moment the answer is used.
    /// </summary>
    public bool RewardedVideoReady => LoseDialogPanel.RewardedVideoReady;

    /// <summary>The cube ran out of charge: the lose dialog comes in, or in an endless run the run's end.</summary>
    public void ShowGameOver()
    {
        // The comparison with true covers a missing game: when game is null the left side is null,
        // null == true is false, and the lose dialog is shown. Only a game whose Play reports
        // IsEndless as true leads to the run's end.
        if (game?.Play.IsEndless == true) RunOverPanel.Show();
        else LoseDialogPanel.ShowGameOver();
    }
    /// <summary>
    /// Static, so it can be called without a UIManager. To move along one axis, pass KeepCoordinate
    /// for the other: ChangePosition(element, KeepCoordinate, 40) leaves x as it is and sets y to
    /// 40.
    /// </summary>
    public static void ChangePosition(UIRect? element, float x, float y) => LoseDialogPanel.ChangePosition(element, x, y);
    public void OnResurrect() => LoseDialogPanel.OnResurrect();

    /// <summary>The level was rebuilt for another try: the lose dialog leaves.</summary>
    public void OnRestart() => LoseDialogPanel.SendOut();

    /// <summary>
    /// The "Lose" in the name matters: plain OnMenuButtonClick goes to the win dialog. The authored
    /// interface has to use the right name, or the click reaches the wrong panel.
    /// </summary>
    public void OnLoseMenuButtonClick() => LoseDialogPanel.OnMenuButtonClick();
    /// <summary>
    /// The player's click, passed to the panel to act on. OnRestart is the other end of the
    /// process: it runs once the level has been rebuilt and only sends the dialog out.
    /// </summary>
    public void OnRestartButtonClick() => LoseDialogPanel.OnRestartButtonClick();
    /// <summary>
    /// The lose dialog's undo; OnUndoButtonClick is the one used during play and belongs to the
    /// in-game interface.
    /// </summary>
    public void OnLoseUndoButtonClick() => LoseDialogPanel.OnUndoButtonClick();
    public LoseChoices? loseChoices { get => LoseDialogPanel.loseChoices; set => LoseDialogPanel.loseChoices = value; }
    public void OnAdsButtonClick() => LoseDialogPanel.OnAdsButtonClick();
    public void OnButtonClickUseBattery() => LoseDialogPanel.OnButtonClickUseBattery();
    public void OnShowGameOverBtns() => LoseDialogPanel.OnShowGameOverBtns();
    /// <summary>
    /// Reaches the lose dialog's counter only. The in-game interface has its own call,
    /// UpdateBatteriesCounterEvent, so a change in the number of batteries may need both.
    /// </summary>
    public void UpdateBatteriesCounter() => LoseDialogPanel.UpdateBatteriesCounter();
    public void OnGameLoseMenuFinished() => LoseDialogPanel.OnGameLoseMenuFinished();
    public void OnCommertialDialogUp() => LoseDialogPanel.OnCommertialDialogUp();
    public void OnCommertialDialogDown() => LoseDialogPanel.OnCommertialDialogDown();

    // ---- the level-won and end-of-game dialogs ----

    public LocalizedTextRandom? winTitle { get => WinDialogPanel.winTitle; set => WinDialogPanel.winTitle = value; }
    public UIText? winCoins { get => WinDialogPanel.winCoins; set => WinDialogPanel.winCoins = value; }

    public void ShowGameWinDialog() => WinDialogPanel.ShowGameWinDialog();
    /// <summary>
    /// Separate from ShowGameWinDialog though the same panel serves both. OnClickEndGameButton
    /// sends out Panel.EndDialog by name, so it does not dismiss the level-won dialog.
    /// </summary>
    public void ShowGameEndDialog() => WinDialogPanel.ShowGameEndDialog();
    public void OnNextLevelButtonClick() => WinDialogPanel.OnNextLevelButtonClick();

    /// <summary>The end-of-game dialog leaves.</summary>
    public void OnClickEndGameButton() => WinDialogPanel.SendOut(Panel.EndDialog);

    public void OnPlayAgainButtonClick() => WinDialogPanel.OnPlayAgainButtonClick();
    public void OnMenuButtonClick() => WinDialogPanel.OnMenuButtonClick();

    // ---- the in-game interface ----

    public UIText? coinsCounterText { get => HudPanel.coinsCounterText; set => HudPanel.coinsCounterText = value; }
    public SceneObject? coinsCounter { get => HudPanel.coinsCounter; set => HudPanel.coinsCounter = value; }
    public SceneObject? inGameStoreButton { get => HudPanel.inGameStoreButton; set => HudPanel.inGameStoreButton = value; }
    public SceneObject? background { get => HudPanel.background; set => HudPanel.background = value; }

    /// <summary>Opacity of the full-screen background layer, 0 to 1.</summary>
    public float backgroundAlpha { get => HudPanel.backgroundAlpha; internal set => HudPanel.backgroundAlpha = value; }

    /// <summary>Set while the background layer's clip drives <see cref="backgroundAlpha"/>.</summary>
    internal bool backgroundAnimated { get => HudPanel.backgroundAnimated; set => HudPanel.backgroundAnimated = value; }

    public bool IsLanternOfferShown => HudPanel.IsLanternOfferShown;

    public void ShowInGameUI() => HudPanel.ShowInGameUI();
    public void HideInGameUI() => HudPanel.HideInGameUI();
    public void ShowBackButton() => HudPanel.ShowBackButton();
    public void HideBackButton() => HudPanel.HideBackButton();
    public void ShowCoinsCounterButton() => HudPanel.ShowCoinsCounterButton();
    public void HideCoinsCounterButton() => HudPanel.HideCoinsCounterButton();
    public void UpdateBatteriesCounterEvent() => HudPanel.UpdateBatteriesCounterEvent();
    public void OnCoinsAmountChanged() => HudPanel.OnCoinsAmountChanged();

    /// <summary>The cube took, kept or got back a lantern.</summary>
    public void OnPickUpLantern() => HudPanel.ShowLanternButton();

    /// <summary>
    /// OnPickUpLantern makes this same call, so a change to how the button appears also affects
    /// what happens when the cube takes, keeps or gets back a lantern.
    /// </summary>
    public void ShowLanternButton() => HudPanel.ShowLanternButton();
    public void HideLanternButton() => HudPanel.HideLanternButton();
    public void OnButtonClickUseLantern() => HudPanel.OnButtonClickUseLantern();
    public void OnUndoButtonClick() => HudPanel.OnUndoButtonClick();
    public bool CanUndoInPlay() => HudPanel.CanUndoInPlay();
    public void ShowGetLantern() => HudPanel.ShowGetLantern();
    /// <summary>
    /// Also what GetLanternButtonClick calls, so declining the offer and hiding it from code take
    /// the same path. HideGetLanternIfShown is a separate method of the panel for callers that do
    /// not know whether the offer is up.
    /// </summary>
    public void HideGetLantern() => HudPanel.HideGetLantern();

    /// <summary>The lantern offer's "no, thanks": it leaves.</summary>
    public void GetLanternButtonClick() => HudPanel.HideGetLantern();

    public void OnWatchForLanternClick() => HudPanel.OnWatchForLanternClick();
    public void HideGetLanternIfShown() => HudPanel.HideGetLanternIfShown();
    public void ShowDPAD() => HudPanel.ShowDPAD();
    public void HideDPAD() => HudPanel.HideDPAD();
    public void OnMoveKeyUsed() => HudPanel.OnMoveKeyUsed();
    public void FadeIn() => HudPanel.FadeIn();
    public void FadeOut() => HudPanel.FadeOut();

    // ---- the narrator ----

    /// <summary>The interface layer that plays the narrator's lines.</summary>
    public const string NarratorLayer = NarratorBox.NarratorLayer;

    public SceneObject? narrator { get => NarratorBox.narrator; set => NarratorBox.narrator = value; }
    public KeyHint? keyHint { get => NarratorBox.keyHint; set => NarratorBox.keyHint = value; }
    public KeyHint? strandedHint { get => NarratorBox.strandedHint; set => NarratorBox.strandedHint = value; }
    public Animator? tutorialAnimator { get => NarratorBox.tutorialAnimator; set => NarratorBox.tutorialAnimator = value; }
    /// <summary>
    /// Can be set from outside as well as read, and setting it here starts or stops nothing by
    /// itself; StartNarration and NarratorCancel are separate calls. CanNarrate, by contrast, is
    /// read-only.
    /// </summary>
    public bool narrating { get => NarratorBox.narrating; set => NarratorBox.narrating = value; }

    public bool CanNarrate => NarratorBox.CanNarrate;

    public void InitNarrator() => NarratorBox.InitNarrator();
    public void AddNarratorSay(string text) => NarratorBox.AddNarratorSay(text);
    public void StartNarration() => NarratorBox.StartNarration();
    public void NarratorSay() => NarratorBox.NarratorSay();
    public void NarratorSayAnimAndText(string text) => NarratorBox.NarratorSayAnimAndText(text);
    public void NarratorSayAnimEnd() => NarratorBox.NarratorSayAnimEnd();
    public void NarratorCancel() => NarratorBox.NarratorCancel();
    /// <summary>
    /// Takes keys, where AddNarratorSay and NarratorSayAnimAndText take the text itself. The array
    /// is passed on as it is, not wrapped again: Say("a", "b") hands over two keys, and Say() hands
    /// over an empty array, not null.
    /// </summary>
    public void Say(params string[] keys) => NarratorBox.Say(keys);
    public void ShowKeyHint() => NarratorBox.ShowKeyHint();
    public void ShowStrandedHint() => NarratorBox.ShowStrandedHint();
    /// <summary>
    /// The stranded hint has its own hide call; the key hint has only ShowKeyHint here.
    /// </summary>
    public void HideStrandedHint() => NarratorBox.HideStrandedHint();
    public void ShowTutorial() => NarratorBox.ShowTutorial();

    // ---- the level colour ----

    public void UpdateChildrenColor() => Colours.UpdateChildrenColor();
    /// <summary>
    /// The overload with an old colour, a new colour and a duration; the caller supplies both ends
    /// of the change. The one without arguments leaves the choice of colour to Colours.
    /// </summary>
    public void UpdateChildrenColor(Color oldColor, Color newColor, float duration) => Colours.UpdateChildrenColor(oldColor, newColor, duration);
}
