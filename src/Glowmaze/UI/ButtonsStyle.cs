using Glowmaze.Engine;

namespace Glowmaze.UI;

/// <summary>
/// The one press-and-release look every animated button shares: opacity and scale over time,
/// where 0 to 1 is the press and 1 to 2 the release.
/// </summary>
public sealed class ButtonsStyle : Component
{
    public static ButtonsStyle? instance;

    /// <summary>Opacity by time: a slight dim while held, back to full on release.</summary>
    public Curve alpha = new(
        new Keyframe(0f, 1f, 0f, -0.3f),
        new Keyframe(1f, 0.82f),
        new Keyframe(1.3f, 1f),
        new Keyframe(2f, 1f));

    /// <summary>Scale factor by time: the press sinks to 0.92, the release springs past full size and settles.</summary>
    public Curve scale = new(
        new Keyframe(0f, 1f, 0f, -0.16f),
        new Keyframe(1f, 0.92f, 0f, 0.6f),
        new Keyframe(1.45f, 1.045f),
        new Keyframe(1.75f, 0.99f),
        new Keyframe(2f, 1f));

    /// <summary>Seconds of the press animation.</summary>
    public float inDuration = 0.2f;

    /// <summary>Seconds of the release animation.</summary>
    public float outDuration = 0.4f;

    protected override void Awake() => Singleton.Claim(ref instance, this);
    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
