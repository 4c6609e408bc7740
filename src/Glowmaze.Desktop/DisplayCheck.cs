using System.Runtime.InteropServices;

namespace Glowmaze.Desktop;

/// <summary>
/// Finds out before the engine tries whether the window can open at all: without a display raylib's
/// window set-up goes on regardless and crashes the process.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>How to run the game where there is no screen.</summary>
    public const string XvfbHint = "To run without a screen, use a virtual one: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Glowmaze.Desktop -- [options]";

    /// <summary>Why no window can open here, or null when there is a display to open it on.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        // Elsewhere the desktop itself is the display.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The engine draws through X11 only; a Wayland session offers it through XWayland.
            string why = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? "DISPLAY is not set" : "DISPLAY is not set, and the window needs X11";
            return $"No display was found ({why}). {XvfbHint}";
        }
        return OpenX(display) is { } fault ? $"No display was found ({fault}). {XvfbHint}" : null;
    }

    static string? OpenX(string display)
    {
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0) return $"the X display {display} cannot be opened";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library libX11.so.6 is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
