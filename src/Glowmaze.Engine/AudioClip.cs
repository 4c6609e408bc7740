namespace Glowmaze.Engine;

/// <summary>
/// A sound in memory: interleaved PCM samples in -1..1, their rate and channel count. Clips are
/// never changed once made, so one clip may be shared by any number of sources and scenes.
/// </summary>
public sealed class AudioClip
{
    readonly float[] data;

    /// <summary>A clip over float samples, interleaved by channel; the array is kept, not copied.</summary>
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has one or two channels");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "the sample rate must be from 1000 to 192000");
        if (samples.Length % channels != 0) throw new ArgumentException("the samples do not fill whole frames", nameof(samples));
        this.name = name;
        data = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A clip over 16-bit samples, interleaved by channel.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int channels, int frequency)
    {
        var floats = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) floats[i] = samples[i] / 32768f;
        return new AudioClip(name, floats, channels, frequency);
    }

    public string name { get; }

    /// <summary>Samples per second of each channel.</summary>
    public int frequency { get; }
    public int channels { get; }

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int samples => data.Length / channels;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples, for mixers.</summary>
    public ReadOnlySpan<float> Data => data;

    public override string ToString() => name;
}
