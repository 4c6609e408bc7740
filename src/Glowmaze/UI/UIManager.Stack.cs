using Glowmaze.Platform.UI;

namespace Glowmaze;

// Which panel is in front: a stack over the screen's base, the main menu or play. The panel in
// front takes the keyboard and Back; closing it gives back the one beneath as it was left.
public sealed partial class UIManager
{
    static readonly int PanelCount = Enum.GetValues<Panel>().Length;

    // The open panels, the base first. A panel is open at most once, so the stack never outgrows them.
    readonly Panel[] panels = new Panel[PanelCount];
    int panelCount = 1;

    // The keyboard focus each panel had when another covered it, given back when it is in front again.
    readonly UIButton?[] coveredFocus = new UIButton?[PanelCount];

    // The element of each panel whose buttons the keys reach while it is in front.
    readonly UIRect?[] panelRoots = new UIRect?[PanelCount];

    Canvas? canvas;
    bool menuIsUp;

    /// <summary>The panel in front: it takes the keys and Back.</summary>
    public Panel FrontPanel => panels[panelCount - 1];

    /// <summary>The screen under every panel: the main menu or play.</summary>
    public Panel BasePanel => panels[0];

    public bool IsOpen(Panel panel) => IndexOf(panel) >= 0;

    /// <summary>The interface element of <paramref name="panel"/>, whose buttons the keys reach while it is in front.</summary>
    public void SetPanelRoot(Panel panel, UIRect root) => panelRoots[(int)panel] = root;

    int IndexOf(Panel panel)
    {
        for (int i = 0; i < panelCount; i++)
            if (panels[i] == panel) return i;
        return -1;
    }

    /// <summary>The panel right under <paramref name="panel"/>; the base for a panel that is not open.</summary>
    Panel Beneath(Panel panel)
    {
        int at = IndexOf(panel);
        return at > 0 ? panels[at - 1] : panels[0];
    }

    /// <summary><paramref name="panel"/> came in front of the others; nothing when it is open already.</summary>
    void Opened(Panel panel)
    {
        if (IsOpen(panel)) return;
        coveredFocus[panelCount - 1] = canvas?.focusTarget;
        panels[panelCount++] = panel;
        FrontChanged(restore: null);
    }

    /// <summary>
    /// <paramref name="panel"/> has gone: whatever stood over it closes first, and the panel
    /// beneath is in front again with the focus it had. The base is never closed, only replaced.
    /// </summary>
    void Closed(Panel panel)
    {
        int at = IndexOf(panel);
        if (at <= 0) return;
        CloseDownTo(at + 1);
        panelCount = at;
        FrontChanged(restore: coveredFocus[at - 1]);
    }

    /// <summary>The screen's base becomes <paramref name="screen"/>; every panel over the old one closes.</summary>
    void SetBase(Panel screen)
    {
        if (panels[0] == screen && panelCount == 1) return;
        CloseDownTo(1);
        panels[0] = screen;
        FrontChanged(restore: null);
    }

    /// <summary>Closes the panels from the front until <paramref name="count"/> are left, each as it closes itself.</summary>
    void CloseDownTo(int count)
    {
        while (panelCount > count)
        {
            var top = panels[panelCount - 1];
            Hide(top);
            // A panel's own close leaves the stack; one that did not is taken off here.
            if (panelCount > count && panels[panelCount - 1] == top) panelCount--;
        }
    }

    /// <summary>Takes <paramref name="panel"/> off the screen the way its own close does.</summary>
    void Hide(Panel panel)
    {
        switch (panel)
        {
            case Panel.Settings: CloseSettings(); break;
            case Panel.LevelsGrid: HideLevelsGrid(); break;
            case Panel.Store: CloseStore(); break;
            case Panel.LoseDialog: Fire(gameLooseOutHash); Closed(panel); break;
            case Panel.WinDialog: Fire(gameWinOutHash); Closed(panel); break;
            case Panel.EndDialog: Fire(gameEndOutHash); Closed(panel); break;
            case Panel.QuitConfirm: Closed(panel); break;
        }
    }

