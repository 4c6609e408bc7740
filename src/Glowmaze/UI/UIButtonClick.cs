using System.Numerics;
using Glowmaze.Platform;
using Glowmaze.Platform.UI;

namespace Glowmaze;

/// <summary>
/// Gives a button the shared press-and-release feel of <see cref="ButtonsStyle"/>: it sinks while
/// held and springs back when let go or when the finger slides off it.
/// </summary>
public sealed class UIButtonClick : Component
{
    // The element carries both the opacity and the scale.
    UIRect? canvasRenderer;
    UIRect? rectTransform;
    UIButton? button;
    TimedTask? animation;
    bool hold;
    float stockSize = 1f;

    protected internal override void Start()
    {
        rectTransform = GetComponent<UIRect>();
        canvasRenderer = rectTransform;
        if (rectTransform != null) stockSize = rectTransform.localScale.X;
        button = GetComponent<UIButton>();
        if (button == null) return;
        button.PointerPressed += OnPointerDown;
        button.PointerReleased += OnPointerUp;
        button.PointerExited += OnPointerExit;
    }

    protected internal override void OnDestroy()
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
            if (canvasRenderer != null) canvasRenderer.alpha = style.alpha.Evaluate(u);
            float f = style.scale.Evaluate(u);
            if (rectTransform != null) rectTransform.localScale = new Vector2(f * stockSize, f * stockSize);
            yield return WaitForFixedUpdate.Instance;
        }
    }
}
