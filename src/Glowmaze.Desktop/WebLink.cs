using System.ComponentModel;
using System.Diagnostics;
using Glowmaze.Engine;

namespace Glowmaze.Desktop;

/// <summary>Opens web addresses in the player's browser through the desktop's own opener.</summary>
public static class WebLink
{
    /// <summary>Whether <paramref name="url"/> is an absolute http or https address, the only kind handed on.</summary>
    public static bool IsWebAddress(string url) => WebAddress.IsWeb(url);

    /// <summary>
    /// Hands an http(s) address to xdg-open; anything else (empty, a file, a command) is refused.
    /// The address is one argument, never parsed by a shell. Answers whether the opener started.
    /// </summary>
    public static bool Open(string url, GameLog log)
    {
        if (!IsWebAddress(url))
        {
            if (url.Length > 0) log.Write($"Not opening '{url}': only http and https addresses are opened.");
            return false;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Write($"The address {url} could not be opened: {e.Message}");
            return false;
        }
    }
}
