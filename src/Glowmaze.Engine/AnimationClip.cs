namespace Glowmaze.Engine;

/// <summary>
/// An authored animation: curves that drive properties through setters over the clip's time, and
/// named moments that call an operation back. Built once when the scene is authored; playing it
/// allocates nothing.
/// </summary>
public sealed class AnimationClip
{
    // Arrays, grown as the clip is authored: a frame of play reads them without a list's extra hop.
    Track[] tracks = Array.Empty<Track>();
    ClipEvent[] events = Array.Empty<ClipEvent>();

    /// <summary>A clip of <paramref name="length"/> seconds; a looping clip starts over at its end.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!float.IsFinite(length) || length < 0f) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts zero or more seconds.");
        this.name = name;
        this.length = length;
        // A looping clip of no length would never advance.
        this.loop = loop && length > 0f;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    public int EventCount => events.Length;

    /// <summary>Drives <paramref name="setter"/> with <paramref name="curve"/> evaluated at the clip's time.</summary>
    public AnimationClip AddTrack(Curve curve, Action<float> setter)
    {
        Array.Resize(ref tracks, tracks.Length + 1);
        tracks[^1] = new Track(curve, setter);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once each time the clip's time passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string eventName, Action callback)
    {
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time));
        var e = new ClipEvent(Math.Clamp(time, 0f, length), eventName, callback);
        // Kept in time order; events of the same moment fire in the order they were added.
        int i = events.Length;
        while (i > 0 && events[i - 1].time > e.time) i--;
        var grown = new ClipEvent[events.Length + 1];
        Array.Copy(events, grown, i);
        grown[i] = e;
        Array.Copy(events, i, grown, i + 1, events.Length - i);
        events = grown;
        return this;
    }

    public ClipEvent GetEvent(int index) => events[index];

    /// <summary>Sets every driven property to its value at <paramref name="time"/>.</summary>
    public void Sample(float time)
    {
        var all = tracks;
        for (int i = 0; i < all.Length; i++)
            all[i].setter(all[i].curve.Evaluate(time));
    }

    readonly record struct Track(Curve curve, Action<float> setter);

    /// <summary>A named moment of a clip.</summary>
    public readonly record struct ClipEvent(float time, string name, Action callback);
}
