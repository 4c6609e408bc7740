using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;
namespace Glowmaze.Economy;

/// <summary>
/// The cube's upgrade levels of hit points, speed and glow, kept in the save, and their effect:
/// each value runs from the scene's own level-0 value to <see cref="Bounds"/> at <see cref="Max"/>.
/// Every accepted level change re-applies all three and refills the cube.
/// </summary>
public sealed class UpgradeManger : Component
{
    public delegate void UpdateDelegate(GradeType type);

    public UpgradeRefs Links = new(null, null, null, null, null);

    /// <summary>The top level of every kind.</summary>
    public int Max = 10;

    public MaxBounds Bounds = new(1f, 2f, 100);

    /// <summary>Maps the level fraction to how far speed and glow have come; hit points grow in a straight line.</summary>
    public Curve ProgressCurve = Curve.Linear(0f, 0f, 1f, 1f);

    BasicParams? basicParams;

    /// <summary>The palette whose colour a refill keeps; handed in as the scene is built.</summary>
    public ColorManager? colorManager;

    /// <summary>The three levels as they stand, as a level load takes them.</summary>
    public UpgradeLevels InForce => new(HPLevel, SpeedLevel, GlowLevel);

    /// <summary>Whether the charge bought now waits for the next try: the cube is dead.</summary>
    /// <remarks>A level of charge bought while a level is played fills the cube at once; bought while it is dead, it comes with the next try (a revival or a restart).</remarks>
    public bool ChargeWaitsForNextTry => Links.CubeScript?.ChargeWaitsForNextTry ?? false;

    /// <summary>Raised after every accepted level write, with the kind written.</summary>
    public event UpdateDelegate? UpdateEventHandler;

    IKeyValueStore Store => Scene.Services.Store;

    public int HPLevel { get => Level(PrefsTags.HP_LEVEL); set => SetLevel(PrefsTags.HP_LEVEL, GradeType.HP, value); }
    public int SpeedLevel { get => Level(PrefsTags.SPEED_LEVEL); set => SetLevel(PrefsTags.SPEED_LEVEL, GradeType.Speed, value); }
    public int GlowLevel { get => Level(PrefsTags.GLOW_LEVEL); set => SetLevel(PrefsTags.GLOW_LEVEL, GradeType.Glow, value); }

    /// <summary>The values the scene was authored with are the level-0 values: they are taken before any level is applied.</summary>
    protected override void Start()
    {
        SetBasicParams();
        SetUpgrades();
    }

    /// <summary>The current level of <paramref name="type"/>.</summary>
    public int GetUpgradeValue(GradeType type) => type switch
    {
        GradeType.HP => HPLevel,
        GradeType.Speed => SpeedLevel,
        GradeType.Glow => GlowLevel,
        _ => 0,
    };

    /// <summary>Buys the next level of <paramref name="type"/>; false, with nothing changed, when the balance does not cover it.</summary>
    public bool Upgrade(GradeType type)
    {
        var payer = Links.Economincs;
        if (payer == null || !payer.TryToSpendMoney(type)) return false;
        UpgradeCube(type);
        return true;
    }

    /// <summary>Raises the level of <paramref name="type"/> by one; a level at <see cref="Max"/> stays.</summary>
    public void UpgradeCube(GradeType type)
    {
        switch (type)
        {
            case GradeType.HP: HPLevel = HPLevel + 1; break;
            case GradeType.Speed: SpeedLevel = SpeedLevel + 1; break;
            case GradeType.Glow: GlowLevel = GlowLevel + 1; break;
        }
    }

    public void HP() => UpgradeCube(GradeType.HP);
    public void Speed() => UpgradeCube(GradeType.Speed);
    public void Glow() => UpgradeCube(GradeType.Glow);

    public void ResetUpgrade() => UpgradeReset();

