using System.Globalization;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Progress;
using Glowmaze.Services;

namespace Glowmaze.UI;

/// <summary>
/// The in-game interface: the back button, the coin counter with the in-game store button under
/// it, the lantern button and the lantern offer, the on-screen D-pad, and the background fade of
/// level flights.
/// </summary>
public sealed class HudPanel : InterfacePart
{
    /// <summary>Seconds the background takes to come in or go out when no clip drives it.</summary>
    const float FadeSeconds = 0.35f;

    readonly int getLanternInHash = Animator.StringToHash("get_lantern_in");
    readonly int getLanternOutHash = Animator.StringToHash("get_lantern_out");
    readonly int backgroundInHash = Animator.StringToHash("background_in");
    readonly int backgroundOutHash = Animator.StringToHash("background_out");
    readonly int backbuttonInHash = Animator.StringToHash("backbutton_in");
    readonly int backbuttonOutHash = Animator.StringToHash("backbutton_out");
    readonly int dpadInHash = Animator.StringToHash("dpad_in");
    readonly int dpadOutHash = Animator.StringToHash("dpad_out");
    readonly int lanternButtonInHash = Animator.StringToHash("lantern_button_in");
    readonly int lanternButtonOutHash = Animator.StringToHash("lantern_button_out");
    readonly int coinsCounterUpdateHash = Animator.StringToHash("coins_counter_update");
    readonly int coinsCounterInHash = Animator.StringToHash("coins_counter_in");
    readonly int coinsCounterOutHash = Animator.StringToHash("coins_counter_out");

    // The D-pad is asked for while the player has control with the D-pad control type; it stays
    // away while the player steers with keys, which it would only cover the maze for.
    bool dpadWanted, steeringWithKeys;
    bool isFaded;
    float backgroundTarget;
    bool coinsCounterIn;
    bool getLanternVisible;

    public HudPanel(UIManager ui) : base(ui) { }

    /// <summary>Shows the coin balance.</summary>
    public UIText? coinsCounterText;
    public SceneObject? coinsCounter;
    public SceneObject? inGameStoreButton;
    public SceneObject? background;

    /// <summary>Opacity of the full-screen background layer, 0 to 1.</summary>
    public float backgroundAlpha { get; internal set; }

    /// <summary>Set while the background layer's clip drives <see cref="backgroundAlpha"/>.</summary>
    internal bool backgroundAnimated;

    /// <summary>Whether the background layer was last faded in.</summary>
    public bool IsFaded => isFaded;

    /// <summary>Whether the lantern offer is up.</summary>
    public bool IsLanternOfferShown => getLanternVisible;

    /// <summary>The coin balance; an interface built without the economy reads the save as the economy would.</summary>
    int CoinsNum => ui.economicsManager?.CoinsNum ?? Store.GetInt(PrefsTags.COINS_NUM, EconomicsManager.DefaultFirstStartCoinsNum);

    public void Update(InputService input)
    {
        if (input.pointerBegan) OnPointerUsed();
        if (!backgroundAnimated && backgroundAlpha != backgroundTarget)
        {
            float step = ui.Time.deltaTime / FadeSeconds;
            backgroundAlpha = backgroundAlpha < backgroundTarget
                ? Math.Min(backgroundTarget, backgroundAlpha + step)
                : Math.Max(backgroundTarget, backgroundAlpha - step);
        }
    }

    /// <summary>A level has been built: the counter shows the balance, from the third level on or once there are coins.</summary>
    public void OnMazeDataLoaded(int level)
    {
        UpdateBatteriesCounterEvent();
        coinsCounter?.SetActive(level >= 2 || CoinsNum > 0);
    }

    /// <summary>
    /// The restart key during play: the level starts again with full charge, as the lose dialog's
    /// restart does (on the dialog the key presses that button). Not while the camera flies over
    /// the level, whose opening has its own skip, nor under a panel. An endless run has no second try:
    /// there the key ends a run that can no longer get out, as the narrator says.
    /// </summary>
    public void OnRestartKey()
    {
        var game = Game;
        if (game == null || ui.FrontPanel != Panel.Hud || !ui.IsIdle() || !game.IsGameRunning() || game.cube is not { discharged: false } cube) return;
        if (!game.Play.IsEndless) game.RestartGame();
        else if (game.StrandedCheck.Stranded) cube.GiveUp();
    }

    /// <summary>The back button and the coin counter come in.</summary>
    public void ShowInGameUI()
    {
        ShowBackButton();
        ShowCoinsCounterButton();
    }

    /// <summary>The back button, the coin counter and any lantern offer leave.</summary>
    public void HideInGameUI()
    {
        HideBackButton();
        HideCoinsCounterButton();
        HideGetLanternIfShown();
    }

    public void ShowBackButton()
    {
        Clear(backbuttonOutHash);
        Fire(backbuttonInHash);
    }

    public void HideBackButton()
    {
        Clear(backbuttonInHash);
        Fire(backbuttonOutHash);
    }

