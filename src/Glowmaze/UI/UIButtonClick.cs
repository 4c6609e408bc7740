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
    TimedTask? animation;
    bool hold;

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
        if (animation != null) StopCoroutine(animation);
        animation = null;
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
        if (animation != null) StopCoroutine(animation);
        animation = StartCoroutine(AnimateIn());
    }

    /// <summary>The finger lifted; the release plays only after a press on this button.</summary>
    public void OnPointerUp() => Let();

    /// <summary>The held finger slid off the button: the release plays now, not again at the lift.</summary>
    public void OnPointerExit() => Let();

    /// <summary>Plays the release from its start, cutting short whatever plays.</summary>
    public void StartOutAnimation()
    {
        if (animation != null) StopCoroutine(animation);
        animation = StartCoroutine(AnimateOut());
    }

    void Let()
    {
        if (hold) StartOutAnimation();
        hold = false;
    }

    IEnumerator<object?> AnimateIn() => Animate(pressed: true);

    IEnumerator<object?> AnimateOut() => Animate(pressed: false);

    IEnumerator<object?> Animate(bool pressed)
    {
        var style = ButtonsStyle.instance;
        if (style == null) yield break;
        float duration = pressed ? style.inDuration : style.outDuration;
        float offset = pressed ? 0f : 1f;
        // Tested before each step, so the last step lands slightly past the end of its half.
        for (float t = 0f; t <= duration;)
        {
            t += Time.fixedDeltaTime;
            float u = duration > 0f ? t / duration + offset : offset + 1f;
            if (rect != null)
            {
                rect.pressAlpha = style.alpha.Evaluate(u);
                rect.pressScale = style.scale.Evaluate(u);
            }
            yield return WaitForFixedUpdate.Instance;
        }
    }
}
