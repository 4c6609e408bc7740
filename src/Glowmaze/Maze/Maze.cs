using System.Numerics;
using Glowmaze.Colour;
using Glowmaze.Engine;

namespace Glowmaze.Mazes;

/// <summary>
/// A level in play: the grid of cells, centred on this object, one world unit per cell. A large
/// maze built from a record makes at once only the cells that hold something besides a wall; a
/// wall or an empty cell becomes an object the first time <see cref="GetCell"/> is asked for it, so
/// the maze costs its record and a reference per cell until something needs its cells. A maze of
/// up to <see cref="MadeWholeUpTo"/> cells (every shipped level) is made whole at once, so play on
/// it never makes a cell.
/// </summary>
public sealed class Maze : Component, ICarvingGrid<MazeCell>
{
    public Template? cellPrefab;
    public IntVector2 playerStartCoordinates;
    public IntVector2 size;

    /// <summary>The most cells a maze made whole at once may have: 64 × 64.</summary>
    public const int MadeWholeUpTo = 64 * 64;

    /// <summary>The cells made so far: every cell with a content, and every other one asked for.</summary>
    public MazeCell?[,] cells = new MazeCell?[0, 0];

    /// <summary>The record the cells not made yet are made from; none for a maze built cell by cell.</summary>
    public MazeData? Record { get; private set; }

    // Set once the walls and floor are merged: a cell made later hands its own meshes over to it.
    internal MazeMeshOptimizer? merged;

    /// <summary>What the maze was built from; set before its first cell is made.</summary>
    public LevelContext? Context { get; set; }

    /// <summary>The run the maze is played in, as its contents meet it; none for a maze built outside a run.</summary>
    public ICellHost? cellHost;

    MazeGenerator? generator;
    ColorManager? palette;
    bool listening;

    /// <summary>The scene's palette, whose colour-symbols switch the board follows; until set, the scene's one.</summary>
    public ColorManager? colorManager
    {
        get => palette;
        set
        {
            if (ReferenceEquals(palette, value)) return;
            StopListening();
            palette = value;
            if (awake) Listen();
        }
    }

    bool awake;

    /// <summary>The generator that built this maze; while unset, the scene's one generator (not kept).</summary>
    public MazeGenerator? mazeGenerator
    {
        get => generator ?? Scene.FindObjectOfType<MazeGenerator>(includeInactive: true);
        set => generator = value;
    }

    protected override void Awake()
    {
        awake = true;
        Listen();
    }

    protected override void OnDestroy() => StopListening();

    void Listen()
    {
        if (listening || palette == null) return;
        palette.ColourSymbolsChanged += OnColourSymbolsChanged;
        listening = true;
    }

    void StopListening()
    {
        if (!listening || palette == null) return;
        palette.ColourSymbolsChanged -= OnColourSymbolsChanged;
        listening = false;
    }

    // The player rarely flips the setting, so the walk over the board is cheaper than a subscriber per symbol.
    void OnColourSymbolsChanged()
    {
        foreach (var symbol in gameObject.GetComponentsInChildren<ColourSymbol>(includeInactive: true)) symbol.Refresh();
    }

    /// <summary>Where cell <paramref name="coordinates"/> lies relative to the maze object.</summary>
    public Vector3 CellOffset(IntVector2 coordinates) =>
        new(coordinates.x - size.x * 0.5f, 0f, coordinates.z - size.z * 0.5f);

    /// <summary>The coordinates of the cell nearest to <paramref name="worldPosition"/>, inside the grid or not.</summary>
    public IntVector2 CoordinatesAt(Vector3 worldPosition)
    {
        var local = worldPosition - gameObject.position;
        return new IntVector2((int)MathF.Round(local.X + size.x * 0.5f), (int)MathF.Round(local.Z + size.z * 0.5f));
    }

    public MazeCell CreateCell(IntVector2 coordinates, CellType cellType, CellColorEnum cellColor)
    {
        if (cellPrefab == null) throw new InvalidOperationException("The maze template has no cell template.");
        var obj = Scene.Instantiate(cellPrefab, gameObject.position + CellOffset(coordinates), Vector3.Zero, gameObject);
        obj.name = "MazeCell " + coordinates;
        var cell = obj.GetComponent<MazeCell>()
                   ?? throw new InvalidOperationException($"The cell template {cellPrefab.Name} carries no MazeCell.");
        cell.coordinates = coordinates;
        cell.parentMaze = this;
        cell.cellColor = cellColor;
        cell.cellType = cellType;
        cell.ApplyType();
        return cell;
    }

    public bool ContainsCoordinates(IntVector2 coordinate) =>
        coordinate.x >= 0 && coordinate.x <= size.x && coordinate.z >= 0 && coordinate.z <= size.z;

    /// <summary>
    /// The cell at <paramref name="coordinates"/>, or null outside the grid. A cell of the record
    /// not made yet is made now, once: the first look at a part of a large maze costs its cells.
    /// </summary>
    public MazeCell? GetCell(IntVector2 coordinates)
    {
        if (!ContainsCoordinates(coordinates)) return null;
        if (coordinates.x >= cells.GetLength(0) || coordinates.z >= cells.GetLength(1)) return null;
        return cells[coordinates.x, coordinates.z] ?? MakeFromRecord(coordinates.x, coordinates.z);
    }

