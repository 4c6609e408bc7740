using Glowmaze.Colour;

namespace Glowmaze.Progress;

/// <summary>The level (from 0) and colour the game resumes with.</summary>
public sealed class CubeStateData
{
    public int Level;
    public CellColorEnum CurrentColor;
}
