using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>The settings panel's sound button and its two icons.</summary>
public sealed class MuteButton
{
    public UIImage? Image;

    /// <summary>Shown while sound plays.</summary>
    public Sprite? soundOn;

    /// <summary>Shown while sound is off.</summary>
    public Sprite? SoundOff;
}
