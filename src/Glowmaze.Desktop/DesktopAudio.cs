using Glowmaze.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>
/// The mixer's sound on the speakers: one raylib audio stream, refilled from a short queue of
/// mixed frames once a frame. Without an audio device the game plays on in silence.
/// </summary>
public sealed unsafe class DesktopAudio : IAudioSink, IDisposable
{
    // Two stream buffers of this many frames are some 46 ms; the queue holds at most about 90 ms more.
    const int StreamFrames = 1024, QueueFrames = 4096;

    readonly float[] queue = new float[QueueFrames * 2];
    readonly float[] chunk = new float[StreamFrames * 2];
    int head, queued;
    AudioStream stream;
    bool playing;

    /// <summary>Whether sound reaches a device.</summary>
    public bool HasDevice => playing;

    /// <summary>
    /// Opens the audio device and its stream on the window's thread. Answers false when there is
    /// no device; the game then runs silently.
    /// </summary>
    public bool Open(bool verbose)
    {
        if (playing) return true;
        if (!verbose)
        {
            AlsaQuiet.Apply();
            // A missing device is the game's to tell, once, and only when asked to be verbose.
            SetTraceLogLevel(TraceLogLevel.Error);
        }
        InitAudioDevice();
        if (!verbose) SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady()) return false;
        SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = LoadAudioStream(SceneAudio.SampleRate, 32, 2);
        if (!IsAudioStreamValid(stream))
        {
            CloseAudioDevice();
            return false;
        }
        PlayAudioStream(stream);
        playing = true;
        return true;
    }

    /// <summary>Takes a block of mixed sound; when the queue is full the oldest frames give way.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            if (queued == QueueFrames)
            {
                head = (head + 1) % QueueFrames;
                queued--;
            }
            int at = (head + queued) % QueueFrames;
            queue[at * 2] = stereo[f * 2];
            queue[at * 2 + 1] = stereo[f * 2 + 1];
            queued++;
        }
    }

    /// <summary>Hands the device every whole buffer it has room for; run once a frame.</summary>
    public void Pump()
    {
        if (!playing)
        {
            // Nothing will play what waits; keep the queue from holding stale sound.
            head = queued = 0;
            return;
        }
        while (queued >= StreamFrames && IsAudioStreamProcessed(stream))
        {
            for (int f = 0; f < StreamFrames; f++)
            {
                chunk[f * 2] = queue[head * 2];
                chunk[f * 2 + 1] = queue[head * 2 + 1];
                head = (head + 1) % QueueFrames;
            }
            queued -= StreamFrames;
            fixed (float* data = chunk) UpdateAudioStream(stream, data, StreamFrames);
        }
    }

    public void Dispose()
    {
        if (!playing) return;
        playing = false;
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }
}
