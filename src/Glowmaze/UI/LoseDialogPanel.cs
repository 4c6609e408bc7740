using System.Numerics;
using Glowmaze.Audio;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Services;

namespace Glowmaze.UI;

/// <summary>
/// The lose dialog: it comes in when the charge runs out, laid out by whether a sponsor break can
/// revive the cube, and offers the break, a spare battery, the store, Restart, the undo of the
/// move the charge ran out on, and the menu.
/// </summary>
public sealed class LoseDialogPanel : InterfacePart
{
    /// <summary>A coordinate of <see cref="ChangePosition"/> equal to this keeps its current value.</summary>
    public const float KeepCoordinate = 9999f;

    /// <summary>The interface layer that moves the lose dialog's restart button.</summary>
    public const string RestartLayer = "lose restart";

    readonly int gameLooseInHash = Animator.StringToHash("game_loose_in");
    readonly int gameLooseOutHash = Animator.StringToHash("game_loose_out");

    bool isResurrect;

    public LoseDialogPanel(UIManager ui) : base(ui) { }

    public SceneObject? RechargeTitle;
    public UIRect? AdsButton, BatteriesButton, StoreButton, LooseDialog;

    /// <summary>The row of choices and the bottom row with its undo.</summary>
    public LoseChoices? loseChoices;

    /// <summary>The sponsor-break dialog's text, kept hidden while the dialog moves.</summary>
    public UIText? CommertialDialog;

    public event UIManager.ResurrectDelegate? ResurrectEvent;
    public event UIManager.UpdateEnergy? UpdateEnergyGameOverEvent;
    public event UIManager.BatteryButtonClickDelegate? BatteryButtonClickEvent;

    /// <summary>Whether a lose dialog was asked for and has not come in yet.</summary>
    public bool IsDue => ui.animator != null && ui.animator.IsTriggerSet(gameLooseInHash);

    /// <summary>Whether a sponsor break is loaded and ready to play.</summary>
    public bool RewardedVideoReady => ui.adManager is { willShowRewardedAd: true };

    /// <summary>The cube ran out of charge: the lose dialog comes in, laid out by whether a video can revive.</summary>
    public void ShowGameOver()
    {
        ui.NarratorBox.narrating = false;
        PlaySound(AudioClipSfxEnum.DischargeText);
        if (Save is { } save) save.DeathCounter++;

        var hud = ui.HudPanel;
        hud.HideGetLanternIfShown();
        bool v = RewardedVideoReady;
        RechargeTitle?.SetActive(v);
        AdsButton?.gameObject.SetActive(v);
        StoreButton?.gameObject.SetActive(false);
        BatteriesButton?.gameObject.SetActive(false);

        // The move the charge ran out on can be taken back, unless the try had none.
        loseChoices?.ArrangeWayOn(Game is { } game && (game.Try.Undoable > 0 || game.Try.HasCutOffMove));
        ChangePosition(LooseDialog, KeepCoordinate, v ? -150f : 0f);
        ChangePosition(StoreButton, v ? 0f : 200f, KeepCoordinate);
        ChangePosition(AdsButton, v ? 0f : -200f, KeepCoordinate);
        ChangePosition(BatteriesButton, v ? 0f : -200f, KeepCoordinate);

        // A store open over play closes: the dialog stands over play alone.
        ui.CloseDownTo(1);
        Clear(gameLooseOutHash);
        Fire(gameLooseInHash);
        ui.Opened(Panel.LoseDialog);
        ui.UpdateChildrenColor();
        hud.HideBackButton();
        hud.HideCoinsCounterButton();
        hud.HideLanternButton();
        Game?.DisablePlayerControls();
    }

    /// <summary>The dialog leaves, and whatever stood over it with it.</summary>
    public void SendOut()
    {
        Fire(gameLooseOutHash);
        ui.Closed(Panel.LoseDialog);
    }

    /// <summary>Moves <paramref name="element"/> to (x, y) from its parent's pivot; 9999 keeps that coordinate.</summary>
    public static void ChangePosition(UIRect? element, float x, float y)
    {
        if (element == null) return;
        var p = element.localPosition;
        element.localPosition = new Vector2(x == KeepCoordinate ? p.X : x, y == KeepCoordinate ? p.Y : y);
    }

    /// <summary>Revives the cube (a video's reward or a spare battery) and takes the lose dialog out.</summary>
    public void OnResurrect()
    {
        // A reward that arrives once the player has left the level has no cube to revive.
        if (Game is { } game && !game.CanRevive()) return;
        ResurrectEvent?.Invoke();
        // The store over the dialog closes with it, and the dialog leaves.
        SendOut();
        Game?.cube?.Resurrect();
        isResurrect = true;
        ui.HudPanel.ShowBackButton();
        ui.HudPanel.ShowCoinsCounterButton();
        Game?.EnablePlayerControls();
    }

    /// <summary>The lose dialog's Menu button, and Back on it: the level is left for the main menu.</summary>
    public void OnMenuButtonClick() => ui.MainMenuPanel.ComeInFromPlay();

    /// <summary>The lose dialog's undo: the move the charge ran out on is taken back, and play goes on.</summary>
    public void OnUndoButtonClick() => Game?.Undo();

    /// <summary>The lose dialog's restart button: the level is rebuilt for another try.</summary>
    public void OnRestartButtonClick() => Game?.RestartGame();

    /// <summary>The lose dialog's revive-by-break button: the break plays and its reward revives the cube; without one ready nothing happens.</summary>
    public void OnAdsButtonClick()
    {
        // Only a dead cube is revived: a late press while the dialog leaves shows nothing.
        if (Game?.cube is { discharged: false }) return;
        ui.adManager?.ShowRewardedVideo(AdRewardsEnum.Resurect);
    }

    /// <summary>The lose dialog's spare-battery button: one battery is used and the cube revives.</summary>
    public void OnButtonClickUseBattery()
    {
        // Only a dead cube with a spare battery in stock is revived: a second press while the
        // dialog leaves must neither spend another battery nor revive for free.
        var cube = Game?.cube;
        if (cube is { discharged: false } || (Save?.EnergyCount ?? 0) <= 0) return;
        if (BatteriesButton != null) BatteryButtonClickEvent?.Invoke(BatteriesButton);
        OnResurrect();
    }

    /// <summary>The restart button steps aside while the store stands over the dialog, and comes back with it gone.</summary>
    public void StepRestartAside(bool storeVisible) =>
        // The restart button's switch lives on its own layer of the interface's state machine.
        LooseDialog?.GetComponent<LooseDialog>()?.OnClickStore(ui.animator?.Layer(RestartLayer), storeVisible);

    // ---- notifications of the lose dialog's clips ----

    public void OnShowGameOverBtns() => PlaySound(AudioClipSfxEnum.DischargeBtns);

    /// <summary>Puts the batteries button in place of the ads button when a spare battery exists.</summary>
    public void UpdateBatteriesCounter()
    {
        bool r = BatteriesButton != null && UpdateEnergyGameOverEvent != null && UpdateEnergyGameOverEvent(BatteriesButton);
        AdsButton?.gameObject.SetActive(!r);
        BatteriesButton?.gameObject.SetActive(r);
    }

    public void OnGameLoseMenuFinished()
    {
        if (!isResurrect) return;
        PlaySound(AudioClipSfxEnum.Resurrect);
        isResurrect = false;
    }

    public void OnCommertialDialogUp()
    {
        if (CommertialDialog != null) CommertialDialog.enabled = false;
    }

    public void OnCommertialDialogDown()
    {
        if (CommertialDialog is { enabled: true }) CommertialDialog.enabled = false;
    }
}
