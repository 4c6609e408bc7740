using System.Numerics;

namespace Glowmaze.Engine.UI;

/// <summary>
/// Where an interface element sits within its parent element (or the canvas): anchors in 0..1 of
/// the parent's box, a pivot in 0..1 of its own box, an offset of the pivot from the anchors and
/// a size added to the anchors' span, all in interface units. The object's local scale scales the
/// element and its children about the pivot. The canvas lays every element out once per frame.
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Lower-left anchor in the parent's box; equal anchors pin a point, apart they stretch.</summary>
    public Vector2 anchorMin = new(0.5f);

    /// <summary>Upper-right anchor in the parent's box.</summary>
    public Vector2 anchorMax = new(0.5f);

    /// <summary>The point of the element that <see cref="anchoredPosition"/> places, and that scale keeps still.</summary>
    public Vector2 pivot = new(0.5f);

    /// <summary>The pivot's offset from its anchor point, in interface units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchors' span; with pinned anchors this is the element's size.</summary>
    public Vector2 sizeDelta = new(100f);

    /// <summary>Opacity of the element, multiplying down into its children.</summary>
    public float alpha = 1f;

    /// <summary>
    /// A press feel's own scale and opacity, multiplied into <see cref="localScale"/> and
    /// <see cref="alpha"/>: clips own those two, so a button's sink and spring never overwrite
    /// the clip that takes it away.
    /// </summary>
    public float pressScale = 1f, pressAlpha = 1f;

    /// <summary>
    /// Whether buttons on this element and below take presses. A clip clears it while its element
    /// leaves, so a dialog or a button on its way out takes no second press.
    /// </summary>
    public bool acceptsPresses = true;

    // Filled in by the canvas's layout pass.
    internal UIBox localBox;
    internal Vector2 worldScale = Vector2.One;
    internal Vector2 worldOffset;
    internal UIBox parentBox;
    internal Vector2 parentPivot;
    internal int layoutFrame = -1;
    internal UIRect? parentRect;

    /// <summary>Components of the element that the canvas draws and routes the pointer to.</summary>
    public UIImage? image { get; internal set; }
    public UIText? text { get; internal set; }
    public UIButton? button { get; internal set; }

    /// <summary>The element's box on the canvas, after every scale above it (valid after the canvas's layout pass).</summary>
    public UIBox canvasBox => new(worldOffset + localBox.min * worldScale, localBox.size * worldScale);

    /// <summary>Opacity after the parents' (valid after the layout pass).</summary>
    public float effectiveAlpha { get; internal set; } = 1f;

    /// <summary>Whether this element and all its parents accept presses (valid after the layout pass).</summary>
    public bool effectiveAcceptsPresses { get; internal set; } = true;

    /// <summary>The scale of the element against interface units, after every parent's scale.</summary>
    public Vector2 canvasScale => worldScale;

    /// <summary>The element's local scale, kept on its object so animations of scale reach it.</summary>
    public Vector2 localScale
    {
        get => new(gameObject.localScale.X, gameObject.localScale.Y);
        set => gameObject.localScale = new Vector3(value.X, value.Y, gameObject.localScale.Z);
    }

    /// <summary>
    /// The pivot's position relative to the parent element's pivot, in interface units; setting
    /// it moves the element by changing <see cref="anchoredPosition"/>. Uses the latest layout of
    /// the parent.
    /// </summary>
    public Vector2 localPosition
    {
        get => AnchorPoint() + anchoredPosition - parentPivot;
        set => anchoredPosition = value + parentPivot - AnchorPoint();
    }

    /// <summary>Size of the element in its own units, for a given parent size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>Pins the element to one point of its parent at a fixed size.</summary>
    public UIRect Pin(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        sizeDelta = new Vector2(-2f * inset);
        anchoredPosition = Vector2.Zero;
        return this;
    }

    Vector2 AnchorPoint()
    {
        var a = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return parentBox.PointAt(a);
    }

    /// <summary>Lays the element out in its parent's box and mapping; children follow from the canvas.</summary>
    internal void Layout(UIBox parent, Vector2 parentPivotPoint, Vector2 parentScale, Vector2 parentOffset, float parentAlpha, bool parentAccepts, int frame)
    {
        effectiveAcceptsPresses = parentAccepts && acceptsPresses;
        parentBox = parent;
        parentPivot = parentPivotPoint;
        var size = SizeIn(parent.size);
        var pivotPoint = AnchorPoint() + anchoredPosition;
        localBox = new UIBox(pivotPoint - size * pivot, size);
        // Scale about the pivot, inside the parent's mapping to the canvas.
        var k = localScale * pressScale;
        worldScale = parentScale * k;
        worldOffset = parentOffset + parentScale * pivotPoint * (Vector2.One - k);
        effectiveAlpha = parentAlpha * Math.Clamp(alpha, 0f, 1f) * Math.Clamp(pressAlpha, 0f, 1f);
        layoutFrame = frame;
    }

    /// <summary>This element's pivot point in its own layout space, where its children are laid out.</summary>
    internal Vector2 PivotPoint => localBox.PointAt(pivot);

    /// <summary>The element on the same object as <paramref name="component"/>, added when missing.</summary>
    internal static UIRect On(Component component) =>
        component.gameObject.GetComponent<UIRect>() ?? component.gameObject.AddComponent(new UIRect());
}
