using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glowmaze.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>
/// Pictures of the window in files: the one <c>--screenshot</c> asks for, and F12's, which raylib
/// takes by itself. Each is written only into a regular file, never into a FIFO or a device, and
/// F12's never over an earlier picture: raylib counts its pictures from screenshot000.png in every
/// run, so a name that is taken gives way to the next free number.
/// </summary>
public static unsafe class Screenshots
{
    /// <summary>Names tried past a taken one before F12 gives up.</summary>
    const int MaxTries = 1000;

    static GameLog? log;

    /// <summary>
    /// Writes the screen as it is drawn so far to <paramref name="path"/> as a PNG, replacing a
    /// regular file there; false, with the reason in <paramref name="why"/>, when it cannot. Call
    /// between drawing and <c>EndDrawing</c>.
    /// </summary>
    public static bool TrySave(string path, out string why)
    {
        // Whatever is still batched must reach the screen before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        int size = 0;
        byte* png = null;
        try
        {
            fixed (byte* type = ".png\0"u8) png = ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                why = "the picture could not be made";
                return false;
            }
            using var file = BoundedFile.CreateRegular(path);
            file.Write(new ReadOnlySpan<byte>(png, size));
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
        finally
        {
            if (png != null) MemFree(png);
            UnloadImage(image);
        }
    }

    /// <summary>Sends every file raylib writes by itself (F12's screenshots) through <see cref="SaveUnderFreeName"/>; failures go to <paramref name="gameLog"/>.</summary>
    public static void RouteEngineWrites(GameLog gameLog)
    {
        log = gameLog;
        SetSaveFileDataCallback(&SaveForEngine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static CBool SaveForEngine(sbyte* fileName, void* data, int size)
    {
        // Nothing may escape into raylib's C code: every fault is a line in the log.
        try
        {
            var name = Marshal.PtrToStringUTF8((nint)fileName) ?? "";
            var saved = SaveUnderFreeName(name, new ReadOnlySpan<byte>(data, Math.Max(0, size)), out var why);
            log?.Write(saved != null ? $"Screenshot saved as {saved}." : $"The screenshot could not be saved: {why}.");
            return saved != null;
        }
        catch (Exception e)
        {
            log?.Write($"The screenshot could not be saved: {e.Message}.");
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new regular file named <paramref name="path"/> or, when
    /// that name is taken (by anything: a file, a link, a FIFO), the next free one counting up
    /// the number at the end of the name ("shot007.png", "shot008.png", …). Answers the path
    /// written, or null with the reason in <paramref name="why"/>.
    /// </summary>
    public static string? SaveUnderFreeName(string path, ReadOnlySpan<byte> bytes, out string why)
    {
        why = "";
        if (path.Length == 0)
        {
            why = "no file name was given";
            return null;
        }
        var folder = Path.GetDirectoryName(path) ?? "";
        var extension = Path.GetExtension(path);
        var stem = Path.GetFileNameWithoutExtension(path);
        int digits = stem.Length - stem.TrimEnd("0123456789".ToCharArray()).Length;
        var prefix = stem[..^digits];
        long first = digits > 0 && long.TryParse(stem[^digits..], out var n) ? n : 0;
        for (long i = first; i < first + MaxTries; i++)
        {
            var number = digits > 0 || i > 0 ? i.ToString("D" + Math.Max(digits, 3), System.Globalization.CultureInfo.InvariantCulture) : "";
            var candidate = Path.Combine(folder, prefix + number + extension);
            try
            {
                using var file = BoundedFile.CreateRegular(candidate, createNew: true);
                file.Write(bytes);
                return candidate;
            }
            catch (BoundedFile.NameTakenException)
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
                // A picture cut short is no picture.
                try { if (File.Exists(candidate) && !BoundedFile.ExistsButIsNoFile(candidate)) File.Delete(candidate); }
                catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
                return null;
            }
        }
        why = $"{MaxTries} names from {path} on are all taken";
        return null;
    }
}
