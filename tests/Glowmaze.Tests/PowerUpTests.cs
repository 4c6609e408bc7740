/*
 * Plays small rooms drawn as text, where S is the start, # a wall, * a lantern, + a booster, ~ a
 * trail lengthener and . an empty cell. The tests drive the cube with key actions, step the game
 * at sixty frames a second, then check the cube, its light or trail, the saved values and the
 * interface. Time matters throughout: rolls, fades and waits consume frames, so the step counts
 * are chosen against the running timers. FramesToRoll measures a roll, and Touch brings a trigger
 * volume onto the cube and away again.
 */
using System.Numerics;
using Glowmaze.Cells;
using Glowmaze.Colour;
using Glowmaze.Cubes;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Progress;
using Glowmaze.UI;

namespace Glowmaze.Tests;

/// <summary>Lanterns, boosters, trail lengtheners and enemy touches, as a player rolling through a small room meets them.</summary>
public class PowerUpTests
{
    /// <summary>
    /// Reads the line from the game's own localization, so the tests compare keys and do not depend
    /// on the wording.
    /// </summary>
    static string Text(TestGame game, string key) => game.Scene.Services.Localization.GetText(key);

    /// <summary>The narrator's line as it shows now.</summary>
    static string Narrated(TestGame game) => game.UI.narrator!.GetComponentInChildren<UIText>(includeInactive: true)!.text;

