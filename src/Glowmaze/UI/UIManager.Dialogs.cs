using System.Numerics;
using Glowmaze.Platform;
using Glowmaze.Platform.UI;

namespace Glowmaze;

// The lose, level-won and end-of-game dialogs.
public sealed partial class UIManager
{
    /// <summary>A coordinate of <see cref="ChangePosition"/> equal to this keeps its current value.</summary>
    public const float KeepCoordinate = 9999f;

    // The way on from the level-won or end-of-game dialog was taken; cleared when one shows again.
    bool movingOn, movingOnFromEnd, dialogSentOut;
    Action? moveOn, leaveLevel;

    /// <summary>The cube ran out of charge: the lose dialog comes in, laid out by whether a video can revive.</summary>
    public void ShowGameOver()
    {
        narrating = false;
        PlaySound(AudioClipSfxEnum.DischargeText);
        if (SaveManager.Instance is { } save) save.DeathCounter++;

        HideGetLanternIfShown();
        bool v = RewardedVideoReady;
        RechargeTitle?.SetActive(v);
        AdsButton?.gameObject.SetActive(v);
        StoreButton?.gameObject.SetActive(false);
        BatteriesButton?.gameObject.SetActive(false);

        loseChoices?.ArrangeWayOn(GameManager.instance is { } game && (game.Try.Undoable > 0 || game.Try.HasCutOffMove));
        ChangePosition(LooseDialog, KeepCoordinate, v ? -150f : 0f);
        ChangePosition(StoreButton, v ? 0f : 200f, KeepCoordinate);
        ChangePosition(AdsButton, v ? 0f : -200f, KeepCoordinate);
        ChangePosition(BatteriesButton, v ? 0f : -200f, KeepCoordinate);

        // A store open over play closes: the dialog stands over play alone.
        CloseDownTo(1);
        Clear(gameLooseOutHash);
        Fire(gameLooseInHash);
        Opened(Panel.LoseDialog);
        UpdateChildrenColor();
        HideBackButton();
        HideCoinsCounterButton();
        HideLanternButton();
        GameManager.instance?.DisablePlayerControls();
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
        if (GameManager.instance is { } game && !game.CanRevive()) return;
        ResurrectEvent?.Invoke();
        // The store over the dialog closes with it, and the dialog leaves.
        Hide(Panel.LoseDialog);
        GameManager.instance?.cube?.Resurrect();
        isResurrect = true;
        ShowBackButton();
        ShowCoinsCounterButton();
        GameManager.instance?.EnablePlayerControls();
    }

    /// <summary>The undo button in play, and on the lose dialog: the last move of the try is taken back.</summary>
    public void OnUndoButtonClick() => GameManager.instance?.Undo();

    /// <summary>Whether play shows the undo button: the player has control and the try has a move to take back.</summary>
    public bool CanUndoInPlay() => GameManager.instance is { } game && game.Play.HasControl && game.Try.Undoable > 0;

    /// <summary>The level was rebuilt for another try: the lose dialog leaves.</summary>
    public void OnRestart() => Hide(Panel.LoseDialog);

    /// <summary>The lose dialog's restart button: the level is rebuilt for another try.</summary>
    public void OnRestartButtonClick() => GameManager.instance?.RestartGame();

    /// <summary>Whether a sponsor break is loaded and ready to play.</summary>
    public bool RewardedVideoReady => adManager is { willShowRewardedAd: true };

    /// <summary>The lose dialog's revive-by-break button: the break plays and its reward revives the cube; without one ready nothing happens.</summary>
    public void OnAdsButtonClick()
    {
        // Only a dead cube is revived: a late press while the dialog leaves shows nothing.
        if (GameManager.instance?.cube is { discharged: false }) return;
        adManager?.ShowRewardedVideo(AdRewardsEnum.Resurect);
    }

    /// <summary>The lose dialog's spare-battery button: one battery is used and the cube revives.</summary>
    public void OnButtonClickUseBattery()
    {
        // Only a dead cube with a spare battery in stock is revived: a second press while the
        // dialog leaves must neither spend another battery nor revive for free.
        var cube = GameManager.instance?.cube;
        if (cube is { discharged: false } || (SaveManager.Instance?.EnergyCount ?? 0) <= 0) return;
        if (BatteriesButton != null) BatteryButtonClickEvent?.Invoke(BatteriesButton);
        OnResurrect();
    }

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

    // ---- level won and game end ----

    /// <summary>Brings the main menu in after the intro.</summary>
    public void StartMainMenuAnim()
    {
        Clear(menuUpHash);
        Clear(menuOutHash);
        Fire(menuInHash);
    }

