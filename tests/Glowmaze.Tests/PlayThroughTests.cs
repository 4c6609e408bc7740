using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>Shipped levels played from start to exit with the direction keys, on a route found in the level itself.</summary>
public class PlayThroughTests
{
    static readonly GameAction[] KeyOf = { GameAction.MoveNorth, GameAction.MoveEast, GameAction.MoveSouth, GameAction.MoveWest };

    [Fact]
    public void The_first_level_can_be_walked_from_its_start_to_its_exit_and_leads_on_to_the_second()
    {
        // As the start button does: the level is built, the doors behind the cube shut, play starts.
        using var game = TestGame.Playing(0, control: ControlType.DPAD);
        int solved = 0;
        game.Game.MazePassedHandler += (_, _) => solved++;
        var data = game.Generator.data!;
        game.Step();
        Assert.True(game.Game.IsGameRunning());

        var startColour = game.World.ColorManager.GetCurrentColorAsEnum();
        var route = Find(data, startColour, game.World.Cube.maxCharge);
        Assert.True(route != null, "no way from the start to the exit");
        var control = game.World.CubeControl;
        foreach (var direction in route!)
        {
            var expected = control.coordinates + direction.ToIntVector2();
            Assert.True(game.Roll(KeyOf[(int)direction]), $"the cube would not go {direction} from {control.coordinates}");
            if (solved > 0) break;
            Assert.Equal(expected, control.coordinates);
        }

        Assert.Equal(1, solved);
        Assert.False(game.Game.gameRunning);
        Assert.False(game.World.Cube.discharged);
        var exit = game.Game.currentMaze!.GetCell(data.exitDoorCoordinates)!.gameObject.position;
        var beyond = exit + 5 * new System.Numerics.Vector3(route[^1].ToIntVector2().x, 0, route[^1].ToIntVector2().z);
        Assert.Equal(beyond, game.World.Cube.gameObject.position);

        Assert.True(game.Game.NextMaze());
        game.World.SceneDirector.OnNextLevelButtonClick();
        Assert.Equal(1, game.Game.LevelNumber);
        var next = game.Generator.data!;
        Assert.Equal("Maze#2", next.name);
        Assert.Equal(next.playerStartCoordinates, control.coordinates);
        Assert.Equal(game.Game.currentMaze!.GetCell(next.playerStartCoordinates)!.gameObject.position, game.World.Cube.gameObject.position);
        game.Step(182);
        Assert.True(game.Game.gameRunning);
    }

    /// <summary>A shortest route by the level tool's rules, which are the game's.</summary>
    static List<MazeDirection>? Find(MazeData data, CellColorEnum colour, int charge)
    {
        var search = RouteSearch.Run(data, colour, charge);
        Assert.Equal("", search.Fault);
        return search.Route.Count > 0 ? search.Route : null;
    }

    /// <summary>Every shipped level, walked on the shortest route the rules allow; the flight over it is sat out.</summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_shipped_level_can_be_walked_from_its_start_to_its_exit(int level)
    {
        using var game = TestGame.ReadyFor(control: ControlType.DPAD);
        WalkToTheExit(game, level);
    }

    // The route's rule that a door opens for a cube that stands beside it in its colour, played in
    // the game: the red door opens as the cube turns red on the battery below it, and the shortest
    // route passes it later, teal, on the way to the teal exit.
    [Fact]
    public void A_door_opened_beside_the_cube_lets_it_through_in_another_colour()
    {
        var data = new Levels.LevelMap("fixture", "t Teal, r Red", CellColorEnum.Teal, """
            ###X#####
            ###.#####
            ###R#####
            #S.r.t###
            #T#######
            """).Build(0);
        using var folder = new TempFolder();
        Records.WriteLevel(folder.Path, 0, MazeDataFormat.Write(data));
        using var game = TestGame.ReadyFor(control: ControlType.DPAD, levelsDir: folder.Path);
        Assert.Equal(9, RouteSearch.Run(data, CellColorEnum.Teal, 100).Moves);
        WalkToTheExit(game, 0);
    }

    /// <summary>
    /// Starts <paramref name="level"/> and rolls the cube with the direction keys along the shortest
    /// route the level tool's search finds; the level must end solved, the cube alive.
    /// </summary>
    internal static void WalkToTheExit(TestGame game, int level)
    {
        int solved = 0;
        game.Game.MazePassedHandler += (_, _) => solved++;
        Assert.True(game.World.StartLevel(level, skipFlight: true), game.Generator.loadError);
        // The enemies stand still: the route walks round them, and their wandering would make the walk a matter of luck.
        foreach (var enemy in game.Scene.FindObjectsOfType<EnemyAI>(includeInactive: true)) enemy.autoPilot = false;
        var data = game.Generator.data!;
        Assert.True(game.StepUntil(() => game.Game.IsGameRunning(), 60 * 60));

        var cube = game.World.Cube;
        var route = Find(data, game.World.ColorManager.GetCurrentColorAsEnum(), cube.maxCharge);
        Assert.True(route != null, $"level {level + 1} has no way from its start to its exit");
        var control = game.World.CubeControl;
        for (int i = 0; i < route!.Count && solved == 0; i++)
        {
            var direction = route[i];
            var expected = control.coordinates + direction.ToIntVector2();
            Assert.True(game.Roll(KeyOf[(int)direction]),
                $"level {level + 1}, step {i + 1} of {route.Count}: {direction} from {control.coordinates} refused (charge {cube.charge}, colour {cube.color})");
            Assert.True(solved > 0 || expected == control.coordinates, $"level {level + 1}, step {i + 1}: the cube ended at {control.coordinates}, not {expected}");
        }
        Assert.Equal(1, solved);
        Assert.False(cube.discharged);
    }

    public static IEnumerable<object[]> AllLevels() => Enumerable.Range(0, 25).Select(l => new object[] { l });
}
