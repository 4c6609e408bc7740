using System.Diagnostics;
using Glowmaze.Engine;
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

    /// <summary>
    /// Finds the font and rasterises its glyphs into an atlas with its smaller sizes, all on the CPU
    /// and off the main thread, so it costs nothing while the window opens. <see cref="Load"/> finishes it.
    /// </summary>
    public static Task<Prepared> Prepare() => Task.Run(PrepareNow);

    /// <summary>What <see cref="Prepare"/> made: the glyphs and their atlas, not yet on the GPU.</summary>
    public sealed unsafe class Prepared
    {
        public string? path;
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public int count;
        public Image atlas;
        public bool usable => glyphs != null && recs != null && atlas.Data != null;
    }

    static unsafe Prepared PrepareNow()
    {
        var prepared = new Prepared { path = FindSystemFont() };
        if (prepared.path == null) return prepared;
        try
        {
            var bytes = File.ReadAllBytes(prepared.path);
            fixed (byte* data = bytes)
            fixed (int* codepoints = Codepoints)
            {
                prepared.glyphs = LoadFontData(data, bytes.Length, LoadSize, codepoints, Codepoints.Length, FontType.Default);
                if (prepared.glyphs == null) return prepared;
                prepared.count = Codepoints.Length;
                Rectangle* recs = null;
                prepared.atlas = GenImageFontAtlas(prepared.glyphs, &recs, prepared.count, LoadSize, GlyphPadding, 0);
                prepared.recs = recs;
                // The texture is drawn well below its size; its smaller sizes keep small text smooth.
                var atlas = prepared.atlas;
                ImageMipmaps(&atlas);
                prepared.atlas = atlas;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported with the fallback when the font is loaded.
        }
        return prepared;
    }

    // Room around each glyph in the atlas, as raylib's own loader leaves, so filtering never bleeds.
    const int GlyphPadding = 4;

    /// <summary>Puts a prepared font on the GPU; needs the window to exist. Without a usable font the built-in one stands in.</summary>
    public static unsafe Fonts Load(Prepared prepared, GameLog log)
    {
        if (prepared.usable)
        {
            var texture = LoadTextureFromImage(prepared.atlas);
            UnloadImage(prepared.atlas);
            if (texture.Id != 0)
            {
                SetTextureFilter(texture, TextureFilter.Trilinear);
                var font = new Font
                {
                    BaseSize = LoadSize,
                    GlyphCount = prepared.count,
                    GlyphPadding = GlyphPadding,
                    Texture = texture,
                    Recs = prepared.recs,
                    Glyphs = prepared.glyphs,
                };
                return new Fonts(font, true, prepared.path!);
            }
        }
        if (prepared.glyphs != null) UnloadFontData(prepared.glyphs, prepared.count);
        log.Write(prepared.path == null
            ? "No system font with Cyrillic letters was found (fc-match); the interface uses the built-in font."
            : $"The font {prepared.path} could not be loaded; the interface uses the built-in font.");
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
