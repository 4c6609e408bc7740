/*
 * Checks the cube's charge, which is both its life and its light: spent cell by cell, refilled by
 * batteries, and shown by the number, the glow, the shader value and the lamp. Tests set the
 * charge directly to get next to a limit, then let Walk carry the cube over it. Game.Step runs the
 * timed fades, blends and the death at 60 steps a second. Step counts go past the end of an
 * effect, except where a half-way value is wanted.
 */
using System.Numerics;
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

public class CubeChargeTests
{
    /// <summary>
    /// Rows are written north to south while y grows to the north: the last row is y 0, S stands at
    /// (1, 1), and six floor cells lie north of it.
    /// </summary>
    static readonly string[] Column =
    {
        "###",
        "#.#", "#.#", "#.#", "#.#", "#.#", "#.#",
        "#S#",
        "###",
    };

    static MazeGame NewGame() => new(ControlType.DPAD, Column);

    static PointLight Glow(MazeGame maze) => maze.Cube.cubeLight!;
    static float ShaderCharge(MazeGame maze) => maze.Cube.meshFilter!.material!.GetFloat("_Charge");

    [Fact]
    public void Every_cell_costs_one_charge_and_below_half_the_cube_dims_in_proportion()
    {
        using var maze = NewGame();
        Assert.Equal(100, maze.Cube.charge);
        maze.Walk(GameAction.MoveNorth, 1);
        Assert.Equal(99, maze.Cube.charge);
        Assert.Equal("99", maze.Cube.textEnergy!.text);

        // The next cell brings the charge to 50, exactly half, which still counts as full; 49 is
        // the first dimmed value.
        maze.Cube.charge = 51;
        maze.Walk(GameAction.MoveNorth, 1);
        Assert.Equal(4f, Glow(maze).intensity); // 50: still full glow
        Assert.Equal(1f, ShaderCharge(maze));

        maze.Walk(GameAction.MoveNorth, 1);
        Assert.Equal("49", maze.Cube.textEnergy.text);
        Assert.Equal(4.9f, Glow(maze).intensity, 4); // 5 × 49/50: a brief flare past full
        // The shader gets the bare share, 49/50. The glow multiplies it by 5 and the chandelier
        // light by 2, which gives 4.9 and 1.96.
        Assert.Equal(0.98f, ShaderCharge(maze), 4);
        Assert.Equal(1.96f, maze.Cube.chandelierLight!.intensity, 4);
    }

    [Fact]
    public void A_smaller_full_charge_moves_the_threshold()
    {
        using var maze = NewGame();
        maze.Cube.Init(75);
        // Half of 75 is 37.5, and the threshold drops the fraction.
        Assert.Equal(37, maze.Cube.DischargeThreshold);
        maze.Cube.charge = 37;
        // The cube starts on the threshold and steps to 36, the first charge below it.
        maze.Walk(GameAction.MoveNorth, 1);
        Assert.Equal(5f * 36 / 37, Glow(maze).intensity, 3);
    }

    [Fact]
    public void Spending_the_last_charge_plays_the_death_then_ends_the_level_once_per_death()
    {
        using var maze = NewGame();
        var cube = maze.Cube;
        int gameOvers = 0;
        // The handler stays attached through both deaths, so the totals of 1 and 2 show one event
        // for each.
        cube.GameOverEvent += () => gameOvers++;
        var animator = cube.GetComponent<Animator>()!;

        cube.charge = 1;
        maze.Walk(GameAction.MoveNorth, 1);
        Assert.True(cube.discharged);
        Assert.Equal(0, cube.charge);
        // An empty cube shows no number at all, not "0".
        Assert.Equal("", cube.textEnergy!.text);
        Assert.Equal(0f, ShaderCharge(maze));
        Assert.False(cube.chandelierLight!.enabled);
        Assert.True(animator.IsInState("discharged"));

        maze.Game.Step(70); // the death lasts a second
        Assert.Equal(1, gameOvers);
        Assert.False(maze.Game.Game.gameRunning);
        Assert.False(cube.meshFilter!.enabled);
        Assert.False(cube.cubeLight!.gameObject.activeSelf);
        Assert.False(cube.crumbs!.gameObject.activeSelf);

        // Dead: the buttons do nothing.
        maze.Walk(GameAction.MoveNorth, 1);
        // The first walk reached (1, 2), so the same cell here shows that the second press moved
        // nothing.
        Assert.Equal(new IntVector2(1, 2), maze.Cell);

        cube.Resurrect();
        Assert.True(maze.Game.Game.gameRunning);
        Assert.False(cube.discharged);
        Assert.Equal(100, cube.charge);
        Assert.True(cube.meshFilter.enabled);
        Assert.True(cube.cubeLight.gameObject.activeSelf);
        Assert.True(cube.chandelierLight.enabled);
        maze.Game.Step(40);
        Assert.True(animator.IsInState("idle"));
        Assert.Equal(Vector3.One, cube.meshFilter.gameObject.localScale);

        maze.Walk(GameAction.MoveNorth, 1);
        Assert.Equal(new IntVector2(1, 3), maze.Cell);
        // The revived cube brightens back for three seconds and cannot die meanwhile.
        Assert.True(cube.IsRecharging);
        // These steps last three seconds on their own, so the brightening is over before the
        // charge is set to 1 and the cube can die again.
        maze.Game.Step(180);
        cube.charge = 1;
        maze.Walk(GameAction.MoveNorth, 1);
        maze.Game.Step(70);
        Assert.Equal(2, gameOvers);
    }

