using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>The settings panel's control-type button: an icon and a held icon for each way of steering, and the line that names it.</summary>
public sealed class ControlTypeButton
{
    public UIImage? Image;
    public LocalizedText? State;
    public Sprite? swipe;
    public Sprite? swipePressed;
    public Sprite? dpad;
    public Sprite? dpadPressed;
}
