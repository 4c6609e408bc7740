namespace Glowmaze.Platform;

/// <summary>
/// Keeps a save folder to one running game, so two games never overwrite each other's progress.
/// The hold is an exclusive open of a lock file, which the system drops when the process ends
/// however it ends: a lock file left behind by a crash does not stop the next start.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "glowmaze.lock";

    readonly FileStream? held;

    SaveFolderLock(FileStream? held) => this.held = held;

    /// <summary>False when no lock file could be opened (a folder the game may not write to, or a folder in the lock file's place); the game then plays unlocked.</summary>
    public bool Held => held is not null;

    /// <summary>
    /// Takes <paramref name="folder"/> (creating it); null with a one-line <paramref name="problem"/>
    /// when another game holds it. A folder that cannot be created throws as <see cref="Directory.CreateDirectory(string)"/> does.
    /// </summary>
    public static SaveFolderLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            try
            {
                return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (Exception e) when (e is UnauthorizedAccessException || e is IOException io && !IsHeldElsewhere(io))
            {
                // A folder (or file system) the game may not write to: a lock file already there still locks when
                // opened for reading; without one the game plays unlocked, as it can save nothing there anyway.
                try
                {
                    return new SaveFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
                }
                catch (Exception again) when (again is UnauthorizedAccessException || again is IOException failed && !IsHeldElsewhere(failed))
                {
                    return new SaveFolderLock(null);
                }
            }
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = $"Another Glowmaze is already playing with the save folder {Path.GetFullPath(folder)}; close it first.";
            return null;
        }
    }

    // A lock refused by the system: a sharing or lock violation on Windows, EWOULDBLOCK elsewhere.
    static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsLinux() ? e.HResult == 11
        : e.HResult == 35;

    /// <summary>Lets the next game take the folder.</summary>
    public void Dispose() => held?.Dispose();
}
