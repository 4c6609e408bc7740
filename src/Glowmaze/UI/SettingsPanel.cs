using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Progress;

namespace Glowmaze.UI;

/// <summary>
/// The settings panel under the main menu's toggles: sound, control type, the cube's controller
/// and frame rate, then full screen, colour symbols, language and play statistics. Each button
/// shows the current choice by its icon and in words, and a press changes and saves it at once.
/// </summary>
public sealed class SettingsPanel : InterfacePart
{
    readonly int preferencesInHash = Animator.StringToHash("preferences_in");
    readonly int preferencesOutHash = Animator.StringToHash("preferences_out");

    public SettingsPanel(UIManager ui) : base(ui) { }

    /// <summary>The words an on/off setting shows for its state.</summary>
    public const string OnKey = "On", OffKey = "Off";

    public MuteButton MuteBtn = new();
    public ControlTypeButton controlTypeButton = new();
    public FPSButton fpsButton = new();
    public ControllerButton controllerButton = new();
    public SettingSwitch colourSymbolsButton = new();
    public SettingSwitch fullScreenButton = new();
    public SettingSwitch analyticsButton = new();

    /// <summary>The settings toggle button last pressed.</summary>
    public RecolorSprite? toggle;

    /// <summary>The settings panel is open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Whether the sound is off: the sound player's saved switch.</summary>
    bool IsMute => Store.GetInt(PrefsTags.MUTE, 0) == 1;

    LocalizationTable Localization => ui.Scene.Services.Localization;

    /// <summary>
    /// The settings toggle button: the panel opens or closes. With the levels grid or the store
    /// open over the menu, those close and the settings are in front.
    /// </summary>
    public void OnButtonClickSettings(RecolorSprite? recolorScript)
    {
        ShowMuteIcon(IsMute);
        InitSwitches();
        toggle = recolorScript;
        bool inFront = ui.FrontPanel == Panel.Settings;
        if (ui.IsOpen(Panel.LevelsGrid)) ui.LevelsGridPanel.HideLevelsGrid();
        if (ui.IsOpen(Panel.Store)) ui.StorePanel.Close();
        if (IsOpen && inFront)
        {
            Close();
            return;
        }
        if (!IsOpen)
        {
            Fire(preferencesInHash);
            IsOpen = true;
            ui.Opened(Panel.Settings);
        }
        MarkSelected(toggle, true);
    }

