/*
 * Selects what CameraController.LateUpdate does each frame; None leaves the camera still.
 */
namespace Glowmaze.Camera;

public enum CameraStateEnum
{
    ChangeLevel = 0,
    FlightToExit = 1,
    BreakFlight = 2,
    BackToStart = 3,
    FollowTheCube = 4,
    None = 5,
}
