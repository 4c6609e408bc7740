using System.Numerics;
using Glowmaze.Cubes;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>
/// The cube's death and revival, played by its animator on the "discharged" and "resurrect"
/// triggers. They move and scale the cube's body (a child of the rolling cube object), so the
/// controller's position and roll stay untouched.
/// </summary>
public static class CubeAnimations
{
    public const string Idle = "idle";
    public const string Discharged = "discharged";
    public const string Resurrect = "resurrect";

    /// <summary>Death: a last swell, then the cube shrinks, darkens and sinks into the floor; ends by calling <see cref="Cube.DischargeAnimFinish"/>.</summary>
    public static AnimationClip Discharge(SceneObject body, Material material, Cube cube) =>
        new AnimationClip(Discharged, 1f)
            .AddTrack(new Curve(
                new Keyframe(0f, 1f),
                new Keyframe(0.15f, 1.08f),
                new Keyframe(1f, 0.3f)), s => body.localScale = new Vector3(s))
            // Resting on the floor while it shrinks, then going under.
            .AddTrack(new Curve(
                new Keyframe(0f, 0f),
                new Keyframe(0.15f, 0.04f),
                new Keyframe(0.6f, -0.2f, -0.6f, -0.6f),
                new Keyframe(1f, -0.62f, -1.4f, 0f)), y => body.localPosition = new Vector3(0f, y, 0f))
            .AddTrack(new Curve(
                new Keyframe(0f, 1f),
                new Keyframe(0.15f, 1.6f),
                new Keyframe(1f, 0.05f)), e => material.emission = e)
            .AddEvent(1f, nameof(Cube.DischargeAnimFinish), cube.DischargeAnimFinish);

    /// <summary>Revival: the cube pops up out of the floor, overshoots a little and settles at its full size.</summary>
    public static AnimationClip Revive(SceneObject body, Material material) =>
        new AnimationClip(Resurrect, 0.45f)
            .AddTrack(new Curve(
                new Keyframe(0f, 0.2f, 0f, 6f),
                new Keyframe(0.28f, 1.15f),
                new Keyframe(0.45f, 1f)), s => body.localScale = new Vector3(s))
            .AddTrack(new Curve(
                new Keyframe(0f, -0.4f, 0f, 3f),
                new Keyframe(0.28f, 0.06f),
                new Keyframe(0.45f, 0f)), y => body.localPosition = new Vector3(0f, y, 0f))
            .AddTrack(new Curve(
                new Keyframe(0f, 2.2f),
                new Keyframe(0.45f, 1f)), e => material.emission = e);

    /// <summary>The cube's state machine: idle, then death from any state, and revival back to idle.</summary>
    public static void Author(Animator animator, SceneObject body, Material material, Cube cube)
    {
        var idle = animator.AddState(Idle);
        var dying = animator.AddState(Discharged, Discharge(body, material, cube));
        var reviving = animator.AddState(Resurrect, Revive(body, material));
        reviving.next = idle;
        animator.defaultState = idle;
        // From any state, the revival included: a death right after coming back must not be lost.
        animator.AddTransition(null, dying, Discharged);
        animator.AddTransition(null, reviving, Resurrect);
    }
}
