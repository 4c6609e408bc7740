using Glowmaze.Audio;
using Glowmaze.Engine;

namespace Glowmaze.Cubes;

// Lanterns and the booster as the cube takes them, and the charge an enemy's touch costs.
public sealed partial class Cube
{
    /// <summary>Charge one touch of an enemy costs.</summary>
    const int ContactDamage = 25;

    /// <summary>Adds a lantern to the stock of one; with one in stock the narrator says why nothing changes.</summary>
    public void PickUpIlluminator()
    {
        var save = this.save;
        if (save == null) return;
        if (save.IlluminatorCount > 0)
        {
            screen?.Say("IlluminatorAlreadyHave", "IlluminatorPickedUp2");
            return;
        }
        IlluminatorPickedUpEvent?.Invoke();
        save.IlluminatorCount += 1;
        screen?.OnPickUpLantern();
        sounds?.PlaySingle(AudioClipSfxEnum.PickUp);
    }

    /// <summary>Spends the stocked lantern: the light over the cube brightens for a while.</summary>
    public void IlluminatorTurnOn()
    {
        var save = this.save;
        if (save == null || save.IlluminatorCount == 0) return;
        IlluminatorTurnOnEvent?.Invoke();
        lantern?.TurnOn();
        save.IlluminatorCount -= 1;
    }

    /// <summary>Speeds the cube up; false, with the narrator saying so, while a booster is already active.</summary>
    public bool PickUpBooster()
    {
        if (cubeControl == null) return false;
        if (cubeControl.IsBoosted)
        {
            screen?.Say("BoosterAlreadyHave");
            return false;
        }
        BoosterPickUpEvent?.Invoke();
        cubeControl.PickUpBooster();
        return true;
    }

    /// <summary>What belongs to one try ends: the boost, the lantern's light and the trail laid so far.</summary>
    public void EndTry()
    {
        cubeControl?.EndBoost();
        lantern?.TurnOff();
        crumbs?.Clear();
    }

    /// <summary>
    /// Every other trigger volume that touches the cube's costs <see cref="ContactDamage"/> charge;
    /// only enemies carry one. The number shows the loss before the cube may die of it, and the
    /// push left is dropped, while a roll under way still completes.
    /// </summary>
    protected override void OnTriggerEnter(TriggerVolume other)
    {
        // Nothing hurts while the player cannot steer away: the flight, a dialog, the walk out, the store.
        if (play is { WorldRuns: false }) return;
        charge = Math.Max(charge - ContactDamage, 0);
        UpdateChargeBar();
        CheckIsDischarged();
        cubeControl?.StopCube();
        gameManager?.OnCubeHurt();
    }
}
