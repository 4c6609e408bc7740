namespace Glowmaze.Cells;

/// <summary>A lantern lying in the maze: taken only while the player holds none, otherwise it stays and the cube says why.</summary>
public sealed class Illuminator : PickUp
{
    public override void OnCubeCome()
    {
        if (pickedUp) return;
        // Taken before the cube hears of it, so the cube still finds the stock empty and adds one.
        if ((Host?.IlluminatorCount ?? 0) <= 0)
        {
            PlayPickUp();
            Take();
        }
        Host?.PickUpIlluminator();
    }
}
