namespace Glowmaze.Engine;

/// <summary>Takes the mixer's sound as it is made: interleaved stereo floats at <see cref="SceneAudio.SampleRate"/>.</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> stereo);
}

/// <summary>
/// The software mixer: every playing source, at its volume and pitch, summed into one stereo
/// stream and handed to its sinks (speakers, a file) a block at a time. Muted sources add nothing.
/// It allocates only when made and when a sink is added.
/// </summary>
public sealed class AudioMixer : IAudioOutput
{
    /// <summary>Frames mixed at a time; a longer frame is mixed in several blocks.</summary>
    public const int BlockFrames = 1024;

    readonly float[] block = new float[BlockFrames * 2];
    IAudioSink[] sinks = Array.Empty<IAudioSink>();

    /// <summary>Output frames mixed since the start.</summary>
    public long FramesMixed { get; private set; }

    public void AddSink(IAudioSink sink)
    {
        Array.Resize(ref sinks, sinks.Length + 1);
        sinks[^1] = sink;
    }

    public void Played(AudioSource source, AudioClip clip, bool oneShot) { }

    public void Render(List<AudioSource> sources, int frames)
    {
        for (int done = 0; done < frames; done += BlockFrames)
        {
            int count = Math.Min(BlockFrames, frames - done);
            var output = block.AsSpan(0, count * 2);
            output.Clear();
            for (int i = 0; i < sources.Count; i++) MixSource(sources[i], output, count, done);
            Limit(output);
            FramesMixed += count;
            for (int s = 0; s < sinks.Length; s++) sinks[s].Write(output);
        }
    }

    // `offset` output frames of this frame are already mixed; the voices move only after the whole frame.
    static void MixSource(AudioSource source, Span<float> output, int count, int offset)
    {
        if (source.mute || source.volume <= 0f) return;
        if (source.main.clip is { } own)
            MixVoice(own, source.main.position, source.Step(own, SceneAudio.SampleRate), source.volume, source.loop, output, count, offset);
        for (int i = 0; i < source.oneShotCount; i++)
        {
            ref var shot = ref source.oneShots[i];
            MixVoice(shot.clip!, shot.position, source.Step(shot.clip!, SceneAudio.SampleRate), source.volume * shot.scale, false, output, count, offset);
        }
    }

    static void MixVoice(AudioClip clip, double start, double step, float gain, bool loop, Span<float> output, int count, int offset)
    {
        var data = clip.Data;
        int length = clip.samples;
        if (length == 0 || gain <= 0f) return;
        bool stereo = clip.channels == 2;
        for (int i = 0; i < count; i++)
        {
            double at = start + (offset + i) * step;
            if (at >= length)
            {
                if (!loop) return;
                at %= length;
            }
            int index = (int)at;
            float t = (float)(at - index);
            // The sample after the last is the first again on a loop and silence otherwise.
            int next = index + 1 < length ? index + 1 : loop ? 0 : -1;
            float left, right;
            if (stereo)
            {
                float l0 = data[index * 2], r0 = data[index * 2 + 1];
                float l1 = next < 0 ? 0f : data[next * 2], r1 = next < 0 ? 0f : data[next * 2 + 1];
                left = l0 + (l1 - l0) * t;
                right = r0 + (r1 - r0) * t;
            }
            else
            {
                float s0 = data[index], s1 = next < 0 ? 0f : data[next];
                left = right = s0 + (s1 - s0) * t;
            }
            output[i * 2] += left * gain;
            output[i * 2 + 1] += right * gain;
        }
    }

    // Many sounds at once must not wrap round or crack: above 0.9 the level bends smoothly towards 1.
    static void Limit(Span<float> output)
    {
        const float knee = 0.9f, room = 1f - knee;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float a = Math.Abs(x);
            if (a <= knee) continue;
            float over = (a - knee) / room;
            output[i] = Math.Sign(x) * (knee + room * over / (1f + over));
        }
    }
}
