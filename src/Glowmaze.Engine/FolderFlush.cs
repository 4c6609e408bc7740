using System.Runtime.InteropServices;

namespace Glowmaze.Engine;

/// <summary>
/// Flushes a folder's own entries to disk: a renamed file survives a power cut only once the
/// folder that names it has reached the disk too. .NET cannot open a folder as a stream, so this
/// goes to libc where there is one.
/// </summary>
public static class FolderFlush
{
    /// <summary>Flushes <paramref name="folder"/>; false where the system cannot (no libc, no such folder), never throws.</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            // Non-blocking, the same flag value on every Linux architecture: a FIFO in the folder's place must not hold the game.
            int fd = open(folder, OperatingSystem.IsLinux() ? 0x800 /* O_RDONLY | O_NONBLOCK */ : 0 /* O_RDONLY */);
            if (fd < 0) return false;
            bool flushed = fsync(fd) == 0;
            close(fd);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Plain imports: the generated kind needs unsafe code switched on for the whole library.
    [DllImport("libc", EntryPoint = "open")]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    static extern int fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int close(int fd);
}
