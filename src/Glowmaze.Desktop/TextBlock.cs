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
    /// <summary>How wide a line would be drawn.</summary>
    public delegate float LineWidth(ReadOnlySpan<char> line);

    /// <summary>Takes one finished line; the span holds only until it returns.</summary>
    public delegate void LineSink(ReadOnlySpan<char> line);

    /// <summary>
    /// The lines of <paramref name="text"/>: its own line breaks kept, words moved down where a line
    /// would grow wider than <paramref name="maxWidth"/>, and a word wider than that alone (a long
    /// path) cut by characters.
    /// </summary>
    public static List<string> Lines(string text, float maxWidth, Func<string, float> width)
    {
        var lines = new List<string>();
        char[] buffer = Array.Empty<char>();
        Wrap(text, maxWidth, ref buffer, line => width(line.ToString()), line => lines.Add(line.ToString()));
        return lines;
    }

    /// <summary>
    /// As <see cref="Lines"/>, each line handed to <paramref name="take"/> in turn. Lines are built
    /// in <paramref name="buffer"/>, which grows only to hold a text longer than any before it:
    /// with delegates made once, wrapping allocates nothing.
    /// </summary>
    public static void Wrap(ReadOnlySpan<char> text, float maxWidth, ref char[] buffer, LineWidth width, LineSink take)
    {
        // Words joined by single spaces are never longer than the text itself.
        if (buffer.Length < text.Length + 1) buffer = new char[text.Length + 1];
        var line = buffer.AsSpan();
        while (true)
        {
            int end = text.IndexOf('\n');
            var paragraph = end < 0 ? text : text[..end];
            int length = 0;
            while (!paragraph.IsEmpty)
            {
                int space = paragraph.IndexOf(' ');
                var word = space < 0 ? paragraph : paragraph[..space];
                paragraph = space < 0 ? ReadOnlySpan<char>.Empty : paragraph[(space + 1)..];
                if (word.IsEmpty) continue;
                if (length == 0)
                {
                    word.CopyTo(line);
                    length = word.Length;
                    continue;
                }
                line[length] = ' ';
                word.CopyTo(line[(length + 1)..]);
                int candidate = length + 1 + word.Length;
                if (width(line[..candidate]) > maxWidth)
                {
                    Break(line[..length], maxWidth, width, take);
                    word.CopyTo(line);
                    length = word.Length;
                }
                else
                {
                    length = candidate;
                }
            }
            Break(line[..length], maxWidth, width, take);
            if (end < 0) return;
            text = text[(end + 1)..];
        }
    }

    static void Break(ReadOnlySpan<char> line, float maxWidth, LineWidth width, LineSink take)
    {
        while (line.Length > 1 && width(line) > maxWidth)
        {
            int n = line.Length - 1;
            while (n > 1 && width(line[..n]) > maxWidth) n--;
            take(line[..n]);
            line = line[n..];
        }
        take(line);
    }
}
