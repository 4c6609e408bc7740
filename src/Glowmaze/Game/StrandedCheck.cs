using Glowmaze.Colour;
using Glowmaze.Mazes;
using Glowmaze.Run;
namespace Glowmaze.Game;

/// <summary>
/// Whether the cube can still reach an exit from where it stands with what it has, asked after
/// every change that can end the way out: a move (a battery used, a door opened, charge spent), an
/// enemy's touch, an undo. The route search runs on a worker; its answer is taken on the frame loop
/// a few frames later, and no frame waits for it. The answer counts only when it proves the cube
/// stranded: a search that gives up says nothing, and so does an answer a newer try or an undo has
/// overtaken. A proof is told once, until the way out is back.
/// </summary>
/// <remarks>
/// The search is the level tool's, with the cube's cell, colour, charge, used batteries and open
/// doors, but nothing held against the player: enemies and boosters are crossed freely, an enemy's
/// touch costs nothing, and whenever the store could still raise the cube's charge (a Charge
/// upgrade the balance and the level's coins left could pay for) the cube counts as holding the
/// most charge any upgrade gives. So "stranded" is never said of a cube that could get out.
/// In a counted run (tests, replays) the answer is taken exactly <see cref="AnswerFrames"/> frames
/// after the question, waiting for it if need be, so the same input ends the same way every time.
/// The frame loop allocates nothing for a question: it fills the one question the check keeps.
/// </remarks>
public sealed class StrandedCheck
{
    /// <summary>Where the hint and the narrator's line go; handed in as the scene is built.</summary>
    public IPlayScreen? Screen { get; set; }

    /// <summary>Frames between a question and the moment its answer is taken.</summary>
    public const int AnswerFrames = 6;

    readonly Question question = new();

    // A change since the last question: asked at the end of the frame, once the cube stands.
    bool due;

    // The question on the worker: the frame its answer is due, and the era it was asked in.
    bool asking;
    int answerAt;
    int askedIn;

    // Grows with every try and undo: an answer asked before is about a situation gone.
    int era;

    bool told, faultTold;

    /// <summary>Whether the last answer taken proved the cube stranded, until an undo or a new try.</summary>
    public bool Stranded { get; private set; }

    /// <summary>Whether a counted run takes each answer on its frame, waiting for it if need be.</summary>
    public bool AnswersWait { get; set; }

    /// <summary>How many answers a frame had to wait for; only a counted run ever waits.</summary>
    public int Waits { get; private set; }

    /// <summary>Whether a question is on the worker.</summary>
    public bool IsAsking => asking;

    /// <summary>The question the worker answers; <see cref="IsStranded"/>, unless a test holds it back.</summary>
    internal Func<MazeData, RouteStart, bool?> Search
    {
        get => question.Search;
        set => question.Search = value;
    }

    /// <summary>A move arrived, an enemy touched the cube, an undo put it back: the question is asked at the end of the frame.</summary>
    public void Changed() => due = true;

    /// <summary>
    /// A new try, an undo or a win: what was proved is about a situation gone. After an undo that
    /// leaves the cube stranded still, the narrator need not say it again; after a new try it does.
    /// </summary>
    public void Forget(bool newTry)
    {
        era++;
        due = false;
        if (Stranded) Screen?.HideStrandedHint();
        Stranded = false;
        if (newTry) told = false;
    }

    /// <summary>Once a frame, after the frame's moves: takes an answer that has come, and asks a question due.</summary>
    public void LateUpdate(GameManager game, int frame)
    {
        if (asking && frame >= answerAt && (question.Done || AnswersWait))
        {
            if (!question.Done)
            {
                Waits++;
                question.Wait();
            }
            asking = false;
            if (question.Fault is { } fault && !faultTold)
            {
                // A search that fails says nothing and the game goes on; the fault is told once.
                faultTold = true;
                game.Scene.Log.Write($"The check for a way out failed ({fault.Message}); the game goes on without it.");
            }
            if (askedIn == era) Take(question.Answer, game.Play.IsEndless);
        }
        // Only with the cube standing in play: a move under way is asked about when it arrives.
        if (!due || asking || !question.Done || !game.Play.HasControl) return;
        due = false;
        if (!Fill(game)) return;
        asking = true;
        askedIn = era;
        answerAt = frame + AnswerFrames;
        question.Post();
    }

    void Take(bool? stranded, bool endless)
    {
        if (stranded != true)
        {
            // A way out: a later stranding is a new one, and is told.
            if (stranded == false) told = false;
            return;
        }
        if (Stranded) return;
        Stranded = true;
        Screen?.ShowStrandedHint();
        if (told) return;
        told = true;
        // An endless run has no undo or second try: the way on is to end the run.
        Screen?.Say(endless ? "NoWayOutEndless" : "NoWayOut");
    }

    /// <summary>Where the cube stands and what it has, as the search takes it; false when there is no live cube in a maze.</summary>
    bool Fill(GameManager game)
    {
        var cube = game.cube;
        var maze = game.currentMaze;
        var record = game.mazeGenerator?.data;
        if (cube == null || maze == null || record == null || cube.discharged) return false;
        var q = question;
        q.Record = record;
        q.Cell = maze.CoordinatesAt(cube.gameObject.position);
        q.Colour = cube.color;
        q.MaxCharge = cube.maxCharge;
        // A dim cube that took a battery brightens for a while, and cannot die meanwhile.
        q.Charge = cube.IsRecharging ? cube.maxCharge : cube.charge;
        if (game.upgrades is { } upgrades && upgrades.CouldRaiseCharge(game.Try.CoinsLeft(game)))
            q.Charge = q.MaxCharge = Math.Max(q.MaxCharge, upgrades.TopCharge);
        q.Capacity = game.Try.BatteryCapacity(game);
        game.Try.Used(game, q.UsedBatteries, q.OpenDoors);
        return true;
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
    // a try needs it, and it never changes.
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

    /// <summary>
    /// The one question a check keeps, filled on the frame loop and answered on a worker of the
    /// thread pool. The frame loop touches it again only once it is <see cref="Done"/>.
    /// </summary>
    sealed class Question : IThreadPoolWorkItem
    {
        public MazeData? Record;
        public IntVector2 Cell;
        public CellColorEnum Colour;
        public int Charge, MaxCharge, Capacity;
        public readonly List<IntVector2> UsedBatteries = new(), OpenDoors = new();
        public Func<MazeData, RouteStart, bool?> Search = IsStranded;

        public bool? Answer;
        public Exception? Fault;

        // Set once the worker is done with the question; a counted run's frame may wait on it.
        readonly object gate = new();
        volatile bool done = true;

        public bool Done => done;

        public void Wait()
        {
            lock (gate)
                while (!done) Monitor.Wait(gate);
        }

        public void Post()
        {
            Answer = null;
            Fault = null;
            done = false;
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        public void Execute()
        {
            try
            {
                var start = new RouteStart(Cell, Colour, Charge)
                {
                    MaxCharge = Math.Max(1, MaxCharge),
                    BatteryCapacity = Capacity > 0 ? Capacity : Math.Max(1, MaxCharge),
                    UsedBatteries = UsedBatteries.ToArray(),
                    OpenDoors = OpenDoors.ToArray(),
                    CrossEnemiesAndBoosters = true,
                };
                Answer = Search(Record!, start);
            }
            catch (Exception e)
            {
                Fault = e;
            }
            finally
            {
                lock (gate)
                {
                    done = true;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