    /// <summary>
    /// The run left the menu for a level, or came back: the screen's base follows it. A run no
    /// longer lost (revived, restarted, left) has no lose dialog, however it got there.
    /// </summary>
    void OnPlayPhaseChanged(PlayPhase from, PlayPhase to)
    {
        if (from == PlayPhase.Lost && IsOpen(Panel.LoseDialog)) Hide(Panel.LoseDialog);
        if ((from == PlayPhase.Menu) != (to == PlayPhase.Menu)) SetBase(to == PlayPhase.Menu ? Panel.MainMenu : Panel.Hud);
    }

    /// <summary>
    /// The keys follow the panel in front: arrows move the focus on every panel but play, and a
    /// shown focus lands on the front panel's buttons (back where it was on a panel uncovered).
    /// The main menu slides up exactly while the levels grid or the store stands on it.
    /// </summary>
    void FrontChanged(UIButton? restore)
    {
        var front = FrontPanel;
        if (canvas != null)
        {
            canvas.arrowKeysMoveFocus = front != Panel.Hud;
            canvas.FocusWithin(panelRoots[(int)front], restore, land: front != Panel.Hud);
        }
        SlideMenu();
        if (front != Panel.MainMenu) StopStoreAfterBack();
    }

    void SlideMenu()
    {
        bool up = BasePanel == Panel.MainMenu && (IsOpen(Panel.LevelsGrid) || IsOpen(Panel.Store));
        if (up == menuIsUp) return;
        menuIsUp = up;
        if (up) MoveMenuUp();
        else MoveMenuDown();
    }

    /// <summary>
    /// Back, from the Escape key or a back button: the panel in front closes, a dialog or play
    /// leaves for the main menu, and the main menu asks whether to quit, which a second Back confirms.
    /// </summary>
    public void OnBackKey()
    {
        switch (FrontPanel)
        {
            case Panel.MainMenu: AskToQuit(); break;
            case Panel.QuitConfirm: Quit(); break;
            case Panel.Hud: OnButtonClickBack(); break;
            case Panel.LoseDialog: LeaveLevel(); break;
            case Panel.WinDialog:
            case Panel.EndDialog: OnMenuButtonClick(); break;
            case Panel.Settings: OnButtonClickSettings(recolorScriptPreferences); break;
            case Panel.LevelsGrid: OnLevelsGridButtonClick(levelsGridImage); break;
            case Panel.Store: CloseStore(); break;
        }
    }

    // ---- the question before quitting ----

    /// <summary>The main menu's Back: a small dialog asks whether to close the game.</summary>
    public void AskToQuit() => Opened(Panel.QuitConfirm);

    /// <summary>The quit dialog's Quit (also Enter, or a second Back): the game closes.</summary>
    public void OnQuitButtonClick() => Quit();

    /// <summary>The quit dialog's Stay: back to the main menu.</summary>
    public void OnStayButtonClick() => Closed(Panel.QuitConfirm);

    // ---- the narrator speaks only in play, with nothing over it ----

    /// <summary>Whether a narrator line may show now: in play, with no panel or dialog in front.</summary>
    public bool CanNarrate => FrontPanel == Panel.Hud && InPlay;

    /// <summary>Whether a level is on screen with the player in play or about to be; the one question the interface asks of the run.</summary>
    static bool InPlay => GameManager.instance?.Play.IsInPlay ?? true;

    /// <summary>A line waits, hidden, while a panel stands over play, and goes on when it closes.</summary>
    void PauseNarratorUnlessAllowed()
    {
        var layer = narratorLayer;
        bool speak = CanNarrate;
        if (layer != null && layer.enabled != speak) layer.enabled = speak;
    }

    /// <summary>The narrator falls silent: the line on show ends at once and the queued ones are dropped.</summary>
    void HushNarrator()
    {
        narratorSayList?.Clear();
        queueIsComment = false;
        narrating = false;
        var layer = narratorLayer;
        if (layer == null) return;
        layer.ResetTrigger(narratorSayHash);
        if (layer.defaultState != null) layer.Play(layer.defaultState.name);
    }
}
