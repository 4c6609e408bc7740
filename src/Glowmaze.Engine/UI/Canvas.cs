using System.Numerics;

namespace Glowmaze.Engine.UI;

/// <summary>
/// The root of an interface: its object's descendants with a <see cref="UIRect"/> are the
/// elements, drawn in hierarchy order (later siblings on top). The canvas is
/// <see cref="referenceHeight"/> units tall whatever the window, so the interface scales with the
/// window's height and anchors spread it over the width.
/// </summary>
/// <remarks>
/// The canvas does its work as soon as the input service has built the frame's view, before any
/// component's Update: it lays the elements out, routes the pointer and the keys to the buttons,
/// sets <see cref="InputService.pointerOverInterface"/> and takes a touch that began on the
/// interface away from the game (<see cref="InputService.ConsumeTouch"/>). Put canvases on root
/// objects; the window looks for them there.
/// </remarks>
public sealed class Canvas : Component
{
    const float VisibleAlpha = 0.01f;

    /// <summary>Height of the canvas in interface units.</summary>
    public float referenceHeight = 1920f;

    /// <summary>Arrow keys move a visible keyboard focus; turned off where the arrows steer the cube.</summary>
    public bool arrowKeysMoveFocus = true;

    /// <summary>
    /// The element whose buttons the keys reach (the panel in front); all buttons while none is set.
    /// While the arrows move the focus, the game does not see them as moves.
    /// </summary>
    public UIRect? focusScope { get; private set; }

    /// <summary>Canvases with a higher order are drawn over lower ones.</summary>
    public int sortOrder;

    readonly List<UIRect> elements = new();
    readonly KeyboardFocus focus;
    InputService? input;
    UIButton? pressTarget;
    bool pressInside;
    bool holdingTouch;
    int frame;

    public Canvas() => focus = new KeyboardFocus(this);

    /// <summary>Pixels per interface unit.</summary>
    public float scale { get; private set; } = 0.5f;

    /// <summary>The whole canvas in interface units: the window's aspect, <see cref="referenceHeight"/> tall.</summary>
    public UIBox box { get; private set; }

    /// <summary>The visible elements of the latest layout, in drawing order.</summary>
    public IReadOnlyList<UIRect> Elements => elements;

    /// <summary>Whether the pointer lies on an element that catches it.</summary>
    public bool IsPointerOverInterface { get; private set; }

    /// <summary>The button with keyboard focus, if the player has been using the keyboard.</summary>
    public UIButton? focusedButton => focus.Current;

    /// <summary>The button the keyboard focus rests on, shown or not.</summary>
    public UIButton? focusTarget => focus.Target;

    /// <summary>
    /// Keys reach the buttons under <paramref name="scope"/> from now on (all buttons when null).
    /// The focus moves to <paramref name="restore"/> when it lies in the scope; otherwise, with
    /// <paramref name="land"/>, a shown focus lands on the scope's first button as soon as one can be pressed.
    /// </summary>
    public void FocusWithin(UIRect? scope, UIButton? restore = null, bool land = false)
    {
        focusScope = scope;
        focus.Rescope(restore, land);
    }

    /// <summary>Whether <paramref name="button"/> lies within the focus scope (as last laid out).</summary>
    internal bool InFocusScope(UIButton button)
    {
        if (focusScope == null) return true;
        for (var r = button.rect; r != null; r = r.parentRect)
            if (r == focusScope) return true;
        return false;
    }

    internal int Frame => frame;

    protected internal override void OnEnable()
    {
        input = Scene.Input;
        input.FrameBegun += OnFrameBegun;
        // Room for every element the interface holds, shown or not, so a panel coming into view
        // mid-game never grows the list.
        int all = gameObject.GetComponentsInChildren<UIRect>(includeInactive: true).Count;
        if (elements.Capacity < all) elements.Capacity = all;
    }

    protected internal override void OnDisable()
    {
        if (input != null) input.FrameBegun -= OnFrameBegun;
        ReleasePress(raiseExit: true);
        IsPointerOverInterface = false;
    }

    /// <summary>Lays out every element now (the canvas does this itself each frame; tests and tools may call it).</summary>
    public void Layout()
    {
        var screen = new Vector2(Scene.Input.screenWidth, Scene.Input.screenHeight);
        frame++;
        elements.Clear();
        if (screen.X <= 0f || screen.Y <= 0f || referenceHeight <= 0f) return;
        scale = screen.Y / referenceHeight;
        box = new UIBox(Vector2.Zero, new Vector2(screen.X / scale, referenceHeight));
        LayoutChildren(gameObject, null, box, box.center, Vector2.One, Vector2.Zero, 1f, true);
    }

