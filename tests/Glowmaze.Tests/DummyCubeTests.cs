/*
 * Sends a dummy cube towards a target and checks where it stops, how many steps it took and
 * whether the SceneDirector announced its arrival.
 */
using System.Numerics;
using Glowmaze.Game;
using Glowmaze.Movement;

namespace Glowmaze.Tests;

public class DummyCubeTests
{
    [Theory]
    [InlineData(3, 3)]
    // Already level with its target, or past it: it does not set off, and reports nothing.
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void A_dummy_cube_steps_north_until_level_with_its_target_then_tells_the_director(int targetZ, int steps)
    {
        using var game = new TestGame();
        var dummy = game.Scene.Instantiate(Content.DummyCubeTemplate.Dummy(game.World.SceneDirector), Vector3.Zero, Vector3.Zero, null).GetComponent<DummyCube>()!;
        int arrivals = 0;
        // With ANIM_IN, the arrival comes out as this event, so counting it shows whether the
        // director was told, and how often.
        game.World.SceneDirector.StartMenuAppearEvent += () => arrivals++;
        game.Step();

        dummy.StartMoveFromTo(new Vector3(5, 0, 0), new Vector3(9, 0, targetZ), SceneDirector.ANIM_IN);
        game.Step(60 * 3);

        // The target's x is 9 but the cube stays at 5, since it follows z alone. A target at z -2
        // leaves it at 0.
        Assert.Equal(new Vector3(5, 0, Math.Max(0, targetZ)), dummy.gameObject.position);
        Assert.Equal(Vector3.Zero, dummy.gameObject.localEulerAngles);
        Assert.Equal(steps, dummy.FootstepIndex);
        Assert.Equal(steps > 0 ? 1 : 0, arrivals);
        Assert.False(dummy.IsMoving);
    }
}
