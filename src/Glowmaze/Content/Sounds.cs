using Glowmaze.Engine;
using static Glowmaze.Content.Synth;

namespace Glowmaze.Content;

/// <summary>The game's sound effects, one clip per effect and four footsteps.</summary>
public sealed record SoundEffectClips(
    AudioClip Play, AudioClip DoorOpen, AudioClip DoorClose, AudioClip Ressurect, AudioClip StoryTeller, AudioClip Recolor,
    AudioClip PickUp, AudioClip DischargeText, AudioClip DischargeBtns, AudioClip Win, AudioClip[] Steps);

/// <summary>
/// The game's sounds, synthesized: soft, glassy effects for a glowing cube and a calm looping
/// music piece. Both are made once per process on a background thread; <see cref="Prepare"/>
/// starts them as early as the host likes, and the scene takes them over when they are done.
/// </summary>
public static class Sounds
{
    static readonly Lazy<Task<SoundEffectClips>> effects = new(() => Task.Run(MakeEffects));
    static readonly Lazy<Task<AudioClip?>> music = new(() => Task.Run<AudioClip?>(Music.Make));

    /// <summary>The effects, being made or made.</summary>
    public static Task<SoundEffectClips> Effects => effects.Value;

    /// <summary>The music loop, being made or made.</summary>
    public static Task<AudioClip?> MusicLoop => music.Value;

    /// <summary>Starts making the effects and the music, if that has not begun.</summary>
    public static void Prepare()
    {
        _ = effects.Value;
        _ = music.Value;
    }

    static SoundEffectClips MakeEffects() => new(
        Play: StartChime(),
        DoorOpen: DoorSlide("DoorOpen", opening: true),
        DoorClose: DoorSlide("DoorClose", opening: false),
        Ressurect: Revival(),
        StoryTeller: Blips("StoryTeller", 79, 86, 0.09, 0.38f),
        Recolor: Shimmer(),
        PickUp: PickUpBell(),
        DischargeText: DischargeSigh(),
        DischargeBtns: Blips("DischargeBtns", 69, 64, 0.12, 0.36f),
        Win: WinChord(),
        Steps: new[] { Step(0, 118, 1), Step(1, 132, 2), Step(2, 108, 3), Step(3, 142, 4) });

    static AudioClip Clip(string name, float[] samples, float peak)
    {
        Normalize(samples, peak);
        FadeEdges(samples);
        return new AudioClip(name, samples, 1, Rate);
    }

    // A soft padded thump with a pitch drop, a breath of filtered noise and a faint glassy tick:
    // the cube setting down on a face. Four seeds and pitches keep a run of steps from sounding mechanical.
    // A step comes three times a second for minutes on end: it peaks a little above the music and well
    // under a pick-up, so it sits in the mix instead of over it.
    static AudioClip Step(int variant, double pitch, uint seed)
    {
        var b = Buffer(0.16);
        Tone(b, Sine, 0, 0.16, pitch * 1.7, pitch, 0.025, 1f, 0.002, 0.035);
        Tone(b, Sine, 0.001, 0.05, 2400 + variant * 180, 2400 + variant * 180, 0, 0.05f, 0.001, 0.008);
        var noise = new Noise(seed);
        float lp = LowPass(1800 + variant * 250), y = 0;
        for (int i = 0; i < b.Length; i++)
        {
            y += lp * (noise.Next() - y);
            b[i] += 0.55f * y * Strike((double)i / Rate, 0.001, 0.010);
        }
        return Clip("Steps" + (variant + 1), b, 0.17f);
    }

    // A panel sliding on its rail (noise whose brightness sweeps, over a low hum) that ends in a
    // soft thud: the slide rises in pitch when the door opens and falls when it closes.
    static AudioClip DoorSlide(string name, bool opening)
    {
        double slide = opening ? 0.42 : 0.3, length = slide + 0.32;
        var b = Buffer(length);
        var noise = new Noise(opening ? 11u : 12u);
        float y1 = 0, y2 = 0;
        int slideFrames = (int)(slide * Rate);
        for (int i = 0; i < slideFrames; i++)
        {
            double u = (double)i / slideFrames;
            double cutoff = opening ? 300 * Math.Pow(6, u) : 1800 * Math.Pow(1 / 6.0, u);
            float lp = LowPass(cutoff);
            y1 += lp * (noise.Next() - y1);
            y2 += lp * (y1 - y2);
            float env = (float)(Math.Sin(Math.PI * u) * (0.7 + 0.3 * u));
            b[i] += 0.9f * y2 * env * 3f;
        }
        Tone(b, Warm, 0, slide, opening ? 85 : 110, opening ? 110 : 80, slide, 0.12f, 0.08, slide);
        double thud = opening ? 56 : 50;
        Tone(b, Sine, slide - 0.005, 0.3, thud * 2, thud, 0.04, 1f, 0.003, opening ? 0.07 : 0.09);
        float lpThud = LowPass(500), z = 0;
        int from = (int)((slide - 0.005) * Rate);
        for (int i = from; i < b.Length; i++)
        {
            z += lpThud * (noise.Next() - z);
            b[i] += 0.5f * z * Strike((double)(i - from) / Rate, 0.001, 0.025);
        }
        return Clip(name, b, 0.4f);
    }

