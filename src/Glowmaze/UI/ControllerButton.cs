using Glowmaze.Platform.UI;

namespace Glowmaze;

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

    /// <summary>Shows <paramref name="type"/>: its icon, its held icon and its name.</summary>
    public void Show(ControllerType type)
    {
        bool isAnimated = type == ControllerType.Animated;
        if (Image != null)
        {
            Image.sprite = isAnimated ? animated : smooth;
            // The icon is the button's own image.
            if (Image.GetComponentInParent<UIButton>(includeInactive: true) is { } button) button.pressedSprite = isAnimated ? animatedPressed : smoothPressed;
        }
        Label?.SetKey(isAnimated ? animatedKey : smoothKey);
    }
}