    /// <summary>
    /// Takes <paramref name="record"/>'s grid in one pass, rows from the south and each row from the
    /// west: every cell with a content is made now, with its colour and its content's turn; on a
    /// large maze the others wait to be asked for, unless <paramref name="everyCell"/>.
    /// </summary>
    public void Fill(MazeData record, bool everyCell)
    {
        everyCell |= record.CellCount <= MadeWholeUpTo;
        Record = record;
        size = record.size;
        playerStartCoordinates = record.playerStartCoordinates;
        cells = new MazeCell?[record.size.x + 1, record.size.z + 1];
        for (int z = 0; z <= record.size.z; z++)
            for (int x = 0; x <= record.size.x; x++)
            {
                var type = (CellType)record.cellsType[record.IndexOf(x, z)];
                if (everyCell || (type != CellType.Empty && type != CellType.Wall)) MakeFromRecord(x, z);
            }
    }

    /// <summary>Makes every cell of the record not made yet, for the authoring tools that walk them all.</summary>
    public void MakeAllCells()
    {
        if (Record == null) return;
        for (int z = 0; z <= size.z; z++)
            for (int x = 0; x <= size.x; x++)
                if (cells[x, z] == null) MakeFromRecord(x, z);
    }

    MazeCell? MakeFromRecord(int x, int z)
    {
        var record = Record;
        if (record == null || gameObject.IsDestroyed || x > record.size.x || z > record.size.z) return null;
        int i = record.IndexOf(x, z);
        var cell = CreateCell(new IntVector2(x, z), (CellType)record.cellsType[i], (CellColorEnum)record.cellsColor[i]);
        cells[x, z] = cell;
        cell.SetChildRotation(record.cellsRotationsY[i]);
        merged?.HandOver(cell);
        return cell;
    }

    /// <summary>Rebuilds <see cref="cells"/> and <see cref="size"/> from the cell objects under the maze.</summary>
    public void UpdateCellsArray()
    {
        // The cells of the record not made yet are cells all the same.
        MakeAllCells();
        Record = null;
        var found = gameObject.GetComponentsInChildren<MazeCell>();
        int sx = 0, sz = 0;
        foreach (var cell in found)
        {
            sx = Math.Max(sx, cell.coordinates.x);
            sz = Math.Max(sz, cell.coordinates.z);
        }
        size = new IntVector2(sx, sz);
        cells = new MazeCell?[sx + 1, sz + 1];
        foreach (var cell in found)
            if (cell.coordinates.x >= 0 && cell.coordinates.z >= 0)
                cells[cell.coordinates.x, cell.coordinates.z] = cell;
    }

    /// <summary>
    /// Fills the maze with a random perfect maze of <see cref="size"/>, drawn from the scene's random
    /// numbers: rooms on the cells with both coordinates odd, walls elsewhere, and a path carved
    /// between every two rooms. A size that holds no room or passes the largest grid is refused in
    /// one line on the log and leaves the maze as it was.
    /// </summary>
    public bool Generate()
    {
        if (!MazeCarving.CanCarve(size, out var fault))
        {
            Scene.Log.Write($"No maze was generated: {fault}.");
            return false;
        }
        Record = null;
        cells = new MazeCell?[size.x + 1, size.z + 1];
        for (int x = 0; x <= size.x; x++)
            for (int z = 0; z <= size.z; z++)
            {
                var at = new IntVector2(x, z);
                cells[x, z] = CreateCell(at, MazeCarving.IsRoom(size, at) ? CellType.Empty : CellType.Wall, CellColorEnum.None);
            }
        GenerateMaze();
        return true;
    }

    public void GenerateMaze() => MazeCarving.GenerateMaze(this);

    public void DoFirstGenerationStep(List<MazeCell> activeCells) => MazeCarving.DoFirstGenerationStep(this, activeCells);

    public void DoNextGenerationStep(List<MazeCell> activeCells) => MazeCarving.DoNextGenerationStep(this, activeCells);

    public IntVector2 RandomCoordinates => MazeCarving.RandomRoom(size, Scene.Random);

    public void AssignNeighbors(MazeCell cell)
    {
        var neighbors = new MazeCell?[MazeDirections.Count];
        MazeCarving.FillNeighbors(this, size, cell.coordinates, neighbors);
        cell.SetNeighbors(neighbors);
    }

    public void BrakeTheWall(IntVector2 coordinates)
    {
        var cell = GetCell(coordinates);
        if (cell == null) return;
        cell.cellType = CellType.Empty;
        cell.ApplyType();
        cell.isVisited = true;
    }

    /// <summary>Where a quarter turn clockwise seen from above takes cell <paramref name="at"/> of a square grid of <paramref name="size"/>.</summary>
    public static IntVector2 TurnedCW(IntVector2 at, IntVector2 size) => new(at.z, size.x - at.x);

    /// <summary>Turns the type and colour layout of a square maze a quarter turn clockwise seen from above.</summary>
    public void Rotate90CW()
    {
        UpdateCellsArray();
        int w = size.x + 1, h = size.z + 1;
        var types = new CellType[w, h];
        var colors = new CellColorEnum[w, h];
        for (int x = 0; x < w; x++)
            for (int z = 0; z < h; z++)
            {
                types[x, z] = cells[x, z]?.cellType ?? CellType.Empty;
                colors[x, z] = cells[x, z]?.cellColor ?? CellColorEnum.None;
            }
        for (int x = 0; x < w; x++)
            for (int z = 0; z < h; z++)
            {
                var target = GetCell(TurnedCW(new IntVector2(x, z), size));
                if (target == null) continue;
                target.cellType = types[x, z];
                target.cellColor = colors[x, z];
            }
    }
}
