namespace Glowmaze.Cells;

/// <summary>A speed booster: taken when the cube is not boosted already; otherwise it waits for the boost to end.</summary>
public sealed class Booster : PickUp
{
    public override void OnCubeCome()
    {
        if (pickedUp) return;
        if (Host is not { } host || !host.PickUpBooster()) return;
        PlayPickUp();
        Take();
    }
}
