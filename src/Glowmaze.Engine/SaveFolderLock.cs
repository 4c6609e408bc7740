namespace Glowmaze.Engine;

/// <summary>
/// Keeps a save folder to one running game, so two games never overwrite each other's progress.
/// The hold is an exclusive open of a lock file, which the system drops when the process ends
/// however it ends: a lock file left behind by a crash does not stop the next start.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "glowmaze.lock";

    readonly FileStream? held;
    readonly string path;
    // What the lock made, so a run that never got going can take it back.
    readonly bool madeFile;
    readonly List<string> madeFolders;

    SaveFolderLock(FileStream? held, string path, bool madeFile, List<string> madeFolders)
    {
        this.held = held;
        this.path = path;
        this.madeFile = madeFile;
        this.madeFolders = madeFolders;
    }

    /// <summary>False only on a folder the game may not write to that holds no lock file; the game then plays unlocked, as it can save nothing there anyway.</summary>
    public bool Held => held is not null;

    /// <summary>
    /// Takes <paramref name="folder"/> (creating it); null with a one-line <paramref name="problem"/>
    /// when another game holds it or the lock cannot be taken for any other reason than a read-only
    /// folder. A folder that cannot be created throws as <see cref="Directory.CreateDirectory(string)"/> does.
    /// </summary>
    public static SaveFolderLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        var madeFolders = new List<string>();
        for (var f = Path.GetFullPath(folder); f != null && !Directory.Exists(f) && !File.Exists(f); f = Path.GetDirectoryName(f))
            madeFolders.Add(f);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        bool madeFile = !File.Exists(path);
        // A folder, FIFO or device in the lock's place is never opened: it holds nothing, and a FIFO could block.
        if (BoundedFile.ExistsButIsNoFile(path))
        {
            problem = $"The save folder {Path.GetFullPath(folder)} cannot be locked: {Path.GetFullPath(path)} is not a plain file; remove it and start again.";
            return null;
        }
        try
        {
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path, madeFile, madeFolders);
        }
        catch (Exception e) when (e is UnauthorizedAccessException || e is IOException { HResult: ReadOnlyFileSystem })
        {
            // A folder (or file system) the game may not write to: a lock file already there still
            // locks when opened for reading; without one the game plays unlocked.
            if (!File.Exists(path)) return new SaveFolderLock(null, path, madeFile: false, madeFolders);
            try
            {
                return new SaveFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), path, madeFile: false, madeFolders);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                problem = Refusal(folder, path, again);
                return null;
            }
        }
        catch (IOException e)
        {
            problem = Refusal(folder, path, e);
            return null;
        }
    }

    // EROFS on Linux and macOS alike.
    const int ReadOnlyFileSystem = 30;

    static string Refusal(string folder, string path, Exception e) =>
        e is IOException io && IsHeldElsewhere(io)
            ? $"Another Glowmaze is already playing with the save folder {Path.GetFullPath(folder)}; close it first."
            : $"The save folder {Path.GetFullPath(folder)} cannot be locked ({Path.GetFullPath(path)}: {e.Message.ReplaceLineEndings(" ")}).";

    // A lock refused by the system: a sharing or lock violation on Windows, EWOULDBLOCK elsewhere.
    static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsLinux() ? e.HResult == 11
        : e.HResult == 35;

    /// <summary>Lets the next game take the folder.</summary>
    public void Dispose() => held?.Dispose();

    /// <summary>
    /// Lets the folder go and takes back what the lock made: its lock file and the folders it
    /// created, as long as nothing else was put in them. For a run that ends before it began.
    /// </summary>
    public void Abandon()
    {
        Dispose();
        try
        {
            if (madeFile) File.Delete(path);
            // Deepest first; a folder that holds anything now stays, and so do those above it.
            foreach (var folder in madeFolders)
            {
                if (Directory.EnumerateFileSystemEntries(folder).Any()) return;
                Directory.Delete(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
