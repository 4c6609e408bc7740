using System.Numerics;
using Glowmaze.Engine;

namespace Glowmaze.Camera;

/// <summary>Keeps its object on a target along the chosen axes, after every other per-frame update.</summary>
public sealed class Follower : Component
{
    public SceneObject? target;
    public Vector3 offset;
    public bool x = true;
    public bool y;
    public bool z = true;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var own = gameObject.position;
        var t = target.position + offset;
        gameObject.position = new Vector3(x ? t.X : own.X, y ? t.Y : own.Y, z ? t.Z : own.Z);
    }
}
