using Glowmaze.Engine;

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

    protected override void Start() => StartCoroutine(LoadMusic());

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
        source.volume = 1f;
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
        while (source.volume > 0.01f)
        {
            source.volume -= Time.deltaTime;
            yield return null;
        }
        source.volume = 0f;
        source.Stop();
    }

    /// <summary>Starts the music silent and raises it by 0.1 a second up to <see cref="MaxVolume"/>.</summary>
    public IEnumerator<object?> FadeIn()
    {
        if (source == null) yield break;
        source.clip = Music;
        source.volume = 0f;
        source.loop = true;
        source.Play();
        while (source.volume < MaxVolume)
        {
            source.volume += Time.deltaTime / 10f;
            yield return null;
        }
    }

    /// <summary>A hook for the start menu's arrival; it does nothing.</summary>
    public void OnStarMenuAppear() { }
}
