/*
 * Checks what happens when a level's JSON record cannot be loaded: NextMaze returns false, the
 * generator's loadError gives the level, its path and the fault in one line, and the level in play
 * and the save stay as they were. The tests write records into temporary folders, point a TestGame
 * at them, load a good first level and then try to move on to a missing or damaged one. Levels
 * count from 0 in the code but from 1 in file names, so level 1 is Maze#2.json. The later tests
 * cover recovery after a failure and a record's round trip through its text.
 */
using System.Text.Json.Nodes;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>A broken level record is reported in one line and costs the player nothing.</summary>
public class BrokenRecordTests
{
    /// <summary>
    /// A row holds a case name, the JSON of the second level (null writes no file) and a fragment
    /// the error must contain. A size gives the highest coordinates, so 4, 4 means 5 × 5 = 25
    /// cells. Cells are stored x by x, which is why index 7 is reported as cell 1, 2 (1 × 5 + 2). A
    /// side of int.MaxValue + 1 must come out as 2147483648, not wrap round to a negative number.
    /// </summary>
    public static TheoryData<string, string?, string> Faults => new()
    {
        { "missing file", null, "the file does not exist" },
        { "malformed JSON", "{ \"size\": { \"x\": 4, \"z\": 4 }, \"coins\": ", "malformed JSON at line 1" },
        { "missing field", Records.Edited(r => r.Remove("cellsColor")), "the field \"cellsColor\" is missing" },
        { "short array", Records.Edited(r => r["cellsType"]!.AsArray().RemoveAt(24)), "cellsType has 24 entries, but the grid has 25 cells" },
        { "unknown cell type", Records.Edited(r => r["cellsType"]![7] = 12), "cellsType[7] (cell 1, 2) is 12, which is no cell type (0 to 11)" },
        { "negative colour", Records.Edited(r => r["cellsColor"]![3] = -1), "cellsColor[3] (cell 0, 3) is -1, which is no colour (0 to 9)" },
        { "start on the border", Records.Edited(r => r["playerStartCoordinates"] = new JsonObject { ["x"] = 0, ["z"] = 2 }), "the start cell 0, 2 lies on the border" },
        { "start outside", Records.Edited(r => r["playerStartCoordinates"] = new JsonObject { ["x"] = 9, ["z"] = 2 }), "lies outside the 5 × 5 grid" },
        { "text for a number", Records.Edited(r => r["coins"] = "three"), "coins must be a whole number" },
        { "vector without x", Records.Edited(r => r["playerStartCoordinates"]!.AsObject().Remove("x")), "playerStartCoordinates.x is missing" },
        { "negative size", Records.Edited(r => r["size"] = new JsonObject { ["x"] = -1, ["z"] = 4 }), "size -1, 4 is negative" },
        { "side that overflows", Records.Edited(r => r["size"] = new JsonObject { ["x"] = int.MaxValue, ["z"] = 4 }), "the grid is 2147483648 × 5 cells; a side may have at most 255" },
        { "side of 300 cells", Records.Edited(r => r["size"] = new JsonObject { ["x"] = 4, ["z"] = 299 }), "the grid is 5 × 300 cells; a side may have at most 255" },
        { "long array", Records.Edited(r => r["cellsColor"]!.AsArray().Add(0)), "cellsColor has 26 entries, but the grid has 25 cells" },
        { "exit outside", Records.Edited(r => r["exitDoorCoordinates"] = new JsonObject { ["x"] = 2, ["z"] = 5 }), "the exit door 2, 5 lies outside the 5 × 5 grid" },
        { "a crowd of enemies", Records.Json(Crowd(MazeData.MaxEnemies + 1)), $"the record holds {MazeData.MaxEnemies + 1} enemies; a level may have at most {MazeData.MaxEnemies}" },
    };

