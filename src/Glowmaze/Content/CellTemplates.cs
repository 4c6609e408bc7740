using System.Numerics;
using Glowmaze.Platform;

namespace Glowmaze.Content;

/// <summary>
/// The maze template, the cell template and one content template per <see cref="CellType"/>.
/// Door panels span the x axis at rotation 0: the passage through them runs north–south.
/// Each scene makes its own set, so a surface changed in one game never shows in the next.
/// </summary>
public sealed class CellTemplates
{
    const float Floor = Meshes.FloorY;

    // Shared by every wall and floor tile of one scene: one material each, compared by reference.
    readonly Material wallMaterial = new("Wall", Palette.Wall);
    readonly Material floorMaterial = new("Floor", Palette.Floor);
    readonly WallMeshes wallMeshes = new();
    readonly DoorTemplates doors = new();
    readonly Mesh floorMesh = Meshes.Slab(new Vector3(0.96f, 0.04f, 0.96f), new Vector3(0, Floor - 0.02f, 0), "Floor tile");

    /// <summary>
    /// The maze template; every level is a fresh copy of it. Its first renderer, with the walls'
    /// material, and its second, with the floor's, receive the walls and the floor tiles merged
    /// into one mesh each. Its only children are the cells.
    /// </summary>
    public Template Maze(Template cell) => new("Maze", scene =>
    {
        var obj = scene.CreateObject("Maze");
        obj.AddComponent(new MeshRenderer { material = wallMaterial, enabled = false });
        var floor = obj.AddComponent(new MeshRenderer { material = floorMaterial, enabled = false });
        obj.AddComponent(new Maze { cellPrefab = cell });
        obj.AddComponent(new MazeMeshOptimizer { floor = floor });
        return obj;
    });

    /// <summary>The cell template: a floor tile and the cell, with <paramref name="contents"/> to build from.</summary>
    public Template Cell(Template?[] contents) => new("MazeCell", scene =>
    {
        var obj = scene.CreateObject("MazeCell");
        obj.AddComponent(new MeshRenderer { mesh = floorMesh, material = floorMaterial });
        obj.AddComponent(new MazeCell { cellPrefabs = contents });
        return obj;
    });

    /// <summary>Entry t builds the content of cell type t; entry 0 (empty) is none.</summary>
    public Template?[] Contents()
    {
        var t = new Template?[Enum.GetValues<CellType>().Length];
        t[(int)CellType.Wall] = new("Wall", scene =>
        {
            var obj = scene.CreateObject("Wall");
            obj.AddComponent(new MeshRenderer { mesh = wallMeshes.Pillar, material = wallMaterial });
            obj.AddComponent(wallMeshes.NewWall());
            return obj;
        });
        t[(int)CellType.Battery] = doors.Battery();
        t[(int)CellType.Door] = doors.Door();
        t[(int)CellType.Exit] = new("Exit", scene =>
        {
            var obj = scene.CreateObject("Exit");
            obj.AddComponent(new MeshRenderer
            {
                mesh = Meshes.Box(new Vector3(0.8f, 0.05f, 0.8f), new Vector3(0, Floor + 0.025f, 0)),
                material = new Material("Exit", Palette.ExitPad) { emission = 1f },
            });
            obj.AddComponent(new PointLight { color = Palette.ExitPad, intensity = 1.2f, range = 2.5f });
            obj.AddComponent(new Exit());
            return obj;
        });
        t[(int)CellType.DoorWithExit] = doors.DoorWithExit();
        t[(int)CellType.GreatDoorWithExit] = doors.GreatDoorWithExit();
        t[(int)CellType.Illuminator] = StandIn("Lantern", LanternMesh(), glow: 1f, lightRange: 3f, fixedColor: Palette.ExitPad);
        t[(int)CellType.CrumbsIncreaser] = StandIn("Trail item", Meshes.Octahedron(0.18f, new Vector3(0, Floor + 0.35f, 0)), glow: 1f, lightRange: 2f, fixedColor: Palette.LevelColors()[(int)CellColorEnum.Cyan]);
        t[(int)CellType.Booster] = StandIn("Booster", BoosterMesh(), glow: 1f, lightRange: 2f, fixedColor: Palette.LevelColors()[(int)CellColorEnum.Yellow]);
        t[(int)CellType.Enemy] = new("Enemy", scene =>
        {
            var obj = scene.CreateObject("Enemy");
            var body = obj.AddComponent(new MeshRenderer
            {
                mesh = Meshes.Octahedron(0.3f, new Vector3(0, Floor + 0.4f, 0), "Enemy"),
                material = new Material("Enemy", Palette.Enemy) { emission = 0.8f },
            });
            var light = obj.AddComponent(new PointLight { color = Palette.Enemy, intensity = 1f, range = 2f });
            var ai = obj.AddComponent(new EnemyAI());
            obj.AddComponent(new EnemyCell { mesh = body, light = light, enemyAI = ai });
            return obj;
        });
        t[(int)CellType.Coin] = StandIn("Coin", Meshes.Cylinder(0.2f, 0.06f, Floor + 0.3f, 16), glow: 0.8f, lightRange: 1.5f, fixedColor: Palette.Coin);
        return t;
    }

    /// <summary>
    /// A pick-up or coin whose behaviour comes later. Contents with a <paramref name="fixedColor"/> keep it
    /// whatever their cell's colour; the others show the cell's palette colour.
    /// </summary>
    static Template StandIn(string name, Mesh mesh, float glow, float lightRange, Color? fixedColor = null) =>
        new(name, scene =>
        {
            var obj = scene.CreateObject(name);
            var color = fixedColor ?? Color.white;
            var renderer = obj.AddComponent(new MeshRenderer { mesh = mesh, material = new Material(name, color) { emission = glow } });
            var light = obj.AddComponent(new PointLight { color = color, intensity = 0.9f, range = lightRange });
            obj.AddComponent(new StandInContent
            {
                mesh = fixedColor == null ? renderer : null,
                light = fixedColor == null ? light : null,
            });
            return obj;
        });

    static Mesh LanternMesh()
    {
        var b = new Meshes.Builder();
        b.AddCylinder(0.04f, 0.3f, Floor, 6);
        b.AddBox(new Vector3(0.22f, 0.26f, 0.22f), new Vector3(0, Floor + 0.43f, 0));
        return b.ToMesh("Lantern");
    }

    static Mesh BoosterMesh()
    {
        var b = new Meshes.Builder();
        float y = Floor + 0.06f;
        // A flat chevron pointing north.
        b.AddBox(new Vector3(0.12f, 0.08f, 0.42f), new Vector3(-0.12f, y, 0f));
        b.AddBox(new Vector3(0.12f, 0.08f, 0.42f), new Vector3(0.12f, y, 0f));
        b.AddBox(new Vector3(0.4f, 0.08f, 0.12f), new Vector3(0f, y, 0.2f));
        return b.ToMesh("Booster");
    }
}
