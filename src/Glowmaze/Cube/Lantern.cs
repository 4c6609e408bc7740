using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Run;

namespace Glowmaze.Cubes;

/// <summary>
/// The light hanging over the cube. Switched on it widens and brightens for a while, then
/// fades back; the cube dims it while its charge is low. Lit, it always outshines the unlit
/// light by at least <see cref="minimumLift"/>, however far the glow upgrade has raised that.
/// </summary>
public sealed class Lantern : Component, IUpgradableGlow
{
    const float RampSeconds = 1f;
    const float Step = 1f / 60f;
    static readonly WaitForSeconds StepWait = new(Step);

    public float timeToBeEnabled = 10f;

    /// <summary>Intensity while not switched on; the glow upgrade raises it.</summary>
    public float intensityNormal = 2f;

    float IUpgradableGlow.intensityNormal { get => intensityNormal; set => intensityNormal = value; }
    public float intensityActive = 3f;
    public float rangeNormal = 10f;
    public float rangeActive = 20f;

    /// <summary>The least a lit lantern adds to <see cref="intensityNormal"/>.</summary>
    public float minimumLift = 1f;

    /// <summary>The run's play state: the lantern's lit seconds count only while the player has control.</summary>
    public PlayState? play;

    PointLight? lanternLight;
    readonly ControlSeconds litLeft = new();
    bool isAnimating;
    bool LanternActivated;

    /// <summary>The light on the same object; set when authored, otherwise found when the lantern wakes.</summary>
    public PointLight? Light => lanternLight;

    public bool IsActivated => LanternActivated;

    /// <summary>The lit intensity: the authored one, or the unlit one and the lift when the glow upgrade has come close to it.</summary>
    public float ActiveIntensity => Math.Max(intensityActive, intensityNormal + minimumLift);

    protected override void Awake() => lanternLight ??= GetComponent<PointLight>();

    /// <summary>Brightens for <see cref="timeToBeEnabled"/> seconds, then fades back; restarts a running sequence.</summary>
    public void TurnOn() => TurnOn(timeToBeEnabled);

    /// <summary>Brightens for <paramref name="seconds"/> of control, then fades back; restarts a running sequence.</summary>
    public void TurnOn(float seconds)
    {
        StopAllCoroutines();
        isAnimating = false;
        litLeft.Left = seconds;
        StartCoroutine(Activation());
    }

    /// <summary>Seconds of control the lit lantern has left before it fades back; 0 while it is not lit.</summary>
    public float LitSecondsLeft => LanternActivated ? (float)litLeft.Left : 0f;

    /// <summary>An undo gives a lantern lit before the move its seconds back; one lit since stays as it is, its stock spent.</summary>
    public void RestoreLit(float secondsLeft)
    {
        if (secondsLeft <= 0f) return;
        if (LanternActivated) litLeft.Left = secondsLeft;
        else TurnOn(secondsLeft);
    }

    /// <summary>Back to the normal light at once.</summary>
    public void TurnOff()
    {
        StopAllCoroutines();
        litLeft.Left = 0;
        isAnimating = false;
        LanternActivated = false;
        if (lanternLight == null) return;
        lanternLight.intensity = intensityNormal;
        lanternLight.range = rangeNormal;
    }

    /// <summary>Dims the light to <paramref name="intensity"/> of its current base; ignored while a ramp runs.</summary>
    public void ChangeIntensity(float intensity)
    {
        if (isAnimating || lanternLight == null) return;
        float baseIntensity = LanternActivated ? ActiveIntensity : intensityNormal;
        lanternLight.enabled = true;
        lanternLight.intensity = Math.Clamp(baseIntensity * intensity, 0f, baseIntensity);
    }

    /// <summary>The range on the line through the unlit and the lit light's intensity and range, extended beyond them.</summary>
    public float CalcRangeFromIntensity(float i)
    {
        float span = ActiveIntensity - intensityNormal;
        // A lift of nothing leaves no line to follow: keep the normal range.
        if (span <= 0f) return rangeNormal;
        return rangeNormal + (i - intensityNormal) / span * (rangeActive - rangeNormal);
    }

    IEnumerator<object?> Activation()
    {
        LanternActivated = true;
        StartCoroutine(ChangeIntensityAnim(CurrentIntensity, ActiveIntensity));
        yield return PlayTime.Wait(play, Time, litLeft);
        StartCoroutine(ChangeIntensityAnim(CurrentIntensity, intensityNormal));
        LanternActivated = false;
    }

    float CurrentIntensity => lanternLight?.intensity ?? intensityNormal;

    IEnumerator<object?> ChangeIntensityAnim(float from, float to)
    {
        isAnimating = true;
        float elapsed = 0f;
        while (true)
        {
            yield return StepWait;
            elapsed += Step;
            if (lanternLight == null) break;
            if (elapsed >= RampSeconds)
            {
                lanternLight.intensity = to;
                lanternLight.range = CalcRangeFromIntensity(to);
                break;
            }
            lanternLight.intensity = from + (to - from) * (elapsed / RampSeconds);
            lanternLight.range = CalcRangeFromIntensity(lanternLight.intensity);
        }
        isAnimating = false;
    }
}
