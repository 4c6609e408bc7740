using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>An interface element that takes the level's colour.</summary>
public interface IRecolorable
{
    /// <summary>Shows <paramref name="color"/>.</summary>
    void ApplyColor(Color color);
}