    /// <summary>Opens the level-won dialog with a fresh title and the level's coin line.</summary>
    public void ShowGameWinDialog()
    {
        movingOn = false;
        narrating = false;
        winTitle?.UpdateString();
        if (winCoins != null) winCoins.text = CoinLine();
        // A store open over play closes first: the dialog stands over play alone.
        CloseDownTo(1);
        Fire(gameWinInHash);
        Opened(Panel.WinDialog);
    }

    /// <summary>What the level-won dialog says of the level's coins; empty for a level without coins.</summary>
    string CoinLine()
    {
        var game = GameManager.instance;
        int total = game?.mazeGenerator?.data?.coins ?? 0;
        if (game == null || total <= 0) return "";
        var texts = Scene.Services.Localization;
        int got = game.CoinsCollectedAtCurrentLevel;
        // A count above the total only comes from a level whose coins were changed: all are found.
        if (got >= total) return texts.GetText("AllCoinsFound");
        if (got > 0 && got < total)
            return got.ToString(System.Globalization.CultureInfo.InvariantCulture) + texts.GetText("of")
                + total.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + texts.GetText(got == 1 ? "CoinFound" : "CoinsFound");
        string title = winTitle?.textObject?.text ?? "";
        return texts.GetText(title == texts.GetText("WinTitle0") ? "ButNoCoinsFound" : "NoCoinsFound");
    }

    /// <summary>Opens the end-of-game dialog after the last level.</summary>
    public void ShowGameEndDialog()
    {
        movingOn = false;
        GameManager.instance?.DisablePlayerControls();
        CloseDownTo(1);
        Fire(gameEndInHash);
        Opened(Panel.EndDialog);
    }

    /// <summary>
    /// The level-won dialog's button: the dialog leaves and the next level is built around the
    /// cube as soon as it stands at the end of its walk out. One press moves on one level: the
    /// dialog takes no other until a dialog shows again.
    /// </summary>
    public void OnNextLevelButtonClick() => AskToMoveOn(fromEndDialog: false);

    /// <summary>The end-of-game dialog leaves.</summary>
    public void OnClickEndGameButton() => Hide(Panel.EndDialog);

    /// <summary>
    /// The end-of-game dialog's button: the dialog leaves and play goes on at the first level,
    /// built around the cube as a next level is, so the player is never left without a way on.
    /// </summary>
    public void OnPlayAgainButtonClick() => AskToMoveOn(fromEndDialog: true);

    void AskToMoveOn(bool fromEndDialog)
    {
        if (movingOn) return;
        movingOn = true;
        movingOnFromEnd = fromEndDialog;
        dialogSentOut = false;
        PlaySound(AudioClipSfxEnum.Play);
        if (SceneDirector.instance is { IsWalkingOut: true } director)
        {
            // The dialog goes at once; the next level follows as soon as the cube stands.
            SendMoveOnDialogOut();
            director.AfterWalkOut(moveOn ??= MoveOn);
        }
        else MoveOn();
    }

    void MoveOn()
    {
        if (GameManager.instance is { } game && !game.NextMaze())
        {
            // The next level cannot be built: the dialog stays (or comes back) for another try,
            // and the solved level is never started again in its place.
            movingOn = false;
            if (dialogSentOut)
            {
                Fire(movingOnFromEnd ? gameEndInHash : gameWinInHash);
                Opened(movingOnFromEnd ? Panel.EndDialog : Panel.WinDialog);
            }
            return;
        }
        if (!dialogSentOut) SendMoveOnDialogOut();
        SceneDirector.instance?.OnNextLevelButtonClick();
    }

    void SendMoveOnDialogOut()
    {
        dialogSentOut = true;
        Hide(movingOnFromEnd ? Panel.EndDialog : Panel.WinDialog);
    }

    /// <summary>
    /// The level-won and end-of-game dialogs' Menu button (and Back on them): to the main menu,
    /// whose Start then plays the next level, as the save has it. The dialog goes at once and the
    /// menu comes as soon as the cube stands outside the exit. One press: the dialog takes no other.
    /// </summary>
    public void OnMenuButtonClick()
    {
        if (movingOn) return;
        movingOn = true;
        var game = GameManager.instance;
        // After the last level the number already stands past it, and the next load wraps to the first.
        if (IsOpen(Panel.WinDialog) && game != null) game.LevelNumber++;
        Hide(IsOpen(Panel.EndDialog) ? Panel.EndDialog : Panel.WinDialog);
        if (SceneDirector.instance is { IsWalkingOut: true } director) director.AfterWalkOut(leaveLevel ??= LeaveLevel);
        else LeaveLevel();
    }
}
