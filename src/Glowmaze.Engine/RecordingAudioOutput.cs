namespace Glowmaze.Engine;

/// <summary>The headless output: keeps a line for every clip a source started, and mixes nothing.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>One clip started on one source, with the source's settings at that moment.</summary>
    public readonly record struct PlayedClip(string Source, string Clip, bool OneShot, float Volume, float Pitch, bool Mute, int Frame);

    // Room for a long test's clips from the start, so that recording one in a frame allocates nothing.
    const int Room = 512;

    public List<PlayedClip> Played { get; } = new(Room);

    /// <summary>Clips started while their source was not muted: what a player would hear.</summary>
    public IEnumerable<PlayedClip> Heard => Played.Where(p => !p.Mute && p.Volume > 0f);

    void IAudioOutput.Played(AudioSource source, AudioClip clip, bool oneShot) =>
        Played.Add(new PlayedClip(source.gameObject.name, clip.name, oneShot, source.volume, source.pitch, source.mute, source.Time.frameCount));

    public void Render(List<AudioSource> sources, int frames) { }
}
