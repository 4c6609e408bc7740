using Glowmaze.Audio;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>
/// The end of an endless run: the charge ran out, and the dialog says how deep the run went and
/// the best so far, and offers a new run (built around the cube, as a restart is) or the menu.
/// There is no revival and no second try: the depth is the run's score.
/// </summary>
public sealed class RunOverPanel : InterfacePart
{
    readonly int runOverInHash = Animator.StringToHash("run_over_in");
    readonly int runOverOutHash = Animator.StringToHash("run_over_out");

    // The way on was taken; a second press waits for the first. Cleared when the dialog shows again.
    bool movingOn;
    TimedTask? waiting;
    Action? startNextRun;

    public RunOverPanel(UIManager ui) : base(ui) { }

    /// <summary>"Depth N" and the best below it.</summary>
    public UIText? depthLine, bestLine;

    /// <summary>Whether the dialog was asked for and has not come in yet.</summary>
    public bool IsDue => ui.animator != null && ui.animator.IsTriggerSet(runOverInHash);

    /// <summary>The cube ran out of charge in an endless run: the dialog comes in with the depth reached.</summary>
    public void Show()
    {
        movingOn = false;
        StopWaiting();
        ui.NarratorBox.narrating = false;
        PlaySound(AudioClipSfxEnum.DischargeText);
        if (Save is { } save) save.DeathCounter++;
        var game = Game;
        var texts = ui.Scene.Services.Localization;
        int depth = game?.Level.Number ?? 0;
        int best = Save?.EndlessBest ?? depth;
        if (depthLine != null) depthLine.text = texts.Format("RunOverDepth", depth);
        if (bestLine != null)
            bestLine.text = game is { IsNewEndlessBest: true } ? texts.GetText("RunOverNewBest") : texts.Format("RunOverBest", best);

        var hud = ui.HudPanel;
        hud.HideGetLanternIfShown();
        // A store open over play closes: the dialog stands over play alone.
        ui.CloseDownTo(1);
        Clear(runOverOutHash);
        Fire(runOverInHash);
        ui.Opened(Panel.RunOverDialog);
        ui.UpdateChildrenColor();
        hud.HideBackButton();
        hud.HideCoinsCounterButton();
        hud.HideLanternButton();
        game?.DisablePlayerControls();
    }

    /// <summary>The dialog leaves.</summary>
    public void SendOut()
    {
        StopWaiting();
        Fire(runOverOutHash);
        ui.Closed(Panel.RunOverDialog);
    }

    /// <summary>
    /// New run: the next run's first maze is built around the cube as soon as it is made (it was
    /// begun as the charge ran out, so it nearly always is). One press moves on.
    /// </summary>
    public void OnNewRunClick()
    {
        if (movingOn || Game?.NextRun is not { } first) return;
        movingOn = true;
        PlaySound(AudioClipSfxEnum.Play);
        waiting = ui.WhenReady(first, startNextRun ??= StartNextRun);
    }

    void StartNextRun()
    {
        waiting = null;
        // The run is left for the menu meanwhile, or the maze could not be made: the dialog stays for another press.
        if (Game?.StartNextRun() != true) movingOn = false;
    }

    /// <summary>The dialog's Menu button, and Back on it: the run is over and the main menu comes.</summary>
    public void OnMenuButtonClick()
    {
        StopWaiting();
        ui.MainMenuPanel.ComeInFromPlay();
    }

    void StopWaiting()
    {
        if (waiting != null) ui.StopCoroutine(waiting);
        waiting = null;
    }
}
