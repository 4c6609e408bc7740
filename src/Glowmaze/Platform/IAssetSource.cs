namespace Glowmaze.Platform;

/// <summary>The game's own resource files, looked up by path without extension.</summary>
public interface IAssetSource
{
    /// <summary>Reads the text asset at <paramref name="path"/>; false with a reason when there is none.</summary>
    bool TryReadText(string path, out string text, out string fault);

    /// <summary>Where the asset at <paramref name="path"/> lives, for messages.</summary>
    string Describe(string path);
}

/// <summary>Assets as files under a folder: the asset "Maze#1" of kind ".json" is the file Maze#1.json.</summary>
public sealed class DirectoryAssetSource : IAssetSource
{
    readonly string root;
    readonly string extension;

    public DirectoryAssetSource(string root, string extension = ".json")
    {
        this.root = Path.GetFullPath(root);
        this.extension = extension;
    }

    public string Describe(string path) => Path.Combine(root, path + extension);

    public bool TryReadText(string path, out string text, out string fault)
    {
        text = "";
        var file = Path.GetFullPath(Describe(path));
        // Asset paths are ours, but keep any lookup inside the folder it was given.
        if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            fault = "the asset path leaves the asset folder";
            return false;
        }
        try
        {
            text = File.ReadAllText(file);
            fault = "";
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            fault = "the file does not exist";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = "the file cannot be read: " + e.Message;
        }
        return false;
    }
}
