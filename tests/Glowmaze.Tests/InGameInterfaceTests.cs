/*
 * Plays the game through its interface, with clicks, held keys and frames stepped by hand, and
 * checks what the player would see. TestGame opens either in the menu or in play; a test then
 * acts, steps enough frames for fades and rolls to finish, and reads alpha, text, colour or boxes.
 * Saved values must be put in the store before the game is built on it. Layout tests compare boxes
 * in canvas coordinates, so the canvas has to be laid out again after a change of screen size. Two
 * tests also require that steady frames allocate no memory.
 */
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;
using Glowmaze.UI;

namespace Glowmaze.Tests;

/// <summary>The interface of play: the D-pad, the narrator, the level colour, the charge bar and the counters.</summary>
public class InGameInterfaceTests
{
    [Fact]
    public void The_on_screen_d_pad_rolls_the_cube_and_shows_the_held_button()
    {
        // An open 3 x 3 room with the start in its middle: one roll each way, in any order, stays inside it.
        using var game = TestGame.Playing(map: new[] { "#####", "#...#", "#.S.#", "#...#", "#####" }, control: ControlType.DPAD);
        var ui = game.Interface;
        // Gives the D-pad time to fade in before it is pressed.
        game.Step(30);
        Assert.True(ui.Dpad.alpha > 0.99f);
        var control = game.World.CubeControl;
        var seen = new HashSet<MazeDirection>();
        foreach (var button in ui.DpadButtons)
        {
            // Read anew for each button, because the cube is not put back between presses: each
            // roll starts where the last one ended.
            var from = control.coordinates;
            var direction = button.GetComponent<DpadButtonView>()!.button!.direction;
            // Add returns false for a direction already seen, so four buttons that pass here cover
            // four different directions.
            Assert.True(seen.Add(direction), $"two buttons go {direction}");
            game.Input.SetPointer(true, game.ScreenCentre(button));
            game.Step();
            Assert.True(button.isPressed);
            // The button is held until the roll begins and then let go, so that one press gives
            // one cell; Settle waits for the roll to end before the coordinates are compared.
            game.StepUntil(() => control.isMoving, 40);
            game.Release();
            game.Settle();
            Assert.True(from + direction.ToIntVector2() == control.coordinates, $"the {direction} button took the cube from {from} to {control.coordinates}");
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Narrator_lines_follow_one_another_and_a_new_comment_drops_the_queued_rest()
    {
        // A returning player, so the first start's greeting does not take the box.
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.FIRST_START, 0);
        using var game = TestGame.PlayingFromMenu(store);
        var ui = game.UI;
        var line = game.Interface.Narrator.gameObject.GetComponentInChildren<Engine.UI.UIText>()!;
        // The order matters: InitNarrator begins a new comment with an empty queue, AddNarratorSay
        // fills it and NarratorSay sets it going. The first line is in the box at once, before a
        // frame has passed.
        ui.InitNarrator();
        ui.AddNarratorSay("one");
        ui.AddNarratorSay("two");
        ui.AddNarratorSay("three");
        ui.NarratorSay();
        Assert.Equal("one", line.text);
        game.Step(10);
        Assert.True(game.Interface.Narrator.alpha > 0.5f);

        game.WaitFor(() => line.text == "two", "the second line");
        ui.InitNarrator();
        ui.AddNarratorSay("other");
        ui.NarratorSay();
        // The line on show goes on; the new comment follows it and "three" is never said.
        Assert.Equal("two", line.text);
        // Waits for any change and not for "other" itself, so a stray "three" would stop the wait
        // and fail the next check instead of slipping past.
        game.WaitFor(() => line.text != "two", "the line after the second");
        Assert.Equal("other", line.text);
        game.WaitFor(() => !ui.narrating, "the end of the narration");
        // The box is still fading when narrating turns false, so it gets another 30 frames to
        // disappear.
        game.Step(30);
        Assert.True(game.Interface.Narrator.alpha < 0.01f);
    }

    [Fact]
    public void A_level_start_fades_the_interface_to_its_colour_in_sixty_one_steps_then_commits_it()
    {
        using var game = TestGame.AtMenu();
        // The probe sits under the canvas so that the interface's recolouring reaches it as it
        // reaches the real widgets.
        var probe = game.Scene.CreateObject("Probe", game.Interface.Canvas.gameObject).AddComponent(new RecolorProbe());
        game.Step();
        // Drops the colours handed over before the click, which would otherwise spoil the count of
        // 61.
        probe.colours.Clear();
        var palette = game.World.ColorManager;
        // Taken before the click, as the fade changes the colour the palette reports.
        var from = palette.GetCurrentColor();

        game.ClickButton(game.Interface.StartButton);
        var target = palette.GetColorFromEnum(palette.GetStartDoorColor(game.Game.LevelNumber));
        // About twice the length of the fade, so a fade that ran on too long would show up as more
        // than 61 colours.
        game.Step(120);

        Assert.Equal(61, probe.colours.Count);
        // The last step overshoots a little before the exact colour is committed.
        float last = 61f / 60f;
        // Step 61 of a fade counted in sixtieths lands at 61/60 of the way. A channel going from
        // 0.2 to 0.8 would get 0.2 + 0.6 * 61/60 = 0.81.
        var expected = new Color(from.r + (target.r - from.r) * last, from.g + (target.g - from.g) * last, from.b + (target.b - from.b) * last);
        Assert.Equal(expected.r, probe.colours[^1].r, 3);
        Assert.Equal(expected.g, probe.colours[^1].g, 3);
        // The palette holds the exact target although the probe's last colour is the overshoot, so
        // the final commit is not sent out to the widgets as one more colour.
        Assert.True(palette.GetCurrentColor().ApproximatelyEquals(target));
    }

    [Fact]
    public void A_toggle_shows_the_level_colour_only_while_its_panel_is_open()
    {
        using var game = TestGame.AtMenu();
        var mark = game.Interface.LevelsButton.gameObject.Children[0].GetComponent<RecolorSprite>()!;
        var frame = mark.GetComponent<Engine.UI.UIImage>()!;
        var stock = mark.stockColor;
        Assert.True(frame.color.ApproximatelyEquals(stock));

        game.ClickButton(game.Interface.LevelsButton);
        Assert.True(frame.color.ApproximatelyEquals(game.World.ColorManager.GetCurrentColor()));
        // An open panel's mark has to follow a change of level colour at once, as no frame is
        // stepped before the check.
        game.World.ColorManager.SetCurrentColor(CellColorEnum.Pink, true);
        Assert.True(frame.color.ApproximatelyEquals(game.World.ColorManager.GetColorFromEnum(CellColorEnum.Pink)));

        game.Step(120);
        game.ClickButton(game.Interface.LevelsButton);
        Assert.True(frame.color.ApproximatelyEquals(stock));
        // Red differs from the Pink set before, so a closed toggle that still listened would
        // change its frame here.
        game.World.ColorManager.SetCurrentColor(CellColorEnum.Red, true);
        Assert.True(frame.color.ApproximatelyEquals(stock));
    }

    [Fact]
    public void Play_shows_the_level_number_and_a_charge_bar_that_shrinks_with_each_move()
    {
        var store = new MemoryKeyValueStore();
        // Saved levels count from 0 and the title from 1, so a saved 1 is shown as "Level 2".
        store.SetInt(PrefsTags.SAVED_LEVEL, 1);
        using var game = TestGame.AtMenu(store);
        var status = game.Interface.LevelStatus;
        Assert.True(status.alpha < 0.01f, "the status shows over the menu");
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.IsGameRunning() && status.alpha > 0.99f, "play with its status");

        var title = status.gameObject.GetComponentInChildren<Engine.UI.UIText>()!;
        Assert.Equal("Level 2", title.text);
        var bar = status.gameObject.GetComponent<LevelStatus>()!.fill!;
        // Read before the cube has moved, while the charge is full, so it can serve as the bar's
        // whole width.
        float full = bar.sizeDelta.X;
        // The charge is set by hand instead of being spent on rolls, which makes the expected
        // width exactly a quarter, checked to one decimal place.
        game.World.Cube.charge = game.World.Cube.maxCharge / 4;
        game.Step();
        Assert.Equal(full / 4, bar.sizeDelta.X, 1);

        game.TapKey(GameAction.Back);
        game.WaitFor(() => status.alpha < 0.01f, "the status gone with play");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_narrator_box_and_the_key_hint_leave_every_control_of_play_uncovered(int width, int height)
    {
        using var game = TestGame.PlayingFromMenu();
        game.Input.screenWidth = width;
        game.Input.screenHeight = height;
        // A frame has to pass for the interface to lay itself out at the new screen size.
        game.Step();
        var ui = game.Interface;
        // The comparisons are strict, so boxes that only share an edge do not overlap: one from 0
        // to 10 and one from 10 to 20 give 10 < 10, which is false.
        static bool Overlap(Engine.UI.UIBox a, Engine.UI.UIBox b) =>
            a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;
        // The hint is looked for among inactive objects too, and Single fails if there is none or
        // more than one by that name.
        var hint = ui.Root.GetComponentsInChildren<Engine.UI.UIRect>(includeInactive: true).Single(r => r.gameObject.name == "Key Hint");
        // Only positions count here, not whether a box is visible at the moment, since any of
        // these may fade in during play.
        foreach (var box in new[] { ui.Narrator.canvasBox, hint.canvasBox })
            foreach (var control in new[] { ui.BackButton.rect, ui.CoinsCounter, ui.InGameStoreButton.rect, ui.LevelStatus, ui.Dpad })
                Assert.False(Overlap(box, control.canvasBox), $"{control.gameObject.name} lies under a narrator line at {width} x {height}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void A_far_exit_is_marked_at_the_screen_edge_pointing_at_it_clear_of_every_button(int width, int height)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.FIRST_START, 0);
        // With coins to spend, the store button shows under the counter too.
        store.SetInt(PrefsTags.COINS_NUM, 7);
        using var game = TestGame.Playing(16, control: ControlType.DPAD, store: store);
        game.Input.screenWidth = width;
        game.Input.screenHeight = height;
        game.Step(30);
        var ui = game.Interface;
        var marker = ui.ExitMarker;
        Assert.True(marker.IsShown, "the far exit is not marked");
        Assert.True(marker.rect!.alpha > 0.99f);
        // Brings the boxes up to date before they are read below.
        ui.Canvas.Layout();

        // Both must really be showing, because the overlap check passes over hidden controls.
        Assert.True(ui.Dpad.effectiveAlpha > 0.5f && ui.InGameStoreButton.gameObject.activeInHierarchy);
        AssertMarkerOnScreenClearOfButtons(game);

        // Its arrow turns toward the exit, to the nearest of its ways round.
        var way = marker.ExitOnScreen - marker.rect.canvasBox.center;
        float toExit = MathF.Atan2(way.Y, way.X);
        // The arrows split a full turn evenly, starting from angle 0. With eight of them, index 2
        // would stand for 2/8 of a turn, or 90 degrees.
        float shown = MathF.Tau * Array.IndexOf(marker.arrows, marker.image!.sprite) / marker.arrows.Length;
        // IEEERemainder brings the difference into the range from -pi to pi, so directions on
        // either side of the wrap count as close: 350 and 10 degrees are 20 apart, not 340.
        float off = MathF.Abs(MathF.IEEERemainder(toExit - shown, MathF.Tau));
        // The nearest arrow is never more than half a step away, which is pi divided by their
        // number; the small addition allows for rounding.
        Assert.True(off <= MathF.PI / marker.arrows.Length + 1e-3f, $"the arrow points {off} radians off the exit");

    }

    [Fact]
    public void The_exit_marker_makes_way_for_the_d_pad_that_stands_between_it_and_the_exit()
    {
        // An open room with the exit twice as far east as south of the start: on screen that is
        // down and a little right, straight through the D-pad.
        var rows = new List<string> { new('#', 26) };
        // Twelve open rows between two walls make 14 rows of 26 characters.
        for (int z = 0; z < 12; z++) rows.Add("#" + new string('.', 24) + "#");
        rows.Add(new string('#', 26));
        rows[2] = "#.S" + new string('.', 22) + "#";
        // The exit is at column 21 of row 11 and the start at column 2 of row 2, so it lies 19
        // cells east and 9 south. Both replaced rows keep the width of 26: 3 + 22 + 1 and 1 + 20 +
        // 4 + 1.
        rows[11] = "#" + new string('.', 20) + "E...#";
        using var game = TestGame.Playing(map: rows.ToArray(), control: ControlType.DPAD);
        game.Step(30);
        var marker = game.Interface.ExitMarker;
        Assert.True(marker.IsShown, "the far exit is not marked");
        // A faded D-pad would be left out of the overlap check, and the test would then prove
        // nothing about it.
        Assert.True(game.Interface.Dpad.effectiveAlpha > 0.5f);
        AssertMarkerOnScreenClearOfButtons(game);
    }

    /// <summary>
    /// Lays the canvas out first, so callers may use it straight after stepping. The marker may
    /// touch the screen's edge but not cross it, and may not overlap anything in its keepClear list
    /// that is active and more than 5% opaque.
    /// </summary>
    static void AssertMarkerOnScreenClearOfButtons(TestGame game)
    {
        var ui = game.Interface;
        ui.Canvas.Layout();
        var marker = ui.ExitMarker;
        var box = marker.rect!.canvasBox;
        var screen = ui.Canvas.box.size;
        Assert.True(box.min.X >= 0f && box.min.Y >= 0f && box.max.X <= screen.X && box.max.Y <= screen.Y, $"the marker at {box} leaves the screen {screen}");
        static bool Overlap(Engine.UI.UIBox a, Engine.UI.UIBox b) =>
            a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;
        foreach (var other in marker.keepClear)
            if (other.gameObject.activeInHierarchy && other.effectiveAlpha > 0.05f)
                Assert.False(Overlap(box, other.canvasBox), $"the marker covers {other.gameObject.name} at {screen}");
    }

    [Fact]
    public void The_exit_marker_goes_once_the_exit_comes_into_view_and_stays_away_off_play()
    {
        // The start is at column 1 and the exit at column 26, which puts 25 cells of straight
        // corridor between them.
        var corridor = "#S" + new string('.', 24) + "X";
        using var game = TestGame.Playing(map: new[] { new string('#', corridor.Length), corridor, new string('#', corridor.Length) }, control: ControlType.DPAD);
        var marker = game.Interface.ExitMarker;
        game.Step(30);
        Assert.True(marker.IsShown, "the far exit is not marked");
        AssertMarkerOnScreenClearOfButtons(game);
        // Placing and turning it each frame makes nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(30);
        // The counter covers this thread alone. The 30 frames stepped earlier have already paid
        // for first-time allocations, so the difference has to be exactly 0.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        game.Input.SetAction(GameAction.MoveEast, true);
        game.WaitFor(() => !marker.IsShown, "the exit in view", 2000);
        // Leaving play hides the marker as well, so this rules out that other reason.
        Assert.True(game.Game.Play.HasControl, "the marker went with play, not with the exit in view");
        var screen = game.Interface.Canvas.box.size;
        var exit = marker.ExitOnScreen;
        Assert.True(exit.X > 0f && exit.X < screen.X && exit.Y > 0f && exit.Y < screen.Y, $"the exit at {exit} is not on the screen {screen}");
        game.ReleaseKey(GameAction.MoveEast);
        // The roll under way has to finish before the opposite key is held.
        game.Settle();

        // Back at the start the exit is out of view again; the won dialog takes the marker away.
        game.Input.SetAction(GameAction.MoveWest, true);
        game.WaitFor(() => marker.IsShown, "the exit out of view again", 2000);
        game.ReleaseKey(GameAction.MoveWest);
        // Called while the marker is showing, so that its going can only come from the win.
        game.Game.MazeSolved();
        game.Step();
        Assert.False(marker.IsShown);
    }

    [Fact]
    public void Steady_frames_in_the_menu_and_in_play_allocate_nothing()
    {
        using var game = TestGame.AtMenu();
        game.ClickButton(game.Interface.SettingsButton);
        // Lets the settings panel finish opening and one-time allocations happen before the
        // measured frames.
        game.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.gameRunning, "play");
        // The colour fade at a level's start alone takes 61 frames, so measuring waits until well
        // after it.
        game.Step(120);
        before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Levels count from 0 here, so level 2 is the third. The last case shows that a single coin is
    /// enough even on the first.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(0, 1, true)]
    public void The_coin_counter_shows_from_the_third_level_or_once_there_are_coins(int level, int coins, bool shown)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.COINS_NUM, coins);
        using var game = new TestGame(store);

        game.LoadLevel(level);

        Assert.Equal(shown, game.Interface.CoinsCounter.gameObject.activeSelf);
        // The text is kept right even while the counter is hidden, as the first two cases check.
        Assert.Equal(coins.ToString(), game.UI.coinsCounterText!.text);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_lantern_button_comes_in_only_with_a_lantern_in_stock(int lanterns, bool comesIn)
    {
        var store = new MemoryKeyValueStore();
        // Stored before the game is built; the two cases differ in nothing else, so it is this
        // stock that decides whether the button comes in.
        store.SetInt(PrefsTags.ILLUMITNATOR_COUNT, lanterns);
        using var game = TestGame.PlayingFromMenu(store);

        game.UI.OnPickUpLantern();
        // Time for the button to fade in fully when it does come.
        game.Step(30);

        Assert.Equal(comesIn, game.Interface.LanternButton.rect.alpha > 0.99f);
    }

    /// <summary>Records every colour the interface gives it.</summary>
    sealed class RecolorProbe : Component, IRecolorable
    {
        /// <summary>
        /// Kept in the order received, so the count gives the number of recolourings and the last
        /// entry the latest one. A test clears it to start counting afresh.
        /// </summary>
        public readonly List<Color> colours = new();
        public void ApplyColor(Color color) => colours.Add(color);
    }
}
