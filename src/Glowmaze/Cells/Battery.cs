using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Cells;

/// <summary>
/// Fuel and key at once: the first arrival recharges the cube, gives the level the battery's
/// colour, plays the recharge effect and, a second later, hides the battery for good.
/// </summary>
public sealed class Battery : Component, IMazeCell
{
    /// <summary>Seconds the recharge effect shows before the battery is gone.</summary>
    const float HideDelay = 1f;

    readonly int rechargeHash = Animator.StringToHash("recharge");
    bool pickedUp;

    public int charge = 100;
    public Animator? rechargeAnim;

    /// <summary>The recharge effect's picture; it shows the battery's colour.</summary>
    public MeshRenderer? rechargeSprite;
    public MazeCell? cell;
    public MeshRenderer? meshFilter;
    public PointLight? light;

    /// <summary>Shared copies of the battery's mesh by colour; without them, or with another mesh, the battery recolours its own.</summary>
    public TintedMeshes? tints;

    /// <summary>The colour-blind aid hovering over the battery, shown when the player turned the symbols on.</summary>
    public ColourSymbol? symbol;

    protected override void Awake() =>
        meshFilter = gameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);

    ICellHost? Host => cell?.parentMaze?.cellHost;

    public bool AskToMoveHere() => true;
    public bool CanMoveHere() => true;
    public void OnAttachedToCell(MazeCell parent) => cell = parent;
    public CellType GetCellType() => cell?.cellType ?? CellType.Battery;

    public void UpdateColor(Color color)
    {
        if (rechargeSprite?.material != null) rechargeSprite.material.color = color;
        TintedMeshes.Recolour(meshFilter, tints, color);
        if (light != null) light.color = color;
        if (cell != null) symbol?.Show(cell.cellColor, color);
    }

    public void OnCubeCome()
    {
        if (pickedUp || cell == null) return;
        // Charge first, so whoever hears of the colour change sees a recharged cube.
        Host?.AddCharge(charge, cell.cellColor);
        cell.parentMaze?.colorManager?.SetCurrentColor(cell.cellColor, false);
        pickedUp = true;
        var body = gameObject.GetComponentInChildren<MeshRenderer>();
        if (body != null) body.enabled = false;
        var glow = gameObject.GetComponentInChildren<PointLight>();
        if (glow != null) glow.enabled = false;
        // The shape names a battery that is still there; it goes with the body.
        symbol?.gameObject.SetActive(false);
        rechargeAnim?.SetTrigger(rechargeHash);
        Invoke(Hide, HideDelay);
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>Whether the cube has used the battery.</summary>
    public bool IsUsed => pickedUp;

    /// <summary>An undo takes back the move that used the battery: it lies in its cell again, whole and lit.</summary>
    public void PutBack()
    {
        if (!pickedUp) return;
        pickedUp = false;
        PickUp.LayBack(this, rechargeAnim);
        symbol?.gameObject.SetActive(true);
    }
}