    /// <summary>A square grid whose inner cells hold <paramref name="enemies"/> enemies, the start cell in their midst.</summary>
    static MazeData Crowd(int enemies)
    {
        // The inner square must hold the enemies plus the free start cell, and the border adds 2
        // to the side. For 10 enemies, the root of 11 rounds up to 4, so the side is 6 and the 16
        // inner cells have room for the 11 needed.
        int side = (int)Math.Ceiling(Math.Sqrt(enemies + 1)) + 2;
        // The size is the highest coordinate, hence side - 1, while the arrays need one entry per
        // cell. If they disagreed, the record could be refused for its array lengths instead of
        // its enemies.
        var data = new MazeData
        {
            size = new IntVector2(side - 1, side - 1),
            playerStartCoordinates = new IntVector2(1, 1),
            cellsType = new int[side * side],
            cellsColor = new int[side * side],
            cellsRotationsY = new float[side * side],
        };
        // Fills the inner cells along z, one x after another. Cell 1, 1 stays free for the cube,
        // and once enough enemies are placed the remaining passes of the outer loop change
        // nothing.
        for (int x = 1, placed = 0; x < side - 1; x++)
            for (int z = 1; z < side - 1 && placed < enemies; z++)
                if (x != 1 || z != 1)
                {
                    data.cellsType[data.IndexOf(x, z)] = (int)CellType.Enemy;
                    placed++;
                }
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_next_level_is_named_with_its_fault_and_the_game_keeps_what_it_had(string fault, string? json, string expected)
    {
        // The case name serves to label the row in the test results; the discard counts as a use
        // of the parameter.
        _ = fault;
        using var folder = new TempFolder();
        Records.WriteLevel(folder.Path, 0, Records.Json(Records.Room()));
        if (json != null) Records.WriteLevel(folder.Path, 1, json);
        using var game = new TestGame(levelsDir: folder.Path);
        game.LoadLevel(0);
        var maze = game.Game.currentMaze!;
        var record = game.Generator.data;
        int loads = 0;
        // Subscribed after the first level has loaded, so a count above 0 could come only from the
        // failed attempt.
        game.Game.MazeDataLoadEvent += (_, _, _) => loads++;

        Assert.False(game.Game.NextMaze());
        // A frame passes before the checks, so that a removal put off until the next step would
        // show.
        game.Scene.Step();

        var error = game.Generator.loadError;
        Assert.StartsWith("Level Maze#2 cannot be loaded from " + Path.Combine(folder.Path, "Maze#2.json") + ": ", error);
        Assert.Contains(expected, error);
        Assert.EndsWith(".", error);
        Assert.DoesNotContain('\n', error);
        Assert.Contains(error, game.Log.Recent);
        Assert.Equal(0, loads);
        // The level that was there stays, still the current one.
        Assert.Equal(0, game.Game.LevelNumber);
        Assert.Same(maze, game.Game.currentMaze);
        Assert.False(maze.gameObject.IsDestroyed);
        Assert.Same(record, game.Generator.data);
        // A single Maze in the scene means no half-built second level was left beside the first.
        Assert.Single(game.Scene.FindObjectsOfType<Maze>());
    }

    /// <summary>
    /// Uses a store backed by a file so that the bytes on disk can be compared. Solving level 0
    /// saves 1 as the level to go on from, and the failed NextMaze must change neither that value
    /// nor the current level number, 0.
    /// </summary>
    [Fact]
    public void A_failed_next_level_leaves_the_save_byte_for_byte_and_the_old_exit_records_nothing_against_it()
    {
        using var levels = new TempFolder();
        using var saves = new TempFolder();
        Records.WriteLevel(levels.Path, 0, Records.Json(Records.Room()));
        var store = FileKeyValueStore.Open(saves.Path, new GameLog());
        using var game = new TestGame(store, levels.Path);
        game.PlayLevel(0);
        game.Game.MazeSolved();
        var file = saves.File(FileKeyValueStore.FileName);
        var before = File.ReadAllBytes(file);
        Assert.Equal(1, store.GetInt(PrefsTags.SAVED_LEVEL));

        Assert.False(game.Game.NextMaze()); // there is no Maze#2

        Assert.Equal(0, game.Game.LevelNumber);
        Assert.Equal(before, File.ReadAllBytes(file));

        // The first level is still what stands around the cube; walking onto its exit again
        // solves that level once more and moves nobody past the broken one.
        game.Cell(1, 1).Content!.OnCubeCome();
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(1, store.GetInt(PrefsTags.SAVED_LEVEL));
        // The coin is counted under the key ending in 0, because the level number did not move. It
        // comes after the last byte comparison, since it changes the store.
        game.Game.CoinsCollectedAtCurrentLevel++;
        Assert.DoesNotContain(PrefsTags.COINS_AT_LEVEL_COLLECTED + "1", store.Keys);
        Assert.Equal(1, store.GetInt(PrefsTags.COINS_AT_LEVEL_COLLECTED + "0"));
    }

    /// <summary>
    /// Level 3 has no file here, so the first load fails with no earlier level to keep and
    /// currentMaze is null. An empty loadError, not null, is what stands for success.
    /// </summary>
    [Fact]
    public void A_record_that_loads_again_clears_the_error()
    {
        using var folder = new TempFolder();
        Records.WriteLevel(folder.Path, 0, Records.Json(Records.Room()));
        using var game = new TestGame(levelsDir: folder.Path);
        game.LoadLevel(3);
        Assert.NotEqual("", game.Generator.loadError);
        Assert.Null(game.Game.currentMaze);

        game.LoadLevel(0);
        Assert.Equal("", game.Generator.loadError);
        Assert.NotNull(game.Game.currentMaze);
    }

    [Fact]
    public void A_record_round_trips_through_its_file_form()
    {
        var room = Records.Room();
        // A turn other than zero shows that rotations are really carried through the text, not
        // filled in with defaults.
        room.cellsRotationsY[room.IndexOf(2, 3)] = 90f;
        var back = MazeDataFormat.TryParse(Records.Json(room), "Maze#1", out var fault);
        Assert.Equal("", fault);
        Assert.NotNull(back);
        Assert.Equal(room.size, back.size);
        Assert.Equal(room.playerStartCoordinates, back.playerStartCoordinates);
        Assert.Equal(room.exitDoorCoordinates, back.exitDoorCoordinates);
        Assert.Equal(room.coins, back.coins);
        Assert.Equal(room.cellsType, back.cellsType);
        Assert.Equal(room.cellsColor, back.cellsColor);
        Assert.Equal(room.cellsRotationsY, back.cellsRotationsY);
    }

    /// <summary>
    /// Reads each key as an int, a float and a string, so the caller need not know which kind it
    /// holds. Later changes to the store do not reach the returned dictionary, so one taken before
    /// an action can be compared with one taken after.
    /// </summary>
    internal static Dictionary<string, (int, float, string)> Snapshot(MemoryKeyValueStore store) =>
        store.Keys.ToDictionary(k => k, k => (store.GetInt(k), store.GetFloat(k), store.GetString(k)));
}
