namespace Glowmaze;

/// <summary>
/// Whether the cube can still reach an exit from where it stands with what it has, asked after
/// every change that can end the way out: a move (a battery used, a door opened, charge spent), an
/// enemy's touch. The route search runs on a worker; its answer is taken on the frame loop a few
/// frames later, and no frame waits for it. The answer counts only when it proves the cube
/// stranded: a search that gives up says nothing, and so does an answer a newer try or an undo has
/// overtaken. A proof is told once, until the way out is back (an undo, a new try).
/// </summary>
/// <remarks>
/// The search is the level tool's, with the cube's cell, colour, charge, used batteries and open
/// doors, but nothing held against the player: enemies and boosters are crossed freely, an enemy's
/// touch costs nothing, and whenever the store could still raise the cube's charge (a Charge
/// upgrade the balance and the level's coins left could pay for) the cube counts as holding the
/// most charge any upgrade gives. So "stranded" is never said of a cube that could get out.
/// In a counted run (tests, replays) the answer is taken exactly <see cref="AnswerFrames"/> frames
/// after the question, waiting for it if need be, so the same input ends the same way every time.
/// </remarks>
public sealed class StrandedCheck
{
    /// <summary>Frames between a question and the moment its answer is taken.</summary>
    public const int AnswerFrames = 6;

    // The question waiting to be asked (after a move or a touch, asked once the frame's moves are done).
    bool due;

    // The question on the worker, the frame its answer is due, and which try asked it.
    Task<bool?>? running;
    int answerAt;
    int askedIn;

    // Grows with every try and undo: an answer asked before is about a situation gone.
    int era;

    readonly List<IntVector2> batteries = new(), doors = new();

    /// <summary>Whether the last answer taken proved the cube stranded, until an undo or a new try.</summary>
    public bool Stranded { get; private set; }

    /// <summary>Whether the narrator has said so for this stranding.</summary>
    bool told;

    bool faultTold;

    /// <summary>Whether a counted run takes each answer on its frame, waiting for it if need be.</summary>
    public bool AnswersWait { get; set; }

    /// <summary>How many answers a frame had to wait for; only a counted run ever waits.</summary>
    public int Waits { get; private set; }

    /// <summary>Whether a question is on the worker.</summary>
    public bool IsAsking => running != null;

    /// <summary>A move arrived or an enemy touched the cube: the question is asked at the end of the frame.</summary>
    public void Changed() => due = true;

    /// <summary>A new try, or an undo: what was proved is about a situation gone, and the way out may be back.</summary>
    public void Forget(bool newTry)
    {
        era++;
        due = false;
        running = null;
        if (Stranded) UIManager.instance?.HideStrandedHint();
        Stranded = false;
        // An undo that leaves the cube stranded still need not hear it again.
        if (newTry) told = false;
    }

    /// <summary>Once a frame, after the frame's moves: asks a question due, and takes an answer come.</summary>
    public void LateUpdate(GameManager game, int frame)
    {
        if (running != null && frame >= answerAt && (running.IsCompleted || AnswersWait))
        {
            if (!running.IsCompleted) Waits++;
            bool? answer = null;
            try
            {
                answer = running.Result;
            }
            catch (AggregateException e)
            {
                // A search that fails says nothing, and the game goes on; the fault is told once.
                if (!faultTold) game.Scene.Log.Write($"The check for a way out failed ({e.GetBaseException().Message}); the game goes on without it.");
                faultTold = true;
            }
            running = null;
            if (askedIn == era) Take(answer);
        }
        // Only with the cube standing: a move under way is asked about when it arrives.
        if (!due || running != null || !game.Play.HasControl) return;
        var start = Situation(game);
        due = false;
        if (start == null) return;
        var record = game.mazeGenerator?.data;
        if (record == null) return;
        askedIn = era;
        answerAt = frame + AnswerFrames;
        running = Ask(record, start);
    }

    // Apart from the frame's own code, so the question's closure is made only when a question is asked.
    static Task<bool?> Ask(MazeData record, RouteStart start) => Task.Run(() => IsStranded(record, start));

    void Take(bool? stranded)
    {
        if (stranded != true)
        {
            // A way out: a later stranding is new and is told.
            if (stranded == false) told = false;
            return;
        }
        if (Stranded) return;
        Stranded = true;
        UIManager.instance?.ShowStrandedHint();
        if (told) return;
        told = true;
        UIManager.instance?.Say("NoWayOut");
    }

    /// <summary>
    /// The search from <paramref name="start"/>: true when it proves no exit can be reached, null
    /// when it gave up. A level that cannot be won from its own start either (a test room, a broken
    /// level) is none of the player's doing, and gets no answer.
    /// </summary>
    public static bool? IsStranded(MazeData record, RouteStart start)
    {
        var search = RouteSearch.Run(record, start);
        if (search.Fault != "") return null;
        if (search.Moves != null) return false;
        return LevelCanBeWon(record, start) ? true : null;
    }

    // The answer for the level's own start, kept for the record it was found for: every check of
    // a try asks it, and it never changes. Checks that overlap (one left running by an undo) may
    // both find it; either answer is the same.
    sealed record StartAnswer(MazeData Record, bool Wins);
    static volatile StartAnswer? startAnswer;

    static bool LevelCanBeWon(MazeData record, RouteStart now)
    {
        if (startAnswer is { } known && ReferenceEquals(known.Record, record)) return known.Wins;
        var fromStart = RouteStart.AtStart(record, record.StartDoorColor(), now.MaxCharge) with
        {
            BatteryCapacity = now.BatteryCapacity,
            CrossEnemiesAndBoosters = true,
        };
        var search = RouteSearch.Run(record, fromStart);
        bool wins = search.Fault == "" && search.Moves != null;
        startAnswer = new StartAnswer(record, wins);
        return wins;
    }

    /// <summary>Where the cube stands and what it has, as the search takes it; null when there is no cube in a maze.</summary>
    RouteStart? Situation(GameManager game)
    {
        var cube = game.cube;
        var maze = game.currentMaze;
        if (cube == null || maze == null || cube.discharged) return null;
        game.Try.Used(game, batteries, doors);
        int max = cube.maxCharge;
        // A dim cube that took a battery brightens for a while, and cannot die meanwhile.
        int charge = cube.IsRecharging ? max : cube.charge;
        if (game.upgrades is { } upgrades && upgrades.CouldRaiseCharge(LevelCoinsLeft(game)))
            charge = max = Math.Max(max, upgrades.TopCharge);
        int capacity = game.Try.BatteryCapacity(game);
        return new RouteStart(maze.CoordinatesAt(cube.gameObject.position), cube.color, charge)
        {
            MaxCharge = Math.Max(1, max),
            BatteryCapacity = capacity > 0 ? capacity : max,
            UsedBatteries = batteries.ToArray(),
            OpenDoors = doors.ToArray(),
            CrossEnemiesAndBoosters = true,
        };
    }

    static int LevelCoinsLeft(GameManager game)
    {
        int total = game.mazeGenerator?.data?.coins ?? 0;
        return Math.Max(0, total - game.CoinsCollectedAtCurrentLevel);
    }
}
