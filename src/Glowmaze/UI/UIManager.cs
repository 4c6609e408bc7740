using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// The interface manager as the game flow calls it. The scene has no interface yet, so no
/// instance exists and these calls are skipped; the menus and dialogs fill them in.
/// </summary>
public sealed class UIManager : Component
{
    public static UIManager? instance;

    protected internal override void Awake() => Singleton.Claim(ref instance, this);
    protected internal override void OnDestroy() => Singleton.Release(ref instance, this);

    public void ShowInGameUI() { }
    public void HideInGameUI() { }
    public void ShowDPAD() { }
    public void HideDPAD() { }

    // Seams for the cube until the dialogs and the lantern button exist.
    public void ShowGameOver() { }
    public void OnPickUpLantern() { }
    public void HideLanternButton() { }
}
