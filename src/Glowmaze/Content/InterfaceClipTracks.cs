/*
 * Fluent helpers that each add one track to a clip and return the result of AddTrack, so calls
 * chain. Alpha, Scale, X and Y get their curve from Ease and pair it with a setter that writes to
 * the captured rect.
 */
using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.Content;

/// <summary>The tracks the interface's clips are made of.</summary>
static class InterfaceClipTracks
{
    public static AnimationClip Track(this AnimationClip clip, Curve curve, Action<float> setter) => clip.AddTrack(curve, setter);

    public static AnimationClip Constant(this AnimationClip clip, Action<float> setter, float value) =>
        clip.AddTrack(new Curve(new Keyframe(0f, value)), setter);

    public static AnimationClip Alpha(this AnimationClip clip, UIRect rect, float from, float to, float t0 = 0f, float t1 = -1f) =>
        clip.AddTrack(Ease(clip, from, to, t0, t1), v => rect.alpha = v);

    public static AnimationClip Scale(this AnimationClip clip, UIRect rect, float from, float to, float t0 = 0f, float t1 = -1f) =>
        clip.AddTrack(Ease(clip, from, to, t0, t1), v => rect.localScale = new Vector2(v));

    /// <summary>
    /// Y is read afresh each time the setter runs, so an X and a Y track can move the same rect
    /// together.
    /// </summary>
    public static AnimationClip X(this AnimationClip clip, UIRect rect, float from, float to, float t0 = 0f, float t1 = -1f) =>
        clip.AddTrack(Ease(clip, from, to, t0, t1), v => rect.anchoredPosition = new Vector2(v, rect.anchoredPosition.Y));

    public static AnimationClip Y(this AnimationClip clip, UIRect rect, float from, float to, float t0 = 0f, float t1 = -1f) =>
        clip.AddTrack(Ease(clip, from, to, t0, t1), v => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, v));

    /// <summary>A smooth step over [t0, t1] (the whole clip when t1 is left out); a still value for a clip of no length.</summary>
    static Curve Ease(AnimationClip clip, float from, float to, float t0, float t1)
    {
        if (t1 < 0f) t1 = clip.length;
        // A pose of length 0 gives t0 = t1 = 0, so one key holds the end value and the start value
        // is ignored.
        return t1 <= t0 ? new Curve(new Keyframe(t0, to)) : Curve.EaseInOut(t0, from, t1, to);
    }
}