    /// <summary>Every level back to 0, and what they cost back on the balance.</summary>
    public void UpgradeReset()
    {
        long sum = 0;
        var prices = Links.Economincs?.Prices;
        if (prices != null)
            for (int i = 0; i < prices.Count; i++)
            {
                var list = prices[i].Prices;
                int level = GetUpgradeValue(prices[i].Type);
                for (int k = 0; k < level && k < list.Count; k++) sum += Math.Max(0, list[k]);
            }
        HPLevel = 0;
        SpeedLevel = 0;
        GlowLevel = 0;
        if (Links.Economincs is { } economics) economics.AddCoins((int)Math.Min(sum, int.MaxValue));
    }

    /// <summary>How far <paramref name="grade"/> is toward <see cref="Max"/>, through the curve when asked.</summary>
    public float GetGradeValue(int grade, bool useCurve)
    {
        float t = Max > 0 ? (float)grade / Max : 0f;
        return useCurve ? ProgressCurve.Evaluate(t) : t;
    }

    /// <summary>Takes the level-0 values from the controller, the lantern light and the cube as authored.</summary>
    public void SetBasicParams() => basicParams = Capture();

    BasicParams Capture() => new(Links.Smooth?.speedPower ?? 1f, Links.Latern?.intensity ?? 0f, Links.CubeScript?.maxCharge ?? 0);

    /// <summary>Applies the three levels to the cube; the cube is refilled to its new maximum.</summary>
    public void SetUpgrades()
    {
        // A level written before the first frame still finds the authored values.
        var basic = basicParams ??= Capture();
        if (Links.CubeScript is { } cube)
        {
            cube.maxCharge = HitPoints(basic.HP, Bounds.HP, HPLevel, Max);
            // A dead cube is filled by its next try; filling it here would light a cube the lose dialog mourns.
            if (!cube.discharged && !ChargeWaitsForNextTry)
                cube.AddCharge(cube.maxCharge, colorManager?.GetCurrentColorAsEnum() ?? cube.color);
        }
        float glow = Lerp(basic.Glow, Bounds.Glow, GetGradeValue(GlowLevel, true));
        if (Links.Latern != null) Links.Latern.intensity = glow;
        if (Links.LanternScript != null) Links.LanternScript.intensityNormal = glow;
        if (Links.Smooth != null) Links.Smooth.speedPower = Lerp(basic.Speed, Bounds.Speed, GetGradeValue(SpeedLevel, true));
    }

    /// <summary>The cube's full charge at the top Charge level.</summary>
    public int TopCharge => HitPoints((basicParams ??= Capture()).HP, Bounds.HP, Max, Max);

    /// <summary>
    /// Whether the store could still raise the cube's charge in this level: a Charge level is left,
    /// and the balance with <paramref name="coinsToFind"/> more would pay for the next one.
    /// </summary>
    public bool CouldRaiseCharge(int coinsToFind)
    {
        var economics = Links.Economincs;
        if (economics == null || HPLevel >= Max) return false;
        int price = economics.GetUpgradePrice(GradeType.HP);
        return price > 0 && (long)economics.CoinsNum + Math.Max(0, coinsToFind) >= price;
    }

    /// <summary>
    /// The straight line from <paramref name="from"/> to <paramref name="to"/> at level / max, its
    /// fraction dropped. Whole numbers throughout, so level 7 of 10 from 100 to 200 is 170, not the
    /// 169 a float's 0.7 would give.
    /// </summary>
    static int HitPoints(int from, int to, int level, int max)
    {
        if (max <= 0) return from;
        long steps = Math.Clamp(level, 0, max);
        return (int)(((long)from * max + ((long)to - from) * steps) / max);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    // A damaged save could hold any number; only 0 … Max mean something.
    int Level(string key) => Math.Clamp(Store.GetInt(key, 0), 0, Math.Max(0, Max));

    void SetLevel(string key, GradeType type, int value)
    {
        if (value > Max) return;
        Store.SetInt(key, value);
        SetUpgrades();
        UpdateEventHandler?.Invoke(type);
    }
}
