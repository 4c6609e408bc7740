/*
 * Provokes faults while a game runs and checks that each costs only the thing that failed and is
 * reported once. Faulty throws in one chosen call, while the Counter objects on either side of it
 * show that the rest of the scene keeps its frames. The language tests start a game from an edited
 * copy of the shipped tables, then read the shown text and the log. In a TestGame a component
 * fault also surfaces as an exception, so the tests that expect none assert that ComponentFaults
 * is empty.
 */
using System.Text.Json;
using Glowmaze.Engine;
using Glowmaze.UI;

namespace Glowmaze.Tests;

public class ComponentFaultTests
{
    /// <summary>Throws in one chosen call and notes every call that reaches it.</summary>
    sealed class Faulty : Component
    {
        /// <summary>
        /// Compared with the name passed to Note on every call, so it can be changed during a test:
        /// the first test moves the fault to "destroy" once its frames are over.
        /// </summary>
        public string failIn = "";
        public List<string> Calls { get; } = new();

        void Note(string call)
        {
            // Noted before the throw, so the failing call itself is in the list; the expected call
            // strings count on that.
            Calls.Add(call);
            if (call == failIn) throw new InvalidOperationException("broken " + call);
        }

        protected internal override void Start() => Note("start");
        protected internal override void FixedUpdate() => Note("fixed");
        protected internal override void LateFixedUpdate() => Note("late fixed");
        protected internal override void Update() => Note("update");
        protected internal override void LateUpdate() => Note("late");
        protected internal override void OnDestroy() => Note("destroy");

        public IEnumerator<object?> Ticks()
        {
            while (true)
            {
                // Yielding first means that the first run into the loop notes nothing. "task"
                // appears only when the coroutine is resumed, which the expected calls place after
                // the second frame's update.
                yield return null;
                Note("task");
            }
        }
    }

    sealed class Counter : Component
    {
        public int updates, lates;
        protected internal override void Update() => updates++;
        protected internal override void LateUpdate() => lates++;
    }

    // Each frame holds one physics step; after a fault the component sits out the rest of that frame only.
    [Theory]
    [InlineData("start", "Start", "start, fixed, late fixed, update, late, fixed, late fixed, update, late")]
    [InlineData("fixed", "FixedUpdate", "start, fixed, fixed, fixed")]
    [InlineData("late fixed", "LateFixedUpdate", "start, fixed, late fixed, fixed, late fixed, fixed, late fixed")]
    [InlineData("update", "Update", "start, fixed, late fixed, update, fixed, late fixed, update, fixed, late fixed, update")]
    [InlineData("late", "LateUpdate", "start, fixed, late fixed, update, late, fixed, late fixed, update, late, fixed, late fixed, update, late")]
    // A task that fails is over; its component plays on.
    [InlineData("task", "a timed task", "start, fixed, late fixed, update, late, fixed, late fixed, update, task, fixed, late fixed, update, late")]
    public void A_failing_component_is_logged_once_by_name_and_the_frame_goes_on(string failIn, string phase, string calls)
    {
        var log = new GameLog();
        var scene = new Scene(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource(Path.GetTempPath()), Log = log }, new ManualClock(0.025f));
        var faults = new List<string>();
        scene.ComponentFailed += faults.Add;
        // One counter is created before the faulty object and one after it, so a frame loop that
        // stopped at the fault would leave the later counter short.
        var before = scene.CreateObject("before").AddComponent(new Counter());
        var faulty = scene.CreateObject("lamp").AddComponent(new Faulty { failIn = failIn });
        var after = scene.CreateObject("after").AddComponent(new Counter());
        // Only the task case starts the coroutine; in the other cases "task" would turn up among
        // the expected calls.
        if (failIn == "task") faulty.StartCoroutine(faulty.Ticks());

        for (int i = 0; i < 3; i++) scene.Step();

        // Everyone else played every frame.
        Assert.Equal((3, 3), (before.updates, before.lates));
        Assert.Equal((3, 3), (after.updates, after.lates));
        // An Update that throws in all three frames must still give one log line and one
        // ComponentFailed event, both with the same text.
        var line = Assert.Single(log.Recent);
        Assert.Equal(line, Assert.Single(faults));
        Assert.Contains("Faulty", line);
        Assert.Contains("\"lamp\"", line);
        Assert.Contains(phase, line);
        Assert.Contains("broken " + failIn, line);
        // Traced for "start": frame one ends at the throwing Start, which is not tried again, and
        // frames two and three each add fixed, late fixed, update, late.
        Assert.Equal(calls, string.Join(", ", faulty.Calls));

