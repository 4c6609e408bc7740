using System.Numerics;
using Glowmaze.Audio;
using Glowmaze.Cells;
using Glowmaze.Engine;
using Glowmaze.Movement;

namespace Glowmaze.Content;

/// <summary>
/// An enemy: its start cell's content, harmless in itself, and above it the body that wanders,
/// a spiky magenta urchin, throbbing white-hot, that tumbles from cell to cell as the cube rolls. Its colour is its
/// own: level records give enemies none, and no door, battery or coin has it.
/// </summary>
public sealed class EnemyTemplate
{
    /// <summary>Where the enemies' steps are heard.</summary>
    public SoundManager? sounds;

    /// <summary>Seconds an enemy takes for a cell: a little slower than a rolling cube, so it can be outrun.</summary>
    const float MoveSeconds = 0.55f;

    /// <summary>Height of the body's centre over the floor.</summary>
    const float Height = 0.32f;

    static readonly string[] MoveStates = { "forward", "right", "back", "left" };

    readonly Mesh body = BuildUrchin();
    readonly CubeRoll roll = new(MotionCurves.XZMove(), MotionCurves.YMove(), MotionCurves.Rotaion());
    // One for every enemy, so a crowd's moves read the same few numbers.
    readonly Curve travel = CellMoves.Travel(MoveSeconds);

    public Template Enemy() => new("Enemy", scene =>
    {
        var root = scene.CreateObject("Enemy");
        var obj = scene.CreateObject("Enemy body", root);
        obj.localPosition = new Vector3(0f, Meshes.FloorY + Height, 0f);
        var material = new Material("Enemy", Palette.Enemy) { emission = 1.1f };
        var renderer = obj.AddComponent(new MeshRenderer { mesh = body, material = material });
        var light = obj.AddComponent(new PointLight { color = Palette.Enemy, intensity = 1.3f, range = 2.6f });
        obj.AddComponent(new ThreatPulse { material = material, light = light, color = Palette.Enemy, intensity = 1.3f });
        var ai = obj.AddComponent(new EnemyAI { roll = roll, sounds = sounds });
        // Smaller than a cell, so only a real meeting counts, not a neighbour passing by.
        obj.AddComponent(new TriggerVolume { halfExtents = new Vector3(0.3f) });
        Moves(obj.AddComponent(new Animator()), ai);
        root.AddComponent(new EnemyCell { mesh = renderer, light = light, enemyAI = ai });
        return root;
    });

    /// <summary>Idle, and one state per direction whose clip tumbles the body one cell and ends in <see cref="EnemyAI.AnimFinished"/>.</summary>
    void Moves(Animator animator, EnemyAI ai) =>
        CellMoves.Author(animator, "idle", MoveStates, MoveSeconds, ai.SetMoveProgress, ai.AnimFinished, nameof(EnemyAI.AnimFinished), travel: travel);

    /// <summary>A core with spikes toward the corners and sides of a cube: it reads as a threat at a glance.</summary>
    static Mesh BuildUrchin()
    {
        var b = new Meshes.Builder();
        // Nearly as wide as a cell: at the smallest window it is still a shape, not a dot.
        const float Core = 0.2f, Tip = 0.42f, Base = 0.09f;
        AddOctahedron(b, Core);
        for (int i = 0; i < 8; i++)
        {
            var d = Vector3.Normalize(new Vector3((i & 1) == 0 ? 1 : -1, (i & 2) == 0 ? 1 : -1, (i & 4) == 0 ? 1 : -1));
            AddSpike(b, d, Core * 0.6f, Tip, Base);
        }
        // And six more along the axes, so it bristles from every side the camera sees.
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY })
            AddSpike(b, d, Core * 0.7f, Tip * 0.85f, Base);
        return b.ToMesh("Enemy");
    }

    static void AddOctahedron(Meshes.Builder b, float r)
    {
        var p = new[] { new Vector3(r, 0, 0), new Vector3(0, 0, r), new Vector3(-r, 0, 0), new Vector3(0, 0, -r) };
        var top = new Vector3(0, r, 0);
        for (int i = 0; i < 4; i++)
        {
            b.AddTriangle(top, p[(i + 1) % 4], p[i]);
            b.AddTriangle(-top, p[i], p[(i + 1) % 4]);
        }
    }

    /// <summary>A three-sided pyramid along <paramref name="d"/>: its base around the point at <paramref name="from"/>, its tip at <paramref name="to"/>.</summary>
    static void AddSpike(Meshes.Builder b, Vector3 d, float from, float to, float radius)
    {
        var side = Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(side, d);
        var centre = d * from;
        var tip = d * to;
        var corners = new Vector3[3];
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3f;
            corners[k] = centre + (side * MathF.Cos(a) + up * MathF.Sin(a)) * radius;
        }
        for (int k = 0; k < 3; k++) b.AddTriangle(tip, corners[k], corners[(k + 1) % 3]);
    }
}
