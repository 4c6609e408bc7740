namespace Glowmaze.Engine.UI;

/// <summary>
/// A pressable element. The canvas routes the pointer to it: a press on it raises
/// <see cref="PointerPressed"/>; dragging off it while held raises <see cref="PointerExited"/>;
/// lifting the finger raises <see cref="PointerReleased"/>, and, when the finger is still over
/// it, <see cref="onClick"/>. Confirm does the same for the button with keyboard focus, and an
/// action among <see cref="shortcuts"/> for this button.
/// </summary>
public sealed class UIButton : Component
{
    /// <summary>A button that is not interactable shows dimmed and ignores presses, but still hides the pointer from the maze.</summary>
    public bool interactable = true;

    /// <summary>Shown instead of the image's sprite while the button is held down; none keeps the sprite.</summary>
    public Sprite? pressedSprite;

    /// <summary>Opacity factor of a button that is not interactable.</summary>
    public float disabledAlpha = 0.45f;

    /// <summary>
    /// Actions that press this button while it can be pressed, as a key would: Confirm on a
    /// screen's main button, so Enter needs no Tab first. A visible keyboard focus takes Confirm first.
    /// </summary>
    public GameAction[] shortcuts = Array.Empty<GameAction>();

    public event Action? PointerPressed;
    public event Action? PointerReleased;
    public event Action? PointerExited;

    /// <summary>A completed press: released over the button (or a key's press and release).</summary>
    public event Action? onClick;

    /// <summary>The element this button sits on.</summary>
    public UIRect rect { get; private set; } = null!;

    /// <summary>Held down with the pointer over it (or with a key): it shows its pressed sprite.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Has keyboard focus that the player can see; the window draws a ring around it.</summary>
    public bool hasFocus { get; internal set; }

    protected internal override void Awake()
    {
        rect = UIRect.On(this);
        rect.button = this;
    }

    protected internal override void OnDisable()
    {
        isPressed = false;
        hasFocus = false;
    }

    /// <summary>Performs a click from code, as the player's press and release would (not when it cannot be pressed).</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick?.Invoke();
    }

    internal void RaisePressed() => PointerPressed?.Invoke();
    internal void RaiseReleased() => PointerReleased?.Invoke();
    internal void RaiseExited() => PointerExited?.Invoke();
    internal void RaiseClick() => onClick?.Invoke();
}
