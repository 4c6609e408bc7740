namespace Glowmaze.Mazes;

/// <summary>Whether the player has control of the cube now: what the contents of a level ask of the run it is played in.</summary>
public interface IPlayControl
{
    bool HasControl { get; }
}
