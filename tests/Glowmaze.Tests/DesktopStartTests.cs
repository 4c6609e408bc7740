using Glowmaze.Desktop;
using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>The game as the window starts it: the first frame on a worker, the command line's chosen level, the save.</summary>
public class DesktopStartTests
{
    /// <summary>A window that notes the thread of every call the game makes of it.</summary>
    sealed class FakeWindow
    {
        public readonly List<int> Threads = new();
        public bool FullScreen;

        public WindowLink Link(bool opensFullScreen)
        {
            FullScreen = opensFullScreen;
            return new WindowLink(
                () => { Note(); return FullScreen; },
                () => { Note(); FullScreen = !FullScreen; },
                () => { Note(); return 1f / 60f; },
                opensFullScreen);
        }

        void Note() { lock (Threads) Threads.Add(Environment.CurrentManagedThreadId); }
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, false)]
    [InlineData(3, false, false)]
    [InlineData(3, true, true)]
    public void The_first_frame_runs_off_the_window_thread_without_asking_the_window_anything(int? level, bool fullScreen, bool counted)
    {
        var window = new FakeWindow();
        var link = window.Link(fullScreen);
        var options = new LaunchOptions { Level = level, Frames = counted ? 30 : null };
        int windowThread = Environment.CurrentManagedThreadId;

        using var game = TestGame.AsTheWindowStarts(options, new MemoryKeyValueStore(), link);
        Assert.Empty(window.Threads);
        // The settings read what the window will open in, before it is asked.
        Assert.Equal(fullScreen, game.UI.fullScreenButton.Image!.sprite == game.UI.fullScreenButton.on);

        // From here on, as the window runs it: a frame is the window noted, then the scene's step.
        void Frame() { link.Sync(); game.Step(); }
        Frame();
        // F11 asks for the switch; it is made on the window's thread before the next frame, and the settings show it.
        game.Input.SetAction(GameAction.FullScreen, true);
        Frame();
        game.Input.SetAction(GameAction.FullScreen, false);
        Frame();
        Assert.Equal(!fullScreen, window.FullScreen);
        Assert.Equal(!fullScreen, link.IsFullScreen());
        Assert.NotEmpty(window.Threads);
        Assert.All(window.Threads, t => Assert.Equal(windowThread, t));
        if (level is int chosen) Assert.Equal(chosen, game.Game.LevelNumber);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(24)]
    public void A_run_straight_into_a_level_leaves_the_save_as_it_was(int level)
    {
        using var folder = new TempFolder();
        var save = FileKeyValueStore.Open(folder.Path, new GameLog(), SaveRules.For);
        var options = new LaunchOptions { Level = level, Frames = 600 };

        using (var game = TestGame.AsTheWindowStarts(options, DesktopGame.StoreForRun(options, save), new FakeWindow().Link(false)))
        {
            // The narrator greets, the level is played and won: all of it for this run only.
            game.Step(200);
            game.Game.MazeSolved();
            game.Step(200);
            var progress = game.World.SaveManager;
            if (level + 1 == GameManager.DefaultLevelsCount) Assert.True(progress.GamePassed);
            else Assert.Equal(level + 1, progress.GetCubeState().Level);
        }
        Assert.Empty(Directory.GetFiles(folder.Path));

        // A later run without a chosen level starts as a first one does.
        using var fresh = TestGame.AsTheWindowStarts(new LaunchOptions(), DesktopGame.StoreForRun(new LaunchOptions(), save), new FakeWindow().Link(false));
        Assert.Equal(0, fresh.Game.LevelNumber);
        Assert.Equal(1, fresh.Store.GetInt(PrefsTags.FIRST_START, 1));
    }
}
