using System.Numerics;

namespace Glowmaze.Engine;

// The pose an object is drawn in: its real pose unless an InterpolatedPose on it draws it otherwise.
public sealed partial class SceneObject
{
    internal InterpolatedPose? renderPose;

    /// <summary>Local to parent as drawn this frame.</summary>
    public Matrix4x4 renderLocalMatrix => renderPose?.RenderLocalMatrix ?? localMatrix;

    /// <summary>Local to world as drawn this frame.</summary>
    public Matrix4x4 renderLocalToWorld => parent == null ? renderLocalMatrix : renderLocalMatrix * parent.renderLocalToWorld;

    /// <summary>World position as drawn this frame.</summary>
    public Vector3 renderPosition => renderLocalToWorld.Translation;
}
