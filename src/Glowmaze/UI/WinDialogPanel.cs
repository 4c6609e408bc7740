using System.Globalization;
using Glowmaze.Audio;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Mazes;

namespace Glowmaze.UI;

/// <summary>
/// The level-won dialog, with its random title, the level's coin line and the run's moves against
/// the par and the best, and the end-of-game dialog after the last level, with the same figures.
/// Each offers the way on (Next level, Play again) and the menu; one press moves on, and the dialog
/// takes no other until a dialog shows again.
/// </summary>
public sealed class WinDialogPanel : InterfacePart
{
    readonly int gameWinInHash = Animator.StringToHash("game_win_in");
    readonly int gameWinOutHash = Animator.StringToHash("game_win_out");
    readonly int gameEndInHash = Animator.StringToHash("game_end_in");
    readonly int gameEndOutHash = Animator.StringToHash("game_end_out");

    // The way on from the dialog was taken; cleared when one shows again.
    bool movingOn, movingOnFromEnd, dialogSentOut;
    Action? moveOn, comeInFromPlay;

    public WinDialogPanel(UIManager ui) : base(ui) { }

    /// <summary>The level-won title, one of several lines.</summary>
    public LocalizedTextRandom? winTitle;

    /// <summary>The level-won coin line.</summary>
    public UIText? winCoins;

    /// <summary>The line under the title ("Level complete", an endless run's depth, the daily maze's) and the way on's label.</summary>
    public UIText? subtitle;
    public LocalizedText? nextLabel;

    /// <summary>
    /// The level-won card, <see cref="winCardHeight"/> tall with its coin line and shorter by
    /// <see cref="winCoinRow"/> on a level without coins.
    /// </summary>
    public UIRect? winCard;

    public float winCardHeight, winCoinRow;

    /// <summary>The run's moves, the level's par and the best win, on the level-won and the end-of-game dialog.</summary>
    public RunFigures? winFigures, endFigures;

    /// <summary>Whether a level-won or end-of-game dialog was asked for and has not come in yet.</summary>
    public bool IsDue => ui.animator != null && (ui.animator.IsTriggerSet(gameWinInHash) || ui.animator.IsTriggerSet(gameEndInHash));

    /// <summary>Opens the level-won dialog with a fresh title and the level's coin line.</summary>
    public void ShowGameWinDialog()
    {
        movingOn = false;
        ui.NarratorBox.narrating = false;
        winTitle?.UpdateString();
        string coinLine = CoinLine();
        if (winCoins != null) winCoins.text = coinLine;
        if (winCard != null) winCard.sizeDelta = new(winCard.sizeDelta.X, winCardHeight - (coinLine.Length == 0 ? winCoinRow : 0f));
        var level = Game?.Level ?? default;
        // The daily maze's way on is another go at the same maze; an endless run goes a depth deeper.
        nextLabel?.SetKey(level.Kind == LevelKind.Daily ? "PlayAgain" : "NextLevel");
        if (subtitle != null)
        {
            var texts = ui.Scene.Services.Localization;
            var localized = subtitle.GetComponent<LocalizedText>();
            localized?.SetKey(level.Kind == LevelKind.Daily ? "DailyComplete" : "LevelComplete");
            if (level.Kind == LevelKind.Endless) subtitle.text = texts.Format("DepthComplete", level.Number);
            else if (localized == null) subtitle.text = texts.GetText(level.Kind == LevelKind.Daily ? "DailyComplete" : "LevelComplete");
        }
        if (Game is { } game) winFigures?.Show(game, Save);
        // A store open over play closes first: the dialog stands over play alone.
        ui.CloseDownTo(1);
        Fire(gameWinInHash);
        ui.Opened(Panel.WinDialog);
    }

    /// <summary>What the level-won dialog says of the level's coins; empty for a level without coins.</summary>
    string CoinLine()
    {
        var game = Game;
        int total = game?.mazeGenerator?.data?.coins ?? 0;
        if (game == null || total <= 0) return "";
        var texts = ui.Scene.Services.Localization;
        int got = game.CoinsCollectedAtCurrentLevel;
        // A count above the total only comes from a level whose coins were changed: all are found.
        if (got >= total) return texts.GetText("AllCoinsFound");
        if (got > 0 && got < total)
            return got.ToString(CultureInfo.InvariantCulture) + texts.GetText("of")
                + total.ToString(CultureInfo.InvariantCulture)
                + texts.GetText(got == 1 ? "CoinFound" : "CoinsFound");
        string title = winTitle?.textObject?.text ?? "";
        return texts.GetText(title == texts.GetText("WinTitle0") ? "ButNoCoinsFound" : "NoCoinsFound");
    }

