using Glowmaze.Mazes;

namespace Glowmaze.Game;

/// <summary>A generated level as made: its record and par, or why none could be made.</summary>
public sealed record MadeLevel(MazeData? Record, int? Par, string Fault);

/// <summary>
/// Makes generated levels on a worker, ahead of the moment they are played: the next maze of an
/// endless run while the one before is played, the daily maze while the menu is up, a new run's
/// first maze while the last run's end is shown. The frame loop only asks whether one is done,
/// and no frame waits for it; in a counted run (tests, replays) the frame that asks waits if need
/// be, so the same input ends the same way every time. A few levels are kept at once, the oldest
/// given up for a new one.
/// </summary>
public sealed class LevelMaker
{
    const int Kept = 3;

    sealed record Job(LevelId Id, RandomLevelRequest Request, Task<MadeLevel> Work);

    readonly Job?[] jobs = new Job?[Kept];
    int oldest;

    /// <summary>Whether a counted run takes each level when it asks, waiting for it if need be.</summary>
    public bool AnswersWait { get; set; }

    /// <summary>How many times a frame had to wait for a level; only a counted run ever waits.</summary>
    public int Waits { get; private set; }

    /// <summary>How a level is made; a test may hold it back to see that nothing waits for it.</summary>
    internal Func<RandomLevelRequest, MadeLevel> Make { get; set; } = MakeLevel;

    /// <summary>Starts making <paramref name="id"/> from <paramref name="request"/>, unless it is made or on its way already.</summary>
    public void Prepare(LevelId id, RandomLevelRequest request)
    {
        int at = IndexOf(id);
        if (at >= 0 && jobs[at]!.Request == request) return;
        if (at < 0)
        {
            at = oldest;
            oldest = (oldest + 1) % Kept;
        }
        var make = Make;
        string name = "Maze " + id;
        jobs[at] = new Job(id, request, Task.Run(() => Run(make, request, name)));
    }

    /// <summary>Whether <paramref name="id"/> is made (well or not); a counted run waits for it here.</summary>
    public bool IsReady(LevelId id)
    {
        int at = IndexOf(id);
        if (at < 0) return false;
        var work = jobs[at]!.Work;
        if (work.IsCompleted) return true;
        if (!AnswersWait) return false;
        Waits++;
        ((IAsyncResult)work).AsyncWaitHandle.WaitOne();
        return true;
    }

    /// <summary>The level made for <paramref name="id"/>; null while it is on its way or when it was never asked for.</summary>
    public MadeLevel? Take(LevelId id) => IsReady(id) ? jobs[IndexOf(id)]!.Work.Result : null;

    int IndexOf(LevelId id)
    {
        for (int i = 0; i < Kept; i++)
            if (jobs[i] is { } job && job.Id == id) return i;
        return -1;
    }

    static MadeLevel Run(Func<RandomLevelRequest, MadeLevel> make, RandomLevelRequest request, string name)
    {
        MadeLevel made;
        try
        {
            made = make(request);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new MadeLevel(null, null, "the maze could not be made: " + e.Message);
        }
        if (made.Record != null) made.Record.name = name;
        return made;
    }

    /// <summary>Makes the level and solves its par: the fewest moves of a winning route, as the level tool's solve finds it.</summary>
    public static MadeLevel MakeLevel(RandomLevelRequest request)
    {
        var record = RandomLevel.Make(request, out var fault);
        if (record == null) return new MadeLevel(null, null, fault);
        var route = RouteSearch.Run(record, record.StartDoorColor(), RouteStart.CubeCharge);
        return new MadeLevel(record, route.Moves, "");
    }
}
