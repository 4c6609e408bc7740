using Glowmaze.Colour;
using Glowmaze.Engine;

namespace Glowmaze.Cubes;

// The cube's colour blend and the fading of its charge indicator. Both step a fixed 1/60 s per
// wait, so a slow frame rate stretches them rather than skipping. They often overlap (a level
// start fades the number in while the cube takes the start door's colour), so the blend owns the
// number's and lamp's hue and the fade owns their opacity; neither writes back what the other changed.
public sealed partial class Cube
{
    const float AnimStep = 1f / 60f;
    const float ColorBlendSeconds = 1f;
    const float IndicatorFadeSeconds = 0.5f;
    static readonly WaitForSeconds AnimStepWait = new(AnimStep);

    /// <summary>Recolours the cube, its lights, trail, number and lamp to the palette colour of <paramref name="cellColor"/> over one second.</summary>
    public void ChangeColor(CellColorEnum cellColor)
    {
        var palette = colours;
        var oldColor = palette?.GetColorFromEnum(color) ?? Color.white;
        var newColor = palette?.GetColorFromEnum(cellColor) ?? Color.white;
        color = cellColor;
        // Before the first frame there is nothing on screen to blend from: the first picture
        // already wears the colour the save restores, never the authored one for a frame.
        if (Time.frameCount == 0)
        {
            oldColor = newColor;
            Paint(newColor);
        }
        if (crumbs != null)
        {
            crumbs.startColorMin = newColor;
            crumbs.startColorMax = newColor;
        }
        // A blend already running goes on; each writes until it ends.
        StartCoroutine(ChangeColorAnim(oldColor, newColor));
    }

    /// <summary>Shows or hides the charge number and the lamp icon, with a half-second fade when <paramref name="animated"/>.</summary>
    public void SetChargeIndicatorVisible(bool isVisible, bool animated)
    {
        if (textEnergy != null) textEnergy.visible = isVisible;
        if (isVisible) screen?.OnPickUpLantern();
        else screen?.HideLanternButton();

        if (animated)
        {
            StartCoroutine(AnimateChargeIndicator(isVisible));
            return;
        }
        var c = (textEnergy?.color ?? Color.white).WithAlpha(isVisible ? 1f : 0f);
        SetIndicatorColor(c);
    }

    IEnumerator<object?> ChangeColorAnim(Color oldColor, Color newColor)
    {
        float elapsed = 0f;
        do
        {
            yield return AnimStepWait;
            elapsed += AnimStep;
            Paint(Color.Lerp(oldColor, newColor, elapsed / ColorBlendSeconds));
        }
        while (elapsed < ColorBlendSeconds);
    }

    /// <summary>One step of the blend: the lights, the body, and the hue of the lamp and the number.</summary>
    void Paint(Color c)
    {
        if (cubeLight != null) cubeLight.color = c;
        if (chandelierLight != null) chandelierLight.color = c;
        if (meshFilter?.mesh is { } mesh && vertexColors.Length == mesh.vertexCount)
        {
            Array.Fill(vertexColors, c);
            mesh.colors = vertexColors;
        }
        if (lampIndicator != null) lampIndicator.color = c.WithAlpha(lampIndicator.color.a);
        if (textEnergy != null) textEnergy.color = c.WithAlpha(textEnergy.color.a);
    }

    IEnumerator<object?> AnimateChargeIndicator(bool isVisible)
    {
        float from = isVisible ? 0f : 1f, to = isVisible ? 1f : 0f;
        SetIndicatorAlpha(from);
        float elapsed = 0f;
        do
        {
            yield return AnimStepWait;
            elapsed += AnimStep;
            float t = Math.Clamp(elapsed / IndicatorFadeSeconds, 0f, 1f);
            SetIndicatorAlpha(from + (to - from) * t);
        }
        while (elapsed < IndicatorFadeSeconds);
    }

    // The lamp icon takes the number's hue, so the two always read as one indicator.
    void SetIndicatorAlpha(float alpha) => SetIndicatorColor((textEnergy?.color ?? lampIndicator?.color ?? Color.white).WithAlpha(alpha));

    void SetIndicatorColor(Color c)
    {
        if (textEnergy != null) textEnergy.color = c;
        if (lampIndicator != null) lampIndicator.color = c;
    }
}
