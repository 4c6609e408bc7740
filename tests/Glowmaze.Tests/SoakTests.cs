using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;
using Glowmaze.UI;

namespace Glowmaze.Tests;

/// <summary>
/// A long session of random play, as a restless player gives it: keys, taps and drags in every
/// menu, dialog and level, wins and restarts along the way. Nothing may fault, and what the game
/// holds must not grow with the time played.
/// </summary>
public class SoakTests
{
    // Escape is pressed too, but seldom: it leaves play for the menu.
    static readonly GameAction[] Keys = { GameAction.MoveNorth, GameAction.MoveSouth, GameAction.MoveWest, GameAction.MoveEast, GameAction.Confirm, GameAction.NextFocus, GameAction.Restart };

    const int Rounds = 36, FramesPerRound = 800, WarmUpRounds = 4;

    // A few hundred kilobytes of play-to-play difference (which level stands, which texts are laid out)
    // is no leak; a leak of a level's worth per load would show as megabytes by the end.
    const long HeapTolerance = 1_500_000;
    const int MeshTolerance = 20;

    [Theory]
    [InlineData(ControllerType.Smooth)]
    [InlineData(ControllerType.Animated)]
    public void Thousands_of_frames_of_random_play_over_many_levels_log_no_fault_make_no_new_meshes_and_keep_the_heap_flat(ControllerType controller)
    {
        var random = new Random(4711);
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.PREFERENCE_CONTROLLER, (int)controller);
        // Near the end of the levels, so the session also passes the last one and the end of the game.
        store.SetInt(PrefsTags.SAVED_LEVEL, 20);
        using var game = new TestGame(store, intro: true);
        var lines = new List<string>();
        game.Log.LineWritten += lines.Add;
        // Escape on the main menu asks the desktop to close the window; here the session goes on.
        int quits = 0;
        game.World.Scene.Services.Quit = () => quits++;
        var levels = new HashSet<int>();
        long settled = 0;
        // Every mesh the scene has held: the window uploads each new one, so play must not keep making them.
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        int meshesSettled = 0;
        bool fingerDown = false;

        for (int round = 0; round < Rounds; round++)
        {
            // The player who wandered back to the menu starts again; every other round a level is won.
            if (game.UI.IsInMainMenu()) Start(game);
            else if (round % 2 == 1 && game.Game.IsGameRunning()) Win(game);
            for (int frame = 0; frame < FramesPerRound; frame++)
            {
                RandomInput(game.Input, random, ref fingerDown);
                game.Step();
                levels.Add(game.Game.LevelNumber);
            }
            // A maze's merged walls and floor are its own by design, made fresh with every level.
            var chunks = game.Game.currentMaze?.GetComponent<MazeMeshOptimizer>()?.Chunks ?? Array.Empty<MeshRenderer>();
            foreach (var renderer in game.Scene.FindObjectsOfType<MeshRenderer>(includeInactive: true))
                if (renderer.mesh != null && !chunks.Contains(renderer)) meshes.Add(renderer.mesh);
            if (round == WarmUpRounds - 1) (settled, meshesSettled) = (Heap(), meshes.Count);
        }
        game.Input.ReleaseAll();
        game.Step();
        long end = Heap();

        Assert.DoesNotContain(lines, l => l.Contains("Exception") || l.Contains("fault", StringComparison.OrdinalIgnoreCase));
        Assert.True(levels.Count >= 4, $"the session saw only levels {string.Join(", ", levels)}");
        // Colours first met late may each add a copy of a coloured mesh; a level's worth of new meshes per load is a leak.
        Assert.True(meshes.Count - meshesSettled <= MeshTolerance, $"play made {meshes.Count - meshesSettled} new meshes after the warm-up, {meshesSettled} before");
        Assert.True(end - settled < HeapTolerance, $"the heap grew from {settled} to {end} bytes over {(Rounds - WarmUpRounds) * FramesPerRound} frames");
    }

    static void Start(TestGame game)
    {
        game.Input.ReleaseAll();
        game.Step(60);
        // A Back on the menu asked whether to quit: the player stays.
        if (game.UI.IsOpen(Panel.QuitConfirm)) game.ClickButton(game.Interface.StayButton);
        game.Step(20);
        if (game.UI.IsInMainMenu()) game.ClickButton(game.Interface.StartButton);
    }

    /// <summary>Solves the level as reaching its exit does, on a cube standing in its cell, and goes on from the dialog that follows.</summary>
    static void Win(TestGame game)
    {
        game.Input.ReleaseAll();
        // A cube running out along a corridor stands between cells for a frame: it must stand a while.
        var control = game.Control;
        int still = 0;
        for (int i = 0; i < 2000 && still < 20; i++)
        {
            game.Step();
            still = control.isMoving || control.IsRunningOut ? 0 : still + 1;
        }
        game.Game.MazeSolved();
        bool last = game.StepUntil(() => game.UI.IsInState("game_win_in") || game.UI.IsInState("game_end_in"), 900) && game.UI.IsInState("game_end_in");
        game.Step(60);
        game.ClickButton(last ? game.Interface.PlayAgainButton : game.Interface.NextLevelButton);
    }

    /// <summary>One frame's worth of a restless player: mostly direction keys, now and then a menu key, a tap or a drag.</summary>
    static void RandomInput(InputService input, Random random, ref bool fingerDown)
    {
        double roll = random.NextDouble();
        if (roll < 0.001)
        {
            input.SetAction(GameAction.Back, true);
        }
        else if (roll < 0.08)
        {
            var key = Keys[random.Next(Keys.Length)];
            input.SetAction(key, !input.GetAction(key) || key >= GameAction.Confirm && random.Next(2) == 0);
        }
        else if (roll < 0.10)
        {
            fingerDown = !fingerDown;
            input.SetPointer(fingerDown, new Vector2(random.NextSingle() * input.screenWidth, random.NextSingle() * input.screenHeight));
        }
        else if (roll < 0.14 && fingerDown)
        {
            var at = input.pointerPosition + new Vector2(random.Next(-60, 61), random.Next(-60, 61));
            input.SetPointer(true, Vector2.Clamp(at, Vector2.Zero, new Vector2(input.screenWidth, input.screenHeight)));
        }
        else if (roll < 0.16)
        {
            // Keys other than the arrows are tapped, not held.
            for (var key = GameAction.Confirm; key <= GameAction.Statistics; key++)
                if (input.GetAction(key)) input.SetAction(key, false);
        }
    }

    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
