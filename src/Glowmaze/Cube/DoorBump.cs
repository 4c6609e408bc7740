using Glowmaze.Cells;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Movement;

namespace Glowmaze.Cubes;

/// <summary>
/// A move that a door of another colour refuses gives a small bump: the cube's body nudges
/// towards the door and back, so the player sees the door, not the controls, said no.
/// </summary>
public sealed class DoorBump : Component
{
    const float Step = 1f / 60f;
    static readonly WaitForSeconds StepWait = new(Step);

    /// <summary>The cube's body, moved within the rolling cube; its height is left to the cube's own animations.</summary>
    public SceneObject? body;

    /// <summary>The cube; a refusal to any of its controllers bumps it.</summary>
    public Cube? cube;

    /// <summary>How far the body leans towards the door, in cells.</summary>
    public float distance = 0.14f;
    public float seconds = 0.24f;

    bool bumping;
    CubeControl?[] subscribed = Array.Empty<CubeControl?>();

    /// <summary>Whether a bump is playing now.</summary>
    public bool IsBumping => bumping;

    CubeControl? control => cube?.Control;

    protected override void Start()
    {
        // Only the one driving the cube refuses anything; hearing them all follows a change of controller.
        subscribed = cube?.controllers ?? Array.Empty<CubeControl?>();
        foreach (var c in subscribed)
            if (c != null) c.DoorRefusedEvent += OnDoorRefused;
    }

    protected override void OnDestroy()
    {
        foreach (var c in subscribed)
            if (c != null) c.DoorRefusedEvent -= OnDoorRefused;
    }

    void OnDoorRefused(MazeDirection direction, DoorStateEnum state)
    {
        // A held push asks again every frame: one bump at a time, each one played out.
        if (bumping || state != DoorStateEnum.WrongColor || body == null || direction == MazeDirection.None) return;
        StartCoroutine(Bump(direction.ToIntVector2()));
    }

    IEnumerator<object?> Bump(IntVector2 towards)
    {
        bumping = true;
        float elapsed = 0f;
        while (elapsed < seconds && body != null)
        {
            yield return StepWait;
            elapsed += Step;
            // A roll that starts meanwhile takes the body with it from its place.
            float lean = control is { isMoving: true } ? 0f : distance * MathF.Sin(MathF.PI * Math.Min(elapsed / seconds, 1f));
            body.localPosition = body.localPosition with { X = towards.x * lean, Z = towards.z * lean };
            if (lean == 0f && control is { isMoving: true }) break;
        }
        if (body != null) body.localPosition = body.localPosition with { X = 0f, Z = 0f };
        bumping = false;
    }
}
