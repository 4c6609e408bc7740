namespace Glowmaze.Engine;

/// <summary>
/// The scene's live audio sources and their clock. At the end of every frame the output renders
/// the frame's game time from every enabled source, and then the sources move on by the same
/// number of frames, so what is heard and what <see cref="AudioSource.isPlaying"/> says agree.
/// </summary>
public sealed class SceneAudio
{
    /// <summary>Frames per second of the scene's sound.</summary>
    public const int SampleRate = 44100;

    readonly List<AudioSource> sources = new();
    readonly IAudioOutput output;
    double owed;

    internal SceneAudio(IAudioOutput output) => this.output = output;

    /// <summary>The sources now playing into the scene, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Remove(AudioSource source) => sources.Remove(source);

    /// <summary>Renders and advances <paramref name="seconds"/> of game time; the fractions of a frame carry over.</summary>
    internal void Advance(float seconds)
    {
        owed += Math.Max(0f, seconds) * SampleRate;
        int frames = (int)owed;
        if (frames == 0) return;
        owed -= frames;
        output.Render(sources, frames);
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(frames, SampleRate);
    }
}
