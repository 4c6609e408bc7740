/*
 * Checks audio playback from source to output by stepping a scene whose manual clock fixes how
 * much sound each step makes. Most tests get a scene, one source and a capturing sink from Rig; at
 * 0.1 s a step the mixer hands its sinks 4410 stereo frames, or 8820 floats. Clips with constant
 * or evenly rising samples let the expected output be worked out by hand. Other tests swap the
 * mixer for a recorder, or add a WAV writer as a sink and read back its bytes, including on a disk
 * that fills and on paths that cannot be used.
 */
using System.Buffers.Binary;
using Glowmaze.Desktop;
using Glowmaze.Engine;

namespace Glowmaze.Tests;

/// <summary>Sources, the mixer and the WAV file, on a bare scene with tones whose levels are known.</summary>
public class AudioEngineTests
{
    /// <summary>
    /// Keeps a copy of each sample, left and right interleaved, because a span cannot be stored
    /// beyond the call.
    /// </summary>
    sealed class Capture : IAudioSink
    {
        public readonly List<float> Samples = new();
        public void Write(ReadOnlySpan<float> stereo) { foreach (var s in stereo) Samples.Add(s); }
    }

    /// <summary>
    /// A mono clip at one level. The length is cut to whole samples: 0.25 s gives 11025.
    /// </summary>
    static AudioClip Constant(string name, float value, double seconds) =>
        new(name, Enumerable.Repeat(value, (int)(seconds * SceneAudio.SampleRate)).ToArray(), 1, SceneAudio.SampleRate);

    /// <summary>
    /// Builds the scene around the mixer. Pass capture as false when measuring allocations, since
    /// the growing list of captured samples would itself allocate.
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
        Assert.Equal(4410 * 2, heard.Samples.Count);
        // The clip gives 0.25 and the shot 0.5 × 0.5 = 0.25; the source's volume scales both, so
        // the sum is 0.8 × 0.5 = 0.4. The last 820 values, where the shot ends, are not checked.
        Assert.All(heard.Samples.Take(8000), s => Assert.Equal(0.8f * (0.25f + 0.25f), s, 4));

        source.mute = true;
        scene.Step(); // the one-shot has ended; the muted clip goes on, unheard
        // Skips the first step's values and then ten more frames after the mute.
        Assert.All(heard.Samples.Skip(4410 * 2 + 20), s => Assert.Equal(0f, s));
        Assert.True(source.isPlaying);
        // At 0.3 s the 0.25 s clip is over, which shows that its time went on while it was muted.
        scene.Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_looping_clip_runs_on_without_a_seam_and_pitch_plays_it_faster()
    {
        var (scene, source, heard) = Rig();
        // A ramp over 1000 frames: a seam would show as a jump other than the wrap from the top back to 0.
        var ramp = new float[1000];
        // Rises by 0.0005 a frame, so at pitch 2 neighbouring output frames differ by 0.001. At
        // the wrap the level drops from about 0.5 to 0, well past the -0.25 limit used below.
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 2000f;
        source.clip = new AudioClip("ramp", ramp, 1, SceneAudio.SampleRate);
        source.loop = true;
        source.pitch = 2f;
        source.Play();
        scene.Step();
        // Even positions hold the left channel.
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
        // The recorder notes what is played and mixes nothing, so the source has to work out the
        // end of a clip from the scene's clock alone.
        var recorder = new RecordingAudioOutput();
        var scene = new Scene(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource("."), Audio = recorder }, new ManualClock(1f / 60f));
        var source = scene.CreateObject("efx").AddComponent(new AudioSource { volume = 0.5f, pitch = 1.5f });
        source.PlayOneShot(Constant("blip", 0.1f, 0.5));
        Assert.Equal(new RecordingAudioOutput.PlayedClip("efx", "blip", true, 0.5f, 1.5f, false, 0), recorder.Played.Single());

        // Half a second at one and a half times the speed ends after 20 frames.
        scene.Step(19);
        Assert.True(source.isPlaying);
        scene.Step();
        Assert.False(source.isPlaying);

