using Glowmaze.Engine;

namespace Glowmaze.Colour;

/// <summary>An interface element that takes the level's colour.</summary>
public interface IRecolorable
{
    /// <summary>Shows <paramref name="color"/>.</summary>
    void ApplyColor(Color color);
}
