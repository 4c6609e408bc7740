using Glowmaze.Engine;
using static Glowmaze.Content.Synth;

namespace Glowmaze.Content;

/// <summary>
/// The background music, "Audio/1": 48 seconds at 80 beats a minute that loop without a seam —
/// slow pads over a low bass, a soft plucked arpeggio with an echo. Every note is written round
/// the end of the buffer into its start, and the echo runs round twice, so the last bar flows
/// into the first. Nothing in it rises much above 3 kHz, so it is made at half the output's rate:
/// half the work and memory, and the mixer's resampling brings it up.
/// </summary>
static class Music
{
    const double Beat = 0.75, ChordSeconds = 8 * Beat, Loop = 64 * Beat;
    const int Rate = Synth.Rate / 2;

    // Am7, Fmaj7, Cmaj7, G6: the bass root and four pad notes of each, two bars a chord.
    static readonly int[] Bass = { 45, 41, 48, 43 };
    static readonly int[][] Pads =
    {
        new[] { 57, 60, 64, 67 },
        new[] { 57, 60, 64, 65 },
        new[] { 55, 60, 64, 71 },
        new[] { 55, 59, 62, 64 },
    };

    // Which pad note each eighth plays, one octave and a bit up; -1 rests. The second time round climbs higher.
    static readonly int[] FirstPattern = { 0, 2, 3, 1, -1, 2, 3, -1, 0, 2, 3, 1, -1, 3, 2, -1 };
    static readonly int[] SecondPattern = { 1, 3, 0, 2, 3, -1, 1, 3, 2, 0, -1, 3, 1, 2, -1, -1 };

    public static AudioClip Make()
    {
        int frames = (int)(Loop * Rate);
        var mix = new float[frames * 2];
        var arp = new float[frames * 2];
        for (int round = 0; round < 2; round++)
        {
            for (int c = 0; c < Pads.Length; c++)
            {
                double start = (round * Pads.Length + c) * ChordSeconds;
                Chord(mix, start, Pads[c], Bass[c]);
                var pattern = round == 0 ? FirstPattern : SecondPattern;
                for (int e = 0; e < pattern.Length; e++)
                {
                    if (pattern[e] < 0) continue;
                    int note = Pads[c][pattern[e]] + (round == 0 ? 12 : 19 - (pattern[e] == 3 ? 7 : 0));
                    int channel = e % 2;
                    Tone(arp, Warm, start + e * Beat / 2, 1.4, Note(note), Note(note), 0, 0.2f, 0.005, 0.32, wrap: true, channel, 2, Rate);
                    // A quieter copy on the other side keeps each note from sitting in one ear.
                    Tone(arp, Warm, start + e * Beat / 2, 1.4, Note(note), Note(note), 0, 0.08f, 0.005, 0.32, wrap: true, 1 - channel, 2, Rate);
                }
            }
        }
        Echo(arp, mix, (int)(0.75 * Beat * Rate), 0.38f);
        Normalize(mix, 0.6f);
        return new AudioClip("Audio/1", mix, 2, Rate);
    }

    // A chord's pads swell in over a second and a half and fade over two seconds into the next;
    // two voices a few cents apart, one per side, give them width and a slow beat.
    static void Chord(float[] mix, double start, int[] notes, int bass)
    {
        double length = ChordSeconds + 2.5;
        foreach (var note in notes)
        {
            double f = Note(note);
            Pad(mix, start, length, f * 1.0025, 0.1f, 0);
            Pad(mix, start, length, f / 1.0025, 0.1f, 1);
        }
        Pad(mix, start, length, Note(bass), 0.2f, 0);
        Pad(mix, start, length, Note(bass), 0.2f, 1);
    }

    static void Pad(float[] mix, double start, double length, double freq, float gain, int channel)
    {
        int first = (int)(start * Rate), count = (int)(length * Rate), frames = mix.Length / 2;
        double phase = channel * 0.25;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            // Up over 1.5 s, held to the chord's end, then down over what is left.
            double env = t < 1.5 ? t / 1.5 : t < ChordSeconds ? 1 : Math.Max(0, 1 - (t - ChordSeconds) / (length - ChordSeconds));
            env = env * env * (3 - 2 * env);
            phase += freq / Rate;
            int at = (first + i) % frames;
            mix[at * 2 + channel] += gain * (float)env * Read(Soft, phase);
        }
    }

    // Adds the dry sound and a ping-pong echo of it to the mix: each repeat crosses to the other
    // side. It runs round the loop twice so the repeats that fall past its end are heard again at
    // its start, as they would be on a loop.
    static void Echo(float[] stereo, float[] mix, int delay, float feedback)
    {
        int frames = stereo.Length / 2;
        var line = new float[delay * 2];
        int at = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < frames; i++)
            {
                float dl = line[at * 2], dr = line[at * 2 + 1];
                float l = stereo[i * 2], r = stereo[i * 2 + 1];
                line[at * 2] = r * 0.6f + dr * feedback;
                line[at * 2 + 1] = l * 0.6f + dl * feedback;
                if (pass == 1)
                {
                    mix[i * 2] += l + 0.55f * dl;
                    mix[i * 2 + 1] += r + 0.55f * dr;
                }
                at = (at + 1) % delay;
            }
        }
    }
}
