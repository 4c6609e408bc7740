using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>Fades its element in while <see cref="shown"/> answers true and out otherwise.</summary>
public sealed class FadeWhile : Component
{
    public Func<bool>? shown;

    /// <summary>Seconds a full fade takes.</summary>
    public float seconds = 0.3f;

    /// <summary>Whether its buttons take presses only while it is to be shown, not while it fades out.</summary>
    public bool pressesOnlyWhileShown;

    UIRect? rect;

    protected override void Awake() => rect = GetComponent<UIRect>();

    protected override void Update()
    {
        if (rect == null || shown == null) return;
        float target = shown() ? 1f : 0f;
        if (pressesOnlyWhileShown) rect.acceptsPresses = target == 1f;
        if (rect.alpha == target) return;
        float step = seconds > 0f ? Time.deltaTime / seconds : 1f;
        rect.alpha = rect.alpha < target ? Math.Min(target, rect.alpha + step) : Math.Max(target, rect.alpha - step);
    }
}
