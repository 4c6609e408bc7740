using System.Numerics;
using Glowmaze.Audio;
using Glowmaze.Cells;
using Glowmaze.Engine;
using Glowmaze.Mazes;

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
    readonly TintedMeshes coinMeshes = new(CoinMesh.Build(Vector3.Zero));
    readonly PickUpTemplates pickUps = new();
    readonly Mesh floorMesh = Meshes.Slab(new Vector3(0.96f, 0.04f, 0.96f), new Vector3(0, Floor - 0.02f, 0), "Floor tile");
    // Contents colour their materials, never their meshes, so one mesh serves every copy: a restart
    // then uploads nothing new.
    readonly Mesh exitPadMesh = ExitPad();
    readonly EnemyTemplate enemies;

    /// <summary>The templates of one scene, whose enemies are heard through <paramref name="sounds"/>.</summary>
    public CellTemplates(SoundManager? sounds = null) => enemies = new EnemyTemplate { sounds = sounds };

    /// <summary>
    /// The maze template; every level is a fresh copy of it. Its first renderer holds the walls'
    /// material and its second the floor's, which the merged chunks of walls and floor tiles draw
    /// with. Its children are the cells and the merged chunks.
    /// </summary>
    public Template Maze(Template cell) => new("Maze", scene =>
    {
        var obj = scene.CreateObject("Maze");
        obj.AddComponent(new MeshRenderer { material = wallMaterial, enabled = false });
        var floor = obj.AddComponent(new MeshRenderer { material = floorMaterial, enabled = false });
        obj.AddComponent(new Maze { cellPrefab = cell });
        obj.AddComponent(new MazeMeshOptimizer { floor = floor, wallShapes = wallMeshes.NewWall(), floorTile = floorMesh });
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
                mesh = exitPadMesh,
                material = new Material("Exit", Palette.ExitPad) { emission = 1f },
            });
            obj.AddComponent(new PointLight { color = Palette.ExitPad, intensity = 1.2f, range = 2.5f });
            obj.AddComponent(new Exit());
            return obj;
        });
        t[(int)CellType.DoorWithExit] = doors.DoorWithExit();
        t[(int)CellType.GreatDoorWithExit] = doors.GreatDoorWithExit();
        t[(int)CellType.Illuminator] = pickUps.Illuminator();
        t[(int)CellType.CrumbsIncreaser] = pickUps.CrumbsIncreaser();
        t[(int)CellType.Booster] = pickUps.Booster();
        t[(int)CellType.Enemy] = enemies.Enemy();
        t[(int)CellType.Coin] = CoinTemplate.Coin(coinMeshes);
        return t;
    }

    /// <summary>
    /// The exit: a low plate in a raised frame with a raised square in its middle, so it reads
    /// as a way out and not as one more lit floor tile.
    /// </summary>
    static Mesh ExitPad()
    {
        var b = new Meshes.Builder();
        b.AddBox(new Vector3(0.84f, 0.03f, 0.84f), new Vector3(0, Floor + 0.015f, 0));
        const float bar = 0.09f, height = 0.07f, outer = 0.84f;
        float edge = (outer - bar) / 2;
        b.AddBox(new Vector3(outer, height, bar), new Vector3(0, Floor + height / 2, edge));
        b.AddBox(new Vector3(outer, height, bar), new Vector3(0, Floor + height / 2, -edge));
        b.AddBox(new Vector3(bar, height, outer - 2 * bar), new Vector3(edge, Floor + height / 2, 0));
        b.AddBox(new Vector3(bar, height, outer - 2 * bar), new Vector3(-edge, Floor + height / 2, 0));
        b.AddBox(new Vector3(0.34f, 0.07f, 0.34f), new Vector3(0, Floor + 0.035f, 0));
        var mesh = b.ToMesh("Exit pad");
        // The plate stays dim between its bright frame and middle, so the glow draws a pattern and not one white square.
        const int boxVertices = 36;
        var colors = new Color[mesh.vertices.Length];
        for (int i = 0; i < colors.Length; i++) colors[i] = i < boxVertices ? new Color(0.22f, 0.24f, 0.28f) : Color.white;
        mesh.colors = colors;
        return mesh;
    }
}
