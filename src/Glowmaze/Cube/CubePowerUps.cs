namespace Glowmaze;

// Lanterns and the booster as the cube takes them.
public sealed partial class Cube
{
    /// <summary>Adds a lantern to the stock of one; with one in stock nothing changes.</summary>
    public void PickUpIlluminator()
    {
        var save = SaveManager.Instance;
        // The narrator tells the player about a refused lantern once it exists.
        if (save == null || save.IlluminatorCount > 0) return;
        IlluminatorPickedUpEvent?.Invoke();
        save.IlluminatorCount += 1;
        UIManager.instance?.OnPickUpLantern();
        SoundManager.instance?.PlaySingle(AudioClipSfxEnum.PickUp);
    }

    /// <summary>Spends the stocked lantern: the light over the cube brightens for a while.</summary>
    public void IlluminatorTurnOn()
    {
        var save = SaveManager.Instance;
        if (save == null || save.IlluminatorCount == 0) return;
        IlluminatorTurnOnEvent?.Invoke();
        lantern?.TurnOn();
        save.IlluminatorCount -= 1;
    }

    /// <summary>Speeds the cube up; false while a booster is already active.</summary>
    public bool PickUpBooster()
    {
        if (cubeControl == null || cubeControl.IsBoosted) return false;
        BoosterPickUpEvent?.Invoke();
        cubeControl.PickUpBooster();
        return true;
    }
}
