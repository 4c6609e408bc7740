using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// The palette of ten colours indexed by <see cref="CellColorEnum"/> and the level's current
/// colour. Sound, interface recolouring and the cube's colour fade join the colour change when
/// those parts of the game exist.
/// </summary>
public sealed class ColorManager : Component
{
    public static ColorManager? instance;

    CellColorEnum currentColor = CellColorEnum.Teal;

    /// <summary>Entry i is the colour of <see cref="CellColorEnum"/> value i; ten entries.</summary>
    public Color[] colors = Array.Empty<Color>();

    protected internal override void Awake() => Singleton.Claim(ref instance, this);

    protected internal override void Start() => SetCurrentColor(currentColor, true);

    protected internal override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>The full colour change of a battery, a level start or a restored save.</summary>
    public void SetCurrentColor(CellColorEnum cellColor, bool force)
    {
        if (cellColor != currentColor || force) currentColor = cellColor;
    }

    public CellColorEnum GetCurrentColorAsEnum() => currentColor;

    public Color GetCurrentColor() => GetColorFromEnum(currentColor);

    /// <summary>The palette colour of <paramref name="color"/>; white for a value the palette lacks.</summary>
    public Color GetColorFromEnum(CellColorEnum color) =>
        (int)color >= 0 && (int)color < colors.Length ? colors[(int)color] : Color.white;
}
