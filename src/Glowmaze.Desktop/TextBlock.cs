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
            wrapped = Wrap(message, width - 4 * margin, size);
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

    static List<string> Wrap(string message, int maxWidth, int size)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && MeasureText(candidate, size) > maxWidth)
            {
                lines.Add(line.ToString());
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(candidate);
            }
        }
        if (line.Length > 0) lines.Add(line.ToString());
        // A single word wider than the window (a long path) is broken by characters.
        return lines.SelectMany(l => Break(l, maxWidth, size)).ToList();
    }

    static IEnumerable<string> Break(string line, int maxWidth, int size)
    {
        while (MeasureText(line, size) > maxWidth && line.Length > 1)
        {
            int n = line.Length - 1;
            while (n > 1 && MeasureText(line[..n], size) > maxWidth) n--;
            yield return line[..n];
            line = line[n..];
        }
        yield return line;
    }
}
