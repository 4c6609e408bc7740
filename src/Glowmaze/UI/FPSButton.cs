using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>The settings panel's frame-rate button: an icon and a held icon for 30 and for 60 frames per second, and the line that names the rate.</summary>
public sealed class FPSButton
{
    public UIImage? Image;
    public LocalizedText? State;
    public Sprite? fps30;
    public Sprite? fps30Pressed;
    public Sprite? fps60;
    public Sprite? fps60Pressed;
}
