namespace Glowmaze.Engine;

/// <summary>
/// Plays clips into the scene's sound: one clip of its own (<see cref="Play"/>, looping when
/// <see cref="loop"/> is set) and any number of one-shots laid over it. Playback advances by game
/// time at the end of every frame (see <see cref="SceneAudio"/>), so a test or a counted run hears
/// the same thing at the same frame. Volume, pitch and mute apply at once to everything the source plays;
/// a muted source goes on playing in silence.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots one source plays at a time; a newer one takes the oldest's place.</summary>
    public const int MaxOneShots = 8;

    public AudioClip? clip;
    public float volume = 1f;

    /// <summary>Playback speed, which is also the pitch: 2 is an octave up.</summary>
    public float pitch = 1f;
    public bool loop;
    public bool mute;

    internal Voice main;
    internal readonly Voice[] oneShots = new Voice[MaxOneShots];
    internal int oneShotCount;

    /// <summary>Whether the source's clip or any of its one-shots is sounding.</summary>
    public bool isPlaying => main.clip != null || oneShotCount > 0;

    /// <summary>Starts the source's clip from its beginning; a source without a clip stays silent.</summary>
    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        main = new Voice(clip, 1f);
        Scene.Services.Audio.Played(this, clip, oneShot: false);
    }

    /// <summary>Plays <paramref name="shot"/> once, over whatever the source plays already.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !isActiveAndEnabled) return;
        if (oneShotCount == MaxOneShots)
        {
            Array.Copy(oneShots, 1, oneShots, 0, MaxOneShots - 1);
            oneShotCount--;
        }
        oneShots[oneShotCount++] = new Voice(shot, volumeScale);
        Scene.Services.Audio.Played(this, shot, oneShot: true);
    }

    /// <summary>Silences the clip and every one-shot.</summary>
    public void Stop()
    {
        main = default;
        Array.Clear(oneShots, 0, oneShotCount);
        oneShotCount = 0;
    }

    protected internal override void OnEnable() => Scene.Audio.Add(this);

    protected internal override void OnDisable()
    {
        Stop();
        Scene.Audio.Remove(this);
    }

    /// <summary>How far one output frame moves through <paramref name="voiceClip"/> at the source's pitch.</summary>
    internal double Step(AudioClip voiceClip, int outputRate) => (double)voiceClip.frequency * Math.Max(0f, pitch) / outputRate;

    /// <summary>Moves every voice on by <paramref name="frames"/> output frames; voices that ran out end.</summary>
    internal void Advance(int frames, int outputRate)
    {
        if (main.clip is { } own)
        {
            main.position += frames * Step(own, outputRate);
            if (main.position >= own.samples)
            {
                if (loop && own.samples > 0) main.position %= own.samples;
                else main = default;
            }
        }
        int kept = 0;
        for (int i = 0; i < oneShotCount; i++)
        {
            var shot = oneShots[i];
            shot.position += frames * Step(shot.clip!, outputRate);
            if (shot.position < shot.clip!.samples) oneShots[kept++] = shot;
        }
        Array.Clear(oneShots, kept, oneShotCount - kept);
        oneShotCount = kept;
    }

    /// <summary>One clip sounding on a source: where it is, in frames of the clip, and its own volume.</summary>
    internal struct Voice
    {
        public Voice(AudioClip clip, float scale)
        {
            this.clip = clip;
            this.scale = scale;
            position = 0;
        }

        public AudioClip? clip;
        public float scale;
        public double position;
    }
}
