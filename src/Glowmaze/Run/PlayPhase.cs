namespace Glowmaze.Run;

/// <summary>Where a run stands: what the player can do now. <see cref="PlayState"/> holds it.</summary>
public enum PlayPhase
{
    /// <summary>No level in play: the walk-in, the main menu and its panels.</summary>
    Menu,

    /// <summary>A level is built and about to start: the menu goes out, or the next level comes in.</summary>
    Opening,

    /// <summary>The level has started and the camera takes its look at the exit; control comes after.</summary>
    Flight,

    /// <summary>The player has control of the cube.</summary>
    Playing,

    /// <summary>The exit was reached: the cube walks out through it while the won dialog comes in.</summary>
    WalkOut,

    /// <summary>The cube stands outside the exit and the won (or end-of-game) dialog waits.</summary>
    Won,

    /// <summary>The charge ran out: the cube dies and the lose dialog offers a revival or a restart.</summary>
    Lost,
}