    [Fact]
    public void A_battery_in_the_last_cell_saves_the_cube_and_it_brightens_back()
    {
        using var maze = NewGame();
        var cube = maze.Cube;
        // Placed in the cell that the cube enters with its last charge.
        var battery = maze.PutBattery(1, 2, 30);
        cube.charge = 1;
        maze.Walk(GameAction.MoveNorth, 1);
        Assert.Equal(1, battery.taken);
        Assert.False(cube.discharged);
        // 30 and not 31: the step is paid first, 1 to 0, and then the battery adds its 30. The end
        // of the charge may be judged only after the pickup, or the cube would die here.
        Assert.Equal(30, cube.charge);
        Assert.True(cube.IsRecharging);

        maze.Game.Step(200);
        Assert.False(cube.IsRecharging);
        // The charge of 30 is below half, yet the brightening ends at the full glow of 4; the
        // dimming comes back with later steps.
        Assert.Equal(4f, Glow(maze).intensity, 1);

        // The used battery has hidden itself: its cell is plain floor now.
        maze.Walk(GameAction.MoveSouth, 1);
        maze.Walk(GameAction.MoveNorth, 1);
        Assert.Equal(1, battery.taken);
    }

    /// <summary>
    /// What counts is the charge before adding: 10 brightens although it reaches only 40, and 60
    /// does not. The cap turns 90 + 30 into 100.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 100, false)]
    [InlineData(60, 30, 90, false)]
    [InlineData(-3, 100, 100, true)] // a battery of full capacity fills exactly
    [InlineData(10, 30, 40, true)]
    public void Adding_charge_is_capped_and_only_a_dim_cube_brightens(int charge, int capacity, int expected, bool brightens)
    {
        using var maze = NewGame();
        var cube = maze.Cube;
        cube.charge = charge;
        // A mark below the full glow of 4, so that five steps are enough to show whether the light
        // is rising.
        Glow(maze).intensity = 3f;
        cube.AddCharge(capacity, CellColorEnum.Teal);
        Assert.Equal(expected, cube.charge);
        Assert.Equal(brightens, cube.IsRecharging);
        maze.Game.Step(5);
        Assert.Equal(brightens, Glow(maze).intensity > 3f);
    }

    [Fact]
    public void The_charge_indicator_fades_in_at_the_start_and_the_number_vanishes_at_once_when_hidden()
    {
        using var maze = NewGame();
        var cube = maze.Cube;
        var text = cube.textEnergy!;
        var lamp = cube.lampIndicator!;
        Assert.True(text.visible);
        maze.Game.Step(40);
        Assert.Equal(1f, text.color.a, 3);
        Assert.Equal(1f, lamp.color.a, 3);
        Assert.Equal("100", text.text);

        cube.OnGameOver();
        Assert.False(text.visible);
        maze.Game.Step(15);
        // Fifteen steps are half of a half-second fade, with some room for a frame either way;
        // twenty more go past its end.
        Assert.InRange(lamp.color.a, 0.4f, 0.6f);
        maze.Game.Step(20);
        Assert.Equal(0f, lamp.color.a, 3);
    }

    [Fact]
    public void A_colour_change_blends_the_cube_over_one_second()
    {
        using var maze = NewGame();
        var cube = maze.Cube;
        // Lets the fade-in finish, so the number starts the blend at alpha 1 and the check at the
        // end can show that it was kept.
        maze.Game.Step(40);
        var palette = maze.Game.World.ColorManager;
        var from = palette.GetColorFromEnum(cube.color);
        var to = palette.GetColorFromEnum(CellColorEnum.Blue);

        cube.ChangeColor(CellColorEnum.Blue);
        Assert.Equal(CellColorEnum.Blue, cube.color);
        // The crumbs take the new colour at once, unlike the lights and the mesh, which blend.
        Assert.Equal(to, cube.crumbs!.startColorMin);
        maze.Game.Step(30);
        var half = Color.Lerp(from, to, 0.5f);
        // The second condition accepts a blue channel within 0.02 of half way, so a frame's
        // difference in timing does not fail the test.
        Assert.True(Glow(maze).color.ApproximatelyEquals(half) || MathF.Abs(Glow(maze).color.b - half.b) < 0.02f);

        // With the 30 steps before, this makes 70, past the 60 that the blend takes.
        maze.Game.Step(40);
        Assert.True(Glow(maze).color.ApproximatelyEquals(to));
        Assert.True(cube.chandelierLight!.color.ApproximatelyEquals(to));
        Assert.All(cube.meshFilter!.mesh!.colors, c => Assert.True(c.ApproximatelyEquals(to)));
        Assert.Equal(1f, cube.textEnergy!.color.a, 3); // the number keeps its alpha
        Assert.Equal(to.b, cube.textEnergy.color.b, 3);
    }
}
