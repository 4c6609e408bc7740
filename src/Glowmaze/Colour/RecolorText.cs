using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.Colour;

/// <summary>Tints the text on its object with the level colour.</summary>
public sealed class RecolorText : Component, IRecolorable
{
    UIText? text;

    protected override void Awake() => text = GetComponent<UIText>();

    public void ApplyColor(Color color)
    {
        text ??= GetComponent<UIText>();
        if (text != null) text.color = color;
    }
}
