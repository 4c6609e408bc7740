/*
 * Checks what a lantern does to the cube's light, from pick-up through the ramp to burning out,
 * and at several saved glow levels. The first test drives the cube directly in a closed one-cell
 * room and reads the light after counted steps. The second starts from a stored save, presses the
 * lantern key and compares the light with its own unlit reading.
 */
using Glowmaze.Cubes;
using Glowmaze.Engine;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

public class LanternTests
{
    static readonly string[] Room = { "###", "#S#", "###" };

    [Fact]
    public void A_spent_lantern_brightens_for_ten_seconds_and_ignores_dimming_while_it_ramps()
    {
        using var maze = new MazeGame(ControlType.DPAD, Room);
        var cube = maze.Cube;
        var light = cube.chandelierLight!;
        var save = maze.Game.World.SaveManager;
        int pickedUp = 0, turnedOn = 0;
        cube.IlluminatorPickedUpEvent += () => pickedUp++;
        cube.IlluminatorTurnOnEvent += () => turnedOn++;

        cube.IlluminatorTurnOn(); // none in stock
        Assert.Equal(0, turnedOn);
        cube.PickUpIlluminator();
        cube.PickUpIlluminator(); // a stock of one
        Assert.Equal(1, pickedUp);
        Assert.Equal(1, save.IlluminatorCount);

        cube.IlluminatorTurnOn();
        Assert.Equal(1, turnedOn);
        Assert.Equal(0, save.IlluminatorCount);
        maze.Game.Step(30);
        // Thirty steps in, the light is halfway up: from 2 to 3 gives 2.5, and from 10 to 20 gives
        // 15.
        Assert.InRange(light.intensity, 2.4f, 2.6f);
        Assert.InRange(light.range, 14f, 16f);
        var lantern = light.GetComponent<Lantern>()!;
        lantern.ChangeIntensity(0.1f); // the ramp has the light
        Assert.InRange(light.intensity, 2.4f, 2.6f);

        maze.Game.Step(40);
        Assert.Equal(3f, light.intensity);
        Assert.Equal(20f, light.range);
        lantern.ChangeIntensity(0.5f); // dims against the bright base now
        Assert.Equal(1.5f, light.intensity);

        maze.Game.Step(600);
        // The light returns to 2, not to 1, so the earlier dimming by 0.5 does not outlast the
        // lantern.
        Assert.Equal(2f, light.intensity);
        Assert.Equal(10f, light.range);
        Assert.False(lantern.IsActivated);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(10)]
    public void A_lit_lantern_brightens_and_widens_the_light_at_every_glow_level(int glow)
    {
        // Glow level and stock go into the store before the game is built on it.
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.FIRST_START, 0);
        store.SetInt(PrefsTags.GLOW_LEVEL, glow);
        store.SetInt(PrefsTags.ILLUMITNATOR_COUNT, 1);
        using var game = TestGame.Playing(store: store);
        game.Step(30); // the lantern button comes in
        var light = game.World.Cube.chandelierLight!;
        float intensity = light.intensity, range = light.range;

        game.TapKey(GameAction.Lantern);
        // Ninety steps outlast the ramp, which the test above finds complete by seventy, yet end
        // while the lantern is still lit.
        game.Step(90);

        Assert.True(light.intensity >= intensity + 0.99f, $"glow {glow}: lit {light.intensity} against {intensity}");
        Assert.True(light.range >= 2f * range - 0.01f, $"glow {glow}: lit range {light.range} against {range}");
    }
}
