using System.Numerics;

namespace Glowmaze.Engine;

/// <summary>
/// Keeps its object at a target's world position plus an offset, without taking the target's
/// rotation: a light or label that hangs over a rolling object stays upright above it.
/// </summary>
public sealed class FollowPosition : Component
{
    public SceneObject? target;
    public Vector3 offset;

    protected internal override void Start() => Snap();

    // After every frame's movement, so the follower is where the target ended up.
    protected internal override void LateUpdate() => Snap();

    /// <summary>Moves to the target at once.</summary>
    public void Snap()
    {
        if (target == null || target.IsDestroyed) return;
        gameObject.position = target.position + offset;
    }
}
