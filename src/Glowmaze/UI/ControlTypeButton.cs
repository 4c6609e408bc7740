using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>The settings panel's control-type button: an icon and a held icon for each way of steering.</summary>
public sealed class ControlTypeButton
{
    public UIImage? Image;
    public Sprite? swipe;
    public Sprite? swipePressed;
    public Sprite? dpad;
    public Sprite? dpadPressed;
}
