namespace Glowmaze.Cells;

/// <summary>A trail lengthener: always taken, it makes the cube's glowing trail a second longer.</summary>
public sealed class CrumbsIncreaser : PickUp
{
    public override void OnCubeCome()
    {
        if (pickedUp) return;
        PlayPickUp();
        Host?.PickUpCrumbsIncreaser();
        Take();
    }
}
