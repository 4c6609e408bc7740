namespace Glowmaze.UI;

/// <summary>
/// The interface's panels. One of <see cref="MainMenu"/> and <see cref="Hud"/> is the screen's
/// base; the others open over it, and the one in front takes the keys and Back.
/// </summary>
public enum Panel
{
    /// <summary>The main menu, from the walk-in on.</summary>
    MainMenu,

    /// <summary>The in-game interface: play.</summary>
    Hud,

    Settings,
    LevelsGrid,
    Store,
    LoseDialog,
    WinDialog,
    EndDialog,

    /// <summary>The end of an endless run: its depth, the best, a new run or the menu.</summary>
    RunOverDialog,

    /// <summary>Asks whether to close the game.</summary>
    QuitConfirm,
}
