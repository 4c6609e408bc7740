namespace Glowmaze.Mazes;

/// <summary>Whether the player has control of the cube now: what the contents of a level ask of the run it is played in.</summary>
public interface IPlayControl
{
    bool HasControl { get; }

    /// <summary>The maze lives: the player has control and sees it. Enemies and their touch follow this.</summary>
    bool WorldRuns { get; }
}
