using System.Runtime.InteropServices;

namespace Glowmaze.Desktop;

/// <summary>
/// Finds out before the engine tries whether the window can open at all: without a display, or
/// on a display without OpenGL, raylib's window set-up goes on regardless and crashes the process.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>How to run the game where there is no screen.</summary>
    public const string XvfbHint = "To run without a screen, use a virtual one: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Glowmaze.Desktop -- [options]";

    /// <summary>
    /// Checks the display; answers why no window can open there (and null for <paramref name="held"/>),
    /// or null with the probe's connection in <paramref name="held"/>. Keep that open until the
    /// window is up: a virtual server that resets when its last client leaves would otherwise
    /// refuse the window that comes a moment later.
    /// </summary>
    public static string? Problem(Func<string, string?> environment, out IDisposable? held)
    {
        held = null;
        // Elsewhere the desktop itself is the display.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The engine draws through X11 only; a Wayland session offers it through XWayland.
            string why = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? "DISPLAY is not set" : "DISPLAY is not set, and the window needs X11";
            return $"No display was found ({why}). {XvfbHint}";
        }
        var fault = OpenX(display, out var connection);
        if (fault != null) return $"No display was found ({fault}). {XvfbHint}";
        fault = NoOpenGl(connection);
        var probe = new Connection(connection);
        if (fault != null)
        {
            probe.Dispose();
            return $"The game window cannot be made on the display {display} ({fault}). {XvfbHint}";
        }
        held = probe;
        return null;
    }

    static string? OpenX(string display, out nint connection)
    {
        connection = 0;
        try
        {
            connection = XOpenDisplay(display);
            return connection == 0 ? $"the X display {display} cannot be opened" : null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library libX11.so.6 is not installed";
        }
    }

    /// <summary>Why the display can draw no OpenGL window, or null when it can.</summary>
    static string? NoOpenGl(nint connection)
    {
        if (!XQueryExtension(connection, "GLX", out _, out _, out _)) return "it has no GLX, the X server's OpenGL extension";
        try
        {
            if (!glXQueryVersion(connection, out int major, out int minor)) return "its GLX does not answer";
            // The window library asks for frame-buffer configurations, which came with GLX 1.3.
            if (major < 1 || major == 1 && minor < 3) return $"its GLX is version {major}.{minor}; 1.3 or later is needed";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the OpenGL library libGL.so.1 is not installed";
        }
    }

    /// <summary>An open connection to the X server, closed once.</summary>
    sealed class Connection(nint handle) : IDisposable
    {
        nint handle = handle;

        public void Dispose()
        {
            if (handle == 0) return;
            _ = XCloseDisplay(handle);
            handle = 0;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryVersion(nint display, out int major, out int minor);
}
