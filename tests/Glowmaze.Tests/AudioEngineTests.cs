/*
 * Checks sound from AudioSource through AudioMixer to its sinks by stepping a scene under a manual
 * clock and comparing what comes out. Rig builds a bare scene whose clock moves 0.1 s per step,
 * which at 44100 Hz gives 4410 stereo frames a step; the expected sample counts rest on that.
 * Clips of one constant value make an expected level a plain product of volumes. A sink is
 * attached before the scene steps, so it hears the sound from its first frame.
 */
using System.Buffers.Binary;
using Glowmaze.Desktop;
using Glowmaze.Platform;

namespace Glowmaze.Tests;

/// <summary>Sources, the mixer and the WAV file, on a bare scene with tones whose levels are known.</summary>
public class AudioEngineTests
{
    sealed class Capture : IAudioSink
    {
        /// <summary>
        /// Left and right samples alternate, so one mixed frame adds two entries and even indices
        /// are the left channel.
        /// </summary>
        public readonly List<float> Samples = new();
        public void Write(ReadOnlySpan<float> stereo) { foreach (var s in stereo) Samples.Add(s); }
    }

    /// <summary>
    /// Makes a mono clip that holds one value throughout. The length is cut to whole frames: 0.25 s
    /// gives 11025.
    /// </summary>
    static AudioClip Constant(string name, float value, double seconds) =>
        new(name, Enumerable.Repeat(value, (int)(seconds * SceneAudio.SampleRate)).ToArray(), 1, SceneAudio.SampleRate);

