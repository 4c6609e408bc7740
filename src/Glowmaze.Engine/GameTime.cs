namespace Glowmaze.Engine;

/// <summary>The scene's clock as components read it. All times are seconds of game time.</summary>
public sealed class GameTime
{
    double now;
    float frameDelta;

    /// <summary>
    /// Game time of the current frame: real frame time times <see cref="timeScale"/>. Inside a
    /// physics step (and in tasks it resumes) it is the step, <see cref="fixedDeltaTime"/>.
    /// </summary>
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>True while the scene runs a physics step.</summary>
    public bool inFixedTimeStep { get; private set; }

    public float timeScale { get; set; } = 1f;

    /// <summary>Game time since the scene started, at the start of the current frame.</summary>
    public float time => (float)now;
    public double timeAsDouble => now;
    public int frameCount { get; private set; }

    /// <summary>Frames per second the window should aim for; read by the desktop loop.</summary>
    public int targetFrameRate { get; set; } = 60;

    internal void BeginFrame(float realDelta)
    {
        unscaledDeltaTime = Math.Max(0f, realDelta);
        deltaTime = unscaledDeltaTime * Math.Max(0f, timeScale);
        now += deltaTime;
    }

    internal void BeginFixedStep()
    {
        frameDelta = deltaTime;
        deltaTime = fixedDeltaTime;
        inFixedTimeStep = true;
    }

    internal void EndFixedStep()
    {
        deltaTime = frameDelta;
        inFixedTimeStep = false;
    }

    internal void EndFrame() => frameCount++;
}
