/*
 * Checks that one broken part does not take the whole game down. A component that throws in a
 * chosen phase sits between two counting components in a scene stepped by hand; the test compares
 * the calls that reached it, its neighbours' counts, and the one line that both the log and the
 * ComponentFailed event receive. Inside a TestGame the same kind of fault must surface as an
 * exception instead. The last test covers bad data: a language table with a text that cannot be
 * decoded is logged, and the game stays in English.
 */
using Glowmaze.Platform;

namespace Glowmaze.Tests;

public class ComponentFaultTests
{
    /// <summary>Throws in one chosen call and notes every call that reaches it.</summary>
    sealed class Faulty : Component
    {
        public string failIn = "";
        public List<string> Calls { get; } = new();

        void Note(string call)
        {
            // Noted before the throw, so the failing call itself appears in the expected lists.
            Calls.Add(call);
            if (call == failIn) throw new InvalidOperationException("broken " + call);
        }

        protected internal override void Start() => Note("start");
        protected internal override void FixedUpdate() => Note("fixed");
        protected internal override void Update() => Note("update");
        protected internal override void LateUpdate() => Note("late");
        protected internal override void OnDestroy() => Note("destroy");

        public IEnumerator<object?> Ticks()
        {
            while (true)
            {
                // Yielding before the note puts the first "task" in the second frame, after
                // update. The exception then ends the iterator, so no further "task" follows
                // although the loop has no exit.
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
    [InlineData("start", "Start", "start, fixed, update, late, fixed, update, late")]
    [InlineData("fixed", "FixedUpdate", "start, fixed, fixed, fixed")]
    [InlineData("update", "Update", "start, fixed, update, fixed, update, fixed, update")]
    [InlineData("late", "LateUpdate", "start, fixed, update, late, fixed, update, late, fixed, update, late")]
    // A task that fails is over; its component plays on.
    [InlineData("task", "a timed task", "start, fixed, update, late, fixed, update, task, fixed, update, late")]
    public void A_failing_component_is_logged_once_by_name_and_the_frame_goes_on(string failIn, string phase, string calls)
    {
        var log = new GameLog();
        var scene = new Scene(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource(Path.GetTempPath()), Log = log }, new ManualClock(0.025f));
        var faults = new List<string>();
        scene.ComponentFailed += faults.Add;
        // The neighbours are created on both sides of the faulty component, so a fault that cut a
        // pass short would show in one of their counts.
        var before = scene.CreateObject("before").AddComponent(new Counter());
        var faulty = scene.CreateObject("lamp").AddComponent(new Faulty { failIn = failIn });
        var after = scene.CreateObject("after").AddComponent(new Counter());
        if (failIn == "task") faulty.StartCoroutine(faulty.Ticks());

        // With failIn "start", the first frame holds only the failed start; the next two run
        // fixed, update and late, and start is not tried again.
        for (int i = 0; i < 3; i++) scene.Step();

        // Everyone else played every frame.
        Assert.Equal((3, 3), (before.updates, before.lates));
        Assert.Equal((3, 3), (after.updates, after.lates));
        // A component failing in "fixed" throws in all three frames, yet just one line may be
        // logged.
        var line = Assert.Single(log.Recent);
        Assert.Equal(line, Assert.Single(faults));
        Assert.Contains("Faulty", line);
        Assert.Contains("\"lamp\"", line);
        Assert.Contains(phase, line);
        Assert.Contains("broken " + failIn, line);
        Assert.Equal(calls, string.Join(", ", faulty.Calls));

        // Taking the scene down goes past a failing OnDestroy too.
        faulty.failIn = "destroy";
        scene.Dispose();
        // The throw from OnDestroy neither escapes Dispose nor adds a second entry.
        Assert.Single(faults);
    }

    [Fact]
    public void A_failing_component_fails_a_test_game()
    {
        // Not a using declaration, because Dispose is expected to throw and is called inside the
        // last assertion.
        var game = new TestGame();
        game.World.UIManager.gameObject.AddComponent(new Faulty { failIn = "update" });
        var failure = Assert.ThrowsAny<Exception>(() => game.Step());
        Assert.Contains("Faulty", failure.Message);
        // Dispose throws as well, so a test that swallowed the failed Step would still fail at its
        // end.
        Assert.ThrowsAny<Exception>(game.Dispose);
    }

    [Fact]
    public void A_language_table_with_an_undecodable_text_leaves_the_game_in_English()
    {
        using var lang = new TempFolder();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "lang")))
            File.Copy(file, lang.File(Path.GetFileName(file)));
        // A lone surrogate, escaped: valid JSON, but no text can be made of it.
        var ru = File.ReadAllText(lang.File("ru.json"));
        File.WriteAllText(lang.File("ru.json"), ru.Replace("\"Играть\"", "\"Игр\\ud800ать\""));
        // Replace returns the text unchanged when nothing matches, so this makes sure the table
        // really was damaged.
        Assert.Contains("\\ud800", File.ReadAllText(lang.File("ru.json")));
        var store = new MemoryKeyValueStore();
        // Stored before the game is built, so the game tries the damaged table; ending in English
        // without this choice would prove nothing.
        store.SetString(LocalizationTable.StoreKey, "ru");

        using var game = new TestGame(store, langDir: lang.Path, intro: true);
        game.Step(30);

        Assert.Equal("en", game.Scene.Services.Localization.currentLanguage);
        Assert.Contains(game.Log.Recent, l => l.Contains("ru texts") && l.Contains("broken"));
        Assert.Empty(game.ComponentFaults);
    }
}
