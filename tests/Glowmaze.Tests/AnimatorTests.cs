/*
 * Checks how an Animator moves between states and fires clip events, using a fresh Rig in each
 * test: a bare scene with one animated object. A test adds states, clips and transitions, sets a
 * trigger or bool, and then steps the scene, because a request is acted on only when a frame runs.
 * Clip events append names to the Rig's Calls list, so a test can assert how often and in what
 * order they fired. Step takes either a whole number of frames or, as a float, the length in
 * seconds of a single frame.
 */
using Glowmaze.Engine;

namespace Glowmaze.Tests;

public class AnimatorTests
{
    /// <summary>An animator on an object of a bare scene, stepped at 1/60 s per frame.</summary>
    sealed class Rig : IDisposable
    {
        public Rig()
        {
            Scene = new Scene(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource(".") });
            Animator = Scene.CreateObject("Animated").AddComponent(new Animator());
        }

        public Scene Scene { get; }
        public Animator Animator { get; }
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Returns a delegate, so the name is recorded when the event fires and not while the clip
        /// is being built.
        /// </summary>
        public Action Call(string name) => () => Calls.Add(name);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_trigger_moves_the_state_once_and_is_used_up()
    {
        using var rig = new Rig();
        var a = rig.Animator;
        var idle = a.AddState("idle");
        var hop = a.AddState("hop", new AnimationClip("hop", 0.5f).AddEvent(0f, "HopStart", rig.Call("start")));
        a.AddTransition(idle, hop, "hop");
        a.AddTransition(hop, idle, "land");
        rig.Scene.Step();
        Assert.True(a.IsInState("idle"));

        // The transition was declared by name and is triggered here by hash, so both forms must
        // reach the same trigger.
        a.SetTrigger(Animator.StringToHash("hop"));
        Assert.True(a.IsInState("idle")); // taken on the animator's next frame
        rig.Scene.Step();
        Assert.Equal("hop", a.currentStateName);
        Assert.Equal(new[] { "start" }, rig.Calls);

        // "land" set while nothing leads from idle with it: it waits until a state can use it.
        a.SetTrigger("land");
        // The hop state is left by "land", which is used up on this frame.
        rig.Scene.Step();
        Assert.True(a.IsInState("idle"));
        rig.Scene.Step();
        a.SetTrigger("land");
        rig.Scene.Step(3);
        Assert.True(a.IsInState("idle"));
        a.SetTrigger("hop");
        // Both triggers are now set, yet one frame takes one transition: "hop" here, the older
        // "land" on the next.
        rig.Scene.Step();
        Assert.True(a.IsInState("hop"));
        rig.Scene.Step();
        Assert.True(a.IsInState("idle")); // the waiting "land" was used right away

        // Set and reset between two frames, so the animator never acts on it.
        a.SetTrigger("hop");
        a.ResetTrigger("hop");
        rig.Scene.Step(2);
        Assert.True(a.IsInState("idle"));
    }

    [Fact]
    public void An_event_at_the_clip_end_fires_once_when_the_clip_ends_then_the_next_state_follows()
    {
        using var rig = new Rig();
        var a = rig.Animator;
        // Starts outside the curve's range of 1 to 0, so a track that never ran could not pass for
        // one that did.
        float driven = -1f;
        var idle = a.AddState("idle");
        var fall = a.AddState("fall", new AnimationClip("fall", 0.5f)
            .AddTrack(Curve.Linear(0f, 1f, 0.5f, 0f), v => driven = v)
            .AddEvent(0.5f, "Landed", rig.Call("landed")));
        var rest = a.AddState("rest");
        // Followed when the clip ends, with no trigger needed.
        fall.next = rest;
        // A null source lets the transition start from any state.
        a.AddTransition(null, fall, "fall");
        rig.Scene.Step();

        a.SetTrigger("fall");
        rig.Scene.Step(15); // 0.25 s of the clip
        Assert.Equal(0.5f, driven, 2);
        Assert.Empty(rig.Calls);
        Assert.True(a.IsInState("fall"));

        // Frames 16 to 30 reach the clip's end at 0.5 s. The exact 0 below holds only if the track
        // is sampled at the end itself before the next state takes over.
        rig.Scene.Step(15);
        Assert.Equal(new[] { "landed" }, rig.Calls);
        Assert.Equal(0f, driven);
        Assert.True(a.IsInState("rest"));
        rig.Scene.Step(60);
        Assert.Single(rig.Calls);
    }

