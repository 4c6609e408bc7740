using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.UI;

namespace Glowmaze.Content;

/// <summary>
/// The interface's animation: the layers of its state machine with their states, transitions and
/// clips, and the moments at which the clips call the interface manager back. Layer 0 is the
/// screen (the menu, play and the dialogs); the others move on their own: back button, coin
/// counter and its pulse, lantern button, D-pad, background, narrator, settings, lantern offer and
/// the lose dialog's restart button.
/// </summary>
static class InterfaceClips
{
    const float MenuIn = 0.7f;
    const float MenuMove = 0.5f;
    const float MenuOut = 0.35f;
    const float DialogIn = 0.4f;
    const float DialogOut = 0.3f;
    const float WidgetIn = 0.3f;
    const float WidgetOut = 0.25f;
    const float NarratorLine = NarratorBox.LineSeconds;

    public static void Author(Interface ui)
    {
        ui.Manager.backgroundAnimated = true;
        Screen(ui);
        Widget(ui, ui.BackButton.Rect(), "backbutton", new Vector2(-60f, 0f));
        Widget(ui, ui.CoinsCounter, "coins_counter", new Vector2(60f, 0f));
        CoinsPulse(ui);
        Widget(ui, ui.LanternButton.Rect(), "lantern_button", new Vector2(-60f, 0f));
        Widget(ui, ui.Dpad, "dpad", new Vector2(60f, -60f));
        Background(ui);
        Narrator(ui);
        Settings(ui);
        LanternOffer(ui);
        Restart(ui);
        Tutorial(ui);
    }

    // ---- the screen ----

