using System.Globalization;
using Glowmaze.Audio;
using Glowmaze.Colour;
using Glowmaze.Economy;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.Progress;
using Glowmaze.UI;

namespace Glowmaze.Content;

/// <summary>
/// The run as the contents of a maze meet it, put together from the parts of the scene that answer
/// it: the game manager and its cube, the sounds, the interface's coin counter. The scene fills it
/// in as those parts are built; until then a content meets no run.
/// </summary>
sealed class CellHost : ICellHost
{
    public GameManager? Game;
    public SoundManager? Sounds;
    public UIManager? Interface;
    public EconomicsManager? Economics;
    public SaveManager? Save;

    public CellColorEnum CubeColor => Game?.cube?.color ?? CellColorEnum.None;

    public void AddCharge(int charge, CellColorEnum colour) => Game?.cube?.AddCharge(charge, colour);

    public bool PickUpBooster() => Game?.cube?.PickUpBooster() ?? false;

    public void PickUpIlluminator() => Game?.cube?.PickUpIlluminator();

    public void PickUpCrumbsIncreaser() => Game?.PickUpCrumbsIncreaser();

    public void MazeSolved() => Game?.MazeSolved();

    public int IlluminatorCount => Save?.IlluminatorCount ?? 0;

    public void CoinCollected()
    {
        Economics?.FindCoin();
        if (Game is { } game) game.CoinsCollectedAtCurrentLevel = game.CoinsCollectedAtCurrentLevel + 1;
    }

    public string? LevelKey => Game?.LevelNumber.ToString(CultureInfo.InvariantCulture);

    public void PlaySound(CellSound sound) => Sounds?.PlaySingle(sound switch
    {
        CellSound.DoorOpen => AudioClipSfxEnum.DoorOpen,
        // An exit door opens to the chord of a solved level.
        CellSound.ExitDoorOpen => AudioClipSfxEnum.MazeSolved,
        CellSound.DoorClose => AudioClipSfxEnum.DoorClose,
        _ => AudioClipSfxEnum.PickUp,
    });

    public ICoinLanding? FindCoinLanding() => CoinLanding.Find(Interface, Game?.cameraController);
}
