using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>
/// Gives a button the shared press-and-release feel of <see cref="ButtonsStyle"/>: it sinks while
/// held and springs back when let go or when the finger slides off it. The feel has its own
/// factors on the element, so whatever the interface's clips do to the button's scale and
/// opacity (bring it in, take it out) they keep.
/// </summary>
public sealed class UIButtonClick : Component
{
    UIRect? rect;
    UIButton? button;
    bool hold;

    // The half playing (the press or the release), its style and length, and the time it has played;
    // stepped with the physics while it plays, without a task, so a press allocates nothing.
    bool playing, pressing;
    ButtonsStyle? style;
    float duration, played;

    protected override void Start()
    {
        rect = GetComponent<UIRect>();
        button = GetComponent<UIButton>();
        if (button == null) return;
        button.PointerPressed += OnPointerDown;
        button.PointerReleased += OnPointerUp;
        button.PointerExited += OnPointerExit;
    }

    // A button put away mid-press comes back at rest, not half sunk.
    protected override void OnDisable()
    {
        playing = false;
        hold = false;
        if (rect == null) return;
        rect.pressScale = 1f;
        rect.pressAlpha = 1f;
    }

    protected override void OnDestroy()
    {
        if (button == null) return;
        button.PointerPressed -= OnPointerDown;
        button.PointerReleased -= OnPointerUp;
        button.PointerExited -= OnPointerExit;
    }

    /// <summary>The finger went down on the button: the press animation starts over.</summary>
    public void OnPointerDown()
    {
        hold = true;
        Play(pressed: true);
    }

    /// <summary>The finger lifted; the release plays only after a press on this button.</summary>
    public void OnPointerUp() => Let();

    /// <summary>The held finger slid off the button: the release plays now, not again at the lift.</summary>
    public void OnPointerExit() => Let();

    /// <summary>Plays the release from its start, cutting short whatever plays.</summary>
    public void StartOutAnimation() => Play(pressed: false);

    void Let()
    {
        if (hold) StartOutAnimation();
        hold = false;
    }

    /// <summary>Starts a half from its beginning; its first step is taken at once, the rest one a physics step.</summary>
    void Play(bool pressed)
    {
        style = ButtonsStyle.instance;
        playing = style != null;
        if (style == null) return;
        pressing = pressed;
        duration = pressed ? style.inDuration : style.outDuration;
        played = 0f;
        Advance();
    }

    protected override void LateFixedUpdate()
    {
        if (playing) Advance();
    }

    // Tested before each step, so the last step lands slightly past the end of its half.
    void Advance()
    {
        if (played > duration)
        {
            playing = false;
            return;
        }
        played += Time.fixedDeltaTime;
        float offset = pressing ? 0f : 1f;
        float u = duration > 0f ? played / duration + offset : offset + 1f;
        if (rect != null && style != null)
        {
            rect.pressAlpha = style.alpha.Evaluate(u);
            rect.pressScale = style.scale.Evaluate(u);
        }
    }
}