    static void Screen(Interface ui)
    {
        var layer = ui.Animator.AddLayer("screen");
        var m = ui.Manager;

        var start = layer.AddState("start", Pose(ui, "start", menu: 0f));

        var inClip = new AnimationClip("main_menu_in", MenuIn)
            .Alpha(ui.Menu, 0f, 1f, 0f, 0.45f)
            .Y(ui.MenuColumn, -140f, 0f, 0f, 0.6f)
            .Constant(v => ui.Menu.localScale = new Vector2(v), 1f)
            .Alpha(ui.MenuHeading, 1f, 1f)
            .Alpha(ui.MenuExtras, 1f, 1f);
        Cascade(inClip, ui.MenuButtons, 0.15f, 0.05f, 0.3f);
        inClip.AddEvent(0f, "OnMainMenuInStarted", m.OnMainMenuInStarted)
            .AddEvent(0f, "EnableMenu", () => SetMenuInteractable(ui, true))
            .AddEvent(MenuIn, "OnMainMenuInFinished", m.OnMainMenuInFinished);
        var menuIn = layer.AddState("main_menu_in", inClip);
        // The same name, so the menu counts as up; it holds the pose and calls nothing back.
        var menuHold = layer.AddState("main_menu_in", Pose(ui, "main_menu_hold", menu: 1f));
        menuIn.next = menuHold;

        // The store rises with the column, under its toggles, in the place of rate and exit,
        // which make way for it quickly.
        var upClip = new AnimationClip("main_menu_up", MenuMove)
            .Y(ui.MenuColumn, 0f, InterfaceMenu.UpShift)
            .Y(ui.StorePanel, InterfaceMenu.PanelPosition.Y - InterfaceMenu.UpShift, InterfaceMenu.PanelPosition.Y)
            .Alpha(ui.MenuHeading, 1f, 0f, 0f, 0.3f)
            .Track(Curve.Linear(0f, 1f, 0.08f, 0f), v => ui.MenuExtras.alpha = v);
        var menuUp = layer.AddState("main_menu_up", upClip);

        var downClip = new AnimationClip("main_menu_down", MenuMove)
            .Y(ui.MenuColumn, InterfaceMenu.UpShift, 0f)
            .Alpha(ui.MenuHeading, 0f, 1f, 0.2f, MenuMove)
            .Alpha(ui.MenuExtras, 0f, 1f, 0.2f, MenuMove)
            .AddEvent(MenuMove, "OnMoveMenuDownFinished", m.OnMoveMenuDownFinished);
        var menuDown = layer.AddState("main_menu_down", downClip);
        menuDown.next = menuHold;

        var outClip = new AnimationClip("main_menu_out", MenuOut)
            .Alpha(ui.Menu, 1f, 0f)
            .Scale(ui.Menu, 1f, 1.08f)
            .AddEvent(0f, "DisableMenu", () => SetMenuInteractable(ui, false))
            .AddEvent(0f, "OnMainMenuOutStarted", m.OnMainMenuOutStarted)
            .AddEvent(MenuOut, "OnMainMenuOutFinished", m.OnMainMenuOutFinished);
        var menuOut = layer.AddState("main_menu_out", outClip);

        // Start pressed before the menu ever showed (a level chosen at launch): the same moments at once, nothing to fade.
        var startOutClip = Pose(ui, "main_menu_out_at_once", menu: 0f)
            .AddEvent(0f, "DisableMenu", () => SetMenuInteractable(ui, false))
            .AddEvent(0f, "OnMainMenuOutStarted", m.OnMainMenuOutStarted)
            .AddEvent(0f, "OnMainMenuOutFinished", m.OnMainMenuOutFinished);
        var startOut = layer.AddState("main_menu_out", startOutClip);

        var idle = layer.AddState("idle", Pose(ui, "idle", menu: 0f));
        menuOut.next = idle;
        startOut.next = idle;
        layer.AddTransition(start, startOut, "main_menu_out");

        layer.AddTransition(start, menuIn, "main_menu_in");
        layer.AddTransition(idle, menuIn, "main_menu_in");
        // A second "main_menu_in" while the menu is up is taken here instead of waiting to replay the menu later.
        layer.AddTransition(menuHold, menuHold, "main_menu_in");
        foreach (var from in new[] { menuIn, menuHold, menuDown }) layer.AddTransition(from, menuUp, "main_menu_up");
        layer.AddTransition(menuUp, menuDown, "main_menu_down");
        foreach (var from in new[] { menuIn, menuHold, menuUp, menuDown }) layer.AddTransition(from, menuOut, "main_menu_out");

        Dialog(ui, layer, idle, "game_loose", ui.LoseDialog, ui.LoseCard,
            new[] { ui.AdsButton, ui.BatteriesButton, ui.LoseStoreButton, ui.LoseMenuButton, ui.LoseUndoButton, ui.RestartButton },
            inEvents: c => c
                .AddEvent(0f, "ArrangeChoices", ui.LoseChoices.Arrange)
                .AddEvent(0.25f, "OnShowGameOverBtns", m.OnShowGameOverBtns)
                .AddEvent(0.25f, "UpdateBatteriesCounter", m.UpdateBatteriesCounter)
                .AddEvent(0.25f, "ShowChoices", () => ShowLoseChoices(ui)),
            outEvents: c => c.AddEvent(DialogOut, "OnGameLoseMenuFinished", m.OnGameLoseMenuFinished));
        Dialog(ui, layer, idle, "game_win", ui.WinDialog, ui.WinCard, new[] { ui.WinMenuButton, ui.NextLevelButton },
            inEvents: c => c.AddEvent(DialogIn, "OnWinMenuAppear", m.OnWinMenuAppear),
            outEvents: c => c);
        Dialog(ui, layer, idle, "game_end", ui.EndDialog, ui.EndCard, new[] { ui.EndMenuButton, ui.PlayAgainButton },
            inEvents: c => c,
            outEvents: c => c.AddEvent(DialogOut, "OnEndGameDialogOutFinish", m.OnEndGameDialogOutFinish));
        Dialog(ui, layer, idle, "run_over", ui.RunOverDialog, ui.RunOverCard, new[] { ui.RunOverMenuButton, ui.NewRunButton },
            inEvents: c => c.AddEvent(0.25f, "OnShowGameOverBtns", m.OnShowGameOverBtns),
            outEvents: c => c);
        layer.defaultState = start;
    }