    /// <summary>Opens the end-of-game dialog after the last level.</summary>
    public void ShowGameEndDialog()
    {
        movingOn = false;
        Game?.DisablePlayerControls();
        if (Game is { } game) endFigures?.Show(game, Save);
        ui.CloseDownTo(1);
        Fire(gameEndInHash);
        ui.Opened(Panel.EndDialog);
    }

    /// <summary>
    /// The level-won dialog's button: the dialog leaves and the next level is built around the
    /// cube as soon as it stands at the end of its walk out.
    /// </summary>
    public void OnNextLevelButtonClick() => AskToMoveOn(fromEndDialog: false);

    /// <summary>
    /// The end-of-game dialog's button: the dialog leaves and play goes on at the first level,
    /// built around the cube as a next level is, so the player is never left without a way on.
    /// </summary>
    public void OnPlayAgainButtonClick() => AskToMoveOn(fromEndDialog: true);

    /// <summary>The level-won (<paramref name="dialog"/> <see cref="Panel.WinDialog"/>) or end-of-game dialog leaves.</summary>
    public void SendOut(Panel dialog)
    {
        Fire(dialog == Panel.EndDialog ? gameEndOutHash : gameWinOutHash);
        ui.Closed(dialog);
    }

    void AskToMoveOn(bool fromEndDialog)
    {
        if (movingOn) return;
        movingOn = true;
        movingOnFromEnd = fromEndDialog;
        dialogSentOut = false;
        PlaySound(AudioClipSfxEnum.Play);
        if (Director is { IsWalkingOut: true } director)
        {
            // The dialog goes at once; the next level follows as soon as the cube stands.
            SendMoveOnDialogOut();
            director.AfterWalkOut(moveOn ??= MoveOn);
        }
        else MoveOn();
    }

    void MoveOn()
    {
        // The next maze of an endless run is made while the level before is played; in the rare
        // case it is not done yet, the way on waits for it, frame by frame.
        if (Game is { } ready && !ready.IsReady(ready.NextLevel))
        {
            ui.WhenReady(ready.NextLevel, moveOn ??= MoveOn);
            return;
        }
        if (Game is { } game && !game.NextMaze())
        {
            // The next level cannot be built: the dialog stays (or comes back) for another try,
            // and the solved level is never started again in its place.
            movingOn = false;
            if (dialogSentOut)
            {
                Fire(movingOnFromEnd ? gameEndInHash : gameWinInHash);
                ui.Opened(movingOnFromEnd ? Panel.EndDialog : Panel.WinDialog);
            }
            return;
        }
        if (!dialogSentOut) SendMoveOnDialogOut();
        Director?.OnNextLevelButtonClick();
    }

    void SendMoveOnDialogOut()
    {
        dialogSentOut = true;
        SendOut(movingOnFromEnd ? Panel.EndDialog : Panel.WinDialog);
    }

    /// <summary>
    /// The dialogs' Menu button (and Back on them): to the main menu, whose Start then plays the
    /// next level, as the save has it. The dialog goes at once and the menu comes as soon as the
    /// cube stands outside the exit.
    /// </summary>
    public void OnMenuButtonClick()
    {
        if (movingOn) return;
        movingOn = true;
        var game = Game;
        // After the last level the number already stands past it, and the next load wraps to the
        // first. A generated maze leaves the authored level where it was.
        if (ui.IsOpen(Panel.WinDialog) && game != null && game.Level.IsAuthored) game.LevelNumber++;
        SendOut(ui.IsOpen(Panel.EndDialog) ? Panel.EndDialog : Panel.WinDialog);
        comeInFromPlay ??= ui.MainMenuPanel.ComeInFromPlay;
        if (Director is { IsWalkingOut: true } director) director.AfterWalkOut(comeInFromPlay);
        else comeInFromPlay();
    }
}
