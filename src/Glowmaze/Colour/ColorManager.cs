using Glowmaze.Engine;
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
    /// <summary>Entry i is the colour of <see cref="CellColorEnum"/> value i; ten entries.</summary>
    public Color[] colors = Array.Empty<Color>();

    /// <summary>A full colour change while the game runs: in play, the moment a battery is taken.</summary>
    public event BatteryPickedUpDelegate? BatteryPickedUpEvent;

    /// <summary>The player turned the colour symbols on or off; the board redraws its symbols.</summary>
    public event Action? ColourSymbolsChanged;

    /// <summary>The level colour changed; the cube takes every change.</summary>
    public event Action<CellColorEnum>? ColorChangedEvent;

    /// <summary>The interface takes the level colour: a battery's change, a restored save, an undo.</summary>
    public event Action? RecolorEvent;

    /// <summary>The pick-up sound of a battery (or of a restored colour while a level is played).</summary>
    public event Action? PickUpSoundEvent;

    /// <summary>The game whose levels the palette colours; handed in as the scene is built.</summary>
    public IPaletteHost? gameManager;

    bool GameRunning => gameManager?.gameRunning == true;

    /// <summary>Saves the colour-symbols choice at once and tells this scene's board.</summary>
    public void SetColourSymbols(bool on)
    {
        ColourSymbolsSetting.Set(Scene.Services.Store, on);
        ColourSymbolsChanged?.Invoke();
    }

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void Start()
    {
        // Whichever of this and the save manager starts second forces what currentColor holds by then.
        SetCurrentColor(currentColor, true);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    /// <summary>A level starts: it takes its start door's colour.</summary>
    public void OnLevelStart(int level) => SetCurrentColor(GetStartDoorColor(level));

    /// <summary>The level was rebuilt for another try: its start door's colour again.</summary>
    public void OnRestart() => SetCurrentColor(GetStartDoorColor(gameManager?.LevelNumber ?? 0));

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
            ColorChangedEvent?.Invoke(currentColor);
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
        ColorChangedEvent?.Invoke(currentColor);
    }

    /// <summary>An undo gives the level the colour it had before a move: the interface and the cube take it, without a sound or a pick-up.</summary>
    public void RestoreColor(CellColorEnum cellColor)
    {
        if (cellColor == currentColor || !Accepts(cellColor)) return;
        currentColor = cellColor;
        RecolourInterface();
        ColorChangedEvent?.Invoke(currentColor);
    }

    /// <summary>The first colour of the level the maze generator holds (the colour of the door beside its start cell); the level number is not needed.</summary>
    public CellColorEnum GetStartDoorColor(int level) => gameManager?.StartDoorColor ?? CellColorEnum.Teal;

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

    void PlayPickUpSound() => PickUpSoundEvent?.Invoke();

    void RecolourInterface() => RecolorEvent?.Invoke();
}
