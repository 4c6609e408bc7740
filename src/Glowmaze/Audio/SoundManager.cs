using Glowmaze.Engine;
using Glowmaze.Progress;

namespace Glowmaze.Audio;

/// <summary>
/// The one sound-effect player: effects on <see cref="efxSource"/>, footsteps on
/// <see cref="StepsSource"/>, and the saved mute switch over those two and the music.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance;

    /// <summary>Plays every effect except footsteps.</summary>
    public AudioSource? efxSource;

    /// <summary>The music's source; only its mute flag is managed here.</summary>
    public AudioSource? musicSource;

    /// <summary>Plays footsteps.</summary>
    public AudioSource? StepsSource;

    public AudioClip? DoorOpen, DoorClose, Ressurect, DischargeText, DischargeBtns, Win, PickUp, Play, Recolor, StoryTeller;

    /// <summary>The footstep variants; one is picked at random for every step.</summary>
    public AudioClip[] Steps = Array.Empty<AudioClip>();

    /// <summary>Whether sound is off; saved at once and read from the save every time.</summary>
    public bool IsMute
    {
        get => Store.GetInt(PrefsTags.MUTE, 0) == 1;
        set => Store.SetInt(PrefsTags.MUTE, value ? 1 : 0);
    }

    IKeyValueStore Store => Scene.Services.Store;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this)) return;
        // A muted game starts silent.
        MuteOnOff(IsMute);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>Plays one effect; values without a clip are ignored.</summary>
    public void PlaySingle(AudioClipSfxEnum clip)
    {
        switch (clip)
        {
            case AudioClipSfxEnum.Steps:
                RandomizeSfx(Steps);
                return;
            // Both would talk over another effect, so they wait their turn by being dropped.
            case AudioClipSfxEnum.DoorOpen:
            case AudioClipSfxEnum.StoryTeller:
                if (efxSource == null || efxSource.isPlaying) return;
                break;
        }
        var sound = ClipOf(clip);
        if (sound != null) efxSource?.PlayOneShot(sound);
    }

    AudioClip? ClipOf(AudioClipSfxEnum clip) => clip switch
    {
        AudioClipSfxEnum.Play => Play,
        AudioClipSfxEnum.DoorOpen => DoorOpen,
        AudioClipSfxEnum.DoorClose => DoorClose,
        AudioClipSfxEnum.Resurrect => Ressurect,
        AudioClipSfxEnum.StoryTeller => StoryTeller,
        AudioClipSfxEnum.Recolor => Recolor,
        AudioClipSfxEnum.PickUp => PickUp,
        AudioClipSfxEnum.DischargeText => DischargeText,
        AudioClipSfxEnum.DischargeBtns => DischargeBtns,
        AudioClipSfxEnum.MazeSolved => Win,
        _ => null,
    };

    /// <summary>Plays one of <paramref name="clips"/>, picked at random, once on the steps source, at its own pitch and volume.</summary>
    public void RandomizeSfx(AudioClip[] clips)
    {
        if (StepsSource == null || clips.Length == 0) return;
        StepsSource.clip = clips[Scene.Random.Range(0, clips.Length)];
        StepsSource.PlayOneShot(StepsSource.clip);
    }

    /// <summary>Sets the mute flag of the effects, music and steps sources.</summary>
    public void MuteOnOff(bool state)
    {
        if (efxSource != null) efxSource.mute = state;
        if (musicSource != null) musicSource.mute = state;
        if (StepsSource != null) StepsSource.mute = state;
    }

    /// <summary>Turns sound off or on, saves it and applies it; answers whether sound is now off.</summary>
    public bool Mute()
    {
        IsMute = !IsMute;
        MuteOnOff(IsMute);
        return IsMute;
    }
}