    /// <summary>A still pose of the screen: the menu at <paramref name="menu"/> opacity in its home place, no dialog.</summary>
    static AnimationClip Pose(Interface ui, string name, float menu) => new AnimationClip(name, 0f)
        .Alpha(ui.Menu, menu, menu)
        .Scale(ui.Menu, 1f, 1f)
        .Y(ui.MenuColumn, 0f, 0f)
        .Alpha(ui.MenuHeading, 1f, 1f)
        .Alpha(ui.MenuExtras, 1f, 1f)
        .Alpha(ui.LoseDialog, 0f, 0f)
        .Alpha(ui.WinDialog, 0f, 0f)
        .Alpha(ui.EndDialog, 0f, 0f)
        .Alpha(ui.RunOverDialog, 0f, 0f);

    /// <summary>
    /// The lose dialog's choices once its buttons are in: the store always, the break exactly when
    /// one is ready (beside a spare battery too), spread across the row.
    /// </summary>
    static void ShowLoseChoices(Interface ui)
    {
        ui.LoseStoreButton.gameObject.SetActive(true);
        ui.AdsButton.gameObject.SetActive(ui.Manager.RewardedVideoReady);
        ui.LoseChoices.Arrange();
    }

    static void SetMenuInteractable(Interface ui, bool value)
    {
        foreach (var b in ui.MenuButtons) b.interactable = value;
    }

    /// <summary>A dialog of the screen layer: it scales and fades in from play, its buttons pop in one after another, and it leaves back to play.</summary>
    static void Dialog(Interface ui, Animator layer, AnimatorState idle, string name, UIRect dialog, UIRect card, UIButton[] buttons,
        Func<AnimationClip, AnimationClip> inEvents, Func<AnimationClip, AnimationClip> outEvents)
    {
        var inClip = new AnimationClip(name + "_in", DialogIn)
            .Alpha(dialog, 0f, 1f, 0f, 0.3f)
            .Scale(card, 0.86f, 1f, 0f, 0.35f)
            .Alpha(ui.Menu, 0f, 0f)
            .AddEvent(0f, "TakePresses", () => dialog.acceptsPresses = true);
        for (int i = 0; i < buttons.Length; i++)
        {
            // Every button has landed by the clip's end, however many there are.
            float t1 = Math.Min(0.26f + 0.04f * i, DialogIn);
            inClip.Scale(buttons[i].Rect(), 0.7f, 1f, t1 - 0.16f, t1);
        }
        var shown = layer.AddState(name + "_in", inEvents(inClip));
        // A dialog on its way out has been answered: it takes no second press.
        var outClip = new AnimationClip(name + "_out", DialogOut)
            .Alpha(dialog, 1f, 0f)
            .Scale(card, 1f, 0.94f)
            .AddEvent(0f, "RefusePresses", () => dialog.acceptsPresses = false);
        var leaving = layer.AddState(name + "_out", outEvents(outClip));
        leaving.next = idle;
        layer.AddTransition(idle, shown, name + "_in");
        layer.AddTransition(shown, leaving, name + "_out");
    }

