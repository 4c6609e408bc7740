using System.Diagnostics;
using Glowmaze.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>
/// The interface font: a system TTF with Latin and Cyrillic glyphs found through fontconfig,
/// loaded once at a large size and drawn smaller with filtering. Without one the built-in font
/// stands in (Latin only) and the log says so once.
/// </summary>
public sealed class Fonts : IDisposable
{
    /// <summary>Glyph height the font is rasterised at; texts are drawn at or below it.</summary>
    public const int LoadSize = 96;

    /// <summary>Every character the interface may draw: printable ASCII, basic Cyrillic and the punctuation of our texts.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    readonly bool owned;

    Fonts(Font font, bool owned, string source)
    {
        Font = font;
        this.owned = owned;
        Source = source;
    }

    public Font Font { get; }

    /// <summary>The file the font came from, or "built-in".</summary>
    public string Source { get; }

    /// <summary>Finds and loads the font; needs the window to exist.</summary>
    public static Fonts Load(GameLog log)
    {
        var path = FindSystemFont();
        if (path != null)
        {
            try
            {
                var bytes = File.ReadAllBytes(path);
                var font = LoadFontFromMemory(Path.GetExtension(path).ToLowerInvariant(), bytes, LoadSize, Codepoints, Codepoints.Length);
                if (IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
                {
                    GenTextureMipmaps(ref font.Texture);
                    SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                    return new Fonts(font, true, path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Reported below with the fallback.
            }
        }
        log.Write(path == null
            ? "No system font with Cyrillic letters was found (fc-match); the interface uses the built-in font."
            : $"The font {path} could not be loaded; the interface uses the built-in font.");
        return new Fonts(GetFontDefault(), false, "built-in");
    }

    /// <summary>Whether a character can be drawn; others show as '?'.</summary>
    public static bool Covers(char c) => Array.BinarySearch(Codepoints, (int)c) >= 0;

    public void Dispose()
    {
        if (owned) UnloadFont(Font);
    }

    static string? FindSystemFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans:lang=ru"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) return null;
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        // « » · – — ’ “ ” … №: the punctuation of our texts.
        list.AddRange(new[] { 0xAB, 0xBB, 0xB7, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2026, 0x2116 });
        list.Sort();
        return list.ToArray();
    }
}
