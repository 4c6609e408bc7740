using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>Enemies as the player meets them: wandering the corridors, never through a door, and costly to touch.</summary>
public class EnemyTests
{
    /// <summary>A started game on the map, with its one enemy.</summary>
    static (TestGame game, EnemyAI enemy) Started(TempFolder folder, params string[] map)
    {
        var game = TestGame.Playing(map: map, control: ControlType.DPAD, levelsDir: folder.Path, store: new MemoryKeyValueStore());
        game.Step();
        var enemy = game.Scene.FindObjectsOfType<EnemyAI>(includeInactive: true).Single();
        return (game, enemy);
    }

    [Fact]
    public void In_a_corridor_an_enemy_goes_on_to_its_end_turns_back_only_there_and_never_enters_a_door()
    {
        using var folder = new TempFolder();
        // The corridor runs from the door at x = 1 to the dead end at x = 9; the cube waits out of reach.
        var (game, enemy) = Started(folder,
            "###########",
            "#t...!....#",
            "###########",
            "#S........#",
            "###########");
        using var _ = game;
        var visited = new List<int>();
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            game.Step();
            if (frame > 120) lowest = Math.Min(lowest, enemy.gameObject.localPosition.Y);
            if (enemy.coordinates.z == 3 && (visited.Count == 0 || visited[^1] != enemy.coordinates.x)) visited.Add(enemy.coordinates.x);
            Assert.NotEqual(1, enemy.coordinates.x);
        }
        // Many moves on, it still comes down to the height it started at between them.
        Assert.Equal(Meshes.FloorY + 0.32f, lowest, 2);
        // Between the ends every step carries on the way it was going.
        for (int i = 2; i < visited.Count; i++)
        {
            int before = visited[i - 1] - visited[i - 2], now = visited[i] - visited[i - 1];
            if (before != now) Assert.True(visited[i - 1] is 2 or 9, $"the enemy turned back at x = {visited[i - 1]}: {string.Join(" ", visited)}");
        }
        Assert.Contains(2, visited);
        Assert.Contains(9, visited);
    }

    [Fact]
    public void An_enemy_shut_in_a_cell_of_its_own_stays_put()
    {
        using var folder = new TempFolder();
        var (game, enemy) = Started(folder, "#####", "#S#!#", "#####");
        using var _ = game;
        var start = enemy.gameObject.position;
        game.Step(300);
        Assert.False(enemy.isMoving);
        Assert.Equal(start, enemy.gameObject.position);
    }

    [Fact]
    public void Each_touch_of_an_enemy_costs_the_cube_25_and_turns_the_enemy_away()
    {
        using var folder = new TempFolder();
        // The enemy walks west down the corridor into the cube standing at its end.
        var (game, enemy) = Started(folder, "########", "#S....!#", "########");
        using var _ = game;
        var cube = game.World.Cube;
        cube.charge = 40;
        var told = new List<string>();
        game.Log.LineWritten += told.Add;
        Assert.True(game.StepUntil(() => cube.charge < 40, 60 * 10), "the enemy never reached the cube");
        Assert.Equal(15, cube.charge);
        // The touch is a detail for whoever asks, not a line every player is shown.
        Assert.Contains(game.Log.Recent, l => l == EnemyAI.CollisionLine + game.World.Cube.gameObject.name);
        Assert.DoesNotContain(told, l => l.StartsWith(EnemyAI.CollisionLine, StringComparison.Ordinal));
        Assert.Equal(MazeDirection.East, enemy.lastMove);

        // It comes back from the far end and the second touch kills.
        Assert.True(game.StepUntil(() => cube.discharged, 60 * 20), "the second touch never came");
        Assert.Equal(0, cube.charge);
    }

    [Fact]
    public void Enemies_keep_their_own_colour_which_no_level_colour_or_coin_comes_near()
    {
        using var folder = new TempFolder();
        var (game, enemy) = Started(folder, "#####", "#S.!#", "#####");
        using var _ = game;
        // Its body throbs from its own colour towards white: never towards another hue.
        var pulse = enemy.GetComponent<Cells.ThreatPulse>()!;
        Assert.Equal(Palette.Enemy, pulse.color);
        Assert.Same(enemy.GetComponent<Engine.MeshRenderer>()!.material, pulse.material);
        foreach (var colour in Palette.LevelColors().Append(Palette.Coin))
            Assert.True(ColourTests.DeltaE(colour, Palette.Enemy) >= 30f, $"{colour} is close to the enemies' colour");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(270f)]
    public void An_enemy_on_a_turned_cell_walks_the_cells_its_choices_are_made_on(float turn)
    {
        using var folder = new TempFolder();
        // A ring of corridor round a block: the enemy goes round and round.
        var data = ColourMap.Build(
            "#######",
            "#.....#",
            "#.###.#",
            "#!#S#.#",
            "#.###.#",
            "#.....#",
            "#######");
        data.cellsRotationsY[data.IndexOf(1, 3)] = turn;
        Records.WriteLevel(folder.Path, 0, Records.Json(data));
        using var game = TestGame.Playing(control: ControlType.DPAD, levelsDir: folder.Path, store: new MemoryKeyValueStore());
        var enemy = game.Scene.FindObjectsOfType<EnemyAI>(includeInactive: true).Single();

        var seen = new HashSet<IntVector2>();
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            game.Step();
            // Its cell changes as a move starts: the body is never more than that one cell from it.
            var cell = game.Cell(enemy.coordinates.x, enemy.coordinates.z).gameObject.position;
            var body = enemy.gameObject.position;
            float off = MathF.Abs(body.X - cell.X) + MathF.Abs(body.Z - cell.Z);
            Assert.True(off <= 1.01f, $"the enemy of cell {enemy.coordinates} is at {body}, its cell at {cell}");
            seen.Add(enemy.coordinates);
        }
        Assert.True(seen.Count > 8, $"the enemy went round only {seen.Count} cells");
    }
}
