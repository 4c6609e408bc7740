using System.Buffers.Binary;
using Glowmaze.Platform;

namespace Glowmaze.Desktop;

/// <summary>
/// Writes the mixer's sound to a 16-bit stereo WAV file as it is made. The header's sizes are
/// written again when the file is closed. A write that fails is reported once, writing stops and
/// the game goes on.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    const int HeaderBytes = 44, Channels = 2, BytesPerFrame = Channels * 2;

    // A RIFF file counts its size in 32 bits; stop before the count would wrap (some six hours).
    const long MaxDataBytes = uint.MaxValue - HeaderBytes - 8;

    readonly string path;
    readonly Action<string> report;
    readonly byte[] bytes = new byte[AudioMixer.BlockFrames * BytesPerFrame];
    Stream? file;
    long dataBytes;

    WavWriter(string path, Stream file, Action<string> report)
    {
        this.path = path;
        this.file = file;
        this.report = report;
    }

    /// <summary>Whether every sample so far reached the file.</summary>
    public bool Failed { get; private set; }

    /// <summary>Creates (or replaces) the file; null, with the reason reported, when it cannot be made.</summary>
    public static WavWriter? Create(string path, Action<string> report)
    {
        FileStream? file = null;
        try
        {
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return Over(file, path, report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file?.Dispose();
            report($"The sound cannot be written to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>A writer over an open stream, named <paramref name="path"/> in messages; writes the header at once.</summary>
    public static WavWriter Over(Stream stream, string path, Action<string> report)
    {
        var writer = new WavWriter(path, stream, report);
        writer.WriteHeader();
        return writer;
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (file == null) return;
        int count = Math.Min(stereo.Length, bytes.Length / 2);
        if (dataBytes + count * 2 > MaxDataBytes)
        {
            Fail("the file has reached the largest size a WAV file can have");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            float s = Math.Clamp(stereo[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)MathF.Round(s * 32767f));
        }
        try
        {
            file.Write(bytes, 0, count * 2);
            dataBytes += count * 2;
        }
        catch (IOException e)
        {
            Fail(e.Message);
        }
    }

    void Fail(string why)
    {
        Failed = true;
        report($"The sound could not be written to {path}: {why}. The game goes on without it.");
        // What was written stays a playable file up to where it stopped.
        Close();
    }

    // A pipe or a device cannot be rewound: its header claims the largest size, which players read as "until the end".
    void WriteHeader()
    {
        bool rewind = file!.CanSeek;
        if (!rewind && file.Position > 0) return;
        long size = rewind ? dataBytes : MaxDataBytes;
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + size));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], SceneAudio.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], SceneAudio.SampleRate * BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)size);
        if (rewind) file.Seek(0, SeekOrigin.Begin);
        file.Write(h);
        if (rewind) file.Seek(0, SeekOrigin.End);
    }

    void Close()
    {
        if (file == null) return;
        var f = file;
        try
        {
            WriteHeader();
            if (f is FileStream disk) disk.Flush(flushToDisk: true);
            else f.Flush();
        }
        catch (IOException e)
        {
            if (!Failed) report($"The sound could not be written to {path}: {e.Message}");
            Failed = true;
        }
        finally
        {
            file = null;
            try { f.Dispose(); } catch (IOException) { }
        }
    }

    /// <summary>Writes the final sizes into the header and closes the file.</summary>
    public void Dispose() => Close();
}