    // Two bell notes a fifth apart, quick and bright: something glowing was taken.
    static AudioClip PickUpBell()
    {
        var b = Buffer(0.42);
        Tone(b, Warm, 0, 0.42, Note(88), Note(88), 0, 0.8f, 0.002, 0.11);
        Tone(b, Warm, 0.065, 0.355, Note(95), Note(95), 0, 0.7f, 0.002, 0.13);
        Tone(b, Sine, 0.065, 0.3, Note(107), Note(107), 0, 0.08f, 0.002, 0.05);
        return Clip("PickUp", b, 0.38f);
    }

    // The start of play: a lift of noise under a rising fourth.
    static AudioClip StartChime()
    {
        var b = Buffer(0.6);
        Tone(b, Warm, 0, 0.6, Note(79), Note(79), 0, 0.55f, 0.004, 0.14);
        Tone(b, Warm, 0.09, 0.51, Note(84), Note(84), 0, 0.7f, 0.004, 0.2);
        Tone(b, Sine, 0.09, 0.4, Note(91), Note(91), 0, 0.12f, 0.004, 0.1);
        var noise = new Noise(21);
        float y = 0;
        int frames = (int)(0.25 * Rate);
        for (int i = 0; i < frames; i++)
        {
            double u = (double)i / frames;
            y += LowPass(600 + 3000 * u) * (noise.Next() - y);
            b[i] += 0.25f * y * (float)Math.Sin(Math.PI * u);
        }
        return Clip("Play", b, 0.42f);
    }

    // A rising arpeggio over a climbing shimmer: the charge coming back.
    static AudioClip Revival()
    {
        var b = Buffer(1.3);
        int[] notes = { 72, 76, 79, 84, 88 };
        for (int n = 0; n < notes.Length; n++)
            Tone(b, Warm, n * 0.09, 1.3 - n * 0.09, Note(notes[n]), Note(notes[n]), 0, 0.5f, 0.003, 0.35);
        Tone(b, Sine, 0, 0.9, 300, 1400, 0.9, 0.18f, 0.4, 0.25);
        return Clip("Ressurect", b, 0.45f);
    }

    // A quick glide of bright partials with a flutter: the cube taking a new colour.
    static AudioClip Shimmer()
    {
        var b = Buffer(0.55);
        for (int k = 0; k < 3; k++)
        {
            double f = 600 * (1 + k * 0.5);
            Tone(b, Sine, k * 0.02, 0.53 - k * 0.02, f, f * 2.2, 0.45, 0.35f, 0.03, 0.16);
        }
        for (int i = 0; i < b.Length; i++) b[i] *= 0.75f + 0.25f * (float)Math.Sin(2 * Math.PI * 18 * i / Rate);
        return Clip("Recolor", b, 0.45f);
    }

    // Two soft notes, one after the other: a voice clearing its throat, or the buttons arriving.
    static AudioClip Blips(string name, int first, int second, double gap, float peak)
    {
        var b = Buffer(gap + 0.3);
        Tone(b, Warm, 0, 0.25, Note(first), Note(first), 0, 0.8f, 0.004, 0.06);
        Tone(b, Warm, gap, 0.3, Note(second), Note(second), 0, 0.8f, 0.004, 0.08);
        return Clip(name, b, peak);
    }

    // The charge running out: a falling, breathy sigh.
    static AudioClip DischargeSigh()
    {
        var b = Buffer(1.05);
        var noise = new Noise(31);
        double phase = 0;
        float y = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate, u = t / 1.05;
            double freq = 520 * Math.Pow(110.0 / 520, Math.Min(1, t / 0.9)) * (1 + 0.012 * Math.Sin(2 * Math.PI * 5.5 * t));
            phase += freq / Rate;
            float env = (float)(Math.Min(1, t / 0.04) * Math.Pow(1 - u, 1.6));
            y += LowPass(1400 * (1 - 0.7 * u)) * (noise.Next() - y);
            b[i] = env * (0.8f * Read(Warm, phase) + 0.5f * y);
        }
        return Clip("DischargeText", b, 0.4f);
    }

    // A bright major chord whose notes arrive one after another over a low fifth, ringing out.
    static AudioClip WinChord()
    {
        var b = Buffer(2.3);
        int[] notes = { 72, 76, 79, 84 };
        for (int n = 0; n < notes.Length; n++)
            Tone(b, Warm, n * 0.06, 2.3 - n * 0.06, Note(notes[n]), Note(notes[n]), 0, 0.45f, 0.004, 0.8);
        Tone(b, Sine, 0.35, 1.9, Note(91), Note(91), 0, 0.12f, 0.004, 0.4);
        Tone(b, Sine, 0.42, 1.8, Note(96), Note(96), 0, 0.08f, 0.004, 0.35);
        Tone(b, Soft, 0, 2.3, Note(48), Note(48), 0, 0.22f, 0.08, 0.9);
        Tone(b, Soft, 0, 2.3, Note(55), Note(55), 0, 0.16f, 0.08, 0.9);
        return Clip("Win", b, 0.5f);
    }
}
