using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// The one sound-effect player. The game asks for effects here already; the scene gets a
/// player, with its sources and synthesized clips, together with the audio output, and until
/// then <see cref="instance"/> stays empty and requests are skipped.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance;

    protected internal override void Awake() => Singleton.Claim(ref instance, this);
    protected internal override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>Plays one effect.</summary>
    public void PlaySingle(AudioClipSfxEnum clip) { }
}
