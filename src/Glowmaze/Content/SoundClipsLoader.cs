using Glowmaze.Audio;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>
/// Hands the synthesized effects to the sound player once they are made. They are made off the
/// frame loop; this looks once a frame until they are there, then sets the clips and rests.
/// Until then effects are skipped, as for any clip not set.
/// </summary>
public sealed class SoundClipsLoader : Component
{
    public SoundManager? manager;
    public Task<SoundEffectClips> clips = Sounds.Effects;

    protected override void Awake() => TryHandOver();

    protected override void Update() => TryHandOver();

    void TryHandOver()
    {
        if (!clips.IsCompleted || manager == null) return;
        enabled = false;
        if (!clips.IsCompletedSuccessfully)
        {
            Scene.Log.Write("The sound effects could not be made: " + clips.Exception?.GetBaseException().Message);
            return;
        }
        var c = clips.Result;
        manager.Play = c.Play;
        manager.DoorOpen = c.DoorOpen;
        manager.DoorClose = c.DoorClose;
        manager.Ressurect = c.Ressurect;
        manager.StoryTeller = c.StoryTeller;
        manager.Recolor = c.Recolor;
        manager.PickUp = c.PickUp;
        manager.DischargeText = c.DischargeText;
        manager.DischargeBtns = c.DischargeBtns;
        manager.Win = c.Win;
        manager.Steps = c.Steps;
    }
}
