using System.Numerics;
using Glowmaze.Cells;
using Glowmaze.Colour;
using Glowmaze.Cubes;
using Glowmaze.Mazes;
using Glowmaze.Movement;

namespace Glowmaze.Game;

/// <summary>
/// The run of a level as the player plays it: the moves counted so far, and how the try stood
/// before each move of it, so that an undo can give a move back as often as the player likes, back
/// to where the try began. The game manager owns it and begins it again with every try: a level
/// built (the count starts at nought), a revival (the count goes on; there is no way back past
/// it), the way back to the menu.
/// </summary>
/// <remarks>
/// How the try stood is taken as each move starts and kept once the move arrives; a cell that
/// rolls back leaves nothing. What the save holds is never given back: coins found stay found, a
/// lantern taken stays in the stock and one lit from it stays lit.
/// </remarks>
public sealed class PlayTry
{
    // The states before each kept move, oldest first; those past depth are spares, kept for their arrays.
    readonly List<TrySnapshot> kept = new();
    int depth;

    // Taken as the latest move started; kept when it arrives. A move a death cut off mid-cell leaves it open.
    readonly TrySnapshot started = new();
    bool startedOpen;

    TryContents? contents;

    /// <summary>The moves of the run: cells rolled into, less those taken back.</summary>
    public int Moves { get; private set; }

    /// <summary>How many moves an undo can take back now, one at a time.</summary>
    public int Undoable => depth;

    /// <summary>Whether a move was started and cut off before it arrived (a death mid-cell), so that an undo on the lose dialog takes it back.</summary>
    public bool HasCutOffMove => startedOpen;

    /// <summary>
    /// A new try begins: nothing to take back. <paramref name="newRun"/> (a level built) starts the
    /// count again; a revival keeps it.
    /// </summary>
    internal void Begin(GameManager game, bool newRun)
    {
        depth = 0;
        startedOpen = false;
        if (newRun) Moves = 0;
        // Room for a good many moves, made as the level is, so a move's frame makes none.
        if (ContentsOf(game) is { } maze) Prepare(maze, 0);
    }

    const int FirstRoom = 64;

    /// <summary>Snapshots sized for <paramref name="maze"/> from <paramref name="from"/> on, and room for as many again when they run out.</summary>
    void Prepare(TryContents maze, int from)
    {
        while (kept.Count < Math.Max(FirstRoom, 2 * from)) kept.Add(new TrySnapshot());
        maze.Size(started);
        for (int i = from; i < kept.Count; i++) maze.Size(kept[i]);
    }

    /// <summary>A move of the player's starts: how the try stands now is what an undo of it gives back.</summary>
    internal void MoveStarting(GameManager game)
    {
        if (!Capture(game, started)) return;
        started.Moves = Moves;
        startedOpen = true;
    }

    /// <summary>The move has arrived in its cell: it counts, and an undo can take it back.</summary>
    internal void MoveDone()
    {
        // Only a move that was seen to start counts: a controller that tells of its arrival after
        // the exit has already counted it (see GameManager.MazeSolved) adds nothing.
        if (!startedOpen) return;
        startedOpen = false;
        Moves++;
        if (depth == kept.Count && contents != null) Prepare(contents, depth);
        kept[depth++].CopyFrom(started);
    }

    /// <summary>
    /// Puts the try back as it stood before its last move, and answers whether there was one. On the
    /// lose dialog (<paramref name="lost"/>) a move the death cut off mid-cell is the one taken back.
    /// </summary>
    internal bool TakeBack(GameManager game, bool lost)
    {
        TrySnapshot moment;
        if (lost && startedOpen) moment = started;
        else if (depth > 0) moment = kept[--depth];
        else return false;
        startedOpen = false;
        Moves = moment.Moves;
        Restore(game, moment);
        return true;
    }

    /// <summary>What a stranded check needs of the try as it stands: the batteries used and the doors open or opening.</summary>
    internal void Used(GameManager game, List<IntVector2> batteries, List<IntVector2> doors)
    {
        batteries.Clear();
        doors.Clear();
        ContentsOf(game)?.Used(batteries, doors);
    }

    /// <summary>The most charge any battery of the level gives; 0 without batteries.</summary>
    internal int BatteryCapacity(GameManager game) => ContentsOf(game)?.BatteryCapacity ?? 0;

    /// <summary>The coins still lying in the level, to be found on the way.</summary>
    internal int CoinsLeft(GameManager game) => ContentsOf(game)?.CoinsLeft ?? 0;

    TryContents? ContentsOf(GameManager game)
    {
        var maze = game.currentMaze;
        if (maze == null) return null;
        if (contents?.Maze != maze) contents = new TryContents(maze);
        return contents;
    }

    bool Capture(GameManager game, TrySnapshot into)
    {
        var cube = game.cube;
        var maze = ContentsOf(game);
        var control = cube?.Control;
        if (cube == null || maze == null || control == null) return false;
        var position = cube.gameObject.localPosition;
        into.Position = position;
        // The cell the cube stands in, whichever controller moves it: from where it is, not from
        // a controller's count, which one of them advances as the move starts.
        into.Cell = maze.Maze.CoordinatesAt(cube.gameObject.position);
        into.Charge = cube.charge;
        into.Colour = cube.color;
        into.BoostLeft = control.BoostSecondsLeft;
        into.LitLeft = cube.chandelierLight?.GetComponent<Lantern>()?.LitSecondsLeft ?? 0f;
        into.Trail = cube.crumbs?.startLifetime ?? 0f;
        maze.Capture(into);
        return true;
    }

