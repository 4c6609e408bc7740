using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>
/// Puts the window back where the player left it (full screen too) and
/// remembers the windowed size and position for the next run.
/// </summary>
sealed class WindowTracker
{
    readonly WindowPlacement start;
    // Noted every frame in plain fields: a dragged window must not allocate a frame.
    int width, height, x, y;
    bool placed, fullScreen;

    public WindowTracker(WindowPlacement start)
    {
        this.start = start;
        (width, height, fullScreen) = (start.Width, start.Height, start.FullScreen);
    }

    /// <summary>Moves the opened window to the remembered place (when that lies on a screen) and into full screen if it was.</summary>
    public void Restore()
    {
        if (start.X is int px && start.Y is int py && OnAScreen(px, py)) SetWindowPosition(px, py);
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
    public void Save(string folder, Glowmaze.Platform.GameLog log)
    {
        var now = new WindowPlacement
        {
            Width = width, Height = height, FullScreen = fullScreen,
            X = placed ? x : start.X, Y = placed ? y : start.Y,
        };
        if (!now.Save(folder)) log.Write($"The window's size and place could not be kept in {Path.Combine(folder, WindowPlacement.FileName)}.");
    }

    static bool OnAScreen(int x, int y)
    {
        // The title bar's corner must land on some monitor, or the window would open out of sight.
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var m = GetMonitorPosition(i);
            if (x + 40 >= m.X && x + 40 < m.X + GetMonitorWidth(i) && y + 10 >= m.Y && y + 10 < m.Y + GetMonitorHeight(i)) return true;
        }
        return false;
    }
}
