using System.Numerics;

namespace Glowmaze.Engine;

/// <summary>
/// Draws its object smoothly though something moves it in physics steps, which come at another
/// rate than frames (50 against 60 a second, so one frame in six would show no step at all).
/// A pose written in a physics step is drawn one step late, glided into from where the object was
/// last drawn; a pose written in a frame's update is drawn at once as it is, so per-frame movers
/// neither lag nor jitter. Game rules keep reading the real pose; only the renderer reads
/// <see cref="SceneObject.renderLocalMatrix"/>.
/// </summary>
/// <remarks>
/// With <see cref="follow"/> set, the object is not glided itself: it is drawn shifted by as much
/// as the followed object is drawn away from its real place, so whatever keeps up with that object
/// in a frame's update (a camera, a light over it) stays with it on screen.
/// </remarks>
public sealed class InterpolatedPose : Component
{
    /// <summary>The object this one keeps up with each frame; null to glide this object's own physics steps.</summary>
    public SceneObject? follow;

    Vector3 fromPosition, toPosition, drawnPosition;
    Quaternion fromRotation = Quaternion.Identity, toRotation = Quaternion.Identity, drawnRotation = Quaternion.Identity;
    double fromTime, toTime, drawnTime;
    int seenVersion = -1;
    bool listed;

    protected internal override void OnEnable()
    {
        gameObject.renderPose = this;
        if (follow != null) return;
        Scene.AddInterpolated(this);
        listed = true;
        Snap(Time.timeAsDouble);
    }

    protected internal override void OnDisable()
    {
        if (gameObject.renderPose == this) gameObject.renderPose = null;
        if (listed) Scene.RemoveInterpolated(this);
        listed = false;
    }

    /// <summary>
    /// The pose just written moved the object by one physics step though it was written in a
    /// frame: it is drawn like a step, so the motion runs on into the steps that follow without a
    /// frame's pause.
    /// </summary>
    public void TakeAsStep()
    {
        if (!listed || gameObject.TransformVersion == seenVersion) return;
        Take(Time.timeAsDouble + Time.fixedDeltaTime);
    }

    /// <summary>Local to parent as drawn this frame.</summary>
    internal Matrix4x4 RenderLocalMatrix
    {
        get
        {
            if (follow == null)
                return Matrix4x4.CreateScale(gameObject.localScale) * Matrix4x4.CreateFromQuaternion(drawnRotation) * Matrix4x4.CreateTranslation(drawnPosition);
            var local = gameObject.localMatrix;
            if (follow.IsDestroyed) return local;
            var shift = follow.renderLocalToWorld.Translation - follow.position;
            if (gameObject.parent is { } parent) shift = Vector3.TransformNormal(shift, parent.worldToLocalMatrix);
            local.Translation += shift;
            return local;
        }
    }

    // Writes since the end of the last frame came from outside the frame loop: shown as they are.
    internal void BeforePhysics(double lastFrameTime)
    {
        if (gameObject.TransformVersion != seenVersion) Snap(lastFrameTime);
    }

    internal void AfterPhysicsStep(double stepTime, float stepLength)
    {
        if (gameObject.TransformVersion != seenVersion) Take(stepTime + stepLength);
    }

    internal void EndFrame(double now)
    {
        if (gameObject.TransformVersion != seenVersion)
        {
            Snap(now);
            return;
        }
        float f = toTime > fromTime ? (float)Math.Clamp((now - fromTime) / (toTime - fromTime), 0.0, 1.0) : 1f;
        drawnPosition = Vector3.Lerp(fromPosition, toPosition, f);
        drawnRotation = Quaternion.Slerp(fromRotation, toRotation, f);
        drawnTime = now;
    }

    // A new pose to reach by the time it is due, from where the object was last drawn.
    void Take(double dueAt)
    {
        fromPosition = drawnPosition;
        fromRotation = drawnRotation;
        fromTime = drawnTime;
        toPosition = gameObject.localPosition;
        toRotation = gameObject.localRotation;
        toTime = dueAt;
        seenVersion = gameObject.TransformVersion;
    }

    void Snap(double at)
    {
        fromPosition = toPosition = drawnPosition = gameObject.localPosition;
        fromRotation = toRotation = drawnRotation = gameObject.localRotation;
        fromTime = toTime = drawnTime = at;
        seenVersion = gameObject.TransformVersion;
    }
}
