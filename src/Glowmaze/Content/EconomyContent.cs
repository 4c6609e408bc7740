using Glowmaze.Cubes;
using Glowmaze.Economy;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>
/// The economy as authored: the coin balance's manager with the price lists, and the upgrades
/// acting on the cube rig with their top values and easing.
/// </summary>
/// <remarks>
/// The 25 levels hold 33 coins and a new player has 2. The lists grow from 1 to 4 or 5 coins a
/// level and total 70 for all thirty levels, so a player who finds most of the coins buys about
/// two thirds of the upgrades over a play-through: every kind's first levels are cheap and come
/// early, the top ones stay a goal. Charge costs a little more than glow and speed the most,
/// since speed changes the game's feel the most.
/// </remarks>
public static class EconomyContent
{
    /// <summary>Entry i is the price of level i to i + 1; the 0 at index 10 ends the list.</summary>
    public static int[] HPPrices() => new[] { 1, 1, 1, 2, 2, 2, 3, 3, 4, 4, 0 };
    public static int[] SpeedPrices() => new[] { 1, 1, 2, 2, 2, 3, 3, 4, 4, 5, 0 };
    public static int[] GlowPrices() => new[] { 1, 1, 1, 1, 2, 2, 2, 3, 3, 4, 0 };

    /// <summary>The cube's values at the top level: twice the charge, half as fast again, a lantern as bright as a lit one.</summary>
    public static readonly MaxBounds Top = new(Speed: 1.5f, Glow: 3f, HP: 200);

    /// <summary>Speed and glow come quickly at first and more slowly toward the top; 0 stays 0 and 1 stays 1.</summary>
    public static Curve Easing() => new(new Keyframe(0f, 0f, 0f, 1.5f), new Keyframe(1f, 1f, 0.5f, 0f));

    /// <summary>The two managers, on objects of their own; call inside the scene's build block, after the cube rig.</summary>
    public static (EconomicsManager Economics, UpgradeManger Upgrades) Build(Scene scene, CubeRig.Parts rig)
    {
        var economics = scene.CreateObject("Economics Manager").AddComponent(new EconomicsManager
        {
            FirstStartCoinsNum = EconomicsManager.DefaultFirstStartCoinsNum,
            Prices = new List<UpgradePrices>
            {
                new(GradeType.HP, HPPrices()),
                new(GradeType.Speed, SpeedPrices()),
                new(GradeType.Glow, GlowPrices()),
            },
        });
        var lantern = rig.Cube.chandelierLight;
        var upgrades = scene.CreateObject("Upgrade Manager").AddComponent(new UpgradeManger
        {
            Links = new UpgradeRefs(lantern, rig.Control, rig.Cube, lantern?.gameObject.GetComponent<Lantern>(), economics),
            Max = 10,
            Bounds = Top,
            ProgressCurve = Easing(),
        });
        economics.Upgrade = upgrades;
        return (economics, upgrades);
    }
}
