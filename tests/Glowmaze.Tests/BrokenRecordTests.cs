using System.Text.Json.Nodes;
using Glowmaze.Platform;

namespace Glowmaze.Tests;

/// <summary>A broken level record is reported in one line and costs the player nothing.</summary>
public class BrokenRecordTests
{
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
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_next_level_is_named_with_its_fault_and_the_game_keeps_what_it_had(string fault, string? json, string expected)
    {
        _ = fault;
        using var folder = new TempFolder();
        Records.WriteLevel(folder.Path, 0, Records.Json(Records.Room()));
        if (json != null) Records.WriteLevel(folder.Path, 1, json);
        var store = new MemoryKeyValueStore();
        using var game = new TestGame(store, folder.Path);
        game.Play(0);
        var maze = game.Game.currentMaze!;
        var record = game.Generator.data;
        store.SetInt(PrefsTags.SAVED_LEVEL, 1);
        var saved = Snapshot(store);
        int loads = 0;
        game.Game.MazeDataLoadEvent += (_, _, _) => loads++;

        game.Game.NextMaze();
        game.Scene.Step();

        var error = game.Generator.loadError;
        Assert.StartsWith("Level Maze#2 cannot be loaded from " + Path.Combine(folder.Path, "Maze#2.json") + ": ", error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
        Assert.Contains(error, game.Log.Recent);
        Assert.Equal(0, loads);
        // The level that was there stays, and the save is as it was.
        Assert.Same(maze, game.Game.currentMaze);
        Assert.False(maze.gameObject.IsDestroyed);
        Assert.Same(record, game.Generator.data);
        Assert.Equal(saved, Snapshot(store));
    }

    [Fact]
    public void A_record_that_loads_again_clears_the_error()
    {
        using var folder = new TempFolder();
        Records.WriteLevel(folder.Path, 0, Records.Json(Records.Room()));
        using var game = new TestGame(levelsDir: folder.Path);
        game.Play(3);
        Assert.NotEqual("", game.Generator.loadError);
        Assert.Null(game.Game.currentMaze);

        game.Play(0);
        Assert.Equal("", game.Generator.loadError);
        Assert.NotNull(game.Game.currentMaze);
    }

    [Fact]
    public void A_record_round_trips_through_its_file_form()
    {
        var room = Records.Room();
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

    static Dictionary<string, (int, float, string)> Snapshot(MemoryKeyValueStore store) =>
        store.Keys.ToDictionary(k => k, k => (store.GetInt(k), store.GetFloat(k), store.GetString(k)));
}
