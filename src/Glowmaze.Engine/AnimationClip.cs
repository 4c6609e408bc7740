namespace Glowmaze.Engine;

/// <summary>
/// An authored animation: curves that drive properties through setters over the clip's time, and
/// named moments that call an operation back. Built once when the scene is authored; playing it
/// allocates nothing.
/// </summary>
public sealed class AnimationClip
{
    readonly List<Track> tracks = new();
    readonly List<ClipEvent> events = new();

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
    public int EventCount => events.Count;

    /// <summary>Drives <paramref name="setter"/> with <paramref name="curve"/> evaluated at the clip's time.</summary>
    public AnimationClip AddTrack(Curve curve, Action<float> setter)
    {
        tracks.Add(new Track(curve, setter));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once each time the clip's time passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string eventName, Action callback)
    {
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time));
        var e = new ClipEvent(Math.Clamp(time, 0f, length), eventName, callback);
        // Kept in time order; events of the same moment fire in the order they were added.
        int i = events.Count;
        while (i > 0 && events[i - 1].time > e.time) i--;
        events.Insert(i, e);
        return this;
    }

    public ClipEvent GetEvent(int index) => events[index];

    /// <summary>Sets every driven property to its value at <paramref name="time"/>.</summary>
    public void Sample(float time)
    {
        for (int i = 0; i < tracks.Count; i++)
            tracks[i].setter(tracks[i].curve.Evaluate(time));
    }

    readonly record struct Track(Curve curve, Action<float> setter);

    /// <summary>A named moment of a clip.</summary>
    public readonly record struct ClipEvent(float time, string name, Action callback);
}
