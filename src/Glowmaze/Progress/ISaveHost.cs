namespace Glowmaze.Progress;

/// <summary>The game as the save serves it: how many levels there are, and the level to play, which the save restores at start-up. The game manager fulfils it.</summary>
public interface ISaveHost
{
    int levelsCount { get; }

    int LevelNumber { get; set; }
}