    /// <summary>The settings panel leaves.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        Fire(preferencesOutHash);
        IsOpen = false;
        MarkSelected(toggle, false);
        ui.Closed(Panel.Settings);
    }

    /// <summary>F11 toggles the window from anywhere; an open panel follows it.</summary>
    public void Update()
    {
        if (IsOpen) ShowFullScreenIcon();
    }

    /// <summary>The sound button: the sound player turns sound off or on and saves it.</summary>
    public void OnClickMute()
    {
        if (ui.sounds is not { } sound) return;
        ShowMuteIcon(sound.Mute());
    }

    void ShowMuteIcon(bool muted)
    {
        if (MuteBtn.Image != null) MuteBtn.Image.sprite = muted ? MuteBtn.SoundOff : MuteBtn.soundOn;
        MuteBtn.State?.SetKey(muted ? OffKey : OnKey);
    }

    /// <summary>The control-type button: swipes and the D-pad take turns.</summary>
    public void OnButtonClickControlType()
    {
        int saved = Save?.ControlType ?? -1;
        var b = controlTypeButton;
        if (saved == (int)ControlType.DPAD) ChangeControlType(ControlType.Swipes, b.swipe, b.swipePressed);
        else if (saved == (int)ControlType.Swipes) ChangeControlType(ControlType.DPAD, b.dpad, b.dpadPressed);
    }

    public void ChangeControlType(ControlType type, Sprite? normal, Sprite? pressed)
    {
        if (Save != null) Save.ControlType = (int)type;
        ShowChoice(controlTypeButton.Image, normal, pressed);
        controlTypeButton.State?.SetKey(ControlTypeKey(type));
    }

    static string ControlTypeKey(ControlType type) => type == ControlType.Swipes ? "Swipes" : "DPad";

    /// <summary>The frame-rate button: 30 and 60 frames per second take turns.</summary>
    public void OnButtonClickFPSType()
    {
        int saved = Save?.FPSType ?? -1;
        var b = fpsButton;
        if (saved == 1) ChangeFPSType(0, b.fps30, b.fps30Pressed);
        else if (saved == 0) ChangeFPSType(1, b.fps60, b.fps60Pressed);
        Game?.UpdateFPSPref();
    }

    public void ChangeFPSType(int type, Sprite? normal, Sprite? pressed)
    {
        if (Save != null) Save.FPSType = type;
        ShowChoice(fpsButton.Image, normal, pressed);
        fpsButton.State?.SetKey(FpsKey(type));
    }

    static string FpsKey(int type) => type == 0 ? "Fps30" : "Fps60";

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
        var save = Save;
        if (save == null) return;
        // Shown only: opening the game is no choice of the player's, so nothing is written.
        var c = controlTypeButton;
        if (save.ControlType == (int)ControlType.DPAD) ShowChoice(c.Image, c.dpad, c.dpadPressed);
        else if (save.ControlType == (int)ControlType.Swipes) ShowChoice(c.Image, c.swipe, c.swipePressed);
        if (save.ControlType is (int)ControlType.DPAD or (int)ControlType.Swipes) c.State?.SetKey(ControlTypeKey((ControlType)save.ControlType));
        var f = fpsButton;
        if (save.FPSType == 0) ShowChoice(f.Image, f.fps30, f.fps30Pressed);
        else if (save.FPSType == 1) ShowChoice(f.Image, f.fps60, f.fps60Pressed);
        if (save.FPSType is 0 or 1) f.State?.SetKey(FpsKey(save.FPSType));
        ShowMuteIcon(IsMute);
        InitSwitches();
    }

    /// <summary>
    /// The controller button: the smooth and the animated controller take turns, saved at once; the
    /// cube takes the new one up as the next level is built.
    /// </summary>
    public void OnClickController()
    {
        if (Save is not { } save) return;
        save.ControllerType = save.ControllerType == ControllerType.Smooth ? ControllerType.Animated : ControllerType.Smooth;
        ShowController(save.ControllerType);
    }

    void ShowController(ControllerType type)
    {
        var b = controllerButton;
        bool animated = type == ControllerType.Animated;
        ShowChoice(b.Image, animated ? b.animated : b.smooth, animated ? b.animatedPressed : b.smoothPressed);
        b.Label?.SetKey(animated ? b.animatedKey : b.smoothKey);
    }

    /// <summary>The colour-symbols button: the shapes beside the colours come or go, saved at once.</summary>
    public void OnClickColourSymbols()
    {
        bool on = !ColourSymbolsSetting.IsOn(Store);
        if (Colours is { } palette) palette.SetColourSymbols(on);
        else ColourSymbolsSetting.Set(Store, on);
        colourSymbolsButton.Show(on);
    }

    /// <summary>
    /// The language button: the next language the game has, saved at once. A language whose texts
    /// cannot be read is passed over; when none can, nothing changes.
    /// </summary>
    public void OnClickLanguage()
    {
        var table = Localization;
        var cultures = table.SupportedCultures;
        int at = 0;
        for (int i = 0; i < cultures.Count; i++)
            if (cultures[i] == table.currentLanguage) at = i;
        for (int step = 1; step < cultures.Count; step++)
        {
            var next = cultures[(at + step) % cultures.Count];
            if (!table.SetLanguage(next)) continue;
            Store.SetString(LocalizationTable.StoreKey, next);
            return;
        }
    }

    /// <summary>The play-statistics button: the game keeps its play events, or stops keeping any, saved at once.</summary>
    public void OnClickAnalytics()
    {
        bool on = !AnalyticsSetting.IsOn(Store);
        AnalyticsSetting.Set(Store, ui.Scene.Services.Analytics, on);
        analyticsButton.Show(on);
    }

    /// <summary>The full-screen button: the window goes full screen or back, through the platform's hook.</summary>
    public void OnClickFullScreen()
    {
        ui.Scene.Services.ToggleFullScreen?.Invoke();
        ShowFullScreenIcon();
    }

    /// <summary>Shows whether the window is full screen; without a window it counts as not.</summary>
    void ShowFullScreenIcon() => fullScreenButton.Show(ui.Scene.Services.IsFullScreen?.Invoke() ?? false);

    /// <summary>Brings the switches in line with the saved choices and the window.</summary>
    void InitSwitches()
    {
        if (Save is { } save) ShowController(save.ControllerType);
        colourSymbolsButton.Show(ColourSymbolsSetting.IsOn(Store));
        analyticsButton.Show(AnalyticsSetting.IsOn(Store));
        ShowFullScreenIcon();
    }
}