    // The in-game store button sits under the coin counter and comes and goes with it.
    public void ShowCoinsCounterButton()
    {
        Clear(coinsCounterOutHash);
        Fire(coinsCounterInHash);
        coinsCounterIn = true;
        ShowInGameStoreButton();
    }

    public void HideCoinsCounterButton()
    {
        Clear(coinsCounterInHash);
        Fire(coinsCounterOutHash);
        coinsCounterIn = false;
        ShowInGameStoreButton();
    }

    /// <summary>Unless the store is open, the in-game store button shows while the counter is in and an upgrade is affordable.</summary>
    void ShowInGameStoreButton()
    {
        if (!ui.IsOpen(Panel.Store)) inGameStoreButton?.SetActive(coinsCounterIn && (ui.economicsManager?.IsUpgradeAvaliable() ?? false));
    }

    /// <summary>Shows the coin balance and, with the store closed, the in-game store button when an upgrade is affordable.</summary>
    public void UpdateBatteriesCounterEvent()
    {
        if (coinsCounterText != null) coinsCounterText.text = CoinsNum.ToString(CultureInfo.InvariantCulture);
        ShowInGameStoreButton();
    }

    /// <summary>
    /// The coin balance changed: the counter plays its change effect, and the in-game store button
    /// follows at once, so the coin that makes an upgrade affordable brings it in.
    /// </summary>
    public void OnCoinsAmountChanged()
    {
        Fire(coinsCounterUpdateHash);
        ShowInGameStoreButton();
    }

    /// <summary>The use-lantern button comes in, only with a lantern in stock.</summary>
    public void ShowLanternButton()
    {
        if ((Save?.IlluminatorCount ?? 0) == 0) return;
        Clear(lanternButtonOutHash);
        Fire(lanternButtonInHash);
    }

    /// <summary>The use-lantern button leaves.</summary>
    public void HideLanternButton()
    {
        Clear(lanternButtonInHash);
        Fire(lanternButtonOutHash);
    }

    /// <summary>The use-lantern button: the lantern in stock lights.</summary>
    public void OnButtonClickUseLantern()
    {
        Game?.cube?.IlluminatorTurnOn();
        HideLanternButton();
    }

    /// <summary>The undo button (and its key) in play: the last move of the try is taken back, when the game allows one now.</summary>
    public void OnUndoButtonClick() => Game?.Undo();

    /// <summary>Whether play shows the undo button: the player has control and the try has a move to take back.</summary>
    public bool CanUndoInPlay() => Game is { } game && game.Play.HasControl && game.Play.CanTakeBack && game.Try.Undoable > 0;

    /// <summary>The lantern offer comes in: a break for a lantern and a booster.</summary>
    public void ShowGetLantern()
    {
        getLanternVisible = true;
        Clear(getLanternOutHash);
        Fire(getLanternInHash);
    }

    /// <summary>The lantern offer leaves; a pending "get_lantern_in" is deliberately left as it is.</summary>
    public void HideGetLantern()
    {
        getLanternVisible = false;
        Fire(getLanternOutHash);
    }

    /// <summary>The lantern offer's "watch": the break plays, and a lantern and a booster come a second after it.</summary>
    public void OnWatchForLanternClick()
    {
        if (!getLanternVisible) return;
        HideGetLantern();
        ui.adManager?.ShowRewardedVideo(AdRewardsEnum.Illuminator);
    }

    /// <summary>Takes the lantern offer away when it is up: play stopped, or a lantern came another way.</summary>
    public void HideGetLanternIfShown()
    {
        if (getLanternVisible) HideGetLantern();
    }

    /// <summary>The on-screen D-pad comes in (unless the player is steering with keys).</summary>
    public void ShowDPAD()
    {
        dpadWanted = true;
        if (!steeringWithKeys) DpadIn();
    }

    /// <summary>The on-screen D-pad leaves.</summary>
    public void HideDPAD()
    {
        dpadWanted = false;
        DpadOut();
    }

    /// <summary>A move came from a key or a gamepad: the on-screen D-pad makes way for the maze until the pointer is used.</summary>
    public void OnMoveKeyUsed()
    {
        if (steeringWithKeys) return;
        steeringWithKeys = true;
        if (dpadWanted) DpadOut();
    }

    /// <summary>A click or touch: an on-screen D-pad that made way for keys comes back.</summary>
    void OnPointerUsed()
    {
        if (!steeringWithKeys) return;
        steeringWithKeys = false;
        if (dpadWanted) DpadIn();
    }

    void DpadIn()
    {
        Clear(dpadOutHash);
        Fire(dpadInHash);
    }

    void DpadOut()
    {
        Clear(dpadInHash);
        Fire(dpadOutHash);
    }

    /// <summary>The background layer comes in; the screen counts as faded from this moment.</summary>
    public void FadeIn()
    {
        isFaded = true;
        backgroundTarget = 1f;
        Clear(backgroundOutHash);
        Fire(backgroundInHash);
    }

    /// <summary>The background layer goes out; the screen stops counting as faded at once.</summary>
    public void FadeOut()
    {
        isFaded = false;
        backgroundTarget = 0f;
        Clear(backgroundInHash);
        Fire(backgroundOutHash);
    }
}
