using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.Colour;

/// <summary>
/// Tints the image on its object with the level colour. A toggle (<see cref="selectable"/>) shows
/// the level colour only while its panel is open and its stock colour otherwise.
/// </summary>
public sealed class RecolorSprite : Component, IRecolorable
{
    /// <summary>The element is a toggle: it follows the level colour only while selected.</summary>
    public bool selectable;

    /// <summary>Shown while a toggle is not selected.</summary>
    public Color stockColor = Color.white;

    /// <summary>Opacity the image keeps whatever colour it is given, for tints that sit behind text.</summary>
    public float alpha = 1f;

    UIImage? image;
    internal bool selected;

    /// <summary>Whether the toggle is on.</summary>
    public bool isSelected => selected;

    protected override void Awake() => image = GetComponent<UIImage>();

    public void ApplyColor(Color color)
    {
        if (!selectable || selected) SetColor(color);
    }

    /// <summary>Sets the image's colour; an element without an image ignores it.</summary>
    public void SetColor(Color color)
    {
        image ??= GetComponent<UIImage>();
        if (image != null) image.color = color.WithAlpha(color.a * alpha);
    }

    /// <summary>Shows the stock colour when unselected, the current level colour when selected.</summary>
    public void UpdateColor()
    {
        if (!selected) SetColor(stockColor);
        else SetColor(ColorManager.instance?.GetCurrentColor() ?? Color.white);
    }

    /// <summary>Turns a toggle on or off and shows it; other elements ignore it.</summary>
    public void SetSelected(bool isSelected)
    {
        if (!selectable) return;
        selected = isSelected;
        UpdateColor();
    }
}
