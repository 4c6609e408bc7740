using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>An on/off button of the settings panel: its image and the icon for each state.</summary>
public sealed class SettingSwitch
{
    public UIImage? Image;

    /// <summary>Shown while the setting is on.</summary>
    public Sprite? on;

    /// <summary>Shown while the setting is off.</summary>
    public Sprite? off;

    /// <summary>Shows the icon of <paramref name="isOn"/>.</summary>
    public void Show(bool isOn)
    {
        if (Image != null) Image.sprite = isOn ? on : off;
    }
}
