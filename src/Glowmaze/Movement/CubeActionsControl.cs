using System.Numerics;
using Glowmaze.Camera;
using Glowmaze.Engine;
using Glowmaze.Run;

namespace Glowmaze.Movement;

/// <summary>A finger lifted during the camera's flight to the exit breaks the flight off, unless the screen has begun to fade.</summary>
public sealed class CubeActionsControl : Component
{
    /// <summary>The screen this part of play directs; handed in as the scene is built.</summary>
    public IPlayScreen? screen;

    Vector2 secondPressPos;

    public CameraController? Camera;

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.touchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.phase != TouchPhase.Ended) return;
        secondPressPos = touch.position;
        if (Camera != null && Camera.cameraState == CameraStateEnum.FlightToExit && !(screen?.IsFaded() ?? false))
            Camera.cameraState = CameraStateEnum.BreakFlight;
    }

    /// <summary>Where the finger was last lifted.</summary>
    public Vector2 SecondPressPos => secondPressPos;
}
