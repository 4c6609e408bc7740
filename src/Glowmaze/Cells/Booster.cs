using Glowmaze.Game;

namespace Glowmaze.Cells;

/// <summary>A speed booster: taken when the cube is not boosted already; otherwise it waits for the boost to end.</summary>
public sealed class Booster : PickUp
{
    public override void OnCubeCome()
    {
        if (pickedUp) return;
        var cube = GameManager.instance?.cube;
        if (cube == null || !cube.PickUpBooster()) return;
        PlayPickUp();
        Take();
    }
}
