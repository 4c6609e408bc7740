namespace Glowmaze.Engine;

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
    /// <summary>
    /// The largest asset read unless told otherwise: room for a level record of the largest grid
    /// the loader takes (255 × 255 cells, three arrays) with generous formatting.
    /// </summary>
    public const long DefaultMaxBytes = 16 << 20;

    readonly string root;
    readonly string extension;
    readonly long maxBytes;

    /// <param name="root">The folder the assets are in.</param>
    /// <param name="extension">The file extension of the assets.</param>
    /// <param name="maxBytes">A larger file is refused unread.</param>
    public DirectoryAssetSource(string root, string extension = ".json", long maxBytes = DefaultMaxBytes)
    {
        this.root = Path.GetFullPath(root);
        this.extension = extension;
        this.maxBytes = maxBytes;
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
        if (!BoundedFile.TryReadAllBytes(file, maxBytes, out var bytes, out var why))
        {
            fault = "the file " + why;
            return false;
        }
        // As File.ReadAllText reads: UTF-8 unless a byte-order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        fault = "";
        return true;
    }
}
