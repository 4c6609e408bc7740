using System.Buffers.Binary;
using Glowmaze.Engine;

namespace Glowmaze.Desktop;

/// <summary>
/// Writes the mixer's sound to a 16-bit stereo WAV file as it is made; the header's sizes are
/// written again when the file is closed. Only a regular file is written (a FIFO, a device such
/// as /dev/full or a pipe such as /dev/stdout is refused at once, since a WAV file's header is
/// rewritten at its end). A write that fails is reported in one line, writing stops, what was
/// written stays a playable file, and the game goes on. Nothing here ever throws.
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

    /// <summary>Whether some of the sound asked for did not reach the file.</summary>
    public bool Failed { get; private set; }

    /// <summary>Creates (or empties) the file; null, with the reason reported in one line, when it cannot be written.</summary>
    public static WavWriter? Create(string path, Action<string> report)
    {
        Stream file;
        try
        {
            file = BoundedFile.CreateRegular(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            report($"The sound cannot be written: {e.Message}. The game goes on without it.");
            return null;
        }
        var writer = Over(file, path, report);
        return writer.Failed ? null : writer;
    }

    /// <summary>A writer over an open, seekable stream, named <paramref name="path"/> in messages; writes the header at once.</summary>
    public static WavWriter Over(Stream stream, string path, Action<string> report)
    {
        var writer = new WavWriter(path, stream, report);
        try
        {
            writer.WriteHeader(stream);
        }
        catch (Exception e) when (e is IOException or NotSupportedException or UnauthorizedAccessException)
        {
            writer.Fail(e.Message);
        }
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
        catch (Exception e) when (e is IOException or NotSupportedException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
    }

    void Fail(string why)
    {
        if (!Failed) report($"The sound could not be written to {path}: {why}. The game goes on without it.");
        Failed = true;
        // What was written stays a playable file up to where it stopped.
        Close();
    }

    void WriteHeader(Stream f)
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], SceneAudio.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], SceneAudio.SampleRate * BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)dataBytes);
        f.Seek(0, SeekOrigin.Begin);
        f.Write(h);
        f.Seek(HeaderBytes + dataBytes, SeekOrigin.Begin);
    }

    void Close()
    {
        if (file == null) return;
        var f = file;
        file = null;
        try
        {
            // A write cut short on a full disk may have left part of a block: the file ends where the header says.
            if (Failed && f.Length > HeaderBytes + dataBytes) f.SetLength(HeaderBytes + dataBytes);
            // The header goes in place of the one written first, which needs no new room on a full disk.
            WriteHeader(f);
            if (f is FileStream disk) disk.Flush(flushToDisk: true);
            else f.Flush();
        }
        catch (Exception e) when (e is IOException or NotSupportedException or UnauthorizedAccessException)
        {
            if (!Failed) report($"The sound could not be written to {path}: {e.Message}. The game goes on without it.");
            Failed = true;
        }
        finally
        {
            try { f.Dispose(); }
            catch (Exception e) when (e is IOException or NotSupportedException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Writes the final sizes into the header and closes the file.</summary>
    public void Dispose() => Close();
}
