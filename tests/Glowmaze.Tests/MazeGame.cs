using Glowmaze.Platform;

namespace Glowmaze.Tests;

/// <summary>
/// A game whose first level is a maze drawn row by row (north row first): '#' wall, '.' floor,
/// 'S' the start, 'D' a shut door. The level is built and started, ready for the player's input.
/// </summary>
sealed class MazeGame : IDisposable
{
    readonly TempFolder folder = new();

    // firstStart: the player has never started the first level, so the narrator greets them.
    public MazeGame(ControlType control, string[] map, float screenHeight = 960f, bool firstStart = false)
    {
        Records.WriteLevel(folder.Path, 0, Records.Json(FromMap(map)));
        var store = new MemoryKeyValueStore();
        if (!firstStart) store.SetInt(PrefsTags.FIRST_START, 0);
        Game = new TestGame(store, levelsDir: folder.Path, input: new InputService { screenHeight = screenHeight });
        Game.World.SaveManager.ControlType = (int)control;
        Game.Play(0);
        Game.Game.StartGame();
        Game.Step();
    }

    public TestGame Game { get; }
    public Cube Cube => Game.World.Cube;
    public CubeControlSmooth Control => Game.World.CubeControl;
    public IntVector2 Cell => Control.coordinates;

    /// <summary>Where the cube stands, relative to where it started.</summary>
    public System.Numerics.Vector3 CubePosition => Cube.gameObject.localPosition;

    /// <summary>Lays a battery of <paramref name="capacity"/> on floor cell (x, z).</summary>
    public TestBattery PutBattery(int x, int z, int capacity)
    {
        var cell = Game.Game.currentMaze!.GetCell(new IntVector2(x, z))!;
        Assert.Null(cell.Content);
        var battery = Game.Scene.CreateObject("Test battery", cell.gameObject).AddComponent(new TestBattery { capacity = capacity });
        return battery;
    }

    /// <summary>Holds the key until the cube rolls into its last of <paramref name="cells"/> cells, lets go and waits for it to stop.</summary>
    public void Walk(GameAction key, int cells)
    {
        var start = Cell;
        Game.Input.SetAction(key, true);
        for (int frame = 0; frame < cells * 40; frame++)
        {
            Game.Step();
            if (Distance(start, Cell) == cells - 1 && Control.isMoving) break;
        }
        Game.ReleaseKey(key);
        Settle();
    }

    /// <summary>Runs frames until the cube stands still in a cell.</summary>
    public void Settle(int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && (Control.isMoving || Control.IsRunningOut); i++) Game.Step();
        Game.Step();
    }

    static int Distance(IntVector2 a, IntVector2 b) => Math.Abs(a.x - b.x) + Math.Abs(a.z - b.z);

    // These maps know walls, floor, the start and teal doors ('D'); the colour maps draw them all.
    static MazeData FromMap(string[] rows) => ColourMap.Build(Array.ConvertAll(rows, r => r.Replace('D', 't')));

    public void Dispose()
    {
        Game.Dispose();
        folder.Dispose();
    }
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
