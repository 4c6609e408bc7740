using System.Diagnostics;
using System.Globalization;

namespace Glowmaze.Desktop;

/// <summary>
/// Frame times, draws and allocations of one run, told in one line at its end. A frame's time is the
/// whole period from one frame's start to the next, the wait for the screen included. The first
/// frames upload meshes and compile code, so only the frames after them count, unless the run is no
/// longer than that.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames whose time is kept; later ones still count towards allocations.</summary>
    public const int Capacity = 100_000;

    /// <summary>Frames left out of the figures while the game settles.</summary>
    public const int WarmUp = 60;

    readonly double[] frameMs = new double[Capacity];
    int kept;
    long frames, startBytes, settledBytes, lastBytes, frameStart, draws, settledDraws;
    bool pending;
    int pendingDraws;

    /// <summary>Call before the frame's game step: the previous frame, swap and all, ends here.</summary>
    public void FrameStarted()
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (frames == 0 && !pending) startBytes = allocated;
        if (pending)
        {
            Add(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
            Ended(allocated, pendingDraws);
        }
        pending = false;
        frameStart = now;
    }

    /// <summary>
    /// Call once the frame is stepped and drawn, with its draw calls; the frame is counted when the
    /// next one starts, so that the wait for the screen is part of it. A frame that ends the run (its
    /// screenshot is not part of a steady frame) is never counted.
    /// </summary>
    public void WorkDone(int drawCalls)
    {
        pending = true;
        pendingDraws = drawCalls;
    }

    /// <summary>Records one frame's time in milliseconds.</summary>
    public void Add(double ms)
    {
        if (kept < Capacity) frameMs[kept++] = ms;
    }

    /// <summary>Records the end of a frame, with the thread's allocated bytes so far.</summary>
    public void Ended(long allocatedSoFar, int drawCalls = 0)
    {
        frames++;
        draws += drawCalls;
        if (frames == WarmUp)
        {
            settledBytes = allocatedSoFar;
            settledDraws = draws;
        }
        lastBytes = allocatedSoFar;
    }

    /// <summary>
    /// "frames N, frame ms median X p95 Y, draws D, allocated bytes per frame Z"; D is the mean of draw
    /// calls a frame, and Z is rounded up, so any allocation shows.
    /// </summary>
    public string Summary()
    {
        bool settled = frames > WarmUp;
        int from = settled && kept > WarmUp ? WarmUp : 0;
        var times = frameMs.AsSpan(from, kept - from).ToArray();
        Array.Sort(times);
        long counted = settled ? frames - WarmUp : frames;
        long bytes = settled ? lastBytes - settledBytes : lastBytes - startBytes;
        double perFrame = counted == 0 ? 0 : Math.Ceiling(bytes / (double)counted);
        long drawn = settled ? draws - settledDraws : draws;
        double drawsPerFrame = counted == 0 ? 0 : Math.Round(drawn / (double)counted);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {frames}, frame ms median {Percentile(times, 0.5):0.00} p95 {Percentile(times, 0.95):0.00}, draws {drawsPerFrame:0}, allocated bytes per frame {perFrame:0}");
    }

    // Nearest rank: the smallest time that this share of the frames does not exceed.
    static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
