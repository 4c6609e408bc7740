using Glowmaze.Engine;
using Glowmaze.Run;

namespace Glowmaze.Audio;

/// <summary>The background music: loaded in the background at start, then faded in to a low volume, looping.</summary>
public sealed class AudioSourceFader : Component
{
    /// <summary>The asset path of the music.</summary>
    public const string MusicPath = "Audio/1";

    /// <summary>The source the music plays on.</summary>
    public AudioSource? source;

    /// <summary>The loaded music; empty until loading completes.</summary>
    public AudioClip? Music;

    /// <summary>The volume the fade-in stops at.</summary>
    public float MaxVolume = 0.2f;

    /// <summary>The share of its volume the music keeps while a dialog stands over the level (won, lost).</summary>
    public float DuckedShare = 0.35f;

    /// <summary>Seconds the music takes to dip under a dialog or come back from it.</summary>
    public float DuckSeconds = 0.4f;

    /// <summary>The run's play state: the music dips while it stands on a dialog.</summary>
    public PlayState? play;

    // The fades move the music's own level; the source plays it times the dip's share.
    float level;
    float share = 1f;

    /// <summary>The music's volume before any dip: what the fades set.</summary>
    public float Level
    {
        get => level;
        set
        {
            level = value;
            if (source != null) source.volume = level * share;
        }
    }

    /// <summary>Whether the music is dipped, or dipping, under a dialog.</summary>
    public bool IsDucked => play?.Phase is PlayPhase.WalkOut or PlayPhase.Won or PlayPhase.Lost;

    protected override void Start()
    {
        if (source != null) level = source.volume;
        StartCoroutine(LoadMusic());
    }

    // Only a dip on its way moves anything; the rest of the time the frame leaves the music be.
    protected override void Update()
    {
        float target = IsDucked ? DuckedShare : 1f;
        if (share == target || source == null) return;
        float step = DuckSeconds > 0f ? Time.deltaTime * (1f - DuckedShare) / DuckSeconds : 1f;
        share = share < target ? Math.Min(target, share + step) : Math.Max(target, share - step);
        source.volume = level * share;
    }

    IEnumerator<object?> LoadMusic()
    {
        var request = Scene.Services.AudioAssets.LoadAsync(MusicPath);
        while (!request.isDone) yield return null;
        Music = request.asset;
        // A missing asset is content not authored; a maker that failed is a fault worth one line.
        if (request.fault.Length > 0) Scene.Log.Write($"The music {MusicPath} could not be made: {request.fault}");
        StartCoroutine(FadeIn());
    }

    /// <summary>Plays the source at full volume when it is not playing.</summary>
    public void PlaySound()
    {
        if (source == null || source.isPlaying) return;
        Level = 1f;
        source.Play();
    }

    /// <summary>Stops the source when it is playing.</summary>
    public void StopSound()
    {
        if (source != null && source.isPlaying) source.Stop();
    }

    /// <summary>Fades the music out at 1 per second, then stops it.</summary>
    public IEnumerator<object?> FadeOut()
    {
        if (source == null) yield break;
        level = source.volume / share;
        while (Level > 0.01f)
        {
            Level -= Time.deltaTime;
            yield return null;
        }
        Level = 0f;
        source.Stop();
    }

    /// <summary>Starts the music silent and raises it by 0.1 a second up to <see cref="MaxVolume"/>.</summary>
    public IEnumerator<object?> FadeIn()
    {
        if (source == null) yield break;
        source.clip = Music;
        Level = 0f;
        source.loop = true;
        source.Play();
        while (Level < MaxVolume)
        {
            Level += Time.deltaTime / 10f;
            yield return null;
        }
    }

    /// <summary>A hook for the start menu's arrival; it does nothing.</summary>
    public void OnStarMenuAppear() { }
}
