using Glowmaze.Platform;

namespace Glowmaze.Tests;

/// <summary>Shipped levels played from start to exit with the direction keys, on a route found in the level itself.</summary>
public class PlayThroughTests
{
    static readonly GameAction[] KeyOf = { GameAction.MoveNorth, GameAction.MoveEast, GameAction.MoveSouth, GameAction.MoveWest };

    [Fact]
    public void The_first_level_can_be_walked_from_its_start_to_its_exit_and_leads_on_to_the_second()
    {
        using var game = new TestGame();
        game.World.SaveManager.ControlType = (int)ControlType.DPAD;
        int solved = 0;
        game.Game.MazePassedHandler += (_, _) => solved++;

        // As the start button does: the level is built, the doors behind the cube shut, play starts.
        game.Play(0);
        var data = game.Generator.data!;
        game.World.SceneDirector.CloseDoor(false);
        game.World.CameraController.cameraState = CameraStateEnum.FollowTheCube;
        game.Game.StartGame();
        game.Step();
        Assert.True(game.Game.IsGameRunning());

        var startColour = game.World.ColorManager.GetCurrentColorAsEnum();
        var route = Route.Find(data, startColour, game.World.Cube.maxCharge);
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

    /// <summary>
    /// A breadth-first search over a level record under the rules the cube plays by: walls and the
    /// doors beside the start (shut behind the cube) block, any other door lets only a cube of its
    /// colour through, every cell costs a charge, a battery refills the cube and gives its colour the
    /// first time it is reached, a cube left with no charge off the exit is dead.
    /// </summary>
    static class Route
    {
        readonly record struct Place(IntVector2 cell, CellColorEnum colour, ulong usedBatteries);

        readonly record struct State(Place place, int charge);

        public static List<MazeDirection>? Find(MazeData data, CellColorEnum colour, int fullCharge)
        {
            var batteries = new Dictionary<IntVector2, int>();
            for (int x = 0; x <= data.size.x; x++)
                for (int z = 0; z <= data.size.z; z++)
                    if (data.TypeAt(x, z) == CellType.Battery) batteries[new IntVector2(x, z)] = batteries.Count;
            Assert.True(batteries.Count <= 64, "too many batteries to search");

            var start = new State(new Place(data.playerStartCoordinates, colour, 0), fullCharge);
            var cameFrom = new Dictionary<State, (State from, MazeDirection step)>();
            // A place reached again, later, is only worth going on from with more charge left.
            var bestCharge = new Dictionary<Place, int> { [start.place] = fullCharge };
            var queue = new Queue<State>();
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var here = queue.Dequeue();
                for (int d = 0; d < MazeDirections.Count; d++)
                {
                    var dir = (MazeDirection)d;
                    var to = here.place.cell + dir.ToIntVector2();
                    if (!Enterable(data, to, here.place.colour)) continue;
                    var next = new State(here.place with { cell = to }, here.charge - 1);
                    if (batteries.TryGetValue(to, out int b) && (here.place.usedBatteries & (1UL << b)) == 0)
                        next = new State(new Place(to, (CellColorEnum)data.cellsColor[data.IndexOf(to.x, to.z)], here.place.usedBatteries | (1UL << b)), fullCharge);
                    if (to == data.exitDoorCoordinates)
                    {
                        cameFrom[next] = (here, dir);
                        return PathTo(next, start, cameFrom);
                    }
                    if (next.charge <= 0) continue;
                    if (bestCharge.TryGetValue(next.place, out int best) && best >= next.charge) continue;
                    bestCharge[next.place] = next.charge;
                    cameFrom[next] = (here, dir);
                    queue.Enqueue(next);
                }
            }
            return null;
        }

        static bool Enterable(MazeData data, IntVector2 cell, CellColorEnum colour)
        {
            if (!data.Contains(cell.x, cell.z)) return false;
            var type = data.TypeAt(cell.x, cell.z);
            if (type == CellType.Wall) return false;
            if (type is CellType.Door or CellType.DoorWithExit or CellType.GreatDoorWithExit)
            {
                // The plain doors around the start are shut for good when the level starts.
                if (type == CellType.Door && Distance(cell, data.playerStartCoordinates) == 1) return false;
                return data.cellsColor[data.IndexOf(cell.x, cell.z)] == (int)colour;
            }
            return true;
        }

        static int Distance(IntVector2 a, IntVector2 b) => Math.Abs(a.x - b.x) + Math.Abs(a.z - b.z);

        static List<MazeDirection> PathTo(State end, State start, Dictionary<State, (State from, MazeDirection step)> cameFrom)
        {
            var path = new List<MazeDirection>();
            for (var s = end; s != start; s = cameFrom[s].from) path.Add(cameFrom[s].step);
            path.Reverse();
            return path;
        }
    }

    /// <summary>Every shipped level, walked on the shortest route the rules allow; the flight over it is sat out.</summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_shipped_level_can_be_walked_from_its_start_to_its_exit(int level)
    {
        using var game = new TestGame();
        game.World.SaveManager.ControlType = (int)ControlType.DPAD;
        int solved = 0;
        game.Game.MazePassedHandler += (_, _) => solved++;
        game.Play(level);
        var data = game.Generator.data!;
        game.World.SceneDirector.CloseDoor(false);
        game.World.CameraController.cameraState = CameraStateEnum.FollowTheCube;
        game.Game.StartGame();
        Assert.True(game.StepUntil(() => game.Game.IsGameRunning(), 60 * 60));

        var cube = game.World.Cube;
        var route = Route.Find(data, game.World.ColorManager.GetCurrentColorAsEnum(), cube.maxCharge);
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
