using System.Reflection;

namespace Glowmaze.Engine;

public sealed partial class Scene
{
    /// <summary>Which per-frame methods a component class overrides, looked up once per class.</summary>
    readonly record struct FrameHooks(bool update, bool fixedUpdate, bool lateFixedUpdate, bool lateUpdate)
    {
        static readonly Dictionary<Type, FrameHooks> cache = new();

        public static FrameHooks Of(Type type)
        {
            lock (cache)
            {
                if (cache.TryGetValue(type, out var hooks)) return hooks;
                hooks = new FrameHooks(Overrides(type, "Update"), Overrides(type, "FixedUpdate"), Overrides(type, "LateFixedUpdate"),
                    Overrides(type, "LateUpdate"));
                cache[type] = hooks;
                return hooks;
            }
        }

        static bool Overrides(Type type, string method) =>
            type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                ?.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// Components of one phase in the order they were enabled. Each component knows its slot, so
    /// leaving only clears it; the gaps are closed in one pass before the next run.
    /// </summary>
    sealed class PhaseList
    {
        public enum Phase { Update, FixedUpdate, LateFixedUpdate, LateUpdate }

        readonly List<Component?> members = new();
        readonly Phase phase;
        int gaps;

        public PhaseList(Phase phase) => this.phase = phase;

        public void Add(Component c)
        {
            Slot(c) = members.Count;
            members.Add(c);
        }

        public void Remove(Component c)
        {
            ref int slot = ref Slot(c);
            if (slot < 0) return;
            members[slot] = null;
            slot = -1;
            gaps++;
        }

        /// <summary>
        /// Calls every member; one enabled during the run waits for the next. A member that failed
        /// earlier in this frame is passed by, and one that fails now is reported to the scene.
        /// </summary>
        public void Run(Scene scene, Action<Component> call)
        {
            if (gaps > 0) Close();
            int count = members.Count;
            int frame = scene.Time.frameCount;
            for (int i = 0; i < count; i++)
            {
                var c = members[i];
                if (c == null || !c.registered || c.failedFrame == frame) continue;
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    scene.Fail(c, Name, e);
                }
            }
        }

        string Name => phase switch
        {
            Phase.Update => "Update",
            Phase.FixedUpdate => "FixedUpdate",
            Phase.LateFixedUpdate => "LateFixedUpdate",
            _ => "LateUpdate",
        };

        void Close()
        {
            int kept = 0;
            for (int i = 0; i < members.Count; i++)
            {
                var c = members[i];
                if (c == null) continue;
                Slot(c) = kept;
                members[kept++] = c;
            }
            members.RemoveRange(kept, members.Count - kept);
            gaps = 0;
        }

        ref int Slot(Component c)
        {
            switch (phase)
            {
                case Phase.Update: return ref c.updateSlot;
                case Phase.FixedUpdate: return ref c.fixedUpdateSlot;
                case Phase.LateFixedUpdate: return ref c.lateFixedUpdateSlot;
                default: return ref c.lateUpdateSlot;
            }
        }
    }
}
