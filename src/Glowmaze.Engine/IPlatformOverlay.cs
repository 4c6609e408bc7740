namespace Glowmaze.Engine;

/// <summary>
/// A screen of the platform's own in front of the game, as a sponsor break is. While it is up it
/// reads the input first and the game sees none, and the game's time stands still: nothing in the
/// maze moves behind it. The scene asks it at the start of every frame.
/// </summary>
public interface IPlatformOverlay
{
    /// <summary>Whether the overlay covers the game this frame; may change from another thread.</summary>
    bool IsUp { get; }

    /// <summary>This frame's input, while the overlay is up; called on the frame loop.</summary>
    void TakeInput(InputService input);
}