        // Taking the scene down goes past a failing OnDestroy too.
        faulty.failIn = "destroy";
        scene.Dispose();
        Assert.Single(faults);
    }

    [Fact]
    public void The_log_keeps_its_latest_lines_without_allocating_as_they_come()
    {
        var log = new GameLog();
        // The strings are built, and forced by ToArray, before the first measurement, so only what
        // WriteDetail itself allocates is counted.
        var lines = Enumerable.Range(0, 250).Select(i => "line " + i).ToArray();
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var line in lines) log.WriteDetail(line);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(200, log.Recent.Count);
        Assert.Equal("line 50", log.Recent.First());
        Assert.Equal("line 249", log.Recent.Last());
    }

    [Fact]
    public void A_failing_component_fails_a_test_game()
    {
        // Held without a using, because Dispose is expected to throw too and the last line has to
        // catch that.
        var game = new TestGame();
        game.World.UIManager.gameObject.AddComponent(new Faulty { failIn = "update" });
        var failure = Assert.ThrowsAny<Exception>(() => game.Step());
        Assert.Contains("Faulty", failure.Message);
        Assert.ThrowsAny<Exception>(game.Dispose);
    }

    /// <summary>The shipped language tables in a folder of their own, with <paramref name="edit"/> made to the Russian one.</summary>
    static TempFolder LanguagesWithRussian(Func<string, string> edit)
    {
        // The caller owns the returned folder and must dispose it. Working on copies keeps the
        // edit away from the tables that other tests read.
        var lang = new TempFolder();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "lang")))
            File.Copy(file, lang.File(Path.GetFileName(file)));
        var ru = File.ReadAllText(lang.File("ru.json"));
        var edited = edit(ru);
        // Guards against an edit that matches nothing: the table would stay intact and the test
        // would no longer exercise a broken one.
        Assert.NotEqual(ru, edited);
        File.WriteAllText(lang.File("ru.json"), edited);
        return lang;
    }

    [Fact]
    public void A_language_table_with_an_undecodable_text_leaves_the_game_in_English_and_is_reported_once()
    {
        // A lone surrogate, escaped: valid JSON, but no text can be made of it.
        using var lang = LanguagesWithRussian(ru => ru.Replace("\"Играть\"", "\"Игр\\ud800ать\""));
        var store = new MemoryKeyValueStore();
        // With Russian stored as the choice, the game meets the broken table at its start, not
        // only when the button is clicked.
        store.SetString(LocalizationTable.StoreKey, "ru");

        using var game = new TestGame(store, langDir: lang.Path, intro: true);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        game.Step(60);
        // The player tries the language button, twice: the broken table is passed over without a new word.
        game.ClickButton(game.Interface.SettingsButton);
        game.Step(30);
        game.ClickButton(game.Interface.LanguageButton);
        game.Step();
        game.ClickButton(game.Interface.LanguageButton);
        game.Step();

        Assert.Equal("en", game.Scene.Services.Localization.currentLanguage);
        // One line has to cover the start and both clicks on the language button.
        Assert.Single(game.Log.Recent, l => l.Contains("ru texts") && l.Contains("broken"));
        Assert.Empty(game.ComponentFaults);
    }

    /// <summary>
    /// The first three titles cannot be formatted with one number: {1} asks for a second argument,
    /// {0 is never closed, and Q is no number format. The last two can, so they are shown as they
    /// stand.
    /// </summary>
    [Theory]
    [InlineData("Уровень {1}", "Level 3")]
    [InlineData("Уровень {0", "Level 3")]
    [InlineData("Уровень {0:Q}", "Level 3")]
    [InlineData("{{0}} {0}", "{0} 3")]
    [InlineData("Уровень", "Уровень")]
    public void A_translation_whose_placeholder_does_not_fit_shows_the_English_text_reported_once(string title, string shown)
    {
        // Serialize adds the quotes and any escapes, so the table stays valid JSON whatever the
        // title holds.
        using var lang = LanguagesWithRussian(ru => ru.Replace("\"Уровень {0}\"", JsonSerializer.Serialize(title)));
        var store = new MemoryKeyValueStore();
        store.SetString(LocalizationTable.StoreKey, "ru");
        using var game = new TestGame(store, langDir: lang.Path);

        // Levels count from zero and the title shows one more, hence the 3 in the expected texts.
        game.StartLevel(2);
        game.Step(30);
        // Back to the menu and into the next level: the title is made again, and the fault is not told again.
        game.TapKey(GameAction.Back);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
        game.StartLevel(2);
        game.Step(30);

        var label = game.Interface.LevelStatus.gameObject.GetComponent<LevelStatus>()!.title!;
        Assert.Equal(shown, label.text);
        // "Level 3" is the English fallback, so it marks exactly the cases that must leave one
        // line in the log.
        bool fits = shown != "Level 3";
        Assert.Equal(fits ? 0 : 1, game.Log.Recent.Count(l => l.Contains("\"LevelTitle\"")));
        Assert.Empty(game.ComponentFaults);
    }
}
