using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>The settings panel's sound button, its two icons and the line that says whether sound is on.</summary>
public sealed class MuteButton
{
    public UIImage? Image;
    public LocalizedText? State;

    /// <summary>Shown while sound plays.</summary>
    public Sprite? soundOn;

    /// <summary>Shown while sound is off.</summary>
    public Sprite? SoundOff;
}
