using System.Numerics;

namespace Glowmaze.Camera;

/// <summary>How the camera flies to the exit at the start of a level; authored on the camera.</summary>
public sealed class FlightToDoor
{
    /// <summary>Cap of the flight speed: the fraction of the remaining way closed per second.</summary>
    public float MaxSpeed = 0.5f;

    /// <summary>How fast the flight speed grows, per second.</summary>
    public float SmoothSpeed = 0.1f;

    /// <summary>The first level, counted from 0, that opens with a flight.</summary>
    public int MinLevel = 3;

    /// <summary>World position of the current level's exit cell.</summary>
    public Vector3 ExitDoorCoord;

    /// <summary>The current flight speed.</summary>
    public float LocalSpeed;
}
