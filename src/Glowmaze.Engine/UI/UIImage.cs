namespace Glowmaze.Engine.UI;

/// <summary>An image element: a vector sprite tinted with a colour. Disable the component to hide it.</summary>
public sealed class UIImage : Component
{
    /// <summary>What is drawn; nothing is drawn without one, though the element still takes the pointer.</summary>
    public Sprite? sprite;

    public Color color = Color.white;

    /// <summary>Keeps the sprite square, centred in the element, as icons want; panels stretch instead.</summary>
    public bool preserveAspect;

    /// <summary>Whether the element catches the pointer (and so hides it from the maze).</summary>
    public bool raycastTarget = true;

    /// <summary>
    /// The button whose pressed sprite this image shows while it is held, when that is not the
    /// button on the image's own element: an icon on a wide button.
    /// </summary>
    public UIButton? pressedWith;

    /// <summary>The sprite to draw now: a held button's pressed sprite, else <see cref="sprite"/>.</summary>
    public Sprite? displayedSprite => (pressedWith ?? rect.button) is { isPressed: true, pressedSprite: { } pressed } ? pressed : sprite;

    /// <summary>The element this image sits on.</summary>
    public UIRect rect { get; private set; } = null!;

    protected internal override void Awake()
    {
        rect = UIRect.On(this);
        rect.image = this;
    }
}
