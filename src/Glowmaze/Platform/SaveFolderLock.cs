namespace Glowmaze.Platform;

/// <summary>
/// Keeps a save folder to one running game, so two games never overwrite each other's progress.
/// The hold is an exclusive open of a lock file, which the system drops when the process ends
/// however it ends: a lock file left behind by a crash does not stop the next start.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "glowmaze.lock";

    readonly FileStream held;

    SaveFolderLock(FileStream held) => this.held = held;

    /// <summary>
    /// Takes <paramref name="folder"/> (creating it); null with a one-line <paramref name="problem"/>
    /// when another game holds it. A folder that cannot be used throws as <see cref="Directory.CreateDirectory(string)"/> does.
    /// </summary>
    public static SaveFolderLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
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
    public void Dispose() => held.Dispose();
}
