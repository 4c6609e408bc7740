/*
 * Checks the play events from the game that logs them to the file and the report made from it.
 * Tests of the game's side use recording services that keep events in memory, while tests of
 * LocalAnalytics write to a temporary folder with a fixed clock. LocalAnalytics writes on a thread
 * of its own, so a test has to flush or dispose it before reading the file or the reports. The
 * last test feeds hand-written lines to the report command and compares the whole table.
 */
using System.Text;
using System.Text.Json;
using Glowmaze.Desktop;
using Glowmaze.Engine;
using Glowmaze.Levels;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>The play events: where the game logs them, how the service starts, the player's switch, the desktop's file and its report.</summary>
public class AnalyticsTests
{
    [Fact]
    public void A_run_from_the_menu_logs_each_event_at_its_site_once_with_its_parameter()
    {
        // The spare battery in the store is what makes the second loss end in a revival instead of
        // a restart. The whole list is compared at the end, so a missing, doubled or misplaced
        // event fails the test.
        var analytics = new RecordingAnalytics();
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.ENERGY_COUNTER, 1);
        using var game = TestGame.AtMenu(store, analytics);
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.IsGameRunning() && game.UI.IsIdle(), "play");

        // Lost, then restarted from the lose dialog.
        game.RunOutOfCharge();
        game.Step(30);
        game.ClickButton(game.Interface.RestartButton);
        game.WaitFor(() => game.Game.IsGameRunning() && game.UI.IsIdle(), "play after the restart");
        // Lost again, revived with the spare battery, then won.
        game.RunOutOfCharge();
        game.Step(30);
        game.ClickButton(game.Interface.BatteriesButton);
        game.WaitFor(() => game.Game.IsGameRunning() && game.UI.IsIdle(), "play after the revival");
        game.Game.MazeSolved();
        game.Step();

        Assert.Equal(new[]
        {
            "app_open",
            "level_start LevelStart=0",
            "Game_Over Level_name=level: 0",
            // A restart is no level start of its own.
            "Restart_game level_name=level: 0",
            "Game_Over Level_name=level: 0",
            // A revival is a second start of the same level.
            "level_start LevelStart=0",
            "level_end LevelWin=0",
        }, analytics.Events);
    }

    /// <summary>
    /// Reports one status until it is repaired and another afterwards, and passes everything else
    /// on to a recorder. The repair runs on a pool thread while the test reads the status, hence
    /// the volatile field.
    /// </summary>
    sealed class RepairableAnalytics(DependencyStatus first, DependencyStatus repaired) : IAnalyticsService
    {
        public volatile DependencyStatus status = first;
        public readonly RecordingAnalytics record = new();

        public DependencyStatus CheckDependencies() => status;
        public Task FixDependenciesAsync() => Task.Run(() => status = repaired);
        public void SetAnalyticsCollectionEnabled(bool enabled) => record.SetAnalyticsCollectionEnabled(enabled);
        public void SetUserProperty(string name, string value) => record.SetUserProperty(name, value);
        public void LogEvent(string name) => record.LogEvent(name);
        public void LogEvent(string name, string parameter, string value) => record.LogEvent(name, parameter, value);
    }

    /// <summary>
    /// The rows are: runs at once, runs after a repair, cannot be repaired, and runs with the
    /// player's choice off. Only the third must never reach the sign-up property.
    /// </summary>
    [Theory]
    [InlineData(DependencyStatus.Available, DependencyStatus.Available, 1, true)]
    [InlineData(DependencyStatus.UnavailableMissing, DependencyStatus.Available, 1, true)]
    [InlineData(DependencyStatus.UnavailableMissing, DependencyStatus.UnavailablePermission, 1, false)]
    [InlineData(DependencyStatus.Available, DependencyStatus.Available, 0, true)]
    public void The_service_starts_a_fifth_of_a_second_in_with_the_player_s_choice_once_it_can_run(
        DependencyStatus first, DependencyStatus repaired, int choice, bool initialised)
    {
        var analytics = new RepairableAnalytics(first, repaired);
        var store = new MemoryKeyValueStore();
        store.SetInt(AnalyticsSetting.Key, choice);
        using var game = new TestGame(store, analytics: analytics);
        game.World.AnalyticsInit.debug = true;
        var record = analytics.record;
        // The player's "off" holds from before the first event.
        Assert.Equal(choice == 0 ? new[] { false } : Array.Empty<bool>(), record.CollectionSwitches);
        Assert.Equal(new[] { "app_open" }, record.Events.Take(1));

        // Ten frames must fall short of the start delay and three more must pass it, so these
        // counts depend on the length of a test frame.
        game.Step(10);
        Assert.Empty(record.Properties);
        game.Step(3);
        // A repair completes on a thread of the service's; what follows it is handed to the frame loop.
        for (int i = 0; i < 2000 && game.World.AnalyticsInit.dependencyStatus != repaired; i++) Thread.Sleep(1);
        // The status alone does not finish the start: the frame loop has to run again to take up
        // the work handed to it, and only then is the property set or the failure logged.
        game.Step(2);

        Assert.Equal(repaired, game.World.AnalyticsInit.dependencyStatus);
        Assert.Equal(initialised ? new[] { "sign_up_method=desktop" } : Array.Empty<string>(), record.Properties);
        if (initialised) Assert.Equal(choice == 1, record.CollectionSwitches.Last());
        else Assert.Contains(game.Log.Recent, l => l == "Could not resolve all analytics dependencies: UnavailablePermission");
    }

    [Fact]
    public void The_settings_switch_turns_the_play_statistics_off_and_on_and_saves_the_choice()
    {
        var analytics = new RecordingAnalytics();
        using var game = TestGame.AtMenu(analytics: analytics);
        game.ClickButton(game.Interface.SettingsButton);
        game.Step(30);
        var button = game.UI.analyticsButton;
        Assert.Same(button.on, button.Image!.sprite);

        game.ClickButton(game.Interface.AnalyticsButton);
        // The default of -1 tells a saved "off", which is 0, from a choice that was never saved.
        Assert.Equal(0, game.Store.GetInt(AnalyticsSetting.Key, -1));
        Assert.False(analytics.CollectionSwitches.Last());
        Assert.Same(button.off, button.Image.sprite);

        game.ClickButton(game.Interface.AnalyticsButton);
        Assert.Equal(1, game.Store.GetInt(AnalyticsSetting.Key, -1));
        Assert.True(analytics.CollectionSwitches.Last());
    }

    /// <summary>
    /// A fixed clock gives each line the same time, so whole lines can be compared as text.
    /// </summary>
    static readonly DateTime Noon = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The report callback can run on another thread than the test's, so adding to the list is
    /// locked. Passing open swaps the real file for a stream of the test's own.
    /// </summary>
    static LocalAnalytics FileIn(TempFolder folder, List<string>? reports = null, Func<string, Stream>? open = null) =>
        new(folder.Path, line => { lock (folder) reports?.Add(line); }, () => Noon, open);

    static string[] Lines(string path) => File.ReadAllLines(path);

    [Fact]
    public void Each_event_is_one_line_of_JSON_with_the_UTC_time_the_event_and_its_parameter_and_nothing_of_the_machine()
    {
        using var folder = new TempFolder();
        using (var file = FileIn(folder))
        {
            file.LogEvent(AnalyticsNames.EventAppOpen);
            file.LogEvent("Game_Over", "Level_name", "level: 3");
            file.SetUserProperty(AnalyticsNames.UserPropertySignUpMethod, "desktop");
            // Our own texts are plain, but a quote or a line break must not split or break a line.
            file.LogEvent("odd \"name\"", "a\nb", "\u0000");
            // Events are only queued by the calls above. Flush returns true once they are written
            // within the time given, and a false fails here instead of as a puzzling line count
            // below.
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        }

        var lines = Lines(folder.File(LocalAnalytics.FileName));
        Assert.Equal(new[]
        {
            """{"time":"2026-05-04T12:00:00.000Z","event":"app_open"}""",
            """{"time":"2026-05-04T12:00:00.000Z","event":"Game_Over","parameter":"Level_name","value":"level: 3"}""",
            """{"time":"2026-05-04T12:00:00.000Z","property":"sign_up_method","value":"desktop"}""",
        }, lines.Take(3));
        Assert.Equal(4, lines.Length);
        // The odd line is parsed rather than compared as text, since JSON allows more than one way
        // to escape the same character. Four lines in total prove that the line break inside the
        // value did not split it.
        using (var odd = JsonDocument.Parse(lines[3])) Assert.Equal("a\nb", odd.RootElement.GetProperty("parameter").GetString());
        var text = File.ReadAllText(folder.File(LocalAnalytics.FileName));
        Assert.DoesNotContain(Environment.MachineName, text);
        Assert.DoesNotContain(Environment.UserName, text);
    }

    [Fact]
    public void Past_a_mebibyte_the_file_becomes_the_older_one_and_a_new_one_begins()
    {
        using var folder = new TempFolder();
        // A file left by an earlier run counts towards the cap.
        File.WriteAllText(folder.File(LocalAnalytics.FileName), new string('#', (int)LocalAnalytics.MaxFileBytes - 10) + "\n");
        var line = """{"time":"2026-05-04T12:00:00.000Z","event":"level_start","parameter":"LevelStart","value":"1234"}""" + "\n";
        // Whole lines that fit under the cap, as the division rounds down. The line is plain
        // ASCII, 98 bytes with its line break, so a cap of 1,048,576 bytes holds 10,699 of them.
        int perFile = (int)(LocalAnalytics.MaxFileBytes / line.Length);
        // The leftover file is 9 bytes short of the cap, so the first event already pushes it
        // aside. Two full files follow, the second replacing the first as the older one, and the
        // last 7 lines begin a third.
        int written = 2 * perFile + 7;
        using (var file = FileIn(folder))
        {
            for (int i = 0; i < written; i++) file.LogEvent(AnalyticsNames.EventLevelStart, "LevelStart", "1234");
            Assert.True(file.Flush(TimeSpan.FromSeconds(30)));
        }

        var current = new FileInfo(folder.File(LocalAnalytics.FileName));
        var older = new FileInfo(folder.File(LocalAnalytics.OlderFileName));
        Assert.True(current.Length <= LocalAnalytics.MaxFileBytes && older.Length <= LocalAnalytics.MaxFileBytes);
        Assert.Equal(7, Lines(current.FullName).Length);
        Assert.Equal(perFile, Lines(older.FullName).Length);
        Assert.All(Lines(older.FullName), l => Assert.Equal(line.TrimEnd('\n'), l));
        // Just the current and the older file remain: the leftover and the first full file were
        // replaced, not kept under further names.
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }

    /// <summary>
    /// The row with 1 is the control: it proves that the same play does write events, so the
    /// untouched file in the row with 0 is down to the switch.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Switched_off_nothing_is_written_and_the_file_is_left_alone(int choice)
    {
        using var folder = new TempFolder();
        var path = folder.File(LocalAnalytics.FileName);
        File.WriteAllText(path, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"event\":\"app_open\"}\n");
        // The write time is kept as well as the content, so that even a rewrite with the same text
        // would be noticed.
        var touched = File.GetLastWriteTimeUtc(path);
        var store = new MemoryKeyValueStore();
        store.SetInt(AnalyticsSetting.Key, choice);
        store.SetInt(PrefsTags.FIRST_START, 0);
        var file = FileIn(folder);
        using (var game = TestGame.AtMenu(store, file))
        {
            game.ClickButton(game.Interface.StartButton);
            game.WaitFor(() => game.Game.IsGameRunning(), "play");
            game.RunOutOfCharge();
            game.Step(30);
        }
        // The game ends first and the file is closed after it, so all that the game logged is on
        // disk before the lines are read.
        file.Dispose();

        var lines = Lines(path);
        if (choice == 0)
        {
            Assert.Single(lines);
            Assert.Equal(touched, File.GetLastWriteTimeUtc(path));
        }
        else Assert.Equal(new[] { "app_open", "app_open", "level_start", "Game_Over" }, lines.Select(EventOf).OfType<string>());
        Assert.False(File.Exists(folder.File(LocalAnalytics.OlderFileName)));
    }

    /// <summary>
    /// Gives null for a line that holds a property instead of an event. The caller's OfType drops
    /// those nulls, so the sign-up property does not appear among the expected events.
    /// </summary>
    static string? EventOf(string line)
    {
        using var json = JsonDocument.Parse(line);
        return json.RootElement.TryGetProperty("event", out var e) ? e.GetString() : null;
    }

    /// <summary>A file that takes every write but holds its writer until the test lets go.</summary>
    sealed class BlockingStream : MemoryStream
    {
        public readonly ManualResetEventSlim release = new();
        public volatile int writerThread;

        /// <summary>
        /// The thread is noted before the wait, so a test that sees it set knows a write is being
        /// held at that moment. Only writes through this overload are held.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            writerThread = Environment.CurrentManagedThreadId;
            // Never for good: a write on the frame loop fails the test instead of hanging it.
            release.Wait(TimeSpan.FromSeconds(10));
            base.Write(buffer);
        }
    }

    [Fact]
    public void A_file_whose_writes_block_never_holds_up_a_frame()
    {
        using var folder = new TempFolder();
        var stream = new BlockingStream();
        var file = FileIn(folder, open: _ => stream);
        using var game = TestGame.Playing(analytics: file);
        // Waits in real time, not in frames, because the writer runs on its own thread. From here
        // on a write is stuck while the game plays.
        Assert.True(SpinWait.SpinUntil(() => stream.writerThread != 0, TimeSpan.FromSeconds(10)), "the first event was never written");

        int frame = game.Scene.Time.frameCount;
        game.RunOutOfCharge();
        game.Step(30);
        game.ClickButton(game.Interface.RestartButton);
        game.Step(60);

        // The 30 and the last 60 are the steps taken above; the other 62 frames come from
        // RunOutOfCharge and ClickButton, so a change to those helpers changes this sum.
        Assert.Equal(frame + 60 + 30 + 2 + 60, game.Scene.Time.frameCount);
        Assert.NotEqual(0, stream.writerThread);
        // This is the check that tells a blocked frame loop from a free one: a write made by the
        // loop itself would carry the test's own thread number.
        Assert.NotEqual(Environment.CurrentManagedThreadId, stream.writerThread);
        // The stream has to be let go before the flush, or the flush would spend its ten seconds
        // waiting on the held write.
        stream.release.Set();
        Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        var written = Encoding.UTF8.GetString(stream.ToArray());
        Assert.Contains("\"Game_Over\"", written);
        Assert.Contains("\"Restart_game\"", written);
        file.Dispose();
    }

    /// <summary>
    /// With held set, events wait in memory and no file is made. ReleaseWrites lets them through;
    /// disposing without it drops them, so a start that never gets a window leaves nothing behind.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Events_held_for_a_window_that_never_opens_leave_no_file(bool released)
    {
        using var folder = new TempFolder();
        var file = new LocalAnalytics(folder.Path, _ => { }, () => Noon, held: true);
        file.LogEvent(AnalyticsNames.EventAppOpen);
        if (released)
        {
            file.ReleaseWrites();
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        }
        file.Dispose();

        Assert.Equal(released, File.Exists(folder.File(LocalAnalytics.FileName)));
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_reported_once_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        // A folder under the file's own name makes it impossible to open the file, whatever rights
        // the test runs with.
        Directory.CreateDirectory(folder.File(LocalAnalytics.FileName));
        var reports = new List<string>();
        using (var file = FileIn(folder, reports))
        {
            file.LogEvent(AnalyticsNames.EventAppOpen);
            file.LogEvent(AnalyticsNames.EventAppOpen);
            // The flush must succeed although nothing can be written: events that have nowhere to
            // go are given up, not kept waiting. Two events with a single report show that the
            // failure is not repeated for each.
            Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        }
        Assert.Single(reports);
        Assert.Contains("is not a plain file", reports[0]);
        Assert.Empty(Directory.GetFileSystemEntries(folder.File(LocalAnalytics.FileName)));
    }

    [Fact]
    public void The_report_counts_each_level_and_each_kind_of_made_maze_and_skips_a_broken_line()
    {
        using var folder = new TempFolder();
        var path = folder.File("analytics.jsonl");
        // Builds one line and leaves out the keys without a value, so E("app_open") has only a
        // time and an event, as a real line has.
        static string E(string name, string? parameter = null, string? value = null) =>
            JsonSerializer.Serialize(new Dictionary<string, string?> { ["time"] = "2026-05-04T12:00:00.000Z", ["event"] = name, ["parameter"] = parameter, ["value"] = value }
                .Where(p => p.Value != null).ToDictionary());
        File.WriteAllLines(path, new[]
        {
            E("app_open"),
            E("level_start", "LevelStart", "0"),
            E("Game_Over", "Level_name", "level: 0"),
            E("level_start", "LevelStart", "0"),
            E("Game_Over", "Level_name", "level: 0"),
            E("Restart_game", "level_name", "level: 0"),
            """{"time":"2026-05-04T12:00:01.000Z","event":"level_sta""",
            """{"time":"2026-05-04T12:00:02.000Z","property":"sign_up_method","value":"desktop"}""",
            E("level_end", "LevelWin", "0"),
            E("view_item_list", "Show store in game", "store"),
            // A new run: the level last lost is no longer lying dead.
            E("app_open"),
            E("level_start", "LevelStart", "24"),
            E("level_start", "LevelStart", "-3"),
            E("level_end", "LevelWin", "25"),
            // Generated mazes: one row for every endless maze, one for every daily; a new endless run after a lost one is a start.
            E("level_start", "LevelStart", "endless:1"),
            E("level_end", "LevelWin", "endless:1"),
            E("level_start", "LevelStart", "endless:2"),
            E("Game_Over", "Level_name", "level: endless:2"),
            E("level_start", "LevelStart", "endless:1"),
            E("level_start", "LevelStart", "daily:20270102"),
            E("Game_Over", "Level_name", "level: daily:20270102"),
            E("level_start", "LevelStart", "daily:20270102"),
            E("level_end", "LevelWin", "daily:20270102"),
            E("level_start", "LevelStart", "endless:"),
            "",
        });

        var output = new StringWriter();
        var error = new StringWriter();
        // The numbers in events count from zero, so a start of 24 belongs to Maze#25.json. The win
        // logged as 25 lands in the same row, as the number already stands past the last level by
        // then.
        int code = LevelTool.Run(new[] { "report", path }, new ToolConsole(output, error, false, _ => null));

        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        // A start straight after a loss on the same maze counts as a revival, so level 0 has two
        // start events but 1 start and 1 revive. The broken lines are the cut-off one, level -3
        // and "endless:" without a depth. The property and the empty line count as neither events
        // nor broken, which leaves 20 events.
        Assert.Equal(new[]
        {
            "level         starts   wins game overs restarts revives",
            "Maze#1.json        1      1          2        1       1",
            "Maze#25.json       1      1          0        0       0",
            "endless            3      1          1        0       0",
            "daily              1      1          1        0       1",
            "20 events read; 3 broken lines skipped",
        }, output.ToString().TrimEnd().Split(Environment.NewLine));
    }
}
