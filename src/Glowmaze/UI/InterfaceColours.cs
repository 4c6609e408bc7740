using Glowmaze.Colour;
using Glowmaze.Engine;

namespace Glowmaze.UI;

/// <summary>Recolours every recolourable element of the interface to the level colour, at once or in a fade.</summary>
public sealed class InterfaceColours : InterfacePart
{
    /// <summary>The fixed step of the animated recolouring, one 60th of a second.</summary>
    const float ColourStep = 1f / 60f;

    static readonly WaitForSeconds ColourStepWait = new(ColourStep);

    IRecolorable[] recolorableChilds = Array.Empty<IRecolorable>();

    public InterfaceColours(UIManager ui) : base(ui) { }

    /// <summary>Applies the current colour to every recolourable element at once, hidden ones included.</summary>
    public void UpdateChildrenColor()
    {
        var colour = Colours?.GetCurrentColor() ?? Color.white;
        CollectRecolorables();
        for (int i = 0; i < recolorableChilds.Length; i++) recolorableChilds[i].ApplyColor(colour);
    }

    /// <summary>Fades every recolourable element from <paramref name="oldColor"/> to <paramref name="newColor"/>.</summary>
    public void UpdateChildrenColor(Color oldColor, Color newColor, float duration)
    {
        CollectRecolorables();
        if (recolorableChilds.Length > 0) ui.StartCoroutine(ChangeColorAnim(oldColor, newColor, recolorableChilds, duration));
    }

    void CollectRecolorables() => recolorableChilds = ui.gameObject.GetComponentsInChildren<IRecolorable>(includeInactive: true).ToArray();

    /// <summary>
    /// Steps the colour by a fixed 1/60 s however long the frames are, so the fade never skips a
    /// step, then commits the target as the level colour without recolouring again.
    /// </summary>
    IEnumerator<object?> ChangeColorAnim(Color oldColor, Color newColor, IRecolorable[] recolor, float duration)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            yield return ColourStepWait;
            elapsed += ColourStep;
            float t = elapsed / duration;
            var c = new Color(
                oldColor.r + (newColor.r - oldColor.r) * t,
                oldColor.g + (newColor.g - oldColor.g) * t,
                oldColor.b + (newColor.b - oldColor.b) * t,
                oldColor.a + (newColor.a - oldColor.a) * t);
            for (int i = 0; i < recolor.Length; i++) recolor[i].ApplyColor(c);
        }
        var palette = Colours;
        palette?.SetCurrentColor(palette.GetEnumFromColor(newColor));
    }
}
