using System.Numerics;
using Glowmaze.Cubes;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Progress;

namespace Glowmaze.Content;

/// <summary>
/// The player's cube as authored: the rolling cube object (its two controllers, the animator of its
/// death and revival, charge) with its body mesh, glow and trail; above it, kept upright, the
/// lantern, the charge number and the lamp icon; and the four direction buttons with what presses
/// them. The smooth controller drives the cube until it is handed to the other.
/// </summary>
public static class CubeRig
{
    /// <summary>Handles on the built rig.</summary>
    public sealed record Parts(Cube Cube, CubeControlSmooth Control, CubeControlWithAnimation Animated, DpadInput Input, DPADButton[] Buttons);

    const float BodyEdge = 1f;
    const float BodyRounding = 0.12f;

    /// <summary>Seconds the animated controller's roll takes a cell: a shade brisker than a held button rolls the smooth cube.</summary>
    public const float AnimatedMoveSeconds = 0.3f;

    /// <summary>Builds the cube at the world origin, standing on the floor.</summary>
    public static Parts Build(Scene scene)
    {
        var start = Palette.Cube;
        var rig = scene.CreateObject("Cube Rig");
        var cubeObject = scene.CreateObject("Cube", rig);

        var control = cubeObject.AddComponent(new CubeControlSmooth
        {
            XZMove = MotionCurves.XZMove(),
            YMove = MotionCurves.YMove(),
            Rotaion = MotionCurves.Rotaion(),
            cubeSwipeMoveSpeedCurve = MotionCurves.SwipeMoveSpeed(),
        });
        var animator = cubeObject.AddComponent(new Animator());
        // It rolls the way the smooth controller does: the same tip over the edge, the same hop.
        var animated = cubeObject.AddComponent(new CubeControlWithAnimation { roll = control.Roll, enabled = false });
        // The rolls have a state machine of their own, so a death's animation never cuts a roll short.
        animated.animator = scene.CreateObject("Rolls", cubeObject).AddComponent(new Animator());
        CellMoves.Author(animated.animator, CubeControlWithAnimation.IdleState, CubeControlWithAnimation.MoveStateNames, AnimatedMoveSeconds,
            animated.SetMoveProgress, animated.AnimFinished, nameof(CubeControlWithAnimation.AnimFinished));
        // The cube's only contacts are enemies: each touch costs charge.
        cubeObject.AddComponent(new TriggerVolume { halfExtents = new Vector3(0.4f) });
        // The run-out rolls it on physics steps: drawn between them, every frame moves.
        cubeObject.AddComponent(new InterpolatedPose());

        // The mesh's vertex colours carry the cube's colour; the material stays white so they show as they are.
        var body = scene.CreateObject("Body", cubeObject);
        // The glow dims with the charge, down to a quarter.
        var material = new Material("Cube", Color.white) { emission = 1f, glowParameter = "_Charge", glowFloor = 0.25f };
        material.SetFloat("_Charge", 1f);
        var renderer = body.AddComponent(new MeshRenderer { mesh = CubeMesh.Rounded(BodyEdge, BodyRounding, start), material = material });

        var glow = scene.CreateObject("Glow", cubeObject).AddComponent(new PointLight { color = start, intensity = 4f, range = 4f });
        var trail = scene.CreateObject("Crumbs", cubeObject);
        // Laid at the cube's centre, where a roll does not swing the emitter about; large enough
        // that the crumbs close up into a glowing ribbon once the cube has rolled off them.
        var crumbs = trail.AddComponent(new ParticleEffect
        {
            startLifetime = 0.5f,
            rateOverTime = 0f,
            startColorMin = start,
            startColorMax = start,
            startSize = 0.26f,
        });
        trail.AddComponent(new Crumbs { particleSystem = crumbs, emissionRate = 30f });

        // Things over the cube follow its position but not its roll.
        var halo = scene.CreateObject("Cube Halo", rig);
        halo.AddComponent(new FollowPosition { target = cubeObject });
        halo.AddComponent(new InterpolatedPose { follow = cubeObject });
        var lanternObject = scene.CreateObject("Lantern", halo);
        lanternObject.localPosition = new Vector3(0f, 1.6f, 0f);
        var chandelier = lanternObject.AddComponent(new PointLight { color = start, intensity = 2f, range = 10f });
        lanternObject.AddComponent(new Lantern());
        var number = scene.CreateObject("Charge", halo);
        // Large enough to read at a glance in the smallest window; the lamp stands clear of it, so
        // it never reads as a minus sign.
        number.localPosition = new Vector3(0.2f, 1.05f, 0f);
        var text = number.AddComponent(new TextLabel { color = start.WithAlpha(0f), size = 0.46f, visible = false });
        var lamp = scene.CreateObject("Lamp", halo);
        lamp.localPosition = new Vector3(-0.62f, 1.05f, 0f);
        var icon = lamp.AddComponent(new SpriteIcon { sprite = Icons.Lamp, color = start.WithAlpha(0f), size = 0.26f });

        var cube = cubeObject.AddComponent(new Cube
        {
            cubeLight = glow,
            chandelierLight = chandelier,
            crumbs = crumbs,
            lampIndicator = icon,
            textEnergy = text,
            meshFilter = renderer,
            // In the order of ControllerType.
            controllers = new CubeControl?[] { control, animated },
        });
        cube.UseController(ControllerType.Smooth);
        CubeAnimations.Author(animator, body, material, cube);
        cubeObject.AddComponent(new DoorBump { body = body, cube = cube });

        var pad = scene.CreateObject("D-pad");
        var buttons = new DPADButton[MazeDirections.Count];
        for (int d = 0; d < buttons.Length; d++)
        {
            // Their pictures join when the interface canvas exists; keys and tests press them meanwhile.
            var button = scene.CreateObject("D-pad " + (MazeDirection)d, pad);
            buttons[d] = button.AddComponent(new DPADButton { direction = (MazeDirection)d, cube = cube });
        }
        var input = pad.AddComponent(new DpadInput { north = buttons[0], east = buttons[1], south = buttons[2], west = buttons[3], cube = cube });
        return new Parts(cube, control, animated, input, buttons);
    }
}