    /// <summary>Buttons pop in one after another: each fades and grows into place.</summary>
    static void Cascade(AnimationClip clip, IReadOnlyList<UIButton> buttons, float start, float stagger, float length)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var r = buttons[i].Rect();
            // Every button has landed by the clip's end, however many there are.
            float t1 = Math.Min(start + stagger * i + length, clip.length);
            float t0 = Math.Max(0f, t1 - length);
            clip.Alpha(r, 0f, 1f, t0, t1).Scale(r, 0.82f, 1f, t0, t1);
        }
    }

    // ---- small parts with a layer each ----

    /// <summary>An element that slides in from <paramref name="away"/> and fades, and goes out the same way.</summary>
    static void Widget(Interface ui, UIRect rect, string trigger, Vector2 away)
    {
        var layer = ui.Animator.AddLayer(trigger);
        var home = rect.anchoredPosition;
        var hidden = layer.AddState("hidden", new AnimationClip(trigger + "_hidden", 0f).Alpha(rect, 0f, 0f));
        var shown = layer.AddState("in", new AnimationClip(trigger + "_in", WidgetIn)
            .Alpha(rect, 0f, 1f)
            .X(rect, home.X + away.X, home.X)
            .Y(rect, home.Y + away.Y, home.Y)
            .AddEvent(0f, "TakePresses", () => rect.acceptsPresses = true));
        // On its way out it takes no press: the back button as a level is won, the lantern once lit.
        var gone = layer.AddState("out", new AnimationClip(trigger + "_out", WidgetOut)
            .Alpha(rect, 1f, 0f)
            .X(rect, home.X, home.X + away.X)
            .Y(rect, home.Y, home.Y + away.Y)
            .AddEvent(0f, "RefusePresses", () => rect.acceptsPresses = false));
        layer.AddTransition(null, shown, trigger + "_in");
        // Only a widget on show fades out; hiding a hidden one (the D-pad as the first menu comes in)
        // must not flash it up for the fade, so the trigger is just used up.
        layer.AddTransition(shown, gone, trigger + "_out");
        layer.AddTransition(hidden, hidden, trigger + "_out");
        layer.AddTransition(gone, hidden, trigger + "_out");
        layer.defaultState = hidden;
    }

    static void CoinsPulse(Interface ui)
    {
        var layer = ui.Animator.AddLayer("coins pulse");
        var rest = layer.AddState("rest", new AnimationClip("coins_rest", 0f).Scale(ui.CoinsIcon, 1f, 1f));
        // A collected coin flies for a second before it lands on the counter's coin.
        var pulse = layer.AddState("pulse", new AnimationClip("coins_counter_update", 1.4f)
            .Track(new Curve(new Keyframe(0f, 1f), new Keyframe(1f, 1f), new Keyframe(1.12f, 1.35f), new Keyframe(1.4f, 1f)), v => ui.CoinsIcon.localScale = new Vector2(v)));
        pulse.next = rest;
        layer.AddTransition(null, pulse, "coins_counter_update").canTransitionToSelf = true;
    }

    static void Background(Interface ui)
    {
        var layer = ui.Animator.AddLayer("background");
        var m = ui.Manager;
        Action<float> set = v =>
        {
            m.backgroundAlpha = v;
            ui.Background.alpha = v;
        };
        // A fade turned back half way goes back from where it stands, never jumping to the other end first.
        Action<float> rise = v => set(Math.Max(v, m.backgroundAlpha));
        Action<float> fall = v => set(Math.Min(v, m.backgroundAlpha));
        var clear = layer.AddState("clear", new AnimationClip("background_clear", 0f).Track(new Curve(new Keyframe(0f, 0f)), set));
        var faded = layer.AddState("in", new AnimationClip("background_in", 0.35f).Track(Curve.EaseInOut(0f, 0f, 0.35f, 1f), rise));
        var gone = layer.AddState("out", new AnimationClip("background_out", 0.35f).Track(Curve.EaseInOut(0f, 1f, 0.35f, 0f), fall));
        layer.AddTransition(null, faded, "background_in");
        layer.AddTransition(null, gone, "background_out");
        layer.defaultState = clear;
    }

    static void Narrator(Interface ui)
    {
        var layer = ui.Animator.AddLayer(UIManager.NarratorLayer);
        var box = ui.Narrator;
        float y = box.anchoredPosition.Y;
        var quiet = layer.AddState("quiet", new AnimationClip("narrator_quiet", 0f).Alpha(box, 0f, 0f));
        var say = layer.AddState("say", new AnimationClip("narrator_say", NarratorLine)
            .Track(new Curve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(NarratorLine - 0.45f, 1f), new Keyframe(NarratorLine, 0f)), v => box.alpha = v)
            .Y(box, y + 40f, y, 0f, 0.35f)
            .AddEvent(NarratorLine, "NarratorSayAnimEnd", ui.Manager.NarratorSayAnimEnd));
        say.next = quiet;
        // A new line replaces the one on show at once.
        layer.AddTransition(null, say, "narrator_say").canTransitionToSelf = true;
        layer.defaultState = quiet;
    }

    static void Settings(Interface ui)
    {
        var layer = ui.Animator.AddLayer("settings");
        var panel = ui.Settings;
        float y = panel.anchoredPosition.Y;
        var closed = layer.AddState("closed", new AnimationClip("preferences_closed", 0f).Alpha(panel, 0f, 0f));
        var open = layer.AddState("in", new AnimationClip("preferences_in", 0.35f)
            .Alpha(panel, 0f, 1f).Y(panel, y + 60f, y).Scale(panel, 0.92f, 1f));
        var shut = layer.AddState("out", new AnimationClip("preferences_out", 0.25f)
            .Alpha(panel, 1f, 0f).Y(panel, y, y + 60f));
        layer.AddTransition(null, open, "preferences_in");
        layer.AddTransition(null, shut, "preferences_out");
        layer.defaultState = closed;
    }

    /// <summary>
    /// The lantern offer rises in and stays a while; unanswered, it leaves by itself, so it never
    /// stands over the maze for the rest of the level.
    /// </summary>
    static void LanternOffer(Interface ui)
    {
        const float Offered = 15f;
        var layer = ui.Animator.AddLayer("lantern offer");
        var offer = ui.LanternOffer;
        float y = offer.anchoredPosition.Y;
        var hidden = layer.AddState("hidden", new AnimationClip("get_lantern_hidden", 0f).Alpha(offer, 0f, 0f));
        var shown = layer.AddState("in", new AnimationClip("get_lantern_in", Offered)
            .Alpha(offer, 0f, 1f, 0f, 0.3f)
            .Y(offer, y - 60f, y, 0f, 0.3f)
            .AddEvent(0f, "TakePresses", () => offer.acceptsPresses = true)
            .AddEvent(Offered, "HideGetLanternIfShown", ui.Manager.HideGetLanternIfShown));
        var gone = layer.AddState("out", new AnimationClip("get_lantern_out", 0.25f)
            .Alpha(offer, 1f, 0f)
            .Y(offer, y, y - 60f)
            .AddEvent(0f, "RefusePresses", () => offer.acceptsPresses = false));
        layer.AddTransition(null, shown, "get_lantern_in");
        // Only an offer on show leaves; one sent away while hidden just uses its trigger up.
        layer.AddTransition(shown, gone, "get_lantern_out");
        layer.AddTransition(hidden, hidden, "get_lantern_out");
        layer.AddTransition(gone, hidden, "get_lantern_out");
        layer.defaultState = hidden;
    }

    /// <summary>The lose dialog's restart button steps aside while the store is open over the dialog.</summary>
    static void Restart(Interface ui)
    {
        var layer = ui.Animator.AddLayer(UIManager.RestartLayer);
        var r = ui.RestartButton.Rect();
        var shown = layer.AddState("shown", new AnimationClip("restart_shown", 0f).Alpha(r, 1f, 1f));
        var hide = layer.AddState("hide", new AnimationClip("game_loose_hide_restart", 0.25f).Alpha(r, 1f, 0f));
        var show = layer.AddState("show", new AnimationClip("game_loose_show_restart", 0.25f).Alpha(r, 0f, 1f));
        layer.AddTransition(null, hide, "game_loose_hide_restart");
        layer.AddTransition(null, show, "game_loose_show_restart");
        layer.defaultState = shown;
    }

    /// <summary>A finger that swipes twice along the diagonal, then the overlay fades.</summary>
    static void Tutorial(Interface ui)
    {
        var animator = ui.Manager.tutorialAnimator!;
        var overlay = ui.Tutorial;
        var finger = ui.TutorialFinger;
        var from = finger.anchoredPosition;
        var to = from + new Vector2(300f, 300f);
        var rest = animator.AddState("rest", new AnimationClip("tutorial_rest", 0f).Alpha(overlay, 0f, 0f));
        var swipe = new AnimationClip("swipe_tutorial", 4f)
            .Track(new Curve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(3.5f, 1f), new Keyframe(4f, 0f)), v => overlay.alpha = v)
            .Track(new Curve(new Keyframe(0.4f, 0f), new Keyframe(0.6f, 1f), new Keyframe(1.4f, 1f), new Keyframe(1.6f, 0f),
                new Keyframe(1.9f, 0f), new Keyframe(2.1f, 1f), new Keyframe(2.9f, 1f), new Keyframe(3.1f, 0f)), v => finger.alpha = v)
            .Track(new Curve(new Keyframe(0.5f, 0f), new Keyframe(1.5f, 1f), new Keyframe(2.0f, 0f), new Keyframe(3.0f, 1f)),
                v => finger.anchoredPosition = Vector2.Lerp(from, to, v));
        var play = animator.AddState("swipe", swipe);
        play.next = rest;
        animator.AddTransition(null, play, "swipe_tutorial");
        animator.defaultState = rest;
    }
}
