using System.Numerics;
using System.Runtime.CompilerServices;
using Glowmaze.Audio;
using Glowmaze.Cells;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Movement;

/// <summary>
/// An enemy that wanders the corridors one cell at a time: straight on along a corridor, a random
/// branch at a junction, back at a dead end, never into a door. Each move is played by its
/// animator's state for the direction, whose clip ends by calling <see cref="AnimFinished"/>. A
/// contact (the cube, another enemy) turns it away. It moves only while the player has control:
/// through a level's flight, a dialog or the walk out it holds still, in mid-move if need be.
/// </summary>
public sealed class EnemyAI : Component, ICellWalker
{
    /// <summary>The move state for each direction: north "forward", east "right", south "back", west "left".</summary>
    static readonly string[] moveStates = { "forward", "right", "back", "left" };

    static readonly int[] moveHashes = moveStates.Select(Animator.StringToHash).ToArray();

    /// <summary>The line written when something touches the enemy, followed by the other's name.</summary>
    public const string CollisionLine = "enemy collision with ";

    public MazeDirection lastMove = MazeDirection.North;

    /// <summary>The enemy's cell; set by its enemy cell, advanced when a move starts.</summary>
    public IntVector2 coordinates;

    public bool autoPilot = true;
    public bool isMoving;

    // True on construction, so the first choice is made before the first frame.
    bool collisionDetected = true;

    Animator? animator;
    readonly List<MazeDirection> choices = new(MazeDirections.Count);
    // The choice task: the open ways are taken when it starts and one is picked at the frame's end.
    bool choicePending;

    // The move under way: where it started, within the enemy's parent, and its way, which a
    // contact's turn (a new lastMove) must not bend.
    Vector3 moveFrom;
    MazeDirection moveDirection = MazeDirection.North;

    /// <summary>How a one-cell move tumbles the enemy against its progress: the cube's roll.</summary>
    public CubeRoll? roll;

    /// <summary>Where its steps are heard; set by its template.</summary>
    public SoundManager? sounds;

    /// <summary>The run's play state, from the level it was built for; without one the enemy always moves.</summary>
    public IPlayControl? play;

    /// <summary>Where the enemy's turns come from: its level's own numbers, or the scene's.</summary>
    public GameRandom? random;

    bool CanMove => play?.WorldRuns ?? true;

    // The maze the enemy walks: the one its start cell belongs to.
    Maze? maze;

    IntVector2 ICellWalker.coordinates => coordinates;

