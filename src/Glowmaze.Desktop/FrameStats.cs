using System.Diagnostics;
using System.Globalization;

namespace Glowmaze.Desktop;

/// <summary>
/// Frame times and allocations of one run, told in one line at its end. The first frames upload meshes
/// and compile code, so only the frames after them count, unless the run is no longer than that.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames whose time is kept; later ones still count towards allocations.</summary>
    public const int Capacity = 100_000;

    /// <summary>Frames left out of the figures while the game settles.</summary>
    public const int WarmUp = 60;

    readonly double[] frameMs = new double[Capacity];
    int kept;
    long frames, startBytes, settledBytes, lastBytes, frameStart;

    /// <summary>Call before the frame's game step.</summary>
    public void FrameStarted()
    {
        if (frames == 0) startBytes = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Call once the frame is stepped and drawn, before a screenshot and the wait for the screen: a
    /// screenshot is not part of a steady frame.
    /// </summary>
    public void WorkDone()
    {
        Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        Ended(GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>Records one frame's time in milliseconds.</summary>
    public void Add(double ms)
    {
        if (kept < Capacity) frameMs[kept++] = ms;
    }

    /// <summary>Records the end of a frame, with the thread's allocated bytes so far.</summary>
    public void Ended(long allocatedSoFar)
    {
        frames++;
        if (frames == WarmUp) settledBytes = allocatedSoFar;
        lastBytes = allocatedSoFar;
    }

    /// <summary>"frames N, frame ms median X p95 Y, allocated bytes per frame Z"; Z is rounded up, so any allocation shows.</summary>
    public string Summary()
    {
        bool settled = frames > WarmUp;
        int from = settled && kept > WarmUp ? WarmUp : 0;
        var times = frameMs.AsSpan(from, kept - from).ToArray();
        Array.Sort(times);
        long counted = settled ? frames - WarmUp : frames;
        long bytes = settled ? lastBytes - settledBytes : lastBytes - startBytes;
        double perFrame = counted == 0 ? 0 : Math.Ceiling(bytes / (double)counted);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {frames}, frame ms median {Percentile(times, 0.5):0.00} p95 {Percentile(times, 0.95):0.00}, allocated bytes per frame {perFrame:0}");
    }

    // Nearest rank: the smallest time that this share of the frames does not exceed.
    static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