    void Restore(GameManager game, TrySnapshot moment)
    {
        var cube = game.cube;
        var control = cube?.Control;
        if (cube == null || control == null) return;
        control.Halt();
        cube.gameObject.localPosition = moment.Position;
        cube.gameObject.localEulerAngles = Vector3.Zero;
        control.coordinates = moment.Cell;
        cube.Restore(moment.Charge);
        game.colours?.RestoreColor(moment.Colour);
        control.RestoreBoost(moment.BoostLeft);
        cube.chandelierLight?.GetComponent<Lantern>()?.RestoreLit(moment.LitLeft);
        if (cube.crumbs != null) cube.crumbs.startLifetime = moment.Trail;
        ContentsOf(game)?.Restore(moment);
    }
}

/// <summary>How a try stood at one moment: the cube and what in the maze a move can change.</summary>
sealed class TrySnapshot
{
    public IntVector2 Cell;
    public Vector3 Position;
    public int Charge;
    public CellColorEnum Colour;
    public float BoostLeft, LitLeft, Trail;
    public int Moves;

    /// <summary>One state per content a move can change, in the order of <see cref="TryContents"/>.</summary>
    public byte[] Contents = [];
    public EnemyAI.Pose[] Enemies = [];

    public void CopyFrom(TrySnapshot other)
    {
        Cell = other.Cell;
        Position = other.Position;
        Charge = other.Charge;
        Colour = other.Colour;
        BoostLeft = other.BoostLeft;
        LitLeft = other.LitLeft;
        Trail = other.Trail;
        Moves = other.Moves;
        if (Contents.Length != other.Contents.Length) Contents = new byte[other.Contents.Length];
        other.Contents.CopyTo(Contents, 0);
        if (Enemies.Length != other.Enemies.Length) Enemies = new EnemyAI.Pose[other.Enemies.Length];
        other.Enemies.CopyTo(Enemies, 0);
    }
}

/// <summary>
/// What a move can change in one maze, found once when its try first looks: the batteries, the
/// doors, the boosters and trail lengtheners, and the enemies. Coins and lanterns are not given
/// back: what they give goes into the save, which an undo never rolls back.
/// </summary>
sealed class TryContents
{
    const byte Waiting = 0, Taken = 1, Opening = 1, Open = 2;

    readonly List<Battery> batteries = new();
    readonly List<Door> doors = new();
    readonly List<PickUp> pickUps = new();
    readonly List<EnemyAI> enemies = new();
    readonly List<CollectableCoin> coins = new();

    public TryContents(Maze maze)
    {
        Maze = maze;
        foreach (var cell in maze.cells)
        {
            if (cell == null) continue;
            switch (cell.gameObject.GetComponentInChildren<IMazeCell>(includeInactive: true))
            {
                case Battery battery: batteries.Add(battery); break;
                case Door door: doors.Add(door); break;
                case PickUp pickUp when pickUp is Booster or CrumbsIncreaser: pickUps.Add(pickUp); break;
                case EnemyCell:
                    // The enemy walks from its start cell: its body hangs from the cell.
                    if (cell.gameObject.GetComponentInChildren<EnemyAI>(includeInactive: true) is { } enemy) enemies.Add(enemy);
                    break;
                case CollectableCoin coin: coins.Add(coin); break;
            }
        }
        foreach (var battery in batteries) BatteryCapacity = Math.Max(BatteryCapacity, battery.charge);
    }

    public Maze Maze { get; }

    public int BatteryCapacity { get; }

    public int CoinsLeft
    {
        get
        {
            int left = 0;
            for (int i = 0; i < coins.Count; i++)
                if (!coins[i].IsFound) left++;
            return left;
        }
    }

    int Count => batteries.Count + doors.Count + pickUps.Count;

    /// <summary>Gives <paramref name="snapshot"/> room for this maze's contents.</summary>
    public void Size(TrySnapshot snapshot)
    {
        if (snapshot.Contents.Length != Count) snapshot.Contents = new byte[Count];
        if (snapshot.Enemies.Length != enemies.Count) snapshot.Enemies = new EnemyAI.Pose[enemies.Count];
    }

    public void Capture(TrySnapshot into)
    {
        Size(into);
        int i = 0;
        foreach (var battery in batteries) into.Contents[i++] = battery.IsUsed ? Taken : Waiting;
        foreach (var door in doors) into.Contents[i++] = door.IsOpening ? Opening : door.IsOpenOrOpening ? Open : Waiting;
        foreach (var pickUp in pickUps) into.Contents[i++] = pickUp.IsTaken ? Taken : Waiting;
        for (int e = 0; e < enemies.Count; e++) into.Enemies[e] = enemies[e].Capture();
    }

    public void Restore(TrySnapshot from)
    {
        if (from.Contents.Length != Count || from.Enemies.Length != enemies.Count) return;
        int i = 0;
        foreach (var battery in batteries)
            if (from.Contents[i++] == Waiting) battery.PutBack();
        // A door opening then stands open now, as it would a moment later.
        foreach (var door in doors)
            if (from.Contents[i++] == Waiting) door.CloseBack();
        foreach (var pickUp in pickUps)
            if (from.Contents[i++] == Waiting) pickUp.PutBack();
        for (int e = 0; e < enemies.Count; e++) enemies[e].Restore(from.Enemies[e]);
    }

    public void Used(List<IntVector2> usedBatteries, List<IntVector2> openDoors)
    {
        foreach (var battery in batteries)
            if (battery.IsUsed && battery.cell != null) usedBatteries.Add(battery.cell.coordinates);
        foreach (var door in doors)
            if (door.IsOpenOrOpening && door.cell != null) openDoors.Add(door.cell.coordinates);
    }
}
