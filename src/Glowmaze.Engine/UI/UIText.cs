namespace Glowmaze.Engine.UI;

/// <summary>Where a text sits in its element.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text element. The window measures, wraps and draws it; the game only sets what it says.</summary>
public sealed class UIText : Component
{
    /// <summary>The text shown; line breaks ("\n") start new lines.</summary>
    public string text = "";

    /// <summary>Height of a line in interface units.</summary>
    public float fontSize = 64f;

    public Color color = Color.white;

    public TextAlignment alignment = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the element's width; otherwise a line runs past it.</summary>
    public bool wrap = true;

    /// <summary>Shrinks the text (down to half its size) when it would not fit the element.</summary>
    public bool shrinkToFit = true;

    /// <summary>The element this text sits on.</summary>
    public UIRect rect { get; private set; } = null!;

    protected internal override void Awake()
    {
        rect = UIRect.On(this);
        rect.text = this;
    }
}
