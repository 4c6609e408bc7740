namespace Glowmaze.Platform;

/// <summary>Chooses the interface language before the first frame: the device's, when the game has it.</summary>
public sealed class LocalizationManager : Component
{
    protected internal override void Start()
    {
        var table = Scene.Services.Localization;
        if (table.DeviceCultureIfSupported() is { } culture) table.SetLanguage(culture);
    }
}
