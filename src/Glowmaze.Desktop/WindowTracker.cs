using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>
/// Puts the window back where the player left it (full screen too) and
/// remembers the windowed size and position for the next run.
/// </summary>
sealed class WindowTracker
{
    WindowPlacement start;
    // Noted every frame in plain fields: a dragged window must not allocate a frame.
    int width, height, x, y;
    bool placed, fullScreen;

    public WindowTracker(WindowPlacement start)
    {
        this.start = start;
        (width, height, fullScreen) = (start.Width, start.Height, start.FullScreen);
    }

    /// <summary>
    /// Fits the remembered placement to the screens there are now and moves the opened window
    /// there, into full screen if it was: a window kept from a larger screen opens whole on this one.
    /// </summary>
    public void Restore()
    {
        var screens = new ScreenArea[GetMonitorCount()];
        for (int i = 0; i < screens.Length; i++)
        {
            var p = GetMonitorPosition(i);
            screens[i] = new ScreenArea((int)p.X, (int)p.Y, GetMonitorWidth(i), GetMonitorHeight(i));
        }
        start = start.FitTo(screens, GetCurrentMonitor());
        (width, height) = (start.Width, start.Height);
        if (GetScreenWidth() != start.Width || GetScreenHeight() != start.Height) SetWindowSize(start.Width, start.Height);
        if (start.X is int px && start.Y is int py) SetWindowPosition(px, py);
        if (start.FullScreen) ToggleBorderlessWindowed();
    }

    /// <summary>Call once a frame with live input: the windowed geometry is noted.</summary>
    public void Update()
    {
        fullScreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
        // The windowed size is the one to come back to; full screen only covers it.
        if (fullScreen) return;
        width = Math.Clamp(GetScreenWidth(), LaunchOptions.MinSide, LaunchOptions.MaxSide);
        height = Math.Clamp(GetScreenHeight(), LaunchOptions.MinSide, LaunchOptions.MaxSide);
        var p = GetWindowPosition();
        (x, y, placed) = ((int)p.X, (int)p.Y, true);
    }

    /// <summary>Writes the placement next to the save; a failure only costs the placement.</summary>
    public void Save(string folder, Glowmaze.Engine.GameLog log)
    {
        var now = new WindowPlacement
        {
            Width = width, Height = height, FullScreen = fullScreen,
            X = placed ? x : start.X, Y = placed ? y : start.Y,
        };
        if (!now.Save(folder, out var why)) log.Write($"The window's size and place could not be kept in {Path.Combine(folder, WindowPlacement.FileName)}: {why}.");
    }
}
