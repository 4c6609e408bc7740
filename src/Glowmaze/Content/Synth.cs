namespace Glowmaze.Content;

/// <summary>
/// The small synthesizer the game's sounds are made with: tones read from one-cycle tables,
/// filtered noise and envelopes, written into float buffers. Everything is deterministic, so the
/// same sounds come out on every run, and nothing here allocates per sample.
/// </summary>
static class Synth
{
    public const int Rate = Glowmaze.Engine.SceneAudio.SampleRate;
    const int TableSize = 4096;

    /// <summary>A pure sine.</summary>
    public static readonly float[] Sine = Table(1f);

    /// <summary>A sine with a little of its second and third harmonics: a warm bell body.</summary>
    public static readonly float[] Warm = Table(1f, 0.3f, 0.12f);

    /// <summary>Six harmonics falling off gently: the pads' reed-like tone.</summary>
    public static readonly float[] Soft = Table(1f, 0.42f, 0.22f, 0.12f, 0.07f, 0.04f);

    static float[] Table(params float[] harmonics)
    {
        var table = new float[TableSize + 1];
        float peak = 0f;
        for (int i = 0; i < TableSize; i++)
        {
            double phase = 2 * Math.PI * i / TableSize;
            double v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin((h + 1) * phase);
            table[i] = (float)v;
            peak = Math.Max(peak, Math.Abs((float)v));
        }
        for (int i = 0; i < TableSize; i++) table[i] /= peak;
        // One guard sample, so reading between the last entry and the first needs no wrap.
        table[TableSize] = table[0];
        return table;
    }

    /// <summary>The table's value at <paramref name="phase"/> in cycles (only the fraction counts).</summary>
    public static float Read(float[] table, double phase)
    {
        double f = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)f;
        float t = (float)(f - i);
        return table[i] + (table[i + 1] - table[i]) * t;
    }

    /// <summary>The frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static double Note(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static float[] Buffer(double seconds) => new float[(int)Math.Ceiling(seconds * Rate)];

    /// <summary>A quick rise and an exponential fall: the shape of a struck or plucked sound.</summary>
    public static float Strike(double t, double attack, double decay) =>
        t < 0 ? 0f : t < attack ? (float)(t / attack) : (float)Math.Exp(-(t - attack) / decay);

    /// <summary>
    /// Adds a tone of <paramref name="table"/> from <paramref name="start"/> seconds for <paramref name="seconds"/>,
    /// its frequency gliding exponentially from <paramref name="from"/> to <paramref name="to"/> Hz over
    /// <paramref name="glide"/> seconds, shaped by a strike envelope. Writes wrap round the buffer's end
    /// when <paramref name="wrap"/> is set (for loops).
    /// </summary>
    public static void Tone(float[] buffer, float[] table, double start, double seconds, double from, double to, double glide,
        float gain, double attack, double decay, bool wrap = false, int channel = 0, int channels = 1, int rate = Rate)
    {
        int first = (int)(start * rate), count = (int)(seconds * rate);
        int frames = buffer.Length / channels;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at >= frames)
            {
                if (!wrap) break;
                at %= frames;
            }
            double t = (double)i / rate;
            double freq = glide <= 0 || t >= glide ? to : from * Math.Pow(to / from, t / glide);
            phase += freq / rate;
            float env = Strike(t, attack, decay);
            // The last few milliseconds fall to zero, so a cut-off tail never clicks.
            double left = seconds - t;
            if (left < 0.01) env *= (float)(left / 0.01);
            buffer[at * channels + channel] += gain * env * Read(table, phase);
        }
    }

    /// <summary>A repeatable noise source (xorshift), white in -1..1.</summary>
    public struct Noise
    {
        uint state;

        public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / 2147483648f - 1f;
        }
    }

    /// <summary>How much of the new sample a one-pole low-pass at <paramref name="cutoff"/> Hz takes each step.</summary>
    public static float LowPass(double cutoff) => (float)(1 - Math.Exp(-2 * Math.PI * cutoff / Rate));

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var s in buffer) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Short fades at both ends (mono), so a sound never starts or stops with a click.</summary>
    public static void FadeEdges(float[] buffer, double inSeconds = 0.003, double outSeconds = 0.02)
    {
        int fadeIn = Math.Min(buffer.Length, (int)(inSeconds * Rate));
        for (int i = 0; i < fadeIn; i++) buffer[i] *= (float)i / fadeIn;
        int fadeOut = Math.Min(buffer.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < fadeOut; i++) buffer[buffer.Length - 1 - i] *= (float)i / fadeOut;
    }
}
