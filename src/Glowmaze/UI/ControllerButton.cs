using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>The settings panel's controller button: an icon and a held icon for each controller, and a label that names the one chosen.</summary>
public sealed class ControllerButton
{
    public UIImage? Image;
    public LocalizedText? Label;
    public Sprite? smooth;
    public Sprite? smoothPressed;
    public Sprite? animated;
    public Sprite? animatedPressed;

    /// <summary>The label's text for each controller.</summary>
    public string smoothKey = "RollSmooth";
    public string animatedKey = "RollAnimated";
}
