namespace Glowmaze.Engine;

/// <summary>
/// A state machine that plays authored clips over game time. Components fire named triggers and
/// set bools (names hashed once with <see cref="StringToHash"/>); each frame the animator takes
/// the first transition whose condition holds (from any state first, then from the current one),
/// then advances the current clip: it sets the driven properties, then calls each event whose
/// moment the clip's time has reached, exactly once and in order, however long the frame was.
/// An event at a clip's very end fires when the clip ends, before the state moves on to
/// <see cref="AnimatorState.next"/>. Steady play allocates nothing.
/// </summary>
public sealed class Animator : Component
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> anyStateTransitions = new();
    readonly List<AnimatorTransition> stateTransitions = new();
    readonly Dictionary<int, bool> triggers = new();
    readonly Dictionary<int, bool> bools = new();

    AnimatorState? current;
    float stateTime;
    int nextEvent;
    bool clipEnded;
    // Grows on every state change, so an event callback that changes the state stops the old clip's events.
    int stateSerial;
    // The last look found no transition to take, and neither a parameter nor the state changed since:
    // looking again would find none either. A crowd of enemies mid-move skips the look.
    bool settled;

    /// <summary>A stable hash of a parameter or state name (FNV-1a over its characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    /// <summary>How fast every clip plays: 1 as authored, 0 holds the pose where it is.</summary>
    public float speed = 1f;

    /// <summary>The state played on the first frame: the first one added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    /// <summary>Name of the current state on layer 0, or empty before any state exists.</summary>
    public string currentStateName => Current?.name ?? "";

    /// <summary>Seconds the current state's clip has played.</summary>
    public float stateTimeSeconds => stateTime;

    /// <summary>Whether the current state on layer 0 has this name.</summary>
    public bool IsInState(string stateName) => Current?.name == stateName;

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        var state = new AnimatorState(stateName, clip);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>A transition from <paramref name="from"/>, or from any state when it is null, fired by a trigger.</summary>
    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to, string trigger) =>
        AddTransition(from, to, TransitionCondition.Trigger, trigger);

    public AnimatorTransition AddTransition(AnimatorState? from, AnimatorState to, TransitionCondition condition, string parameter)
    {
        var transition = new AnimatorTransition(from, to, condition, StringToHash(parameter));
        (from == null ? anyStateTransitions : stateTransitions).Add(transition);
        settled = false;
        // Parameters are known from authoring on, so firing them later never grows a table mid-game.
        if (condition == TransitionCondition.Trigger) triggers.TryAdd(transition.parameterHash, false);
        else bools.TryAdd(transition.parameterHash, false);
        return transition;
    }

    /// <summary>Fires a trigger; one that no transition of this machine uses is ignored, as it could never be taken.</summary>
    public void SetTrigger(int id)
    {
        if (!triggers.ContainsKey(id)) return;
        triggers[id] = true;
        settled = false;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        if (!triggers.ContainsKey(id)) return;
        triggers[id] = false;
        settled = false;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public bool IsTriggerSet(int id) => triggers.TryGetValue(id, out var set) && set;

    public void SetBool(int id, bool value)
    {
        bools[id] = value;
        settled = false;
    }
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public bool GetBool(int id) => bools.TryGetValue(id, out var value) && value;

    /// <summary>Jumps to the named state at its start, as a transition would; false when no state has the name.</summary>
    public bool Play(string stateName) => Play(stateName, 0f);

    /// <summary>
    /// Jumps to the named state <paramref name="atSeconds"/> into its clip, its pose set as the clip
    /// has it there and the events before that moment taken as fired, as if it had played so far.
    /// False when no state has the name.
    /// </summary>
    public bool Play(string stateName, float atSeconds)
    {
        foreach (var state in states)
        {
            if (state.name != stateName) continue;
            Enter(state);
            if (atSeconds > 0f && state.clip is { } clip)
            {
                stateTime = clip.loop ? atSeconds % clip.length : Math.Min(atSeconds, clip.length);
                clip.Sample(stateTime);
                while (nextEvent < clip.EventCount && clip.GetEvent(nextEvent).time < stateTime) nextEvent++;
            }
            return true;
        }
        return false;
    }

    AnimatorState? Current => current ?? defaultState;

    protected internal override void Update()
    {
        if (current == null)
        {
            if (defaultState == null) return;
            Enter(defaultState);
        }
        TakeTransition();
        Advance(Time.deltaTime);
    }

    void TakeTransition()
    {
        if (settled) return;
        settled = true;
        for (int i = 0; i < anyStateTransitions.Count; i++)
        {
            var t = anyStateTransitions[i];
            if ((t.to != current || t.canTransitionToSelf) && Holds(t)) { Take(t); return; }
        }
        for (int i = 0; i < stateTransitions.Count; i++)
        {
            var t = stateTransitions[i];
            if (t.from == current && Holds(t)) { Take(t); return; }
        }
    }

    bool Holds(AnimatorTransition t) => t.condition switch
    {
        TransitionCondition.Trigger => IsTriggerSet(t.parameterHash),
        TransitionCondition.BoolTrue => GetBool(t.parameterHash),
        _ => !GetBool(t.parameterHash),
    };

    void Take(AnimatorTransition t)
    {
        if (t.condition == TransitionCondition.Trigger) triggers[t.parameterHash] = false;
        Enter(t.to);
    }

    void Enter(AnimatorState state)
    {
        current = state;
        settled = false;
        stateTime = 0f;
        nextEvent = 0;
        clipEnded = false;
        stateSerial++;
        state.clip?.Sample(0f);
    }

    void Advance(float dt)
    {
        var state = current!;
        var clip = state.clip;
        if (clip == null || clipEnded) return;
        int serial = stateSerial;
        float t = stateTime + Math.Max(0f, dt * state.speed * speed);

        if (clip.loop)
        {
            // Every lap the frame skipped over fires its events, in order.
            while (t >= clip.length)
            {
                stateTime = clip.length;
                if (!FireEventsUpTo(clip, clip.length, serial)) return;
                t -= clip.length;
                nextEvent = 0;
            }
            stateTime = t;
            clip.Sample(t);
            FireEventsUpTo(clip, t, serial);
            return;
        }

        bool ends = t >= clip.length;
        stateTime = ends ? clip.length : t;
        clip.Sample(stateTime);
        if (!FireEventsUpTo(clip, stateTime, serial)) return;
        if (!ends) return;
        clipEnded = true;
        if (state.next != null) Enter(state.next);
    }

    /// <summary>Fires the clip's events up to <paramref name="time"/>; false once a callback changed the state.</summary>
    bool FireEventsUpTo(AnimationClip clip, float time, int serial)
    {
        while (nextEvent < clip.EventCount && clip.GetEvent(nextEvent).time <= time)
        {
            var e = clip.GetEvent(nextEvent++);
            e.callback();
            if (stateSerial != serial || IsDestroyed) return false;
        }
        return true;
    }
}
