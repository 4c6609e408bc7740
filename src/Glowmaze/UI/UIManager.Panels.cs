using Glowmaze.Platform.UI;

namespace Glowmaze;

// The main menu's panels: settings, the levels grid and the store, and their toggle buttons.
public sealed partial class UIManager
{
    public MuteButton MuteBtn = new();
    public ControlTypeButton controlTypeButton = new();
    public FPSButton fpsButton = new();

    /// <summary>The level-select panel.</summary>
    public LevelsGrid? levelsGrid;

    /// <summary>The store panel.</summary>
    public StoreUI? storeUI;

    /// <summary>The levels grid is open; setting it only records that the grid came or went.</summary>
    public bool levelsGridVisible
    {
        get => IsOpen(Panel.LevelsGrid);
        set
        {
            if (value) Opened(Panel.LevelsGrid);
            else Closed(Panel.LevelsGrid);
        }
    }

    /// <summary>The levels-grid toggle button last pressed.</summary>
    public UIImage? levelsGridImage;

    /// <summary>The interface layer that moves the lose dialog's restart button.</summary>
    public const string RestartLayer = "lose restart";

    bool preferencesVisible;
    RecolorSprite? recolorScriptPreferences;

    /// <summary>The store panel is open; setting it records that the panel came or went.</summary>
    public bool storeVisible
    {
        get => IsOpen(Panel.Store);
        set
        {
            if (value) Opened(Panel.Store);
            else CloseStore(animate: false);
        }
    }

    RecolorSprite? recolorScriptStore;

    /// <summary>
    /// Behind the store when it opens over play or a dialog: it takes the pointer and hides what
    /// is under it, opaque over a dialog and nearly so over play.
    /// </summary>
    public UIRect? storeCover;

    /// <summary>The cover's opacity over play, where the maze still shows faintly.</summary>
    public const float StoreCoverOverPlay = 0.86f;

    // The store stands over the lose dialog, whose restart button has stepped aside for it.
    bool storeOverLoseDialog;

    /// <summary>Whether the sound is off: the sound player's saved switch.</summary>
    bool IsMute => Store.GetInt(PrefsTags.MUTE, 0) == 1;

    /// <summary>Marks a toggle button selected or unselected, when it is known and is a toggle.</summary>
    static void MarkSelected(RecolorSprite? toggle, bool selected)
    {
        if (toggle == null || !toggle.selectable) return;
        toggle.selected = selected;
        toggle.UpdateColor();
    }

    /// <summary>The toggle mark of a button: on its image, or on the first element under it (its frame).</summary>
    static RecolorSprite? RecolorOf(UIImage? image) =>
        image?.GetComponent<RecolorSprite>() ?? image?.gameObject.GetComponentInChildren<RecolorSprite>(includeInactive: true);

    // ---- settings ----

    /// <summary>
    /// The settings toggle button: the panel opens or closes. With the levels grid or the store
    /// open over the menu, those close and the settings are in front.
    /// </summary>
    public void OnButtonClickSettings(RecolorSprite? recolorScript)
    {
        ShowMuteIcon(IsMute);
        InitSwitches();
        recolorScriptPreferences = recolorScript;
        bool inFront = FrontPanel == Panel.Settings;
        if (levelsGridVisible) HideLevelsGrid();
        if (storeVisible) CloseStore();
        if (preferencesVisible && inFront)
        {
            CloseSettings();
            return;
        }
        if (!preferencesVisible)
        {
            Fire(preferencesInHash);
            preferencesVisible = true;
            Opened(Panel.Settings);
        }
        MarkSelected(recolorScriptPreferences, true);
    }

    void CloseSettings()
    {
        if (!preferencesVisible) return;
        Fire(preferencesOutHash);
        preferencesVisible = false;
        MarkSelected(recolorScriptPreferences, false);
        Closed(Panel.Settings);
    }

