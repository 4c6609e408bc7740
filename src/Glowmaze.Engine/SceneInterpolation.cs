namespace Glowmaze.Engine;

// Objects drawn between their physics steps (InterpolatedPose), told of every step and frame end.
public sealed partial class Scene
{
    readonly List<InterpolatedPose> interpolated = new();
    double lastFrameTime;

    internal void AddInterpolated(InterpolatedPose pose) => interpolated.Add(pose);
    internal void RemoveInterpolated(InterpolatedPose pose) => interpolated.Remove(pose);

    void InterpolationBeforePhysics()
    {
        for (int i = 0; i < interpolated.Count; i++) interpolated[i].BeforePhysics(lastFrameTime);
    }

    void InterpolationAfterPhysicsStep()
    {
        // The step's own time: the frame's time less what is still waiting in the accumulator.
        double stepTime = Time.timeAsDouble - physicsAccumulator;
        for (int i = 0; i < interpolated.Count; i++) interpolated[i].AfterPhysicsStep(stepTime, Time.fixedDeltaTime);
    }

    void InterpolationEndFrame()
    {
        double now = Time.timeAsDouble;
        for (int i = 0; i < interpolated.Count; i++) interpolated[i].EndFrame(now);
        lastFrameTime = now;
    }
}
