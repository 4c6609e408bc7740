/*
 * Declares the settings buttons as plain holders of an image and its sprites, and the store panel
 * and lose dialog as components whose methods have empty bodies, so calling them changes nothing.
 */
using Glowmaze.Platform;
using Glowmaze.Platform.UI;

namespace Glowmaze;

// Stand-ins until the panel components arrive from their branch; removed at that merge.
public sealed class MuteButton { public UIImage? Image; public Sprite? soundOn, SoundOff; }
public sealed class ControlTypeButton { public UIImage? Image; public Sprite? swipe, swipePressed, dpad, dpadPressed; }
public sealed class FPSButton { public UIImage? Image; public Sprite? fps30, fps30Pressed, fps60, fps60Pressed; }
public sealed class StoreUI : Component
{
    public void ShowStore() { }
    public void ShowStoreInGame() { }
    /// <summary>
    /// Returns at once: neither argument starts a coroutine.
    /// </summary>
    public void StartAnimCoroutine(bool direction, bool delay) { }
}
public sealed class LooseDialog : Component
{
    public SceneObject? restartButton;
    public void OnClickStore(InterfaceAnimator animator, bool storeVisible) { }
}
