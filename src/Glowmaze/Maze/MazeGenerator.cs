using Glowmaze.Colour;
using Glowmaze.Engine;

namespace Glowmaze.Mazes;

/// <summary>
/// Turns level records into the live maze, placed so that its start cell lies where the cube
/// stands. Also carries the authoring operations that turn a maze back into a record.
/// </summary>
public sealed class MazeGenerator : Component
{
    /// <summary>The run that takes each maze built and whose cube it is laid around.</summary>
    public IMazeHost? gameManager;

    /// <summary>Handed to every maze built: the run its contents meet.</summary>
    public ICellHost? cellHost;
    public ColorManager? colorManager;
    public Template? mazePrefab;

    /// <summary>Size of a randomly generated maze.</summary>
    public IntVector2 size;
    public Maze? currentMaze;
    public MazeData? data;
    public string mazeName = "New Maze";
    public int currentLevelNumber;
    public bool optimizeOnLoad = true;

    /// <summary>Why the last load failed, as one line naming the record and its fault; empty after a good load.</summary>
    public string loadError { get; private set; } = "";

    /// <summary>The asset path of a level's record, for level n counted from 0.</summary>
    public static string AssetPath(int levelNumber) => "Maze#" + (levelNumber + 1);

    /// <summary>
    /// Loads the record of <paramref name="levelNumber"/> and builds its maze around the cube.
    /// A missing or broken record leaves everything as it was and answers false.
    /// </summary>
    public bool LoadMaze(int levelNumber)
    {
        var record = ReadRecord(levelNumber);
        return record != null && LoadMaze(new LevelContext(new LevelId(levelNumber), record));
    }

    /// <summary>
    /// Builds the maze of <paramref name="context"/>'s record around the cube; the maze keeps the
    /// context for what its cells hold. A fault leaves everything as it was.
    /// </summary>
    public bool LoadMaze(LevelContext context)
    {
        var record = context.Record;
        // The new maze is built beside the old one, so that a fault in a template leaves the old
        // level standing. Its walls read their neighbours from data while they are built.
        var previousData = data;
        data = record;
        Maze? built = null;
        try
        {
            built = NewMaze(record.size, context);
            // Merged, the walls and the floor draw without their cells, which are then made only when asked for.
            built.Fill(record, everyCell: !optimizeOnLoad);
            // Combined while the maze still stands where its template put it, before it is moved
            // into place, and before the old level goes: a fault here too leaves the old level.
            if (optimizeOnLoad) built.GetComponent<MazeMeshOptimizer>()?.CombineMesh(0f);
        }
        catch
        {
            data = previousData;
            if (built != null) Scene.DestroyImmediate(built.gameObject);
            throw;
        }

        if (context.Level.IsAuthored) currentLevelNumber = context.Level.Number;
        mazeName = record.name;
        if (currentMaze != null) Scene.DestroyImmediate(currentMaze.gameObject);
        currentMaze = built;

        if (gameManager != null) gameManager.currentMaze = currentMaze;
        // The maze is laid around the cube where it stands: square in a cell, never caught in mid-roll.
        gameManager?.StandCubeOn(record.playerStartCoordinates);

        AdjustToCubePosition();
        return true;
    }

    public bool LoadMaze() => LoadMaze(currentLevelNumber);

    public bool LoadNext() => LoadMaze(currentLevelNumber + 1);

    public bool LoadPrevious() => LoadMaze(currentLevelNumber - 1);

    /// <summary>Moves the maze so its start cell lies at the cube's position; the cube does not move.</summary>
    public void AdjustToCubePosition()
    {
        var cube = gameManager?.CubeObject;
        if (currentMaze == null || cube == null) return;
        var mazeObject = currentMaze.gameObject;
        var start = currentMaze.GetCell(currentMaze.playerStartCoordinates);
        var offset = start != null
            ? start.gameObject.position - mazeObject.position
            : currentMaze.CellOffset(currentMaze.playerStartCoordinates);
        mazeObject.position = cube.position - offset;
    }

    /// <summary>
    /// Replaces the live maze by a random perfect maze of <see cref="size"/> (an authoring aid, not
    /// used in play), placed around the cube. A size that cannot be carved is refused in one line on
    /// the log and the live maze stays.
    /// </summary>
    public bool GenerateNewMaze()
    {
        if (!MazeCarving.CanCarve(size, out var fault))
        {
            Scene.Log.Write($"No maze was generated: {fault}.");
            return false;
        }
        // Built beside the old maze, as a load is, so a fault in a template leaves the old one
        // standing; it belongs to no level, so it has no level context.
        var built = NewMaze(size, context: null);
        try
        {
            built.Generate();
        }
        catch
        {
            Scene.DestroyImmediate(built.gameObject);
            throw;
        }
        if (currentMaze != null) Scene.DestroyImmediate(currentMaze.gameObject);
        currentMaze = built;
        if (gameManager != null) gameManager.currentMaze = currentMaze;
        AdjustToCubePosition();
        return true;
    }

