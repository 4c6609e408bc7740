using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Cells;

/// <summary>
/// What the lantern, the booster and the trail lengthener share: they show their cell's colour,
/// can always be entered, and once taken switch off their body and light, play their effect and
/// are gone two seconds later, leaving an empty cell. Each decides on arrival whether it is taken.
/// </summary>
public abstract class PickUp : Component, IMazeCell
{
    /// <summary>Seconds the pick-up effect shows before the pick-up is gone.</summary>
    const float HideDelay = 2f;

    readonly int rechargeHash = Animator.StringToHash("recharge");
    protected bool pickedUp;

    public MazeCell? cell;

    /// <summary>The pick-up's body; the first mesh on the pick-up or its children, found when it is created.</summary>
    public MeshRenderer? meshFilter;
    public PointLight? light;

    /// <summary>The body's mesh in every colour, shared by the pick-ups of a colour.</summary>
    public TintedMeshes? tints;

    /// <summary>The state machine of the pick-up effect, with the trigger "recharge".</summary>
    public Animator? rechargeAnim;

    /// <summary>The pick-up effect's picture; it shows the pick-up's colour.</summary>
    public MeshRenderer? sprite;

    /// <summary>Whether the pick-up has been taken.</summary>
    public bool IsTaken => pickedUp;

    protected override void Awake() =>
        meshFilter = gameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>The run the pick-up lies in, as its maze was given it.</summary>
    protected ICellHost? Host => cell?.parentMaze?.cellHost;

    public bool AskToMoveHere() => true;
    public bool CanMoveHere() => true;
    public void OnAttachedToCell(MazeCell parent) => cell = parent;
    public CellType GetCellType() => cell?.cellType ?? CellType.Empty;

    public void UpdateColor(Color color)
    {
        if (sprite?.material != null) sprite.material.color = color.WithAlpha(sprite.material.color.a);
        TintedMeshes.Recolour(meshFilter, tints, color);
        if (light != null) light.color = color;
    }

    public abstract void OnCubeCome();

    public void Hide() => gameObject.SetActive(false);

    /// <summary>An undo takes back the move that took the pick-up: it lies in its cell again, lit.</summary>
    public void PutBack()
    {
        if (!pickedUp) return;
        pickedUp = false;
        LayBack(this, rechargeAnim);
    }

    /// <summary>
    /// A taken battery or pick-up back in its cell as it lay there: its hide called off, shown, its
    /// body and light on, and its effect cut short, the ring back to nothing and its machine at rest.
    /// </summary>
    internal static void LayBack(Component content, Animator? effect)
    {
        content.CancelInvoke();
        var obj = content.gameObject;
        obj.SetActive(true);
        var body = obj.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (body != null) body.enabled = true;
        var glow = obj.GetComponentInChildren<PointLight>(includeInactive: true);
        if (glow != null) glow.enabled = true;
        if (effect == null) return;
        if (effect.defaultState != null) effect.Play(effect.defaultState.name);
        effect.gameObject.localScale = System.Numerics.Vector3.Zero;
    }

    /// <summary>The pick-up is taken: body and light go out, the effect plays, and two seconds later it is gone.</summary>
    protected void Take()
    {
        pickedUp = true;
        var body = gameObject.GetComponentInChildren<MeshRenderer>();
        if (body != null) body.enabled = false;
        var glow = gameObject.GetComponentInChildren<PointLight>();
        if (glow != null) glow.enabled = false;
        rechargeAnim?.SetTrigger(rechargeHash);
        Invoke(Hide, HideDelay);
    }

    protected void PlayPickUp() => Host?.PlaySound(CellSound.PickUp);
}
