namespace Glowmaze.Engine;

/// <summary>
/// The game's log: plain text lines, kept for inspection and passed to listeners. A line written
/// is a fault or a notice the player should see; a detail line (what touched what) is only for
/// someone who asks for it, so it goes to its own listeners.
/// </summary>
public sealed class GameLog
{
    const int Kept = 200;
    // Made whole at once, so that a line written never grows it.
    readonly Queue<string> recent = new(Kept);

    /// <summary>Faults and notices.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Detail lines, for a developer who asks for them.</summary>
    public event Action<string>? DetailWritten;

    /// <summary>Every line of either kind, the latest last.</summary>
    public IReadOnlyCollection<string> Recent => recent;

    public void Write(string line)
    {
        Keep(line);
        LineWritten?.Invoke(line);
    }

    public void WriteDetail(string line)
    {
        Keep(line);
        DetailWritten?.Invoke(line);
    }

    void Keep(string line)
    {
        if (recent.Count == Kept) recent.Dequeue();
        recent.Enqueue(line);
    }
}
