namespace Glowmaze.Engine;

/// <summary>Where the frame loop gets each frame's real duration.</summary>
public interface IFrameClock
{
    float NextFrameDelta();
}

/// <summary>A clock that advances a fixed step per frame: tests and the headless runner use it.</summary>
public sealed class ManualClock : IFrameClock
{
    public ManualClock(float frameSeconds = 1f / 60f) => FrameSeconds = frameSeconds;

    public float FrameSeconds { get; set; }

    public float NextFrameDelta() => FrameSeconds;
}
