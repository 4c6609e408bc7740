namespace Glowmaze.Platform;

/// <summary>The game's diagnostic log: plain text lines, kept for inspection and passed to listeners.</summary>
public sealed class GameLog
{
    const int Kept = 200;
    readonly Queue<string> recent = new();

    public event Action<string>? LineWritten;

    public IReadOnlyCollection<string> Recent => recent;

    public void Write(string line)
    {
        if (recent.Count == Kept) recent.Dequeue();
        recent.Enqueue(line);
        LineWritten?.Invoke(line);
    }
}
