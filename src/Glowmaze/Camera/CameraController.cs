using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// The camera's state, which the game manager reads to keep input off during flights. The
/// following, flights and fades are added with the camera itself; until then it stands still.
/// </summary>
public sealed class CameraController : Component
{
    public CameraStateEnum cameraState = CameraStateEnum.None;
}
