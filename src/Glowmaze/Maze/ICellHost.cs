using System.Numerics;
using Glowmaze.Colour;

namespace Glowmaze.Mazes;

/// <summary>
/// The run a maze is played in, as the contents of its cells meet it: the cube's colour and what
/// its arrival sets off (charge, a pick-up taken, the exit reached, a coin found), and the sounds
/// it makes. The maze owns this contract and the game fulfils it, so a content knows nothing of
/// play; a maze without a host (tools, a grid built on its own) changes nothing beyond itself.
/// </summary>
public interface ICellHost
{
    CellColorEnum CubeColor { get; }

    /// <summary>A battery gives the cube its charge and colour.</summary>
    void AddCharge(int charge, CellColorEnum colour);

    /// <summary>The cube takes a booster; false, with nothing taken, while it is boosted already.</summary>
    bool PickUpBooster();

    /// <summary>The cube meets a lantern: it goes into a stock of one, or the narrator says why not.</summary>
    void PickUpIlluminator();

    void PickUpCrumbsIncreaser();

    /// <summary>The lanterns in stock: one at most.</summary>
    int IlluminatorCount { get; }

    /// <summary>The cube has arrived on an exit.</summary>
    void MazeSolved();

    /// <summary>A coin was found: one more on the balance, and the level counts one more.</summary>
    void CoinCollected();

    /// <summary>The level being played, in the save's keys, for a maze built without a level-load context.</summary>
    string? LevelKey { get; }

    void PlaySound(CellSound sound);

    /// <summary>Where a collected coin flies to on screen; none while there is no camera or counter to fly to.</summary>
    ICoinLanding? FindCoinLanding();
}

/// <summary>The sounds the contents of a maze make.</summary>
public enum CellSound
{
    DoorOpen,
    ExitDoorOpen,
    DoorClose,
    PickUp,
}

/// <summary>The place on screen a collected coin lands on, seen in the world.</summary>
public interface ICoinLanding
{
    /// <summary>The world point <paramref name="distance"/> in front of the camera that shows where the coin lands; none while the screen has no size.</summary>
    Vector3? InWorld(float distance);
}
