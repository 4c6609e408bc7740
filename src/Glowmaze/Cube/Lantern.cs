using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// The light hanging over the cube. Switched on it widens and brightens for a while, then
/// fades back; the cube dims it while its charge is low.
/// </summary>
public sealed class Lantern : Component
{
    const float RampSeconds = 1f;
    const float Step = 1f / 60f;
    static readonly WaitForSeconds StepWait = new(Step);

    public float timeToBeEnabled = 10f;

    /// <summary>Intensity while not switched on; the glow upgrade raises it.</summary>
    public float intensityNormal = 2f;
    public float intensityActive = 3f;
    public float rangeNormal = 10f;
    public float rangeActive = 20f;

    PointLight? lanternLight;
    bool isAnimating;
    bool LanternActivated;

    /// <summary>The light on the same object; set when authored, otherwise found when the lantern wakes.</summary>
    public PointLight? Light => lanternLight;

    public bool IsActivated => LanternActivated;

    protected override void Awake() => lanternLight ??= GetComponent<PointLight>();

    /// <summary>Brightens for <see cref="timeToBeEnabled"/> seconds, then fades back; restarts a running sequence.</summary>
    public void TurnOn()
    {
        StopAllCoroutines();
        isAnimating = false;
        StartCoroutine(Activation());
    }

    /// <summary>Back to the normal light at once.</summary>
    public void TurnOff()
    {
        StopAllCoroutines();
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
        float baseIntensity = LanternActivated ? intensityActive : intensityNormal;
        lanternLight.enabled = true;
        lanternLight.intensity = Math.Clamp(baseIntensity * intensity, 0f, baseIntensity);
    }

    public float CalcRangeFromIntensity(float i)
    {
        float span = intensityActive - intensityNormal;
        // Equal intensities leave no line to follow: keep the normal range.
        if (span == 0f) return rangeNormal;
        return rangeNormal + (i - intensityNormal) / span * (rangeActive - rangeNormal);
    }

    IEnumerator<object?> Activation()
    {
        LanternActivated = true;
        StartCoroutine(ChangeIntensityAnim(CurrentIntensity, intensityActive));
        yield return new WaitForSeconds(timeToBeEnabled);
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
