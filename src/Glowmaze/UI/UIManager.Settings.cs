using Glowmaze.Platform;

namespace Glowmaze;

// The settings panel's switches: the cube's controller, colour symbols, language, full screen and play statistics.
public sealed partial class UIManager
{
    public ControllerButton controllerButton = new();
    public SettingSwitch colourSymbolsButton = new();
    public SettingSwitch fullScreenButton = new();
    public SettingSwitch analyticsButton = new();

    LocalizationTable Localization => Scene.Services.Localization;

    /// <summary>
    /// The controller button: the smooth and the animated controller take turns, saved at once; the
    /// cube takes the new one up as the next level is built.
    /// </summary>
    public void OnClickController()
    {
        if (SaveManager.Instance is not { } save) return;
        save.ControllerType = save.ControllerType == ControllerType.Smooth ? ControllerType.Animated : ControllerType.Smooth;
        controllerButton.Show(save.ControllerType);
    }

    /// <summary>The colour-symbols button: the shapes beside the colours come or go, saved at once.</summary>
    public void OnClickColourSymbols()
    {
        bool on = !ColourSymbolsSetting.IsOn(Store);
        if (ColorManager.instance is { } palette) palette.SetColourSymbols(on);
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
        AnalyticsSetting.Set(Store, Scene.Services.Analytics, on);
        analyticsButton.Show(on);
    }

    /// <summary>The full-screen button: the window goes full screen or back, through the platform's hook.</summary>
    public void OnClickFullScreen()
    {
        Scene.Services.ToggleFullScreen?.Invoke();
        ShowFullScreenIcon();
    }

    /// <summary>Shows whether the window is full screen; without a window it counts as not.</summary>
    void ShowFullScreenIcon() => fullScreenButton.Show(Scene.Services.IsFullScreen?.Invoke() ?? false);

    /// <summary>Brings the switches in line with the saved choices and the window.</summary>
    void InitSwitches()
    {
        if (SaveManager.Instance is { } save) controllerButton.Show(save.ControllerType);
        colourSymbolsButton.Show(ColourSymbolsSetting.IsOn(Store));
        analyticsButton.Show(AnalyticsSetting.IsOn(Store));
        ShowFullScreenIcon();
    }
}