        source.PlayOneShot(source.clip ?? Constant("again", 0.1f, 1));
        // Deactivating the object ends the sound at once and takes the source off the scene's
        // list.
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Empty(scene.Audio.Sources);
        source.PlayOneShot(Constant("unheard", 0.1f, 1));
        // Only "blip" and "again" were recorded; a shot on an inactive object never reaches the
        // output.
        Assert.Equal(2, recorder.Played.Count);
    }

    [Fact]
    public void A_steady_frame_of_the_game_with_its_sound_mixed_allocates_nothing()
    {
        var mixer = new AudioMixer();
        var (scene, source, _) = Rig(mixer, capture: false);
        mixer.AddSink(new DesktopAudio());
        source.clip = Constant("music", 0.1f, 1);
        source.loop = true;
        source.Play();
        // Made before the measurement, as building a clip allocates its sample array.
        var shot = Constant("shot", 0.1f, 0.05);
        // The same frames once unmeasured, so that what runs first here (a first one-shot, the oldest of
        // eight giving way, the runtime compiling and tiering the mixer's loops) is behind the measure.
        PlayShots(source, scene, shot);
        long before = GC.GetAllocatedBytesForCurrentThread();
        PlayShots(source, scene, shot);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Used for both the unmeasured and the measured pass so that they run the same code. Thirty
    /// steps are 3 s, so the looping 1 s clip also wraps within each pass.
    /// </summary>
    static void PlayShots(AudioSource source, Scene scene, AudioClip shot)
    {
        for (int i = 0; i < 30; i++)
        {
            source.PlayOneShot(shot);
            scene.Step();
        }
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
        // The file is read only after this, when the writer has let go of it and its sizes are
        // final.
        writer.Dispose();

        var bytes = File.ReadAllBytes(path);
        // Three steps of 4410 frames at 4 bytes each (two channels of 16 bits) make 52920 bytes,
        // after a 44-byte header.
        int data = 3 * 4410 * 4;
        Assert.Equal(44 + data, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own field and the tag before it, 8 bytes: 44 + data - 8.
        Assert.Equal(36 + data, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        // In order: PCM format, channels, sample rate, bytes per second, bytes per frame, bits per
        // sample.
        Assert.Equal((1, 2, 44100, 44100 * 4, 4, 16), (
            BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)),
            BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)),
            BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(32)), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34))));
        Assert.Equal(data, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // A level of 0.5 is half of the 16-bit full scale of 32768.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44)));
        Assert.Empty(problems);
    }

    /// <summary>A file on a disk with room for <c>room</c> bytes: a write past it puts in what fits, then fails.</summary>
    sealed class FillingDisk(int room) : MemoryStream
    {
        /// <summary>
        /// Sends span writes through the array overload, so that one place enforces the limit.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Room is counted from the current position, so bytes already on the disk can be
            // rewritten after seeking back. With room for 30, a 44-byte write at 0 stores 30 bytes
            // and then throws.
            int fits = (int)Math.Clamp(room - Position, 0, count);
            base.Write(buffer, offset, fits);
            if (fits < count) throw new IOException("No space left on device");
        }
    }

    /// <summary>
    /// Returns the mixer and also hands it out, so a test can pass it to Rig within one expression
    /// and still add sinks later.
    /// </summary>
    static AudioMixer MixerWith(out AudioMixer mixer) => mixer = new AudioMixer();

    [Theory]
    // Room for the header and a few blocks of sound, for part of the header, for nothing at all.
    [InlineData(20000)]
    [InlineData(30)]
    [InlineData(0)]
    public void A_disk_that_fills_is_reported_once_the_game_plays_on_and_the_file_stays_playable(int room)
    {
        var problems = new List<string>();
        var (scene, source, heard) = Rig(MixerWith(out var mixer));
        var disk = new FillingDisk(room);
        var writer = WavWriter.Over(disk, "full.wav", problems.Add);
        mixer.AddSink(writer);
        source.clip = Constant("tone", 0.5f, 5);
        source.Play();
        // The disk fills a few frames in; the mixer keeps mixing for the other sinks.
        scene.Step(40);
        // Disposed twice to show that the second call neither throws nor reports again. The
        // stream's bytes can still be read, as ToArray works on a closed MemoryStream.
        writer.Dispose();
        writer.Dispose();

        Assert.True(writer.Failed);
        Assert.Equal("The sound could not be written to full.wav: No space left on device. The game goes on without it.", Assert.Single(problems));
        // The capturing sink on the same mixer misses nothing: all 40 steps arrive.
        Assert.Equal(40 * 4410 * 2, heard.Samples.Count);
        // The header, where it fitted, counts exactly the whole frames kept.
        var bytes = disk.ToArray();
        // With room for 30 or 0 bytes no whole header exists, so there are no sizes to compare.
        if (bytes.Length < 44) return;
        int data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, data);
        // A frame is 4 bytes, so a remainder would mean the data ends partway through one.
        Assert.Equal(0, data % 4);
        Assert.Equal(36 + data, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
    }

    [Theory]
    [InlineData("full device")]
    [InlineData("FIFO without a reader")]
    [InlineData("FIFO with a reader")]
    [InlineData("folder")]
    [InlineData("missing folder")]
    public void A_sound_file_that_is_no_regular_file_is_refused_at_once_in_one_line(string kind)
    {
        // The device path, mkfifo and the open flags below are Linux ones; elsewhere the test
        // passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var path = folder.File("out.wav");
        FileStream? reader = null;
        switch (kind)
        {
            case "full device": path = "/dev/full"; break;
            // The mode 0x180 is octal 600, read and write for the owner. Opening a FIFO for
            // writing normally waits until a reader appears.
            case "FIFO without a reader": Assert.Equal(0, HostileFileTests.mkfifo(path, 0x180)); break;
            case "FIFO with a reader":
                // The non-blocking flag is needed because a plain read-only open of a FIFO would
                // wait for a writer.
                Assert.Equal(0, HostileFileTests.mkfifo(path, 0x180));
                // A reader that never reads: a writer would fill the pipe and then wait for ever.
                reader = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(Open(path, 0x800 /* O_RDONLY | O_NONBLOCK */), true), FileAccess.Read);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "missing folder": path = folder.File("gone/out.wav"); break;
        }
        // Keeps the reading end open until the test is over; for the other kinds it is null and
        // nothing is disposed.
        using var _ = reader;
        var problems = new List<string>();

        var writer = HostileFileTests.Within(() => WavWriter.Create(path, problems.Add), path);

        // Refusal is a null writer and a single reported line, not an exception.
        Assert.Null(writer);
        var line = Assert.Single(problems);
        Assert.Contains(path, line);
        Assert.Contains(kind.StartsWith("missing") ? "does not exist" : kind == "folder" ? "is a folder" : "not a regular file", line);
        Assert.EndsWith("The game goes on without it.", line);
    }

    /// <summary>
    /// Returns a file descriptor, which the caller wraps in an owning SafeFileHandle so that it
    /// gets closed. The C function's mode argument is left out, as it matters only when a file is
    /// created.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);
}