    /// <summary>The sound button: the sound player turns sound off or on and saves it.</summary>
    public void OnClickMute()
    {
        if (SoundManager.instance is not { } sound) return;
        ShowMuteIcon(sound.Mute());
    }

    void ShowMuteIcon(bool muted)
    {
        if (MuteBtn.Image != null) MuteBtn.Image.sprite = muted ? MuteBtn.SoundOff : MuteBtn.soundOn;
    }

    /// <summary>The control-type button: swipes and the D-pad take turns.</summary>
    public void OnButtonClickControlType()
    {
        int saved = SaveManager.Instance?.ControlType ?? -1;
        var b = controlTypeButton;
        if (saved == (int)ControlType.DPAD) ChangeControlType(ControlType.Swipes, b.swipe, b.swipePressed);
        else if (saved == (int)ControlType.Swipes) ChangeControlType(ControlType.DPAD, b.dpad, b.dpadPressed);
    }

    public void ChangeControlType(ControlType type, Sprite? normal, Sprite? pressed)
    {
        if (SaveManager.Instance != null) SaveManager.Instance.ControlType = (int)type;
        ShowChoice(controlTypeButton.Image, normal, pressed);
    }

    /// <summary>The frame-rate button: 30 and 60 frames per second take turns.</summary>
    public void OnButtonClickFPSType()
    {
        int saved = SaveManager.Instance?.FPSType ?? -1;
        var b = fpsButton;
        if (saved == 1) ChangeFPSType(0, b.fps30, b.fps30Pressed);
        else if (saved == 0) ChangeFPSType(1, b.fps60, b.fps60Pressed);
        GameManager.instance?.UpdateFPSPref();
    }

    public void ChangeFPSType(int type, Sprite? normal, Sprite? pressed)
    {
        if (SaveManager.Instance != null) SaveManager.Instance.FPSType = type;
        ShowChoice(fpsButton.Image, normal, pressed);
    }

    static void ShowChoice(UIImage? image, Sprite? normal, Sprite? pressed)
    {
        if (image == null) return;
        image.sprite = normal;
        // The icon sits on the button, or is the button's own image.
        var button = image.GetComponentInParent<UIButton>(includeInactive: true);
        if (button != null) button.pressedSprite = pressed;
    }

    /// <summary>Brings the settings buttons in line with the saved choices.</summary>
    public void InitPreferenceButtons()
    {
        var save = SaveManager.Instance;
        if (save == null) return;
        // Shown only: opening the game is no choice of the player's, so nothing is written.
        var c = controlTypeButton;
        if (save.ControlType == (int)ControlType.DPAD) ShowChoice(c.Image, c.dpad, c.dpadPressed);
        else if (save.ControlType == (int)ControlType.Swipes) ShowChoice(c.Image, c.swipe, c.swipePressed);
        var f = fpsButton;
        if (save.FPSType == 0) ShowChoice(f.Image, f.fps30, f.fps30Pressed);
        else if (save.FPSType == 1) ShowChoice(f.Image, f.fps60, f.fps60Pressed);
        ShowMuteIcon(IsMute);
        InitSwitches();
    }

    // ---- the levels grid ----

    /// <summary>The levels-grid toggle button: the grid opens or closes and the menu slides to make room.</summary>
    public void OnLevelsGridButtonClick(UIImage? image)
    {
        levelsGridImage = image;
        ToggleLevelsGridButton(false);
        if (storeVisible) HideStore();
        if (levelsGridVisible) HideLevelsGrid();
        else ShowLevelsGrid();
        UpdateChildrenColor();
    }

    public void ShowLevelsGrid()
    {
        levelsGrid?.ShowGrid();
        MarkSelected(RecolorOf(levelsGridImage), true);
        Opened(Panel.LevelsGrid);
    }

    public void HideLevelsGrid()
    {
        levelsGrid?.HideGrid();
        MarkSelected(RecolorOf(levelsGridImage), false);
        Closed(Panel.LevelsGrid);
    }

