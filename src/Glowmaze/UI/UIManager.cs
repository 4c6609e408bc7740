using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// The interface manager as the game flow calls it: the in-game interface, the D-pad, the
/// full-screen background fade of level flights and the narrator's queue. Menus and dialogs
/// fill in the rest of it.
/// </summary>
public sealed class UIManager : Component
{
    public delegate void ResurrectDelegate();
    public delegate void BackToMenuDelegate();

    /// <summary>Seconds the background layer takes to come in or go out.</summary>
    const float FadeSeconds = 0.35f;

    public static UIManager? instance;

    public event ResurrectDelegate? ResurrectEvent;
    public event BackToMenuDelegate? BackToMenuEvent;

    bool isFaded;
    float backgroundTarget;

    /// <summary>Opacity of the full-screen background layer, 0 to 1; the renderer draws it over the maze.</summary>
    public float backgroundAlpha { get; private set; }

    protected internal override void Awake() => Singleton.Claim(ref instance, this);
    protected internal override void OnDestroy() => Singleton.Release(ref instance, this);

    protected internal override void Update()
    {
        if (backgroundAlpha == backgroundTarget) return;
        float step = Time.deltaTime / FadeSeconds;
        backgroundAlpha = backgroundAlpha < backgroundTarget
            ? Math.Min(backgroundTarget, backgroundAlpha + step)
            : Math.Max(backgroundTarget, backgroundAlpha - step);
    }

    public void ShowInGameUI() { }
    public void HideInGameUI() { }
    public void ShowDPAD() { }
    public void HideDPAD() { }

    // Seams for the cube and the staging until the dialogs, the menu and the lantern button exist.
    public void ShowGameOver() { }
    public void OnPickUpLantern() { }
    public void HideLanternButton() { }
    public void StartMainMenuAnim() { }
    public void UpdateChildrenColor() { }
    public void ShowGameWinDialog() { }
    public void ShowGameEndDialog() { }

    /// <summary>The background layer comes in; the screen counts as faded from this moment.</summary>
    public void FadeIn()
    {
        isFaded = true;
        backgroundTarget = 1f;
    }

    /// <summary>The background layer goes out; the screen stops counting as faded at once.</summary>
    public void FadeOut()
    {
        isFaded = false;
        backgroundTarget = 0f;
    }

    public bool IsFaded() => isFaded;

    /// <summary>Drops the narrator's queued lines; a line being shown goes on.</summary>
    public void NarratorCancel() { }

    /// <summary>Revives the cube after a rewarded video or a spare battery.</summary>
    public void OnResurrect() => ResurrectEvent?.Invoke();

    /// <summary>The main menu has come in.</summary>
    public void OnMainMenuInFinished()
    {
        BackToMenuEvent?.Invoke();
        GameManager.instance?.HideCube();
    }

    // ---- stubs for the panels (the flow engineer replaces these) ----
    public delegate bool UpdateEnergy(Glowmaze.Platform.UI.UIRect batteriesButton);
    public delegate void BatteryButtonClickDelegate(Glowmaze.Platform.UI.UIRect batteriesButton);

    public event UpdateEnergy? UpdateEnergyGameOverEvent;
    public event BatteryButtonClickDelegate? BatteryButtonClickEvent;

    public Glowmaze.Platform.UI.UIRect? AdsButton;
    public Glowmaze.Platform.UI.UIRect? BatteriesButton;
    public Glowmaze.Platform.UI.UIImage? levelsGridImage;
    public bool levelsGridVisible;
    public bool storeVisible;

    public void OnStartButtonClick() { }

    public void ToggleLevelsGridButton(bool value)
    {
        if (levelsGridImage?.GetComponent<Glowmaze.Platform.UI.UIButton>() is { } button) button.interactable = value;
    }

    public void OnHideLevelsGrid()
    {
        if (!storeVisible) MoveMenuDown();
        levelsGridVisible = false;
    }

    public void MoveMenuDown() { }
    public void MoveMenuUp() { }

    public void UpdateBatteriesCounter()
    {
        bool spare = BatteriesButton != null && UpdateEnergyGameOverEvent?.Invoke(BatteriesButton) == true;
        AdsButton?.gameObject.SetActive(!spare);
        BatteriesButton?.gameObject.SetActive(spare);
    }

    public void OnButtonClickUseBattery()
    {
        if (BatteriesButton != null) BatteryButtonClickEvent?.Invoke(BatteriesButton);
        OnResurrect();
    }
}
