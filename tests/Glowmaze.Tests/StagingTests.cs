using System.Numerics;
using Glowmaze.Platform;

namespace Glowmaze.Tests;

/// <summary>The staging between levels: the walk-in, the walk out of a solved level, the move on, the end of the game.</summary>
public class StagingTests
{
    /// <summary>The small room, started as the start button starts it, steered with the D-pad.</summary>
    static TestGame StartedRoom(TempFolder folder, MazeData? room = null)
    {
        var game = TestGame.InRoom(folder, room);
        game.World.SaveManager.ControlType = (int)ControlType.DPAD;
        game.Game.StartGame();
        game.Step();
        return game;
    }

    [Fact]
    public void The_exit_reached_with_the_last_charge_wins_and_the_cube_lives_on()
    {
        using var folder = new TempFolder();
        using var game = StartedRoom(folder);
        var cube = game.World.Cube;
        var control = game.World.CubeControl;
        int deaths = 0, solved = 0;
        cube.GameOverEvent += () => deaths++;
        game.Game.MazePassedHandler += (_, _) => solved++;
        var exitPad = game.Game.currentMaze!.GetCell(new IntVector2(1, 1))!.gameObject.position;

        cube.charge = 2;
        Assert.True(game.Roll(GameKey.Left));
        Assert.True(game.Roll(GameKey.Down)); // onto the exit pad with the last unit
        game.Step(120);

        Assert.Equal(1, solved);
        Assert.Equal(0, deaths);
        Assert.False(cube.discharged);
        Assert.False(game.Game.gameRunning);
        Assert.True(cube.meshFilter!.enabled);
        Assert.True(cube.cubeLight!.gameObject.activeSelf);
        // The walk out was not cut short: the cube stands five cells beyond the exit.
        Assert.Equal(new IntVector2(1, -4), control.coordinates);
        Assert.Equal(exitPad + new Vector3(0, 0, -5), cube.gameObject.position);
    }
}
