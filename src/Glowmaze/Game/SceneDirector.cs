using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// Stages the moments between levels. Not in the scene yet: the walk out of a solved level,
/// confetti and the win dialogs arrive with the staging, and until then no instance exists.
/// </summary>
public sealed class SceneDirector : Component
{
    public static SceneDirector? instance;

    protected internal override void Awake() => Singleton.Claim(ref instance, this);
    protected internal override void OnDestroy() => Singleton.Release(ref instance, this);

    public void OnMazeSolved() { }

    /// <summary>A scripted walk of the cube has reached its end; <paramref name="pAnimType"/> is 0 for the intro, 1 for the exit.</summary>
    public void AnimationFinished(int pAnimType) { }
}
