/*
 * Puts FIFOs, devices, folders, links and oversized files where the game reads or writes its own,
 * and checks that it neither hangs nor damages what is there. MakeEndless and Block set up the
 * obstacle, and Within runs the call under test on another thread with a time limit, so a blocked
 * open fails one test instead of stopping the run. Readers must report the path or file name with
 * a reason and fall back to defaults or to no result; writers must fail or choose another name.
 * Tests that need FIFOs or device files return at once on systems other than Linux.
 */
using System.Runtime.InteropServices;
using Glowmaze.Desktop;
using Glowmaze.Engine;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>Files that never end: FIFOs and devices where the game expects a file of its own.</summary>
public class HostileFileTests
{
    /// <summary>
    /// Bounds both waits in Within, so a stuck case costs about ten seconds at most: five for the
    /// call and five for freeing it.
    /// </summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Returns 0 on success, which callers assert before they go on. The library is looked up at
    /// the first call, so the class still loads on systems where that call is never reached.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    internal static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>Puts at <paramref name="path"/> a file that never ends: a FIFO nobody writes to, or a link to /dev/zero.</summary>
    static void MakeEndless(string path, string kind)
    {
        // The two kinds fail to end in different ways: opening a FIFO for reading blocks until a
        // writer comes, while /dev/zero opens at once and gives bytes for ever. A size limit alone
        // would not help with the first. C# has no octal literals, so 0600 is written as 0x180,
        // which is 384.
        if (kind == "fifo") Assert.Equal(0, mkfifo(path, 0x180 /* 0600 */));
        else File.CreateSymbolicLink(path, "/dev/zero");
    }

