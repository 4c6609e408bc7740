using Glowmaze.Platform;

namespace Glowmaze.Tests;

/// <summary>Doors as the player meets them: colour locks that open beside a cube of their colour.</summary>
public class DoorTests
{
    static Door DoorAt(TestGame game, int x, int z) =>
        game.Game.currentMaze!.GetCell(new IntVector2(x, z))!.gameObject.GetComponentInChildren<Door>()!;

    [Fact]
    public void A_battery_of_a_doors_colour_opens_that_door_when_the_cube_stops_beside_it()
    {
        using var folder = new TempFolder();
        using var game = BatteryTests.StartedIn(folder, "#########", "#S.R..r.#", "#########");
        var control = game.World.CubeControl;
        var door = DoorAt(game, 6, 1);
        Assert.Equal(DoorStateEnum.WrongColor, door.GetDoorState());

        for (int i = 0; i < 4; i++) Assert.True(game.Roll(GameKey.Right)); // over the red battery, up to the door
        Assert.Equal(new IntVector2(5, 1), control.coordinates);
        Assert.Equal(CellColorEnum.Red, game.World.Cube.color);

        // Never asked to enter, the door opened on its own once the cube stood next to it.
        game.Step(45);
        Assert.Equal(DoorStateEnum.Locked, door.GetDoorState());
        Assert.True(door.CanMoveHere());
        Assert.True(game.Roll(GameKey.Right));
        Assert.True(game.Roll(GameKey.Right));
        Assert.Equal(new IntVector2(7, 1), control.coordinates);
    }

    [Fact]
    public void A_door_of_another_colour_stays_shut_and_says_so()
    {
        using var folder = new TempFolder();
        using var game = BatteryTests.StartedIn(folder, "######", "#S.r.#", "######");
        var control = game.World.CubeControl;
        var seen = new List<DoorStateEnum>();
        control.DoorDetectedEvent += seen.Add;

        Assert.True(game.Roll(GameKey.Right));
        Assert.Equal(new[] { DoorStateEnum.WrongColor }, seen);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Assert.False(game.Roll(GameKey.Right));
            game.Step(60);
        }
        Assert.Equal(new IntVector2(2, 1), control.coordinates);
        Assert.Equal(DoorStateEnum.WrongColor, DoorAt(game, 3, 1).GetDoorState());
    }

    [Theory]
    [InlineData("start button")]
    [InlineData("restart")]
    [InlineData("delayed level start")]
    public void A_door_closed_behind_the_cube_never_opens_again_even_for_its_colour(string closedBy)
    {
        using var folder = new TempFolder();
        using var game = TestGame.InRoom(folder, ColourMap.Build("######", "#.tS.#", "######"));
        game.World.SaveManager.ControlType = (int)ControlType.DPAD;
        var director = game.World.SceneDirector;
        switch (closedBy)
        {
            case "start button": director.CloseDoor(false); game.Game.StartGame(); break;
            case "restart": game.Game.StartGame(); Assert.True(game.Game.RestartGame()); break;
            default: director.StartGame(); break;
        }
        game.Step();
        var control = game.World.CubeControl;
        Assert.Equal(CellColorEnum.Teal, game.World.Cube.color); // the door's own colour

        // Away and back: the door is poked as the cube stops beside it, and still it stays shut.
        Assert.True(game.Roll(GameKey.Right));
        Assert.True(game.Roll(GameKey.Left));
        game.Step(60);
        var door = DoorAt(game, 2, 1);
        Assert.Equal(DoorStateEnum.Locked, door.GetDoorState());
        Assert.False(door.CanMoveHere());
        Assert.False(game.Roll(GameKey.Left));
        game.Step(60);
        Assert.False(game.Roll(GameKey.Left));
        Assert.Equal(new IntVector2(3, 1), control.coordinates);
    }
}
