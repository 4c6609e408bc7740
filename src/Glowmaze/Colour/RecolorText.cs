using Glowmaze.Platform;
using Glowmaze.Platform.UI;

namespace Glowmaze;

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
