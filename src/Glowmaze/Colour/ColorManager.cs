using Glowmaze.Audio;
using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.UI;

namespace Glowmaze.Colour;

/// <summary>
/// The palette of ten colours indexed by <see cref="CellColorEnum"/> and the level's current
/// colour, which is always the cube's: a battery sets it, a level start or restart takes the
/// colour of the door beside the start cell, and the save restores it.
/// </summary>
public sealed class ColorManager : Component
{
    public delegate void BatteryPickedUpDelegate();

    public static ColorManager? instance;

    CellColorEnum currentColor = CellColorEnum.Teal;
    GameManager? subscribedGame;

    /// <summary>Entry i is the colour of <see cref="CellColorEnum"/> value i; ten entries.</summary>
    public Color[] colors = Array.Empty<Color>();

    /// <summary>A full colour change while the game runs: in play, the moment a battery is taken.</summary>
    public event BatteryPickedUpDelegate? BatteryPickedUpEvent;

    /// <summary>The player turned the colour symbols on or off; the board redraws its symbols.</summary>
    public event Action? ColourSymbolsChanged;

    static bool GameRunning => GameManager.instance?.gameRunning == true;

    /// <summary>Saves the colour-symbols choice at once and tells this scene's board.</summary>
    public void SetColourSymbols(bool on)
    {
        ColourSymbolsSetting.Set(Scene.Services.Store, on);
        ColourSymbolsChanged?.Invoke();
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void Start()
    {
        subscribedGame = GameManager.instance;
        if (subscribedGame != null)
        {
            subscribedGame.LevelLoadedEvent += OnLevelStart;
            subscribedGame.MazeRestartEvent += OnRestart;
        }
        // Whichever of this and the save manager starts second forces what currentColor holds by then.
        SetCurrentColor(currentColor, true);
    }

    protected override void OnDestroy()
    {
        if (subscribedGame != null)
        {
            subscribedGame.LevelLoadedEvent -= OnLevelStart;
            subscribedGame.MazeRestartEvent -= OnRestart;
            subscribedGame = null;
        }
        Singleton.Release(ref instance, this);
    }

    void OnLevelStart(int level) => SetCurrentColor(GetStartDoorColor(level));

    void OnRestart() => SetCurrentColor(GetStartDoorColor(GameManager.instance?.LevelNumber ?? 0));

    /// <summary>
    /// The full colour change of a battery or a restored save: the pick-up sound while playing,
    /// the interface and the cube take the colour, and a running game hears of the pick-up. A
    /// battery of the current colour only sounds and reports.
    /// </summary>
    public void SetCurrentColor(CellColorEnum cellColor, bool force)
    {
        if (!Accepts(cellColor)) return;
        if (cellColor != currentColor || force)
        {
            if (GameRunning) PlayPickUpSound();
            currentColor = cellColor;
            RecolourInterface();
            GameManager.instance?.cube?.ChangeColor(currentColor);
        }
        else
        {
            PlayPickUpSound();
        }

        if (GameRunning) BatteryPickedUpEvent?.Invoke();
    }

    /// <summary>The quiet change of a level start or restart: only the cube follows, and only when the colour differs.</summary>
    public void SetCurrentColor(CellColorEnum cellColor)
    {
        if (cellColor == currentColor || !Accepts(cellColor)) return;
        currentColor = cellColor;
        GameManager.instance?.cube?.ChangeColor(currentColor);
    }

    /// <summary>An undo gives the level the colour it had before a move: the interface and the cube take it, without a sound or a pick-up.</summary>
    public void RestoreColor(CellColorEnum cellColor)
    {
        if (cellColor == currentColor || !Accepts(cellColor)) return;
        currentColor = cellColor;
        RecolourInterface();
        GameManager.instance?.cube?.ChangeColor(currentColor);
    }

    /// <summary>The first colour of the level the maze generator holds (see <see cref="MazeData.StartDoorColor"/>); the level number is not needed.</summary>
    public CellColorEnum GetStartDoorColor(int level) => GameManager.instance?.mazeGenerator?.data?.StartDoorColor() ?? CellColorEnum.Teal;

    /// <summary>The first palette entry equal to <paramref name="color"/> within the game's tolerance; Teal when none is.</summary>
    public CellColorEnum GetEnumFromColor(Color color)
    {
        for (int i = 0; i < colors.Length; i++)
            if (colors[i].ApproximatelyEquals(color)) return (CellColorEnum)i;
        return CellColorEnum.Teal;
    }

    public CellColorEnum GetCurrentColorAsEnum() => currentColor;

    public Color GetCurrentColor() => GetColorFromEnum(currentColor);

    /// <summary>The palette colour of <paramref name="color"/>; white for a value the palette lacks.</summary>
    public Color GetColorFromEnum(CellColorEnum color) =>
        IsInPalette(color) ? colors[(int)color] : Color.white;

    /// <summary>The opaque colour with the hue turned half way round; a grey stays the same grey.</summary>
    public Color GetComplementaryColor(Color color)
    {
        var (h, s, v) = ColorHsv.RGBToHSV(color);
        h = h < 0.5f ? h + 0.5f : h - 0.5f;
        return ColorHsv.HSVToRGB(h, s, v);
    }

    bool IsInPalette(CellColorEnum color) => (int)color >= 0 && (int)color < colors.Length;

    // A value outside the palette only comes from a damaged save; the cube would have no colour to show.
    bool Accepts(CellColorEnum cellColor)
    {
        if (IsInPalette(cellColor)) return true;
        Scene.Log.Write("Colour " + (int)cellColor + " is not in the palette; the level colour stays " + currentColor + ".");
        return false;
    }

    static void PlayPickUpSound() => SoundManager.instance?.PlaySingle(AudioClipSfxEnum.PickUp);

    static void RecolourInterface() => UIManager.instance?.UpdateChildrenColor();
}