    [Fact]
    public void A_lantern_is_taken_into_a_stock_of_one_and_a_second_is_left_with_the_reason()
    {
        using var maze = new MazeGame(ControlType.DPAD, new[] { "######", "#S**.#", "######" });
        var game = maze.Game;
        int picked = 0;
        maze.Cube.IlluminatorPickedUpEvent += () => picked++;
        // Coordinates are column then row, counted from zero: in #S**.# the start is column 1 and
        // the lanterns are columns 2 and 3.
        var first = maze.Game.ContentAt<Illuminator>(2, 1)!;
        var second = maze.Game.ContentAt<Illuminator>(3, 1)!;

        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.Equal(1, picked);
        Assert.Equal(1, game.Store.GetInt(PrefsTags.ILLUMITNATOR_COUNT, 0));
        // A taken lantern is hidden at once, but its object stays active for about two seconds
        // more, which is why the two are checked apart.
        Assert.False(first.meshFilter!.enabled);
        game.Step(130);
        Assert.False(first.gameObject.activeSelf); // gone two seconds after the take

        // Rolls onto the second lantern with one already in stock: no event, no change in the
        // count, and the lantern stays visible.
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.Equal(1, picked);
        Assert.Equal(1, game.Store.GetInt(PrefsTags.ILLUMITNATOR_COUNT, 0));
        Assert.True(second.gameObject.activeSelf);
        Assert.True(second.meshFilter!.enabled);
        // The first lantern's own comment finishes, then the refusal follows, line after line.
        Assert.Equal(Text(game, "IlluminatorPickedUp1"), Narrated(game));
        game.WaitFor(() => Narrated(game) == Text(game, "IlluminatorAlreadyHave"), "the first refusal line");
        game.WaitFor(() => Narrated(game) == Text(game, "IlluminatorPickedUp2"), "the second refusal line");

        // Coming back to it says the same again once the line on show ends, and it still stays.
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Roll(GameAction.MoveWest));
        game.WaitFor(() => Narrated(game) == Text(game, "IlluminatorAlreadyHave"), "the refusal said again");
        Assert.True(second.gameObject.activeSelf);
        Assert.Equal(1, picked);
    }

    [Fact]
    public void The_lantern_button_widens_the_light_for_ten_seconds_then_it_fades_back()
    {
        using var maze = new MazeGame(ControlType.DPAD, new[] { "#####", "#S*.#", "#####" });
        var game = maze.Game;
        var light = maze.Cube.chandelierLight!;
        Assert.True(game.Roll(GameAction.MoveEast));
        // Half a second for the button to fade in. Holding a lantern does not yet alter the light,
        // whose range is still 10.
        game.Step(30);
        Assert.True(game.Interface.LanternButton.rect.alpha > 0.99f, "the lantern button did not come in");
        Assert.Equal(10f, light.range);

        game.ClickButton(game.Interface.LanternButton);
        game.ClickButton(game.Interface.LanternButton); // a second click has nothing left to spend
        // The fallback of 1 makes the check fail if the count was never written, since a missing
        // key would not read as 0.
        Assert.Equal(0, game.Store.GetInt(PrefsTags.ILLUMITNATOR_COUNT, 1));
        game.Step(60);
        Assert.Equal(20f, light.range);
        Assert.Equal(3f, light.intensity);
        // Frames since the click run 60, 540, 630 and 690: widened after one second, still wide at
        // nine, between the two ranges at ten and a half, and back to normal at eleven and a half.
        game.Step(8 * 60);
        Assert.Equal(20f, light.range); // still wide nine seconds in
        game.Step(90);
        Assert.InRange(light.range, 10.5f, 19.5f); // fading back
        game.Step(60);
        Assert.Equal(10f, light.range);
        Assert.Equal(2f, light.intensity);
    }

    [Fact]
    public void A_lit_lantern_and_a_boost_show_their_seconds_left_counting_down_and_go_as_they_end()
    {
        using var maze = new MazeGame(ControlType.DPAD, new[] { "######", "#S*+.#", "######" });
        var game = maze.Game;
        var timers = game.Interface.PowerUps;
        var lantern = maze.Cube.chandelierLight!.GetComponent<Lantern>()!;
        Assert.True(game.Roll(GameAction.MoveEast));
        game.Step(30);
        // A lantern in stock is not at work yet.
        Assert.Equal(0f, timers.lanternChip!.alpha);

        var lanternSeen = new List<string>();
        var boosterSeen = new List<string>();
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // One frame at a time, so that no number shown between two checks can be missed.
                game.Step();
                Note(timers.lanternText!.text, lantern.LitSecondsLeft, lanternSeen, timers.lanternChip!);
                Note(timers.boosterText!.text, maze.Control.BoostSecondsLeft, boosterSeen, timers.boosterChip!);
            }
        }
        static void Note(string shown, float left, List<string> seen, UIRect chip)
        {
            // Once the time is up the text is no longer compared, so the lists end at 1s and hold
            // no 0s.
            if (left <= 0f) return;
            // The whole seconds left, rounded up as a player counts them down, and on show.
            Assert.Equal(PowerUpTimers.Whole(left) + "s", shown);
            // Records a text only when it differs from the last one. A number that flickered back
            // would be listed twice and break the comparison with the countdown.
            if (seen.Count == 0 || seen[^1] != shown) seen.Add(shown);
        }

        game.TapKey(GameAction.Lantern);
        Watch(20);
        Assert.True(timers.lanternChip.alpha > 0.99f);
        // The key is held by hand because Roll would step frames that Watch does not see, and the
        // lantern's countdown is already running.
        game.Input.SetAction(GameAction.MoveEast, true);
        Watch(15);
        game.Input.SetAction(GameAction.MoveEast, false);
        Watch(60);
        Assert.True(maze.Control.IsBoosted, "the cube did not take the booster");
        Assert.True(timers.boosterChip!.alpha > 0.99f);
        // Eleven seconds cover the ten of the booster, which was taken after the lantern was lit,
        // and leave time for both chips to fade out.
        Watch(11 * 60);

        var countdown = Enumerable.Range(1, 10).Reverse().Select(n => n + "s").ToList();
        // Each number once, in turn: it changed only as its second did.
        Assert.Equal(countdown, lanternSeen);
        Assert.Equal(countdown, boosterSeen);
        Assert.Equal(0f, lantern.LitSecondsLeft);
        Assert.False(maze.Control.IsBoosted);
        Assert.Equal(0f, timers.lanternChip.alpha);
        Assert.Equal(0f, timers.boosterChip.alpha);
    }

    /// <summary>Frames from pressing <paramref name="key"/> until the cube stands in the next cell.</summary>
    static int FramesToRoll(MazeGame maze, GameAction key)
    {
        // Counts in two stages: the key is held until the cube starts to move, then released so
        // that it rolls one cell only, and the count goes on until it rests. The caps of 600 and
        // 1200 frames stop a stuck cube from hanging the test; the check on the cell then fails.
        var from = maze.Cell;
        int frames = 0;
        maze.Game.Input.SetAction(key, true);
        while (!maze.Control.isMoving && maze.Cell == from && frames < 600) { maze.Game.Step(); frames++; }
        maze.Game.Input.SetAction(key, false);
        while ((maze.Control.isMoving || maze.Control.IsRunningOut) && frames < 1200) { maze.Game.Step(); frames++; }
        Assert.NotEqual(from, maze.Cell);
        return frames;
    }

    [Fact]
    public void A_booster_speeds_the_cube_for_ten_seconds_and_a_second_meanwhile_stays_where_it_is()
    {
        using var maze = new MazeGame(ControlType.DPAD, new[] { "#######", "#.S+.+#", "#######" });
        var game = maze.Game;
        int boosts = 0;
        maze.Cube.BoosterPickUpEvent += () => boosts++;
        var second = maze.Game.ContentAt<Booster>(5, 1)!;
        // The plain roll goes west, away from the boosters, to time an unboosted cube first; the
        // next roll only brings it back to the start.
        int plain = FramesToRoll(maze, GameAction.MoveWest);
        FramesToRoll(maze, GameAction.MoveEast);

        FramesToRoll(maze, GameAction.MoveEast); // onto the first booster
        Assert.Equal(1, boosts);
        Assert.True(maze.Control.IsBoosted);
        int boosted = FramesToRoll(maze, GameAction.MoveEast);
        // The boosted roll must take less than two thirds of the plain time: with a plain roll of
        // 30 frames it has to be under 20.
        Assert.True(boosted * 3 < plain * 2, $"a boosted roll took {boosted} frames, a plain one {plain}");

        FramesToRoll(maze, GameAction.MoveEast); // onto the second, while boosted
        Assert.Equal(1, boosts);
        Assert.True(second.meshFilter!.enabled);
        Assert.Equal(Text(game, "BoosterAlreadyHave"), Narrated(game));

        game.Step(10 * 60);
        Assert.False(maze.Control.IsBoosted);
        // Two frames either way allow for where a roll falls in the frame count. This moves the
        // cube off the second booster, so that the next roll enters its cell afresh.
        Assert.InRange(FramesToRoll(maze, GameAction.MoveWest), plain - 2, plain + 2);
        // With the boost spent the same booster can be taken.
        FramesToRoll(maze, GameAction.MoveEast);
        Assert.Equal(2, boosts);
        Assert.False(second.meshFilter!.enabled);
    }

    [Fact]
    public void Trail_lengtheners_are_always_taken_and_the_longer_trail_is_kept_for_the_next_level()
    {
        using var maze = new MazeGame(ControlType.DPAD, new[] { "######", "#S~~.#", "######" });
        var game = maze.Game;
        var trail = maze.Cube.crumbs!;
        float start = trail.startLifetime;
        var first = maze.Game.ContentAt<CrumbsIncreaser>(2, 1)!;

        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Roll(GameAction.MoveWest)); // back over it during its two seconds: nothing more
        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(game.Roll(GameAction.MoveEast));
        // The cube entered the first lengthener twice and the second once. The sum is 2 seconds,
        // one for each lengthener, where counting the repeat would give 3.
        Assert.Equal(start + 2f, trail.startLifetime, 3);
        game.Step(130);
        Assert.False(first.gameObject.activeSelf);

        game.Game.MazeSolved();
        Assert.Equal(start + 2f, game.Store.GetFloat(PrefsTags.CRUMBS_LENTH, 0f), 3);
        // Spoils the live value first, so the length seen after LoadGame can only have come from
        // the store.
        trail.startLifetime = 0.1f;
        game.Game.LoadGame();
        Assert.Equal(start + 2f, trail.startLifetime, 3);
    }

    [Fact]
    public void The_trail_is_laid_behind_a_rolling_cube_in_its_colour_and_never_while_it_stands()
    {
        using var maze = new MazeGame(ControlType.DPAD, new[] { "######", "#S...#", "######" });
        var game = maze.Game;
        var trail = maze.Cube.crumbs!;
        game.Step(60);
        Assert.Equal(0, trail.particleCount);

        Assert.True(game.Roll(GameAction.MoveEast));
        Assert.True(trail.particleCount > 3, $"only {trail.particleCount} crumbs behind the cube");
        var colour = ColorManager.instance!.GetColorFromEnum(maze.Cube.color);
        foreach (var p in trail.Particles)
        {
            Assert.Equal(colour, p.color);
            // The cube rolled east, so crumbs behind it have a smaller X; the hundredth is
            // tolerance.
            Assert.True(p.position.X < maze.Cube.gameObject.position.X + 0.01f, "a crumb lies ahead of the cube");
        }

        // The lifetime in frames and five to spare: the last crumb is laid before the cube stops,
        // so the whole trail has died by then.
        game.Step((int)(trail.startLifetime * 60) + 5);
        Assert.Equal(0, trail.particleCount);
    }

    /// <summary>Something carrying a trigger volume, as an enemy does, brought onto the cube and taken away again.</summary>
    static void Touch(MazeGame maze, SceneObject toucher)
    {
        // Three frames on the cube let the trigger register, and three frames at a distance of 3
        // end the contact, so the next call is a new touch and not the same one continuing.
        toucher.position = maze.Cube.gameObject.position;
        maze.Game.Step(3);
        toucher.position = maze.Cube.gameObject.position + new Vector3(3f, 0f, 0f);
        maze.Game.Step(3);
    }

    [Fact]
    public void Two_touches_at_forty_charge_leave_fifteen_then_the_cube_dies()
    {
        using var maze = new MazeGame(ControlType.DPAD, new[] { "#####", "#S..#", "#####" });
        var game = maze.Game;
        var enemy = game.Scene.CreateObject("Enemy");
        enemy.AddComponent(new TriggerVolume { halfExtents = new Vector3(0.3f) });
        enemy.position = maze.Cube.gameObject.position + new Vector3(3f, 0f, 0f);
        maze.Cube.charge = 40;
        int deaths = 0;
        maze.Cube.GameOverEvent += () => deaths++;

        Touch(maze, enemy);
        // A touch costs 25: 40 leaves 15, and the second touch stops at 0 where plain subtraction
        // would give -10.
        Assert.Equal(15, maze.Cube.charge);
        Assert.Equal("15", maze.Cube.textEnergy!.text);
        Assert.False(maze.Cube.discharged);

        Touch(maze, enemy);
        Assert.Equal(0, maze.Cube.charge);
        Assert.True(maze.Cube.discharged);
        // The cube is discharged at once, but GameOverEvent comes only when the animation has
        // ended, so the test waits for it.
        game.WaitFor(() => deaths == 1, "the death animation's end");
        Assert.False(game.Roll(GameAction.MoveEast));
    }

    [Fact]
    public void A_trail_saved_at_forty_seconds_is_laid_at_the_longest_length_and_never_runs_out_of_crumbs()
    {
        // The store is filled before the game is built from it, so the saved length is already
        // there when the trail is set up.
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.FIRST_START, 0);
        store.SetFloat(PrefsTags.CRUMBS_LENTH, 40f);
        store.SetInt(PrefsTags.HP_LEVEL, 10); // charge for the whole way
        // 140 empty cells are enough that forty seconds of rolling do not reach the far wall; the
        // check on isMoving below confirms it.
        var row = "#S" + new string('.', 140) + "#";
        using var game = TestGame.Playing(map: new[] { new string('#', row.Length), row, new string('#', row.Length) }, control: ControlType.DPAD, store: store);
        var trail = game.World.Cube.crumbs!;
        Assert.Equal(Crumbs.MaxLength, trail.startLifetime);

        // Forty seconds of rolling, longer than the trail lasts.
        game.HoldKey(GameAction.MoveEast, 60 * 40);

        Assert.True(game.World.CubeControl.isMoving);
        // Starts at the largest float so that an empty trail fails the next check. A pool too
        // small for the trail would stop laying crumbs while old ones live, and the youngest age
        // would climb past 0.1 seconds, which is six frames.
        float youngest = float.MaxValue;
        foreach (var p in trail.Particles) youngest = Math.Min(youngest, p.age);
        Assert.True(youngest < 0.1f, $"no crumb laid for {youngest} s, with {trail.particleCount} alive of {trail.maxParticles}");
        // At least 25 live crumbs for each second of trail, so a thinned-out trail fails even when
        // its newest crumb is fresh.
        Assert.True(trail.particleCount > 25 * Crumbs.MaxLength, $"only {trail.particleCount} crumbs of a {Crumbs.MaxLength} s trail");
    }
}