    /// <summary>Runs <paramref name="use"/> and fails the test if it does not come back in time, freeing a reader or writer stuck on <paramref name="fifo"/>.</summary>
    internal static T Within<T>(Func<T> use, string fifo)
    {
        // The call runs on a pool thread so that this one can stop waiting. If it throws, Wait
        // rethrows that inside an AggregateException, and the test fails with it.
        var task = Task.Run(use);
        if (task.Wait(Limit)) return task.Result;
        // A writer or a reader that opens and closes at once lets the other end blocked on the FIFO go.
        var unblock = Task.WhenAny(
            Task.Run(() => { using var _ = new FileStream(fifo, FileMode.Open, FileAccess.Write); }),
            Task.Run(() => { using var _ = new FileStream(fifo, FileMode.Open, FileAccess.Read); }));
        try { unblock.Wait(Limit); } catch (AggregateException) { }
        Assert.Fail($"Using {fifo} did not come back within {Limit.TotalSeconds} s.");
        // Never reached, as Assert.Fail throws; the compiler still wants a value here.
        return default!;
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        // Six readers by two kinds give twelve cases, and each reader name must match a case label
        // in the test below.
        foreach (var reader in new[] { "replay", "level", "save", "window", "controls", "language" })
            foreach (var kind in new[] { "fifo", "zero" })
                data.Add(reader, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_never_ends_is_refused_in_one_line_naming_it(string reader, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        switch (reader)
        {
            case "replay":
            {
                var path = folder.File("keys.txt");
                MakeEndless(path, kind);
                // Tuple parts are evaluated from left to right, so Load has already set e when the
                // second part reads it.
                var (script, error) = Within(() => (ReplayScript.Load(path, out var e), e), path);
                Assert.Null(script);
                Assert.Contains(path, error);
                Assert.Contains("not a regular file", error);
                Assert.DoesNotContain('\n', error);
                break;
            }
            case "level":
            {
                // The first level's file is numbered 1, not 0, so this is the one LoadGame opens
                // here.
                var path = folder.File("Maze#1.json");
                MakeEndless(path, kind);
                using var game = new TestGame(levelsDir: folder.Path);
                Assert.False(Within(() => game.Game.LoadGame(), path));
                Assert.Contains("Maze#1.json", game.Generator.loadError);
                Assert.Contains("not a regular file", game.Generator.loadError);
                break;
            }
            case "save":
            {
                var path = folder.File(FileKeyValueStore.FileName);
                MakeEndless(path, kind);
                var log = new GameLog();
                var store = Within(() => FileKeyValueStore.Open(folder.Path, log), path);
                // Single also fails on a second line, so the refusal has to be reported exactly
                // once.
                var line = Assert.Single(log.Recent);
                Assert.Contains(path, line);
                Assert.Contains("not a regular file", line);
                // The endless thing was set aside and play is saved anew in a plain file.
                store.SetInt(PrefsTags.SAVED_LEVEL, 3);
                // A second store opened on the same folder has to read the 3 from disk, which
                // shows that SetInt wrote it out without a separate save call.
                Assert.Equal(3, FileKeyValueStore.Open(folder.Path, new GameLog()).GetInt(PrefsTags.SAVED_LEVEL));
                break;
            }
            case "window":
            {
                var path = folder.File(WindowPlacement.FileName);
                MakeEndless(path, kind);
                var log = new GameLog();
                // The comparison is by value: a refused file gives the same placement as a newly
                // made one.
                Assert.Equal(new WindowPlacement(), Within(() => WindowPlacement.Load(folder.Path, log), path));
                var line = Assert.Single(log.Recent);
                Assert.Contains(path, line);
                Assert.Contains("not a regular file", line);
                break;
            }
            case "controls":
            {
                var path = folder.File(ControlBindings.FileName);
                MakeEndless(path, kind);
                var log = new GameLog();
                var table = Within(() => ControlBindings.Load(folder.Path, log), path);
                // One action stands for the whole table here; its binding must be the default one.
                Assert.Equal(ControlBindings.Defaults().For(GameAction.MoveNorth), table.For(GameAction.MoveNorth));
                var line = Assert.Single(log.Recent);
                Assert.Contains(path, line);
                Assert.Contains("not a regular file", line);
                break;
            }
            case "language":
            {
                // The English table is readable and must add nothing to the log, because Single
                // below leaves room for the Russian file's line alone.
                File.WriteAllText(folder.File("en.json"), """{ "Start": "Start" }""");
                var path = folder.File("ru.json");
                MakeEndless(path, kind);
                var log = new GameLog();
                var table = new LocalizationTable(new DirectoryAssetSource(folder.Path), log);
                Assert.False(Within(() => table.SetLanguage("ru"), path));
                Assert.Equal("Start", table.GetText("Start"));
                var line = Assert.Single(log.Recent);
                Assert.Contains(path, line);
                Assert.Contains("not a regular file", line);
                break;
            }
        }
    }

    /// <summary>Puts at <paramref name="path"/> what a file the game writes must never go into.</summary>
    static void Block(string path, string kind)
    {
        switch (kind)
        {
            case "fifo": Assert.Equal(0, mkfifo(path, 0x180)); break;
            // /dev/full accepts being opened but fails each write with "no space left", so a
            // writer that went through the link would get an error only after opening it.
            case "full device": File.CreateSymbolicLink(path, "/dev/full"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "earlier picture": File.WriteAllText(path, "mine"); break;
        }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("full device")]
    [InlineData("folder")]
    public void The_window_placement_is_never_written_into_a_fifo_or_a_device(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        // The size differs from the default placement saved later, so the last comparison can tell
        // the old file from an overwritten one.
        var kept = new WindowPlacement { Width = 600, Height = 900 };
        Assert.True(kept.Save(folder.Path, out _));
        // Save writes through this temporary name, so blocking it must make the save fail while
        // the placement file itself keeps its earlier content.
        var temp = folder.File(WindowPlacement.FileName + ".tmp");
        Block(temp, kind);

        var (saved, why) = Within(() => (new WindowPlacement().Save(folder.Path, out var w), w), temp);

        Assert.False(saved);
        Assert.Contains(temp, why);
        Assert.Equal(kept, WindowPlacement.Load(folder.Path));
        // What stood in the way is the player's: it is left where it was.
        Assert.True(File.Exists(temp) || Directory.Exists(temp));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("full device")]
    [InlineData("folder")]
    [InlineData("earlier picture")]
    public void An_F12_screenshot_goes_to_the_next_free_name_and_never_into_what_is_there(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var first = folder.File("screenshot000.png");
        Block(first, kind);

        var saved = Within(() => Screenshots.SaveUnderFreeName(first, "png"u8, out _), first);

        // The number is counted up from the name passed in: 000 is taken, so the picture goes to
        // 001. The second call starts at 000 again, finds both taken and ends at 002.
        Assert.Equal(folder.File("screenshot001.png"), saved);
        Assert.Equal("png", File.ReadAllText(saved!));
        if (kind == "earlier picture") Assert.Equal("mine", File.ReadAllText(first));
        // The next press takes the next name.
        Assert.Equal(folder.File("screenshot002.png"), Screenshots.SaveUnderFreeName(first, "png"u8, out _));
    }

    [Theory]
    [InlineData("link", true, "")]
    [InlineData("folder", false, "is a folder")]
    [InlineData("huge", false, "holds 1048577 bytes, more than the 1048576 allowed")]
    [InlineData("missing", false, BoundedFile.Missing)]
    public void Only_a_regular_file_within_its_cap_is_read(string kind, bool read, string error)
    {
        using var folder = new TempFolder();
        var path = folder.File("file");
        File.WriteAllText(folder.File("real"), "{}");
        // "missing" has no case, so nothing is put at the path and the reader finds no file there.
        switch (kind)
        {
            // A link is judged by what it leads to: this one reaches a regular file and is read,
            // unlike the links to devices above.
            case "link": File.CreateSymbolicLink(path, folder.File("real")); break;
            case "folder": Directory.CreateDirectory(path); break;
            // A sparse file: large on paper, nothing to read.
            case "huge": using (var f = File.Create(path)) f.SetLength((1 << 20) + 1); break;
        }
        // The cap is 1 << 20 = 1048576 bytes, and the huge file is one byte longer, the smallest
        // size that must be refused.
        Assert.Equal(read, BoundedFile.TryReadAllBytes(path, 1 << 20, out var bytes, out var why));
        Assert.Contains(error, why);
        if (read) Assert.Equal("{}"u8.ToArray(), bytes);
    }
}
