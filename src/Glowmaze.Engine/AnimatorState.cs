namespace Glowmaze.Engine;

/// <summary>A state of an <see cref="Animator"/>: a name, the clip it plays and where it goes when the clip ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.clip = clip;
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimationClip? clip { get; }

    /// <summary>The state entered when a non-looping clip has played to its end; none to hold the last pose.</summary>
    public AnimatorState? next { get; set; }

    /// <summary>Playback rate of the clip; 1 is as authored.</summary>
    public float speed { get; set; } = 1f;
}

/// <summary>What lets a transition fire: a trigger (consumed when taken) or a bool parameter's value.</summary>
public enum TransitionCondition { Trigger, BoolTrue, BoolFalse }

/// <summary>A way from one state (or from any state) to another, taken when its condition holds.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, TransitionCondition condition, int parameterHash)
    {
        this.from = from;
        this.to = to;
        this.condition = condition;
        this.parameterHash = parameterHash;
    }

    /// <summary>The state it leaves, or none for a transition from any state.</summary>
    public AnimatorState? from { get; }
    public AnimatorState to { get; }
    public TransitionCondition condition { get; }
    public int parameterHash { get; }

    /// <summary>Whether a transition from any state may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }
}