    /// <summary>Writes a live maze into <see cref="data"/>, a new record when the size changed, and returns it.</summary>
    public MazeData GetMazeData(Maze maze)
    {
        if (data == null || maze.size != data.size) data = new MazeData();
        data.size = maze.size;
        data.name = mazeName;
        data.playerStartCoordinates = maze.playerStartCoordinates;
        int count = data.CellCount;
        data.cellsType = new int[count];
        data.cellsColor = new int[count];
        data.cellsRotationsY = new float[count];
        for (int x = 0; x <= maze.size.x; x++)
            for (int z = 0; z <= maze.size.z; z++)
            {
                var cell = maze.GetCell(new IntVector2(x, z));
                if (cell == null) continue;
                int i = data.IndexOf(x, z);
                data.cellsType[i] = (int)cell.cellType;
                data.cellsColor[i] = (int)cell.cellColor;
                data.cellsRotationsY[i] = cell.rotationY;
            }
        data.coins = GetTotalCoinsByLevel();
        return data;
    }

    public MazeData? SaveAsMazeData()
    {
        if (currentMaze == null) return null;
        currentMaze.UpdateCellsArray();
        return GetMazeData(currentMaze);
    }

    public MazeData? SaveAndShift() => SaveAsMazeData();

    /// <summary>Kept for the authoring tool's menu; deleting records is done on disk.</summary>
    public void DeleteAndShift() { }

    public int GetTotalCoinsByLevel()
    {
        if (currentMaze == null) return 0;
        int count = 0;
        foreach (var cell in currentMaze.cells)
            if (cell != null && cell.cellType == CellType.Coin) count++;
        return count;
    }

    /// <summary>
    /// How many coins level <paramref name="levelNumber"/>'s record holds, without building it or
    /// reporting anything; false when the record cannot be read.
    /// </summary>
    public bool TryReadCoins(int levelNumber, out int coins)
    {
        coins = 0;
        var path = AssetPath(levelNumber);
        if (!Scene.Services.Assets.TryReadText(path, out var json, out _)) return false;
        var record = MazeDataFormat.TryParse(json, path, out _);
        if (record == null) return false;
        coins = record.coins;
        return true;
    }

    LevelPar? parTable;

    /// <summary>
    /// The par of every level, read once from the table beside the records. A missing or broken
    /// table gives no par, said once in the log; the levels play as ever.
    /// </summary>
    public LevelPar ParTable
    {
        get
        {
            if (parTable != null) return parTable;
            var assets = Scene.Services.Assets;
            LevelPar? table = null;
            if (assets.TryReadText(LevelPar.AssetName, out var json, out var fault))
                table = LevelPar.TryParse(json, out fault);
            if (table == null) Scene.Log.Write($"No level shows a par: the table {assets.Describe(LevelPar.AssetName)} cannot be used ({fault}).");
            return parTable = table ?? LevelPar.None;
        }
    }

    /// <summary>Reads and checks level <paramref name="levelNumber"/>'s record; null, with <see cref="loadError"/> said once in the log, when it cannot be used.</summary>
    public MazeData? ReadRecord(int levelNumber)
    {
        var path = AssetPath(levelNumber);
        var assets = Scene.Services.Assets;
        string fault;
        MazeData? record = null;
        if (assets.TryReadText(path, out var json, out fault))
            record = MazeDataFormat.TryParse(json, path, out fault);
        if (record == null)
        {
            loadError = $"Level {path} cannot be loaded from {assets.Describe(path)}: {fault}.";
            Scene.Log.Write(loadError);
            return null;
        }
        loadError = "";
        return record;
    }

    /// <summary>A generated level could not be made: <see cref="loadError"/> says so, once in the log, as for a broken record.</summary>
    public void Unmade(LevelId level, string fault)
    {
        loadError = $"The maze {level} could not be made: {fault}.";
        Scene.Log.Write(loadError);
    }

    Maze NewMaze(IntVector2 mazeSize, LevelContext? context)
    {
        if (mazePrefab == null) throw new InvalidOperationException("The maze generator has no maze template.");
        var maze = Scene.Instantiate(mazePrefab, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero, null).GetComponent<Maze>()
                   ?? throw new InvalidOperationException($"The maze template {mazePrefab.Name} carries no Maze.");
        maze.mazeGenerator = this;
        maze.Context = context;
        maze.size = mazeSize;
        maze.colorManager = colorManager;
        maze.cellHost = cellHost;
        return maze;
    }
}
