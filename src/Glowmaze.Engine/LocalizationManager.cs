namespace Glowmaze.Engine;

/// <summary>
/// Chooses the interface language before the first frame: the one the player chose in the
/// settings, else the device's when the game has it.
/// </summary>
public sealed class LocalizationManager : Component
{
    protected internal override void Start()
    {
        var table = Scene.Services.Localization;
        var chosen = Scene.Services.Store.GetString(LocalizationTable.StoreKey, "");
        if (chosen.Length > 0 && table.SetLanguage(chosen)) return;
        if (table.DeviceCultureIfSupported() is { } culture) table.SetLanguage(culture);
    }
}