    [Fact]
    public void A_clip_held_at_its_end_does_not_fire_its_end_again()
    {
        using var rig = new Rig();
        var a = rig.Animator;
        a.AddState("idle");
        var die = a.AddState("die", new AnimationClip("die", 0.2f).AddEvent(0.2f, "Dead", rig.Call("dead")));
        a.AddTransition(null, die, "die");
        a.SetTrigger("die");
        // Two seconds, ten times the clip's length. With no next state the animator stays in
        // "die", and the end event must not repeat.
        rig.Scene.Step(120);
        Assert.Equal(new[] { "dead" }, rig.Calls);
        Assert.True(a.IsInState("die"));

        // A trigger from any state does not restart the state it leads to unless asked to.
        a.SetTrigger("die");
        rig.Scene.Step(60);
        Assert.Single(rig.Calls);
    }

    [Fact]
    public void A_long_frame_fires_every_moment_it_skipped_in_order()
    {
        using var rig = new Rig();
        var a = rig.Animator;
        // The events are added out of time order on purpose: they must fire by their time, not by
        // the order of adding.
        var clip = new AnimationClip("steps", 1f)
            .AddEvent(0.3f, "c", rig.Call("c"))
            .AddEvent(0.1f, "a", rig.Call("a"))
            .AddEvent(0.2f, "b", rig.Call("b"))
            .AddEvent(1f, "end", rig.Call("end"));
        a.AddState("steps", clip);
        rig.Scene.Step(5f);
        Assert.Equal(new[] { "a", "b", "c", "end" }, rig.Calls);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_lap()
    {
        using var rig = new Rig();
        var a = rig.Animator;
        a.AddState("spin", new AnimationClip("spin", 0.5f, loop: true).AddEvent(0.25f, "Tick", rig.Call("tick")));
        rig.Scene.Step(1.3f); // laps at 0.25, 0.75 and 1.25
        Assert.Equal(3, rig.Calls.Count);
        // Half a second more takes the clock from 1.3 s to 1.8 s, past the fourth tick at 1.75 s.
        rig.Scene.Step(30);
        Assert.Equal(4, rig.Calls.Count);
    }

    [Fact]
    public void A_bool_holds_a_state_for_as_long_as_it_is_set()
    {
        using var rig = new Rig();
        var a = rig.Animator;
        var closed = a.AddState("closed");
        var open = a.AddState("open");
        a.AddTransition(closed, open, TransitionCondition.BoolTrue, "isOpen");
        a.AddTransition(open, closed, TransitionCondition.BoolFalse, "isOpen");
        a.SetBool("isOpen", true);
        // Unlike a trigger, a bool is not used up, so the state is still open after three frames.
        rig.Scene.Step(3);
        Assert.True(a.IsInState("open"));
        a.SetBool("isOpen", false);
        rig.Scene.Step();
        Assert.True(a.IsInState("closed"));
    }

    [Fact]
    public void An_event_that_changes_the_state_stops_the_rest_of_the_old_clip()
    {
        using var rig = new Rig();
        var a = rig.Animator;
        var idle = a.AddState("idle");
        var clip = new AnimationClip("busy", 1f);
        var busy = a.AddState("busy", clip);
        // Added after the state was made from the clip, since the callback belongs to a clip the
        // state already holds.
        clip.AddEvent(0.1f, "Quit", () => { rig.Calls.Add("quit"); a.Play("idle"); })
            .AddEvent(0.2f, "Late", rig.Call("late"));
        // Must come before the first step; otherwise the animator would begin in "idle", the first
        // state added.
        a.defaultState = busy;
        // One frame of 2 s passes both events, so only the state change made by "Quit" can keep
        // "Late" from firing.
        rig.Scene.Step(2f);
        Assert.Equal(new[] { "quit" }, rig.Calls);
        Assert.True(a.IsInState(idle.name));
    }

    [Fact]
    public void A_playing_clip_allocates_nothing_per_frame()
    {
        using var rig = new Rig();
        float sink = 0f;
        var clip = new AnimationClip("glow", 0.4f, loop: true)
            .AddTrack(Curve.EaseInOut(0f, 0f, 0.4f, 1f), v => sink += v)
            .AddEvent(0.2f, "Pulse", () => sink++);
        rig.Animator.AddState("glow", clip);
        // Lets anything created on first use be allocated before the measurement starts.
        rig.Scene.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Two seconds are five laps of the clip, so looping and the event are measured as well as
        // the track.
        rig.Scene.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sink > 0f);
    }
}
