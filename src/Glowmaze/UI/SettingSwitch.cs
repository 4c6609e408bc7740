using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>An on/off button of the settings panel: its image, the icon for each state and the line that says which.</summary>
public sealed class SettingSwitch
{
    public UIImage? Image;
    public LocalizedText? State;

    /// <summary>Shown while the setting is on.</summary>
    public Sprite? on;

    /// <summary>Shown while the setting is off.</summary>
    public Sprite? off;

    /// <summary>Shows the icon of <paramref name="isOn"/>.</summary>
    public void Show(bool isOn)
    {
        if (Image != null) Image.sprite = isOn ? on : off;
        State?.SetKey(isOn ? SettingsPanel.OnKey : SettingsPanel.OffKey);
    }
}
