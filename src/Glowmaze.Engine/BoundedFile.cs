using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Glowmaze.Engine;

/// <summary>
/// Reads and writes files at paths that come from outside the game: only regular files (a symbolic
/// link to one is fine), never more than a cap, and never waiting on a FIFO or a device. A FIFO,
/// /dev/zero or a file that grows without end is refused in one line instead of hanging the game
/// or filling its memory; a FIFO or /dev/full is never written into.
/// </summary>
public static class BoundedFile
{
    /// <summary>The error of a file that is not there, so a caller can tell "nothing yet" from a fault.</summary>
    public const string Missing = "does not exist";

    // Linux values, the same on every architecture .NET runs on there.
    const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_EXCL = 0x80, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFSOCK = 0xC000;
    const int ENOENT = 2, ENXIO = 6, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, ENOSPC = 28, EROFS = 30;

    /// <summary>
    /// Reads all of <paramref name="path"/>. False, with <paramref name="error"/> saying why in a few
    /// words, to follow "the file" ("is not a regular file but a FIFO", "holds N bytes, more than
    /// the M allowed", "does not exist", …), when the
    /// file is missing, is not a regular file, is larger than <paramref name="maxBytes"/> or cannot be read.
    /// </summary>
    public static bool TryReadAllBytes(string path, long maxBytes, out byte[] bytes, out string error)
    {
        bytes = [];
        error = "";
        try
        {
            using var handle = OpenRegular(path, out error, out _);
            if (handle is null) return false;
            return ReadCapped(handle, maxBytes, out bytes, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = "cannot be read: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// True when <paramref name="path"/> exists and is something else than a regular file (a folder,
    /// a FIFO, a device, a socket), following links. Never opens it, so it never blocks.
    /// </summary>
    public static bool ExistsButIsNoFile(string path)
    {
        if (Directory.Exists(path)) return true;
        if (!File.Exists(path)) return false;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var stx = new byte[256];
            if (statx(-100 /* AT_FDCWD */, path, 0, STATX_TYPE, stx) != 0) return false;
            return (BitConverter.ToUInt16(stx, 28) & S_IFMT) != S_IFREG;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>A read handle on <paramref name="path"/> when it is a regular file; null with the reason otherwise.</summary>
    static SafeFileHandle? OpenRegular(string path, out string error, out long length)
    {
        error = "";
        length = 0;
        if (OperatingSystem.IsLinux())
        {
            try { return OpenRegularLinux(path, out error, out length); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        // Elsewhere .NET is all there is: folders are told apart, and the cap still bounds the read.
        if (Directory.Exists(path)) { error = "is a folder, not a regular file"; return null; }
        if (!File.Exists(path)) { error = Missing; return null; }
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    static SafeFileHandle? OpenRegularLinux(string path, out string error, out long length)
    {
        length = 0;
        // Without O_NONBLOCK, opening a FIFO waits for a writer that may never come.
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            error = errno is ENOENT or ENOTDIR ? Missing
                : errno == EACCES ? "cannot be read: permission denied"
                : $"cannot be opened (error {errno})";
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // The type of the file actually opened, so a swap after a check cannot slip a FIFO in.
        var stx = new byte[256];
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, stx) != 0)
        {
            handle.Dispose();
            error = $"cannot be examined (error {Marshal.GetLastPInvokeError()})";
            return null;
        }
        int type = BitConverter.ToUInt16(stx, 28) & S_IFMT;
        if (type != S_IFREG)
        {
            handle.Dispose();
            error = type switch
            {
                S_IFDIR => "is a folder, not a regular file",
                S_IFIFO => "is not a regular file but a FIFO",
                S_IFSOCK => "is not a regular file but a socket",
                _ => "is not a regular file but a device",
            };
            return null;
        }
        length = (long)BitConverter.ToUInt64(stx, 40);
        error = "";
        return handle;
    }

    static bool ReadCapped(SafeFileHandle handle, long maxBytes, out byte[] bytes, out string error)
    {
        bytes = [];
        int cap = (int)Math.Min(maxBytes, Array.MaxLength - 1);
        long length = RandomAccess.GetLength(handle);
        if (length > cap)
        {
            error = $"holds {length} bytes, more than the {cap} allowed";
            return false;
        }
        // The size may change under the read (a file still being written): read to its end, never past the cap.
        var buffer = new byte[(int)length + 1];
        int read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (read > cap) break;
                Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, cap + 1L));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
            if (n == 0) break;
            read += n;
        }
        if (read > cap)
        {
            error = $"grew past the {cap} bytes allowed while it was read";
            return false;
        }
        bytes = buffer[..read];
        error = "";
        return true;
    }

    /// <summary>
    /// Opens <paramref name="path"/> for writing, emptied, when it is a regular file or nothing has
    /// the name yet; with <paramref name="createNew"/>, only when nothing has the name. Never waits
    /// on a FIFO and never writes into a device. The stream is unbuffered, so a write that fails
    /// fails where it is made, never later in a clean-up. Throws <see cref="IOException"/> whose
    /// message names the path and what is wrong ("/tmp/x is not a regular file but a FIFO");
    /// with <paramref name="createNew"/> a name that is taken throws <see cref="NameTakenException"/>.
    /// </summary>
    public static FileStream CreateRegular(string path, bool createNew = false)
    {
        if (OperatingSystem.IsLinux())
        {
            try { return CreateRegularLinux(path, createNew); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a regular file");
        try
        {
            return new FileStream(path, createNew ? FileMode.CreateNew : FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (IOException) when (createNew && File.Exists(path))
        {
            throw new NameTakenException(path);
        }
    }

    /// <summary>Thrown by <see cref="CreateRegular"/> asked for a new file when something already has the name.</summary>
    public sealed class NameTakenException(string path) : IOException($"{path} already exists");

    static FileStream CreateRegularLinux(string path, bool createNew)
    {
        // No O_TRUNC yet: only a regular file, once it is known to be one, is emptied.
        int flags = O_WRONLY | O_CREAT | O_NONBLOCK | O_CLOEXEC | (createNew ? O_EXCL : 0);
        int fd = open(path, flags, 0x1B6 /* 0666, less the umask */);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                EEXIST when createNew => new NameTakenException(path),
                // A FIFO without a reader refuses a writer that will not wait.
                ENXIO => new IOException($"{path} is not a regular file but a FIFO"),
                EISDIR => new IOException($"{path} is a folder, not a regular file"),
                ENOENT => new IOException($"the folder of {path} does not exist"),
                ENOTDIR => new IOException($"a part of {path} is not a folder"),
                EACCES => new IOException($"{path} may not be written (permission denied)"),
                EROFS => new IOException($"{path} lies on a read-only file system"),
                ENOSPC => new IOException($"no space is left on the device of {path}"),
                _ => new IOException($"{path} cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})"),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var stx = new byte[256];
            if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, stx) != 0)
                throw new IOException($"{path} cannot be examined ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
            int type = BitConverter.ToUInt16(stx, 28) & S_IFMT;
            if (type != S_IFREG)
                throw new IOException(type switch
                {
                    S_IFIFO => $"{path} is not a regular file but a FIFO",
                    S_IFSOCK => $"{path} is not a regular file but a socket",
                    _ => $"{path} is not a regular file but a device",
                });
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            stream.SetLength(0);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // Plain imports, as in FolderFlush: the generated kind needs unsafe code for the whole library.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    // statx's record has one layout on every architecture, unlike stat's.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
