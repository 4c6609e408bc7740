using System.Text.Json;
using Glowmaze.Engine;

namespace Glowmaze.Desktop;

/// <summary>A monitor's rectangle on the desktop, in pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// Where the window was when the game last closed: its windowed size and position and whether it
/// was full screen. Kept in a small file of its own next to the save ("window.json"); a missing or
/// damaged file, or values no window could have, give the defaults.
/// </summary>
public sealed record WindowPlacement
{
    public const string FileName = "window.json";

    /// <summary>A placement file is a few dozen bytes; anything much larger is not one.</summary>
    const int MaxFileBytes = 4096;

    /// <summary>Positions further off than this lie on no screen there is.</summary>
    const int MaxOffset = 100_000;

    public int Width { get; init; } = DesktopGame.DefaultWidth;
    public int Height { get; init; } = DesktopGame.DefaultHeight;

    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>
    /// Reads the placement kept in <paramref name="folder"/>; the defaults when there is none or it
    /// cannot be used. A file that cannot be read at all (a FIFO, a device, too large) is reported to <paramref name="log"/>.
    /// </summary>
    public static WindowPlacement Load(string folder, GameLog? log = null)
    {
        var path = Path.Combine(folder, FileName);
        if (BoundedFile.TryReadAllBytes(path, MaxFileBytes, out var bytes, out var why))
            // A byte-order mark or UTF-16 from an editor reads as plain UTF-8 would; an undecodable file gives the defaults.
            return JsonBytes.ToUtf8(bytes, out _) is { } utf8 ? Parse(System.Text.Encoding.UTF8.GetString(utf8)) : new WindowPlacement();
        if (why != BoundedFile.Missing) log?.Write($"The window placement in {path} was not used: the file {why}.");
        return new WindowPlacement();
    }

    /// <summary>The placement in <paramref name="json"/>, or the defaults when it is not a sound one.</summary>
    public static WindowPlacement Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new WindowPlacement();
            int? width = Int(root, "width"), height = Int(root, "height"), x = Int(root, "x"), y = Int(root, "y");
            bool fullScreen = root.TryGetProperty("fullScreen", out var f) && f.ValueKind == JsonValueKind.True;
            if (width is not int w || height is not int h || !Side(w) || !Side(h)) return new WindowPlacement();
            // A position is kept only whole and within reach; otherwise the system places the window.
            bool placed = x is int px && y is int py && Math.Abs(px) <= MaxOffset && Math.Abs(py) <= MaxOffset;
            return new WindowPlacement { Width = w, Height = h, X = placed ? x : null, Y = placed ? y : null, FullScreen = fullScreen };
        }
        catch (JsonException)
        {
            return new WindowPlacement();
        }
    }

    /// <summary>Room left above the window for the title bar, which the system draws outside it.</summary>
    public const int TitleBar = 32;

    /// <summary>
    /// The placement made to fit a screen: the one under the title bar's left end, else the
    /// <paramref name="current"/> one. The window is shrunk to the screen (never below the smallest
    /// side) and moved so that its title bar and the whole of it, where it fits, are in sight.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> screens, int current)
    {
        if (screens.Count == 0) return this;
        var screen = screens[Math.Clamp(current, 0, screens.Count - 1)];
        if (X is int px && Y is int py)
            foreach (var s in screens)
                if (s.Contains(px + 40, py - TitleBar / 2)) { screen = s; break; }

        int w = Math.Clamp(Width, LaunchOptions.MinSide, Math.Max(LaunchOptions.MinSide, screen.Width));
        int h = Math.Clamp(Height, LaunchOptions.MinSide, Math.Max(LaunchOptions.MinSide, screen.Height - TitleBar));
        if (X is not int x || Y is not int y) return this with { Width = w, Height = h };
        // Left and top edges win where the window is still larger than the screen.
        x = Math.Max(screen.X, Math.Min(x, screen.X + screen.Width - w));
        y = Math.Max(screen.Y + TitleBar, Math.Min(y, screen.Y + screen.Height - h));
        return this with { Width = w, Height = h, X = x, Y = y };
    }

    public string ToJson() => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["width"] = Width, ["height"] = Height, ["x"] = X, ["y"] = Y, ["fullScreen"] = FullScreen,
    });

    /// <summary>
    /// Writes the placement into <paramref name="folder"/> by an atomic replace; false, with the old
    /// file kept and the reason in <paramref name="why"/>, when it cannot.
    /// </summary>
    public bool Save(string folder, out string why)
    {
        var path = Path.Combine(folder, FileName);
        var temp = path + ".tmp";
        why = "";
        try
        {
            // The same care as the save: flushed to disk before the rename, the folder after it.
            // A FIFO or a folder in the temporary file's place is refused, never waited on.
            using (var stream = BoundedFile.CreateRegular(temp))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(ToJson());
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            FolderFlush.Flush(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            // Only a half-written file of our own is removed: a FIFO or a folder there is the player's.
            try { if (File.Exists(temp) && !BoundedFile.ExistsButIsNoFile(temp)) File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    static bool Side(int v) => v >= LaunchOptions.MinSide && v <= LaunchOptions.MaxSide;

    static int? Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;
}
