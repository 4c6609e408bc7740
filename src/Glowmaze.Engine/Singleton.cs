namespace Glowmaze.Engine;

/// <summary>The one-per-scene rule of the game's managers.</summary>
public static class Singleton
{
    /// <summary>
    /// Makes <paramref name="candidate"/> the instance unless a live one of the same scene holds
    /// the slot already; then the candidate removes its own object and the call answers false.
    /// An instance left over from a disposed scene gives way.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T candidate) where T : Component
    {
        if (slot != null && slot != candidate && !slot.IsDestroyed && slot.Scene == candidate.Scene && slot.Scene.IsAlive)
        {
            candidate.Scene.DestroyImmediate(candidate.gameObject);
            return false;
        }
        slot = candidate;
        return true;
    }

    /// <summary>Empties the slot when <paramref name="leaving"/> holds it.</summary>
    public static void Release<T>(ref T? slot, T leaving) where T : Component
    {
        if (slot == leaving) slot = null;
    }
}
