using System.Numerics;
using Glowmaze.Audio;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Movement;

/// <summary>
/// A stand-alone cube that walks forward (north) cell by cell, each step played by its animator's
/// "forward" state, until it stands level with its target; then it tells the scene director. Only
/// z is compared: the walk runs along z. It asks no cell and costs nothing.
/// </summary>
public sealed class DummyCube : Component
{
    /// <summary>The name of the step state; its clip carries the cube one cell north and ends by calling <see cref="AnimFinished"/>.</summary>
    public const string ForwardState = "forward";

    static readonly int forwardHash = Animator.StringToHash(ForwardState);

    /// <summary>Plays the "forward" step; the cube's own unless authored.</summary>
    public Animator? animator;

    /// <summary>How a step tumbles the cube against the clip's progress; without one it slides.</summary>
    public CubeRoll? roll;

    /// <summary>Where its footsteps are heard.</summary>
    public SoundManager? sounds;

    bool isMoving;
    Vector3 fromPosition, toPosition;
    int footstepIndex;
    int animType;

    // Where the step under way started.
    Vector3 stepFrom;

    /// <summary>The walk has stood level with its target, with the kind of walk it was.</summary>
    public event Action<int>? WalkFinishedEvent;

    /// <summary>A step is playing.</summary>
    public bool IsMoving => isMoving;

    /// <summary>Steps heard so far.</summary>
    public int FootstepIndex => footstepIndex;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    /// <summary>Walks from <paramref name="from"/> until level with <paramref name="to"/>; the director hears <paramref name="pAnimType"/> at the end.</summary>
    public void StartMoveFromTo(Vector3 from, Vector3 to, int pAnimType)
    {
        animType = pAnimType;
        fromPosition = from;
        toPosition = to;
        gameObject.position = from;
        Move();
    }

    void Move()
    {
        // A target behind the cube would never be reached: it does not set off for one.
        if (isMoving || gameObject.position.Z >= toPosition.Z) return;
        isMoving = true;
        stepFrom = gameObject.localPosition;
        animator?.SetBool(forwardHash, true);
    }

    /// <summary>The pose of the step under way at <paramref name="progress"/> 0..1; the step's clip drives it.</summary>
    public void SetStepProgress(float progress)
    {
        if (!isMoving) return;
        if (roll is { } r) r.Apply(gameObject, stepFrom, Vector3.Zero, MazeDirection.North, progress);
        else gameObject.localPosition = stepFrom + new Vector3(0f, 0f, progress);
    }

    /// <summary>The step's clip has ended: the cube stands square, then walks on or reports its arrival.</summary>
    public void AnimFinished()
    {
        if (!isMoving) return;
        isMoving = false;
        animator?.SetBool(forwardHash, false);
        CubeRoll.Snap(gameObject);
        if (toPosition.Z == gameObject.position.Z) WalkFinishedEvent?.Invoke(animType);
        else Move();
    }

    /// <summary>A foot of the step lands: its sound plays.</summary>
    public void PlayNextFootstepSound()
    {
        footstepIndex++;
        sounds?.PlaySingle(AudioClipSfxEnum.Steps);
    }
}
