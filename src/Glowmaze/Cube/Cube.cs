using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// The player's cube. For now it carries its colour and its trail; charge, death and revival
/// fill in <see cref="OnGameStart"/> and <see cref="SetChargeIndicatorVisible"/>.
/// </summary>
public sealed class Cube : Component
{
    public CellColorEnum color = CellColorEnum.Orange;

    /// <summary>The glowing trail behind the cube; its particle lifetime is the trail's length.</summary>
    public ParticleEffect? crumbs;

    public void OnGameStart() { }

    // Seam for the colour manager's branch only; the cube's own colour fade replaces it at merge.
    public void ChangeColor(CellColorEnum cellColor) => color = cellColor;

    public void SetChargeIndicatorVisible(bool isVisible, bool animated) { }
}
