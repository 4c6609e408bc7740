using Glowmaze.Colour;
using Glowmaze.Cubes;
using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>
/// The movement tests' view of <see cref="TestGame.Playing"/>: a game whose first level is a maze
/// drawn row by row (north row first): '#' wall, '.' floor, 'S' the start, 'D' a shut teal door,
/// and whatever else <see cref="ColourMap"/> draws. The level is started, ready for the player's input.
/// </summary>
sealed class MazeGame : IDisposable
{
    // firstStart: the player has never started the first level, so the narrator greets them.
    public MazeGame(ControlType control, string[] map, float screenHeight = 960f, bool firstStart = false, ControllerType controller = ControllerType.Smooth,
        IKeyValueStore? store = null)
    {
        Game = TestGame.Playing(map: Array.ConvertAll(map, r => r.Replace('D', 't')), control: control, screenHeight: screenHeight, firstStart: firstStart,
            controller: controller, store: store);
    }

    public TestGame Game { get; }
    public Cube Cube => Game.World.Cube;
    /// <summary>The smooth controller, the cube's own unless the game was made with the other.</summary>
    public CubeControlSmooth Control => Game.World.CubeControl;

    /// <summary>The cube's cell, as the controller that drives it keeps it.</summary>
    public IntVector2 Cell => Game.Control.coordinates;

    /// <summary>Where the cube stands, relative to where it started.</summary>
    public System.Numerics.Vector3 CubePosition => Cube.gameObject.localPosition;

    /// <summary>Lays a battery of <paramref name="capacity"/> on floor cell (x, z).</summary>
    public TestBattery PutBattery(int x, int z, int capacity)
    {
        var cell = Game.Cell(x, z);
        Assert.Null(cell.Content);
        var battery = Game.Scene.CreateObject("Test battery", cell.gameObject).AddComponent(new TestBattery { capacity = capacity });
        return battery;
    }

    /// <inheritdoc cref="TestGame.Walk"/>
    public void Walk(GameAction key, int cells) => Game.Walk(key, cells);

    /// <inheritdoc cref="TestGame.Settle"/>
    public void Settle(int maxFrames = 2000) => Game.Settle(maxFrames);

    public void Dispose() => Game.Dispose();
}

/// <summary>A stand-in battery: arriving on it adds its charge to the cube, and it is used up.</summary>
sealed class TestBattery : Component, IMazeCell
{
    public int capacity = 100;
    public int taken;

    public void OnCubeCome()
    {
        taken++;
        GameManager.instance?.cube?.AddCharge(capacity, CellColorEnum.Teal);
        gameObject.SetActive(false);
    }

    public bool AskToMoveHere() => true;
    public bool CanMoveHere() => true;
    public void OnAttachedToCell(MazeCell parent) { }
    public void UpdateColor(Color color) { }
    public CellType GetCellType() => CellType.Battery;
}
