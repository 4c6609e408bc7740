using System.Text.Json.Nodes;
using Glowmaze.Colour;
using Glowmaze.Mazes;

namespace Glowmaze.Tests;

/// <summary>Small level records written into a folder, whole or deliberately broken.</summary>
static class Records
{
    /// <summary>
    /// A walled 5 × 5 room: start in the middle, a teal door north of it, the exit door beyond
    /// on the border, an exit pad in the south-west corner and a coin in the south-east.
    /// </summary>
    public static MazeData Room(string name = "Maze#1")
    {
        var data = new MazeData
        {
            name = name,
            size = new IntVector2(4, 4),
            playerStartCoordinates = new IntVector2(2, 2),
            exitDoorCoordinates = new IntVector2(2, 4),
            coins = 1,
            cellsType = new int[25],
            cellsColor = new int[25],
            cellsRotationsY = new float[25],
        };
        for (int x = 0; x <= 4; x++)
            for (int z = 0; z <= 4; z++)
                if (x == 0 || z == 0 || x == 4 || z == 4) data.cellsType[data.IndexOf(x, z)] = (int)CellType.Wall;
        Set(data, 2, 3, CellType.Door, CellColorEnum.Teal);
        Set(data, 2, 4, CellType.DoorWithExit, CellColorEnum.Teal);
        Set(data, 1, 1, CellType.Exit);
        Set(data, 3, 1, CellType.Coin);
        return data;
    }

    static void Set(MazeData data, int x, int z, CellType type, CellColorEnum colour = CellColorEnum.None)
    {
        data.cellsType[data.IndexOf(x, z)] = (int)type;
        data.cellsColor[data.IndexOf(x, z)] = (int)colour;
    }

    public static string Json(MazeData data) => MazeDataFormat.Write(data);

    /// <summary>The room's JSON with one change made to its parsed form.</summary>
    public static string Edited(Action<JsonObject> edit)
    {
        var node = JsonNode.Parse(Json(Room()))!.AsObject();
        edit(node);
        return node.ToJsonString();
    }

    public static void WriteLevel(string folder, int level, string json) =>
        File.WriteAllText(Path.Combine(folder, MazeGenerator.AssetPath(level) + ".json"), json);
}
