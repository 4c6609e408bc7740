using System.Numerics;
using Glowmaze.Camera;
using Glowmaze.Economy;
using Glowmaze.Engine.UI;
using Glowmaze.Mazes;

namespace Glowmaze.UI;

/// <summary>Where on screen a collected coin lands (the counter's coin, or the counter), and the camera that sees it.</summary>
public sealed class CoinLanding : ICoinLanding
{
    readonly CameraController camera;
    readonly UIRect landing;
    readonly Canvas canvas;

    CoinLanding(CameraController camera, UIRect landing, Canvas canvas)
    {
        this.camera = camera;
        this.landing = landing;
        this.canvas = canvas;
    }

    /// <summary>The landing on <paramref name="ui"/>'s coin counter as <paramref name="camera"/> sees it; none without either.</summary>
    public static CoinLanding? Find(UIManager? ui, CameraController? camera)
    {
        var counter = ui?.coinsCounter;
        var canvas = ui?.GetComponent<Canvas>();
        if (camera == null || counter == null || canvas == null) return null;
        var landing = counter.GetComponentInChildren<CoinsCounter>(includeInactive: true)?.coinIcon ?? counter.GetComponent<UIRect>();
        return landing == null ? null : new CoinLanding(camera, landing, canvas);
    }

    /// <summary>The world point <paramref name="distance"/> in front of the camera that shows where the coin lands.</summary>
    public Vector3? InWorld(float distance)
    {
        var size = canvas.box.size;
        if (size.X <= 0f || size.Y <= 0f) return null;
        var screen = landing.canvasBox.center / size;
        return CameraLens.ScreenToWorld(camera.gameObject.position, -camera.offset, screen, size.X / size.Y, distance);
    }
}