    /// <summary>
    /// The enemy starts from <paramref name="cell"/>: its coordinates, the level's play state and
    /// random numbers. The body walks the maze's grid, the cells its choices are made on: it hangs
    /// from the cell, which the record never turns, not from the cell's content, which it may.
    /// </summary>
    public void StartFrom(MazeCell cell, LevelContext? level)
    {
        coordinates = cell.coordinates;
        maze = cell.parentMaze;
        play = level?.Play;
        random = level?.Random;
        gameObject.SetParent(cell.gameObject);
    }

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (!collisionDetected) return;
        lastMove = lastMove.GetOpposite();
        StartAutoMove();
        collisionDetected = false;
    }

    /// <summary>The directions open to the enemy from its cell, north, east, south, west in order: no doors, nothing that refuses.</summary>
    public List<MazeDirection> GetAvailableMoves(List<MazeDirection> into)
    {
        into.Clear();
        if (maze == null) return into;
        for (int d = 0; d < MazeDirections.Count; d++)
        {
            var direction = (MazeDirection)d;
            if (Enterable(maze, coordinates + direction.ToIntVector2())) into.Add(direction);
        }
        return into;
    }

    static bool Enterable(Maze maze, IntVector2 at)
    {
        var cell = maze.GetCell(at);
        if (cell == null || cell.gameObject.IsDestroyed) return false;
        var content = cell.Content;
        // An enemy only asks; it never makes a cell react.
        return content == null || (content.CanMoveHere() && !content.GetCellType().IsDoor());
    }

    /// <summary>Starts choosing the next move: the way back is left out, and the pick is made at the end of the frame.</summary>
    public void StartAutoMove()
    {
        if (!autoPilot) return;
        choices.Clear();
        if (maze != null)
        {
            var back = lastMove.GetOpposite();
            for (int d = 0; d < MazeDirections.Count; d++)
            {
                var direction = (MazeDirection)d;
                if (direction != back && Enterable(maze, coordinates + direction.ToIntVector2())) choices.Add(direction);
            }
        }
        choicePending = true;
    }

    protected override void Update()
    {
        // Holds a move's clip where it is while the player has no control; it plays on after.
        if (animator != null) animator.speed = CanMove ? 1f : 0f;
    }

    protected override void LateUpdate()
    {
        if (!choicePending || !CanMove) return;
        choicePending = false;
        if (choices.Count == 1) Move(choices[0]);
        else if (choices.Count > 1) Move(choices[(random ?? Scene.Random).Range(0, choices.Count)]);
        else Move(lastMove.GetOpposite());
    }

    /// <summary>Starts a one-cell move toward <paramref name="direction"/> when that cell takes an enemy.</summary>
    public void Move(MazeDirection direction)
    {
        if (isMoving || direction == MazeDirection.None) return;
        if (maze == null || !Enterable(maze, coordinates + direction.ToIntVector2())) return;
        autoPilot = true;
        isMoving = true;
        coordinates += direction.ToIntVector2();
        lastMove = direction;
        moveFrom = gameObject.localPosition;
        moveDirection = direction;
        animator?.SetBool(moveHashes[(int)direction], true);
    }

    /// <summary>The pose of the move under way at <paramref name="progress"/> 0..1: the clips drive it.</summary>
    public void SetMoveProgress(float progress)
    {
        if (!isMoving) return;
        if (roll is { } r) r.Apply(gameObject, moveFrom, Vector3.Zero, moveDirection, progress);
        else gameObject.localPosition = moveFrom + progress * new Vector3(moveDirection.ToIntVector2().x, 0f, moveDirection.ToIntVector2().z);
    }

    /// <summary>The move's clip has ended: the enemy stands square in its new cell and chooses again.</summary>
    public void AnimFinished()
    {
        isMoving = false;
        sounds?.PlaySingle(AudioClipSfxEnum.Steps);
        if (animator != null)
            for (int i = 0; i < moveHashes.Length; i++) animator.SetBool(moveHashes[i], false);
        // Square in its cell (relative to its start cell, so a grid of half cells stays exact), at the height it rides at.
        var snapped = CubeRoll.Snap(gameObject);
        gameObject.localPosition = snapped with { Y = moveFrom.Y };
        if (!collisionDetected) StartAutoMove();
    }

    /// <summary>Where an enemy stands and what it is doing, as an undo gives it back.</summary>
    public readonly record struct Pose(
        IntVector2 Coordinates, MazeDirection LastMove, bool Moving, MazeDirection MoveDirection, Vector3 MoveFrom,
        Vector3 Position, Quaternion Rotation, float MoveSeconds, bool Choosing);

    /// <summary>How the enemy stands now.</summary>
    public Pose Capture() => new(coordinates, lastMove, isMoving, moveDirection, moveFrom,
        gameObject.localPosition, gameObject.localRotation, isMoving ? animator?.stateTimeSeconds ?? 0f : 0f, choicePending);

    /// <summary>Puts the enemy back as <paramref name="pose"/> had it: in its cell or part way through the same move.</summary>
    public void Restore(in Pose pose)
    {
        coordinates = pose.Coordinates;
        lastMove = pose.LastMove;
        isMoving = pose.Moving;
        moveDirection = pose.MoveDirection;
        moveFrom = pose.MoveFrom;
        autoPilot = true;
        collisionDetected = false;
        gameObject.localPosition = pose.Position;
        gameObject.localRotation = pose.Rotation;
        if (animator != null)
        {
            for (int i = 0; i < moveHashes.Length; i++) animator.SetBool(moveHashes[i], pose.Moving && i == (int)pose.MoveDirection);
            if (pose.Moving) animator.Play(moveStates[(int)pose.MoveDirection], pose.MoveSeconds);
            else if (animator.defaultState != null) animator.Play(animator.defaultState.name);
        }
        // A choice due then is made afresh, from the ways open now.
        choicePending = false;
        if (pose.Choosing) StartAutoMove();
    }

    // Each name's line, made once for every enemy: a crowd meets the cube and one another every frame.
    static readonly ConditionalWeakTable<string, string> contactLines = new();

    protected override void OnTriggerEnter(TriggerVolume other)
    {
        // What touched what is a detail for whoever asks; a player sees the charge drop.
        Scene.Log.WriteDetail(contactLines.GetValue(other.objectName, static name => CollisionLine + name));
        StopAllCoroutines();
        choicePending = false;
        collisionDetected = true;
        lastMove = lastMove.GetOpposite();
        StartAutoMove();
        collisionDetected = false;
    }
}
