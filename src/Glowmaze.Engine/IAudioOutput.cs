namespace Glowmaze.Engine;

/// <summary>Where the scene's sound goes: a mixer for speakers or a file, a recorder in tests, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>A source started <paramref name="clip"/>, with its volume, pitch and mute as they are now.</summary>
    void Played(AudioSource source, AudioClip clip, bool oneShot);

    /// <summary>
    /// The next <paramref name="frames"/> frames at <see cref="SceneAudio.SampleRate"/> of what
    /// <paramref name="sources"/> play; the sources advance by them right after.
    /// </summary>
    void Render(List<AudioSource> sources, int frames);
}

/// <summary>Sound that goes nowhere: the scene still keeps time, so sources play and end as they would.</summary>
public sealed class NoAudioOutput : IAudioOutput
{
    public void Played(AudioSource source, AudioClip clip, bool oneShot) { }
    public void Render(List<AudioSource> sources, int frames) { }
}
