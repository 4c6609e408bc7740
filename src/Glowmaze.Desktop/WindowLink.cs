using Glowmaze.Engine;

namespace Glowmaze.Desktop;

/// <summary>
/// The window as the scene sees it. The scene's first frame runs on a worker while the window is
/// still being made, and raylib may only be called from the window's own thread: so the scene
/// never calls the window. It reads the full-screen state and the frame time noted here, and a
/// switch it asks for waits here; <see cref="Sync"/>, on the window's thread before every frame,
/// carries the switch out and notes the state and the time anew.
/// </summary>
public sealed class WindowLink : IFrameClock
{
    readonly Func<bool> readFullScreen;
    readonly Action toggleFullScreen;
    readonly Func<float> readFrameTime;
    bool fullScreen, switchAsked, quitAsked;
    float frameTime;

    /// <param name="readFullScreen">Asks the window whether it is full screen.</param>
    /// <param name="toggleFullScreen">Switches the window.</param>
    /// <param name="readFrameTime">The window's last frame time, in seconds.</param>
    /// <param name="fullScreen">The state the window will open in, until the first <see cref="Sync"/>.</param>
    /// <remarks>The three calls are made on the window's thread only, from <see cref="Sync"/>.</remarks>
    public WindowLink(Func<bool> readFullScreen, Action toggleFullScreen, Func<float> readFrameTime, bool fullScreen)
    {
        this.readFullScreen = readFullScreen;
        this.toggleFullScreen = toggleFullScreen;
        this.readFrameTime = readFrameTime;
        this.fullScreen = fullScreen;
    }

    /// <summary>The frame time noted at the last <see cref="Sync"/> (none before the first), clamped: a stall (a screenshot, a dragged window) must not fling the game forward.</summary>
    public float NextFrameDelta() => frameTime;

    /// <summary>Whether the window is full screen, a switch asked for counted as done.</summary>
    public bool IsFullScreen() => fullScreen != switchAsked;

    /// <summary>Asks for the window to switch between full screen and windowed before the next frame.</summary>
    public void ToggleFullScreen() => switchAsked = !switchAsked;

    /// <summary>Asks for the window to close at the end of the frame.</summary>
    public void Quit() => quitAsked = true;

    public bool QuitAsked => quitAsked;

    /// <summary>On the window's thread, before a frame: the switch asked for is made and the state noted.</summary>
    public void Sync()
    {
        if (switchAsked) toggleFullScreen();
        switchAsked = false;
        fullScreen = readFullScreen();
        frameTime = Math.Clamp(readFrameTime(), 0f, 0.1f);
    }
}