    /// <summary>The top-most element under <paramref name="point"/> (interface units) that catches the pointer.</summary>
    public UIRect? HitTest(Vector2 point)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (CatchesPointer(e) && e.canvasBox.Contains(point)) return e;
        }
        return null;
    }

    /// <summary>Converts window pixels (bottom-left origin, y up) to interface units.</summary>
    public Vector2 PixelsToUnits(Vector2 pixels) => pixels / scale;

    void OnFrameBegun()
    {
        Layout();
        RoutePointer();
        var inp = Scene.Input;
        focus.RouteKeys(inp);
        if (arrowKeysMoveFocus && focusScope != null) inp.ConsumeMoves();
    }

    void LayoutChildren(SceneObject obj, UIRect? parentRect, UIBox parentBox, Vector2 parentPivot,
        Vector2 parentScale, Vector2 parentOffset, float parentAlpha, bool parentAccepts)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.activeSelf || child.IsDestroyed) continue;
            var rect = child.GetComponent<UIRect>();
            if (rect == null)
            {
                // A plain object passes its children through untouched.
                LayoutChildren(child, parentRect, parentBox, parentPivot, parentScale, parentOffset, parentAlpha, parentAccepts);
                continue;
            }
            rect.parentRect = parentRect;
            rect.Layout(parentBox, parentPivot, parentScale, parentOffset, parentAlpha, parentAccepts, frame);
            if (rect.effectiveAlpha < VisibleAlpha) continue;
            elements.Add(rect);
            LayoutChildren(child, rect, rect.localBox, rect.PivotPoint, rect.worldScale, rect.worldOffset, rect.effectiveAlpha, rect.effectiveAcceptsPresses);
        }
    }

    static bool CatchesPointer(UIRect e) =>
        (e.image is { raycastTarget: true } image && image.isActiveAndEnabled)
        || (e.button != null && e.button.isActiveAndEnabled);

    /// <summary>The nearest button at or above the element.</summary>
    static UIButton? ButtonOf(UIRect? e)
    {
        for (var r = e; r != null; r = r.parentRect)
            if (r.button != null && r.button.isActiveAndEnabled) return r.button;
        return null;
    }

    internal bool CanPress(UIButton? b) =>
        b != null && b.interactable && b.isActiveAndEnabled && b.rect.layoutFrame == frame && b.rect.effectiveAcceptsPresses;

    void RoutePointer()
    {
        var inp = Scene.Input;
        var hit = HitTest(PixelsToUnits(inp.pointerPosition));
        IsPointerOverInterface = hit != null;

        if (inp.rawTouchCount > 0)
        {
            var touch = inp.rawTouch;
            var under = ButtonOf(hit);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    holdingTouch = hit != null;
                    if (holdingTouch) inp.ConsumeTouch();
                    focus.Hide();
                    if (CanPress(under))
                    {
                        pressTarget = under;
                        pressInside = true;
                        under!.isPressed = true;
                        under.RaisePressed();
                    }
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (holdingTouch) inp.ConsumeTouch();
                    TrackPress(under);
                    break;
                case TouchPhase.Ended:
                    if (holdingTouch) inp.ConsumeTouch();
                    TrackPress(under);
                    if (pressTarget != null)
                    {
                        var b = pressTarget;
                        bool click = pressInside && CanPress(b);
                        pressTarget = null;
                        b.isPressed = false;
                        b.RaiseReleased();
                        if (click) b.RaiseClick();
                    }
                    holdingTouch = false;
                    break;
                case TouchPhase.Canceled:
                    if (holdingTouch) inp.ConsumeTouch();
                    ReleasePress(raiseExit: true);
                    holdingTouch = false;
                    break;
            }
        }
        else
        {
            holdingTouch = false;
        }
        inp.pointerOverInterface = IsPointerOverInterface || holdingTouch;
    }

    /// <summary>Follows a held press as the pointer leaves or returns to its button.</summary>
    void TrackPress(UIButton? under)
    {
        if (pressTarget == null) return;
        if (!CanPress(pressTarget))
        {
            ReleasePress(raiseExit: true);
            return;
        }
        bool inside = under == pressTarget;
        if (pressInside && !inside)
        {
            pressInside = false;
            pressTarget.isPressed = false;
            pressTarget.RaiseExited();
        }
        else if (!pressInside && inside)
        {
            pressInside = true;
            pressTarget.isPressed = true;
        }
    }

    /// <summary>Drops a held press without a click: the button went away or the touch was cancelled.</summary>
    void ReleasePress(bool raiseExit)
    {
        if (pressTarget == null) return;
        var b = pressTarget;
        bool wasInside = pressInside;
        pressTarget = null;
        pressInside = false;
        b.isPressed = false;
        if (raiseExit && wasInside) b.RaiseExited();
    }
}
