namespace Glowmaze.Engine;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes arriving and leaving.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>
/// A keyframed curve: cubic Hermite between neighbouring keys using their tangents, and the
/// first or last key's value before the first or after the last key. Evaluation allocates nothing.
/// </summary>
public sealed class Curve
{
    readonly Keyframe[] keys;

    /// <summary>A curve through <paramref name="keyframes"/>, taken in time order; no keys evaluates to 0 everywhere.</summary>
    public Curve(params Keyframe[] keyframes)
    {
        foreach (var k in keyframes)
            if (!float.IsFinite(k.time) || !float.IsFinite(k.value) || !float.IsFinite(k.inTangent) || !float.IsFinite(k.outTangent))
                throw new ArgumentException("A curve key must be made of finite numbers.", nameof(keyframes));
        // OrderBy is stable: keys of equal time keep their authored order and make a step.
        keys = keyframes.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => keys;
    public int length => keys.Length;

    /// <summary>Time of the first key, or 0 without keys.</summary>
    public float StartTime => keys.Length > 0 ? keys[0].time : 0f;

    /// <summary>Time of the last key, or 0 without keys.</summary>
    public float EndTime => keys.Length > 0 ? keys[^1].time : 0f;

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A smooth step from (t0, v0) to (t1, v1): flat at both ends and outside.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 0) return 0f;
        if (float.IsNaN(time) || time <= keys[0].time) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;

        // The last key at or before the time; keys are few, a binary search keeps long curves cheap too.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;

        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
