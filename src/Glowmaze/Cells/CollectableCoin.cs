using System.Globalization;
using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Cells;

/// <summary>
/// A coin lying in a cell. The first arrival collects it for good: it flies to the coin counter on
/// screen while its glow fades, the balance and the level's count each grow by one, and the save
/// remembers it under its id, so it never shows in this level again.
/// </summary>
public sealed class CollectableCoin : Component, IMazeCell
{
    const string ChargeParameter = "_Charge";

    /// <summary>Seconds of the flight to the counter.</summary>
    const float FlightSeconds = 1f;

    /// <summary>Seconds the coin stays, invisible, after landing before its object goes.</summary>
    const float HideDelay = 1f;

    /// <summary>The glow the coin leaves its cell with.</summary>
    const float FlightGlow = 1.3f;

    /// <summary>How far in front of the camera the flight ends, in world units.</summary>
    public float flightEndDistance = 12f;

    /// <summary>The coin's size on landing against its size in the maze: about the counter's own coin.</summary>
    public float flightEndScale = 0.7f;

    public MazeCell? cell;

    /// <summary>The coin's renderer; its material's "_Charge" falls from 1 to 0 as it flies.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>The coin mesh in every colour, shared by all coins of a colour.</summary>
    public TintedMeshes? tints;

    public PointLight? light;

    MeshRenderer? meshFilter;
    bool pickedUp;

    protected override void Awake()
    {
        meshFilter = meshRenderer ?? gameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        meshRenderer?.material?.SetFloat(ChargeParameter, 1f);
    }

    /// <summary>The stored record under the coin's id: the id itself once the coin is collected.</summary>
    public string CoinId
    {
        get => Scene.Services.Store.GetString(MakeStringId(), "");
        set => Scene.Services.Store.SetString(MakeStringId(), value);
    }

    bool Collected
    {
        get
        {
            string id = MakeStringId();
            return id.Length > 0 && CoinId == id;
        }
    }

    /// <summary>Whether the coin has been found, in this try or an earlier one: it no longer lies in its cell.</summary>
    public bool IsFound => pickedUp || !gameObject.activeSelf;

    public bool AskToMoveHere() => true;
    public bool CanMoveHere() => true;
    public CellType GetCellType() => CellType.Coin;

    public void OnAttachedToCell(MazeCell parent)
    {
        cell = parent;
        if (Collected) Hide();
    }

    /// <summary>The cell's colour on every vertex and on the light, through the coin's gold: a plain cell leaves it gold.</summary>
    public void UpdateColor(Color color)
    {
        TintedMeshes.Recolour(meshFilter, tints, color);
        var gold = meshRenderer?.material?.color ?? Color.white;
        if (light != null) light.color = new Color(color.r * gold.r, color.g * gold.g, color.b * gold.b);
    }

    public void OnCubeCome()
    {
        if (pickedUp) return;
        pickedUp = true;
        StartCoroutine(AnimateCoinCollection());
        var spin = GetComponent<CoinSpin>();
        if (spin != null) spin.flying = true;
        var glowLight = gameObject.GetComponentInChildren<PointLight>();
        if (glowLight != null) glowLight.enabled = false;
        string id = MakeStringId();
        if (id.Length > 0) CoinId = id;
        Host?.CoinCollected();
        Host?.PlaySound(CellSound.PickUp);
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>
    /// "coin_" + level + "_" + x + "_" + z, the level being the one its maze was built for; empty
    /// without a cell, for a coin of a generated maze, or for a coin of no level (outside a maze
    /// built from a level, without a run).
    /// </summary>
    public string MakeStringId()
    {
        if (cell == null) return "";
        // A generated maze is played once: its coins count on the balance, but there is no level to remember them in.
        if (cell.parentMaze?.Context is { Level.KeepsCoins: false }) return "";
        // The level the maze was built for, never whichever level the game manager happens to be at:
        // a load tells its coins their level before it counts as done.
        string? level = cell.parentMaze?.Context?.Level.SaveKey ?? Host?.LevelKey;
        if (level == null) return "";
        var c = cell.coordinates;
        return string.Create(CultureInfo.InvariantCulture, $"coin_{level}_{c.x}_{c.z}");
    }

    /// <summary>
    /// The flight: from where the coin lies to the coin counter, fading and shrinking into the
    /// counter's own coin. The counter's place in the world is taken afresh every frame, because
    /// the camera goes on following the cube meanwhile.
    /// </summary>
    public IEnumerator<object?> AnimateCoinCollection()
    {
        var from = gameObject.position;
        var material = meshRenderer?.material;
        var startScale = gameObject.localScale;
        var target = Host?.FindCoinLanding();
        float p = 0f;
        while (p / FlightSeconds < 1f)
        {
            p += Time.deltaTime;
            float t = Math.Clamp(p / FlightSeconds, 0f, 1f);
            var to = target?.InWorld(flightEndDistance) ?? from;
            gameObject.position = Vector3.Lerp(from, to, t);
            gameObject.localScale = startScale * (1f + (flightEndScale - 1f) * t);
            float charge = 1f - t;
            if (material != null)
            {
                material.SetFloat(ChargeParameter, charge);
                // Up by the camera no light reaches the coin: it shows by its own glow, which the
                // charge sets, bright at first and gone only as it lands.
                material.emission = FlightGlow * MathF.Sqrt(charge);
            }
            yield return null;
        }
        var body = gameObject.GetComponentInChildren<MeshRenderer>();
        if (body != null) body.enabled = false;
        Invoke(Hide, HideDelay);
    }

    ICellHost? Host => cell?.parentMaze?.cellHost;
}
