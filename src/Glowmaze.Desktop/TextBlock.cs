using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>Messages drawn over the game, wrapped to the window's width.</summary>
static class TextBlock
{
    // The panel stays up frame after frame: its lines are wrapped again only when message or window change.
    static string wrappedMessage = "";
    static int wrappedWidth = -1, wrappedSize = -1;
    static List<string> wrapped = new();

    /// <summary>Draws a message in a framed panel across the middle of the window.</summary>
    public static void DrawPanel(string message, int width, int height, int size)
    {
        int margin = size;
        if (!ReferenceEquals(message, wrappedMessage) || width != wrappedWidth || size != wrappedSize)
        {
            wrapped = TextWrap.Lines(message, width - 4 * margin, line => MeasureText(line, size));
            (wrappedMessage, wrappedWidth, wrappedSize) = (message, width, size);
        }
        var lines = wrapped;
        int lineHeight = size + size / 3;
        int panelHeight = lines.Count * lineHeight + 2 * margin;
        int top = (height - panelHeight) / 2;
        DrawRectangle(margin, top, width - 2 * margin, panelHeight, new Color(30, 12, 16, 235));
        DrawRectangleLines(margin, top, width - 2 * margin, panelHeight, new Color(255, 90, 100, 255));
        for (int i = 0; i < lines.Count; i++)
            DrawText(lines[i], 2 * margin, top + margin + i * lineHeight, size, new Color(255, 225, 225, 255));
    }
}

/// <summary>Breaks text into lines that fit a width, for every text the window draws.</summary>
public static class TextWrap
{
    /// <summary>
    /// The lines of <paramref name="text"/>: its own line breaks kept, words moved down where a line
    /// would grow wider than <paramref name="maxWidth"/>, and a word wider than that alone (a long
    /// path) cut by characters.
    /// </summary>
    public static List<string> Lines(string text, float maxWidth, Func<string, float> width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            line.Clear();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length == 0) { line.Append(word); continue; }
                var candidate = line + " " + word;
                if (width(candidate) > maxWidth)
                {
                    Break(line.ToString(), maxWidth, width, lines);
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            Break(line.ToString(), maxWidth, width, lines);
        }
        return lines;
    }

    static void Break(string line, float maxWidth, Func<string, float> width, List<string> into)
    {
        while (line.Length > 1 && width(line) > maxWidth)
        {
            int n = line.Length - 1;
            while (n > 1 && width(line[..n]) > maxWidth) n--;
            into.Add(line[..n]);
            line = line[n..];
        }
        into.Add(line);
    }
}
