using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Cells;

/// <summary>
/// A colour lock: it opens only for a cube of its cell's colour, and once the opening animation
/// has ended it lets the cube through. A door closed by the staging stays shut for the level.
/// </summary>
public class Door : Component, IMazeCell
{
    readonly int openDoorHash = Animator.StringToHash("openDoor");
    readonly int closeDoorHash = Animator.StringToHash("closeDoor");

    bool isOpened;
    bool openable = true;
    bool animStart;

    public MazeCell? cell;

    /// <summary>The renderer holding the door's own mesh; found when the door is created.</summary>
    public MeshRenderer? meshFilter;
    public PointLight? light;

    /// <summary>The colour-blind aid over the lintel, shown when the player turned the symbols on.</summary>
    public ColourSymbol? symbol;

    /// <summary>Alternative door shapes; one is picked at random when the door is created.</summary>
    public Mesh[] doorMeshes = Array.Empty<Mesh>();

    /// <summary>
    /// Authors the door's animation state machine on the door's object the first time it must play.
    /// Most doors of a level never move, and a board of thousands would otherwise carry a machine each.
    /// </summary>
    public Action<Door, Animator>? authorAnimations;

    /// <summary>Shared copies of the door's mesh by colour; without them, or with another mesh, the door recolours its own.</summary>
    public TintedMeshes? tints;

    Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        meshFilter = gameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (meshFilter != null && doorMeshes.Length > 0)
            meshFilter.mesh = doorMeshes[Scene.Random.Range(0, doorMeshes.Length)].Clone();
        closedPanel = meshFilter?.gameObject.localPosition.Y;
        closedLight = light?.intensity;
    }

    /// <summary>Starts opening once for a cube of the door's colour; answers whether the door already stands open.</summary>
    public bool AskToMoveHere()
    {
        if (!isOpened && openable && !animStart && cell != null && cell.cellColor == CubeColor())
        {
            animStart = true;
            Animations()?.SetTrigger(openDoorHash);
            Host?.PlaySound(cell.cellType == CellType.Door ? CellSound.DoorOpen : CellSound.ExitDoorOpen);
        }
        return isOpened;
    }

    public bool CanMoveHere() => openable;

    /// <summary>The door has begun to open and will let the cube through once it stands open.</summary>
    public bool IsOpening => animStart && !isOpened && openable;

    /// <summary>The door stands open, or has begun to open and soon will.</summary>
    public bool IsOpenOrOpening => openable && (isOpened || animStart);

    /// <summary>An undo takes back a move that opened the door: it stands closed again, its panel and light as they were.</summary>
    public void CloseBack()
    {
        if (!IsOpenOrOpening) return;
        isOpened = false;
        animStart = false;
        if (animator != null)
        {
            animator.ResetTrigger(openDoorHash);
            if (animator.defaultState != null) animator.Play(animator.defaultState.name);
        }
        if (meshFilter != null && closedPanel is { } y) meshFilter.gameObject.localPosition = meshFilter.gameObject.localPosition with { Y = y };
        if (light != null && closedLight is { } i) light.intensity = i;
    }

    // The panel's height and the light before the door first opened, for an undo to close it back to.
    float? closedPanel, closedLight;

    public virtual void OnCubeCome() { }

    public void OnAttachedToCell(MazeCell parent) => cell = parent;

    public void UpdateColor(Color color)
    {
        TintedMeshes.Recolour(meshFilter, tints, color);
        if (light != null) light.color = color;
        if (cell != null) symbol?.Show(cell.cellColor, color);
    }

    public CellType GetCellType() => cell?.cellType ?? CellType.Door;

    /// <summary>Locked when open or shut for good; otherwise whether the cube has the door's colour.</summary>
    public DoorStateEnum GetDoorState()
    {
        if (isOpened || !openable) return DoorStateEnum.Locked;
        return cell != null && cell.cellColor == CubeColor() ? DoorStateEnum.RightColor : DoorStateEnum.WrongColor;
    }

    /// <summary>The end of the opening animation: from now on the cube may pass.</summary>
    public void WhenDoorOpened() => isOpened = true;

    /// <summary>The end of the closing animation.</summary>
    public void WhenDoorClosed() { }

    /// <summary>Shuts the door for the rest of the level, with its animation and sound unless <paramref name="silent"/>.</summary>
    public void CloseDoor(bool silent)
    {
        isOpened = false;
        openable = false;
        if (silent) return;
        Animations()?.SetTrigger(closeDoorHash);
        Host?.PlaySound(CellSound.DoorClose);
    }

    /// <summary>The door's animation state machine, authored on first use.</summary>
    Animator? Animations()
    {
        if (animator == null && authorAnimations != null && !IsDestroyed)
        {
            animator = gameObject.AddComponent(new Animator());
            authorAnimations(this, animator);
        }
        return animator;
    }

    CellColorEnum CubeColor() => Host?.CubeColor ?? CellColorEnum.None;

    /// <summary>The run the door stands in, as its maze was given it.</summary>
    protected ICellHost? Host => cell?.parentMaze?.cellHost;
}