    /// <summary>
    /// Without capture the returned Capture stays empty, since it was never added as a sink.
    /// </summary>
    static (Scene scene, AudioSource source, Capture heard) Rig(AudioMixer? mixer = null, bool capture = true)
    {
        mixer ??= new AudioMixer();
        var heard = new Capture();
        if (capture) mixer.AddSink(heard);
        var scene = new Scene(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource("."), Audio = mixer }, new ManualClock(0.1f));
        var source = scene.CreateObject("source").AddComponent(new AudioSource());
        return (scene, source, heard);
    }

    [Fact]
    public void The_mixer_sums_a_clip_and_one_shots_over_it_at_their_volumes_and_a_muted_source_plays_on_in_silence()
    {
        var (scene, source, heard) = Rig();
        source.clip = Constant("own", 0.25f, 0.25);
        source.volume = 0.8f;
        source.Play();
        source.PlayOneShot(Constant("shot", 0.5f, 0.1), 0.5f);
        Assert.True(source.isPlaying);

        scene.Step(); // 0.1 s: both sound
        // Two floats per frame: 4410 frames give 8820 samples.
        Assert.Equal(4410 * 2, heard.Samples.Count);
        // The source's volume scales both sounds, and the one-shot has its own 0.5 on top: 0.8 ×
        // (0.25 + 0.5 × 0.5) = 0.4. The last 820 samples are left out, as the one-shot ends right
        // at the edge of this step.
        Assert.All(heard.Samples.Take(8000), s => Assert.Equal(0.8f * (0.25f + 0.25f), s, 4));

        source.mute = true;
        scene.Step(); // the one-shot has ended; the muted clip goes on, unheard
        // The first ten frames after the mute are not checked; everything later must be exactly
        // zero.
        Assert.All(heard.Samples.Skip(4410 * 2 + 20), s => Assert.Equal(0f, s));
        Assert.True(source.isPlaying);
        // The clip has 11025 frames and two steps used 8820, so it runs out during this third
        // step. Had muting paused it, it would still be playing afterwards.
        scene.Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_looping_clip_runs_on_without_a_seam_and_pitch_plays_it_faster()
    {
        var (scene, source, heard) = Rig();
        // A ramp over 1000 frames: a seam would show as a jump other than the wrap from the top back to 0.
        var ramp = new float[1000];
        // Values rise by 0.0005 a frame up to 0.4995. At pitch 2 the output moves two clip frames
        // at a time, so neighbours differ by 0.001, while a wrap drops by about 0.5 and is easily
        // told apart by the -0.25 limit.
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 2000f;
        source.clip = new AudioClip("ramp", ramp, 1, SceneAudio.SampleRate);
        source.loop = true;
        source.pitch = 2f;
        source.Play();
        scene.Step();
        var left = heard.Samples.Where((_, i) => i % 2 == 0).ToList();
        int wraps = 0;
        for (int i = 1; i < left.Count; i++)
        {
            float d = left[i] - left[i - 1];
            if (d < -0.25f) wraps++;
            else Assert.Equal(0.001f, d, 4);
        }
        // 4410 frames at twice the speed go round a 1000-frame clip 8 times.
        Assert.Equal(8, wraps);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Sources_keep_time_without_a_mixer_and_stop_with_their_object()
    {
        var recorder = new RecordingAudioOutput();
        var scene = new Scene(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource("."), Audio = recorder }, new ManualClock(1f / 60f));
        var source = scene.CreateObject("efx").AddComponent(new AudioSource { volume = 0.5f, pitch = 1.5f });
        source.PlayOneShot(Constant("blip", 0.1f, 0.5));
        Assert.Equal(new RecordingAudioOutput.PlayedClip("efx", "blip", true, 0.5f, 1.5f, false, 0), recorder.Played.Single());

        // Half a second at one and a half times the speed ends after 20 frames.
        scene.Step(19);
        // 0.5 s / 1.5 is a third of a second, or 20 frames at 60 a second, so frame 19 is the last
        // on which it still plays.
        Assert.True(source.isPlaying);
        scene.Step();
        Assert.False(source.isPlaying);

        source.PlayOneShot(source.clip ?? Constant("again", 0.1f, 1));
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Empty(scene.Audio.Sources);
        source.PlayOneShot(Constant("unheard", 0.1f, 1));
        // Only the blip and the second one-shot were recorded; the play on the inactive object
        // never reached the output.
        Assert.Equal(2, recorder.Played.Count);
    }

    [Fact]
    public void A_steady_frame_of_the_game_with_its_sound_mixed_allocates_nothing()
    {
        var mixer = new AudioMixer();
        // The capture is left out because its growing list would itself allocate.
        var (scene, source, _) = Rig(mixer, capture: false);
        mixer.AddSink(new DesktopAudio());
        source.clip = Constant("music", 0.1f, 1);
        source.loop = true;
        source.Play();
        var shot = Constant("shot", 0.1f, 0.05);
        // These steps let first-use allocations happen before the count is taken. The shot is also
        // created beforehand, and at 0.05 s it ends within one 0.1 s step, so shots do not pile up
        // over the loop.
        scene.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            source.PlayOneShot(shot);
            scene.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_wav_file_has_a_correct_header_and_the_samples_in_16_bits()
    {
        using var folder = new TempFolder();
        var path = folder.File("out.wav");
        var problems = new List<string>();
        var (scene, source, _) = Rig(MixerWith(out var wavMixer));
        var writer = WavWriter.Create(path, problems.Add)!;
        wavMixer.AddSink(writer);
        source.clip = Constant("half", 0.5f, 1);
        source.Play();
        scene.Step(3);
        // The writer is disposed before the file is read back, so the sizes in the header are
        // checked on a finished file.
        writer.Dispose();

        var bytes = File.ReadAllBytes(path);
        // Three steps of 4410 frames, each two channels of two bytes, make 52920 bytes after the
        // 44-byte header.
        int data = 3 * 4410 * 4;
        Assert.Equal(44 + data, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(36 + data, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        // In order: PCM format, channels, frames per second, bytes per second, bytes per frame and
        // bits per sample.
        Assert.Equal((1, 2, 44100, 44100 * 4, 4, 16), (
            BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)),
            BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)),
            BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32)), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34))));
        Assert.Equal(data, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44)));
        Assert.Empty(problems);
    }

    /// <summary>A file on a disk with room for <c>room</c> bytes.</summary>
    sealed class FillingDisk(int room) : MemoryStream
    {
        /// <summary>
        /// Both Write overloads carry the limit, so it holds whichever one the writer calls. A
        /// write that does not fit is refused whole.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    /// <summary>
    /// Hands the same mixer back twice, so a test can pass it to Rig and keep it for adding a sink
    /// in one expression.
    /// </summary>
    static AudioMixer MixerWith(out AudioMixer mixer) => mixer = new AudioMixer();

    [Fact]
    public void A_wav_file_that_cannot_be_written_is_reported_once_and_the_game_plays_on()
    {
        var problems = new List<string>();
        Assert.Null(WavWriter.Create("/nonexistent-folder/out.wav", problems.Add));
        Assert.Single(problems);

        problems.Clear();
        var (scene, source, heard) = Rig(MixerWith(out var mixer));
        // A step is 17640 bytes of sound, so the second step's sound no longer fits into 20000.
        var writer = WavWriter.Over(new FillingDisk(20000), "full.wav", problems.Add);
        mixer.AddSink(writer);
        source.clip = Constant("tone", 0.5f, 5);
        source.Play();
        // The disk fills a few frames in; the mixer keeps mixing for the other sinks.
        scene.Step(40);
        writer.Dispose();
        Assert.True(writer.Failed);
        // Checked after 40 steps and Dispose, so neither later frames nor closing may add a second
        // report.
        Assert.Equal("The sound could not be written to full.wav: No space left on device. The game goes on without it.", Assert.Single(problems));
        Assert.Equal(40 * 4410 * 2, heard.Samples.Count);
    }
}