    /// <summary>Lets the levels-grid toggle button react again, or not.</summary>
    public void ToggleLevelsGridButton(bool value)
    {
        var button = levelsGridImage?.GetComponent<UIButton>();
        if (button != null) button.interactable = value;
    }

    /// <summary>The grid's out-animation ended without a level being picked.</summary>
    public void OnHideLevelsGrid() => levelsGridVisible = false;

    // ---- the store ----

    /// <summary>The main menu's store button (also the back key, the delayed toggle after leaving a level and closing the panels).</summary>
    public void OnClickButtonStore(RecolorSprite? recolorScript)
    {
        recolorScriptStore = recolorScript;
        if (levelsGridVisible) HideLevelsGrid();
        if (storeVisible) HideStore();
        else ShowStore();
    }

    /// <summary>The store opens on the main menu, after the menu has slid up to make room.</summary>
    public void ShowStore()
    {
        storeUI?.gameObject.SetActive(true);
        storeUI?.ShowStore();
        OpenStore(cover: 0f);
    }

    public void HideStore() => CloseStore();

    /// <summary>The in-game store button.</summary>
    public void OnClickButtonStoreInGame(RecolorSprite? recolorScript)
    {
        recolorScriptStore = recolorScript;
        if (storeVisible) HideStoreInGame();
        else ShowStoreInGame();
    }

    /// <summary>The store opens over play.</summary>
    public void ShowStoreInGame()
    {
        if (storeVisible) return;
        UpdateBatteriesCounterEvent();
        storeUI?.gameObject.SetActive(true);
        storeUI?.ShowStoreInGame();
        OpenStore(StoreCoverOverPlay);
    }

    public void HideStoreInGame()
    {
        if (storeVisible) CloseStore();
    }

    /// <summary>
    /// The lose dialog's store button: the store covers the dialog whole (its restart button
    /// steps aside as well), and closing it gives the dialog back as it was.
    /// </summary>
    public void OnClickButtonStoreInLoose(RecolorSprite? recolorScript)
    {
        recolorScriptStore = recolorScript;
        if (storeVisible)
        {
            CloseStore();
            return;
        }
        storeUI?.gameObject.SetActive(true);
        storeUI?.ShowStoreOverDialog();
        storeOverLoseDialog = true;
        SwitchRestart(storeVisible: true);
        OpenStore(cover: 1f);
    }

    void OpenStore(float cover)
    {
        if (storeCover != null)
        {
            storeCover.gameObject.SetActive(cover > 0f);
            storeCover.alpha = cover;
        }
        MarkSelected(recolorScriptStore, true);
        Opened(Panel.Store);
    }

    /// <summary>
    /// The one way the store closes, whatever closes it (its buttons, Back, a revival, a dialog):
    /// its cards go out and what it covered is in front again, whole.
    /// </summary>
    void CloseStore(bool animate = true)
    {
        if (!storeVisible) return;
        bool overPlay = Beneath(Panel.Store) == Panel.Hud;
        if (animate) storeUI?.StartAnimCoroutine(false, false);
        MarkSelected(recolorScriptStore, false);
        UncoverLoseDialog();
        Closed(Panel.Store);
        if (overPlay) UpdateBatteriesCounterEvent();
    }

    /// <summary>The store's close button, and Back on the store.</summary>
    public void OnClickStoreClose() => CloseStore();

    void UncoverLoseDialog()
    {
        if (!storeOverLoseDialog) return;
        storeOverLoseDialog = false;
        SwitchRestart(storeVisible: false);
    }

    // The restart button's switch lives on its own layer of the interface's state machine.
    void SwitchRestart(bool storeVisible) =>
        LooseDialog?.GetComponent<LooseDialog>()?.OnClickStore(animator?.Layer(RestartLayer), storeVisible);

    /// <summary>A hook of the store's out-animation: the store has gone.</summary>
    public void OnHideStore() => storeVisible = false;

    public void UpdateBatteriesCounterInStore(string newValue) { }
}
