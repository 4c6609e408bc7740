using Glowmaze.Movement;
using Glowmaze.Progress;

namespace Glowmaze.Cubes;

// Which controller drives the cube. The cube carries one of each kind; one drives it at a time,
// and whoever moves the cube or asks how it moves goes through Control.
public sealed partial class Cube
{
    /// <summary>The controllers the cube can be driven by, one for each <see cref="ControllerType"/> in its order.</summary>
    public CubeControl?[] controllers = Array.Empty<CubeControl?>();

    /// <summary>The controller that drives the cube now.</summary>
    public CubeControl? Control => cubeControl;

    /// <summary>
    /// Hands the cube to the controller of <paramref name="type"/>; meant for the moment between
    /// tries, as a level is built. The one that drove it stops with the cube in its cell and sits
    /// out; the new one takes up the cube's cell and heading. A kind without a controller changes nothing.
    /// </summary>
    public void UseController(ControllerType type)
    {
        int i = (int)type;
        if (i < 0 || i >= controllers.Length || controllers[i] is not { } next || next == cubeControl) return;
        if (cubeControl is { } previous)
        {
            previous.Halt();
            next.coordinates = previous.coordinates;
            next.lastMove = previous.lastMove;
        }
        for (int k = 0; k < controllers.Length; k++)
            if (controllers[k] is { } controller) controller.enabled = controller == next;
        cubeControl = next;
    }
}
