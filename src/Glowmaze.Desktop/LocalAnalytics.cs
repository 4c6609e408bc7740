using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;
using Glowmaze.Engine;

namespace Glowmaze.Desktop;

/// <summary>
/// The analytics service on the desktop, where there is no analytics cloud: every event becomes
/// one JSON line (UTC time, event, parameter and value) appended to <see cref="FileName"/> in the
/// save folder, for the level tool's report. Lines are written by a thread of its own, never on
/// the frame loop; past <see cref="MaxFileBytes"/> the file becomes <see cref="OlderFileName"/>
/// (replacing the one before) and a new one begins. Nothing that names the player or the machine
/// is written. With collection switched off nothing is written and the files are left alone.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const long MaxFileBytes = 1 << 20;

    // Our names and values are short; a longer one is cut, so no line can outgrow the file.
    const int MaxTextLength = 200;

    readonly record struct Entry(DateTime time, string kind, string name, string? parameter, string? value);

    readonly string folder;
    readonly Func<DateTime> utcNow;
    readonly Action<string> report;
    readonly Func<string, Stream> openForAppend;
    readonly ConcurrentQueue<Entry> queue = new();
    readonly SemaphoreSlim wake = new(0);
    readonly ManualResetEventSlim idle = new(true);
    readonly object startGate = new();
    volatile bool collecting = true;
    volatile bool stopping;
    volatile bool held;
    // Events logged and not yet written; under its own lock with idle, so a flush never sees them
    // all written while one more is on its way.
    readonly object pendingGate = new();
    int pending;
    Thread? writer;

    // The writer thread's own.
    Stream? file;
    long fileBytes;
    bool broken;
    readonly HashSet<string> reported = new();
    readonly ArrayBufferWriter<byte> line = new(256);

    /// <param name="folder">The save folder the files live in.</param>
    /// <param name="report">Told once of each kind of failure, from the writer's thread.</param>
    /// <param name="utcNow">The time stamped on each line; the system's UTC time unless given.</param>
    /// <param name="openForAppend">Opens the file for appending; a plain file unless given.</param>
    /// <param name="held">Events wait, unwritten, until <see cref="ReleaseWrites"/>: a run that never gets going leaves no file.</param>
    public LocalAnalytics(string folder, Action<string> report, Func<DateTime>? utcNow = null, Func<string, Stream>? openForAppend = null, bool held = false)
    {
        this.held = held;
        this.folder = folder;
        this.report = report;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        this.openForAppend = openForAppend ?? (path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read));
    }

    public string FilePath => Path.Combine(folder, FileName);
    public string OlderFilePath => Path.Combine(folder, OlderFileName);

    /// <summary>Whether events are kept now.</summary>
    public bool IsCollecting => collecting;

    public DependencyStatus CheckDependencies() =>
        Directory.Exists(folder) ? DependencyStatus.Available : DependencyStatus.UnavailableMissing;

    /// <summary>Makes the save folder, off the caller's thread.</summary>
    public Task FixDependenciesAsync() => Task.Run(() =>
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Report($"The analytics folder {folder} cannot be made: {e.Message}"); }
    });

    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    public void SetUserProperty(string name, string value) => Enqueue(new Entry(utcNow(), "property", name, null, value));

    public void LogEvent(string name) => Enqueue(new Entry(utcNow(), "event", name, null, null));

    public void LogEvent(string name, string parameter, string value) => Enqueue(new Entry(utcNow(), "event", name, parameter, value));

    void Enqueue(Entry entry)
    {
        if (!collecting || stopping) return;
        lock (pendingGate)
            if (++pending == 1) idle.Reset();
        queue.Enqueue(entry);
        if (held) return;
        EnsureWriter();
        wake.Release();
    }

    /// <summary>Events logged while held are written now, and later ones as they come.</summary>
    public void ReleaseWrites()
    {
        if (!held) return;
        held = false;
        if (queue.IsEmpty) return;
        EnsureWriter();
        wake.Release();
    }

    // The thread starts with the first event kept, so a player who switched analytics off never has one.
    void EnsureWriter()
    {
        if (writer != null) return;
        lock (startGate)
        {
            if (writer != null) return;
            writer = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
            writer.Start();
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for every event logged so far to be written; answers whether they were.</summary>
    public bool Flush(TimeSpan timeout) => idle.Wait(timeout);

    /// <summary>Writes what is waiting (for at most two seconds) and closes the file; what is still held is dropped.</summary>
    public void Dispose()
    {
        if (!held) Flush(TimeSpan.FromSeconds(2));
        stopping = true;
        wake.Release();
        if (writer != null && !writer.Join(TimeSpan.FromSeconds(1))) return;
        // The thread has ended: the file is ours to close.
        file?.Dispose();
        file = null;
    }

    void Run()
    {
        while (true)
        {
            wake.Wait();
            if (stopping && queue.IsEmpty) break;
            while (queue.TryDequeue(out var entry))
            {
                Write(entry);
                lock (pendingGate)
                    if (--pending == 0) idle.Set();
            }
            try { file?.Flush(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail("cannot be written", e); }
        }
    }

    void Write(Entry entry)
    {
        if (broken) return;
        Format(entry);
        try
        {
            if (file == null && !Open()) return;
            if (fileBytes > 0 && fileBytes + line.WrittenCount > MaxFileBytes) Rotate();
            if (file == null) return;
            file.Write(line.WrittenSpan);
            fileBytes += line.WrittenCount;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail("cannot be written", e);
        }
    }

    bool Open()
    {
        var path = FilePath;
        // Appending to a FIFO or a device would block this thread for good, or write where it must not.
        if (BoundedFile.ExistsButIsNoFile(path) || File.Exists(path) && new FileInfo(path).LinkTarget != null)
        {
            broken = true;
            Report($"The analytics file {path} is not a plain file; no events are written to it.");
            return false;
        }
        file = openForAppend(path);
        fileBytes = file.CanSeek ? file.Length : 0;
        return true;
    }

    void Rotate()
    {
        file!.Dispose();
        file = null;
        File.Move(FilePath, OlderFilePath, overwrite: true);
        Open();
    }

    void Fail(string what, Exception e)
    {
        Report($"The analytics file {FilePath} {what}: {e.Message}; the game goes on without it.");
        try { file?.Dispose(); } catch (IOException) { }
        file = null;
    }

    void Report(string message)
    {
        lock (reported)
            if (!reported.Add(message)) return;
        report(message);
    }

    void Format(Entry entry)
    {
        line.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteString("time", entry.time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString(entry.kind, Cut(entry.name));
            if (entry.parameter != null) json.WriteString("parameter", Cut(entry.parameter));
            if (entry.value != null) json.WriteString("value", Cut(entry.value));
            json.WriteEndObject();
        }
        line.Write("\n"u8);
    }

    static string Cut(string text) => text.Length <= MaxTextLength ? text : text[..MaxTextLength];
}
