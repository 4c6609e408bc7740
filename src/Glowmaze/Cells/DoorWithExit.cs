namespace Glowmaze.Cells;

/// <summary>An exit door: it opens like any door, and arriving on it solves the level.</summary>
public sealed class DoorWithExit : Door
{
    public override void OnCubeCome() => Host?.MazeSolved();
}
