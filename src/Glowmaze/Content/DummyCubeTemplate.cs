using Glowmaze.Audio;
using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Movement;

namespace Glowmaze.Content;

/// <summary>
/// A stand-alone cube for a scene element to walk somewhere: the player's cube's look, without
/// charge or controls, whose one step state tumbles it a cell north as the player's cube rolls,
/// sounding its footstep as it lands.
/// </summary>
public static class DummyCubeTemplate
{
    /// <summary>A dummy cube whose walks, once ended, <paramref name="director"/> hears of, and whose steps <paramref name="sounds"/> plays.</summary>
    public static Template Dummy(SceneDirector? director = null, SoundManager? sounds = null) => new("Dummy Cube", scene =>
    {
        var root = scene.CreateObject("Dummy Cube");
        var body = scene.CreateObject("Body", root);
        var colour = Palette.Cube;
        body.AddComponent(new MeshRenderer
        {
            mesh = CubeMesh.Rounded(1f, 0.12f, colour),
            material = new Material("Dummy Cube", Color.white) { emission = 0.8f },
        });
        root.AddComponent(new PointLight { color = colour, intensity = 2.5f, range = 3f });
        var dummy = root.AddComponent(new DummyCube { sounds = sounds, roll = new CubeRoll(MotionCurves.XZMove(), MotionCurves.YMove(), MotionCurves.Rotaion()) });
        if (director != null) dummy.WalkFinishedEvent += director.AnimationFinished;
        dummy.animator = root.AddComponent(new Animator());
        // At the pace of the animated controller's roll.
        CellMoves.Author(dummy.animator, "idle", new[] { DummyCube.ForwardState }, CubeRig.AnimatedMoveSeconds,
            dummy.SetStepProgress, dummy.AnimFinished, nameof(DummyCube.AnimFinished),
            (dummy.PlayNextFootstepSound, nameof(DummyCube.PlayNextFootstepSound)));
        return root;
    });
}
