using Glowmaze.Colour;
using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>
/// The store as a panel: it opens on the main menu (which slides up for it), over play, or over
/// the lose dialog. Over play or a dialog a cover behind it hides what lies under it; however it
/// closes, what it covered is in front again, whole.
/// </summary>
public sealed class StorePanel : InterfacePart
{
    /// <summary>The cover's opacity over play, where the maze still shows faintly.</summary>
    public const float CoverOverPlay = 0.86f;

    public StorePanel(UIManager ui) : base(ui) { }

    /// <summary>The store panel.</summary>
    public StoreUI? storeUI;

    /// <summary>
    /// Behind the store when it opens over play or a dialog: it takes the pointer and hides what
    /// is under it, opaque over a dialog and nearly so over play.
    /// </summary>
    public UIRect? storeCover;

    /// <summary>The store toggle button last pressed.</summary>
    public RecolorSprite? toggle;

    // The store stands over the lose dialog, whose restart button has stepped aside for it.
    bool overLoseDialog;

    bool IsOpen => ui.IsOpen(Panel.Store);

    /// <summary>The main menu's store button (also the store opened by itself after a level was left).</summary>
    public void OnClickButtonStore(RecolorSprite? recolorScript)
    {
        toggle = recolorScript;
        if (ui.IsOpen(Panel.LevelsGrid)) ui.LevelsGridPanel.HideLevelsGrid();
        if (IsOpen) Close();
        else ShowStore();
    }

    /// <summary>The store opens on the main menu, after the menu has slid up to make room.</summary>
    public void ShowStore()
    {
        storeUI?.gameObject.SetActive(true);
        storeUI?.ShowStore();
        Open(cover: 0f);
    }

    /// <summary>The in-game store button.</summary>
    public void OnClickButtonStoreInGame(RecolorSprite? recolorScript)
    {
        toggle = recolorScript;
        if (IsOpen) Close();
        else ShowStoreInGame();
    }

    /// <summary>The store opens over play.</summary>
    public void ShowStoreInGame()
    {
        if (IsOpen) return;
        ui.HudPanel.UpdateBatteriesCounterEvent();
        storeUI?.gameObject.SetActive(true);
        storeUI?.ShowStoreInGame();
        Open(CoverOverPlay);
    }

    /// <summary>
    /// The lose dialog's store button: the store covers the dialog whole (its restart button
    /// steps aside as well), and closing it gives the dialog back as it was.
    /// </summary>
    public void OnClickButtonStoreInLoose(RecolorSprite? recolorScript)
    {
        toggle = recolorScript;
        if (IsOpen)
        {
            Close();
            return;
        }
        storeUI?.gameObject.SetActive(true);
        storeUI?.ShowStoreOverDialog();
        overLoseDialog = true;
        ui.LoseDialogPanel.StepRestartAside(true);
        Open(cover: 1f);
    }

    void Open(float cover)
    {
        if (storeCover != null)
        {
            storeCover.gameObject.SetActive(cover > 0f);
            storeCover.alpha = cover;
        }
        MarkSelected(toggle, true);
        ui.Opened(Panel.Store);
    }

    /// <summary>
    /// The one way the store closes, whatever closes it (its buttons, Back, a revival, a dialog):
    /// its cards go out, unless they are on their way already, and what it covered is in front again, whole.
    /// </summary>
    public void Close(bool animate = true)
    {
        if (!IsOpen) return;
        bool overPlay = ui.PanelBeneath(Panel.Store) == Panel.Hud;
        if (animate) storeUI?.StartAnimCoroutine(false);
        MarkSelected(toggle, false);
        if (overLoseDialog)
        {
            overLoseDialog = false;
            ui.LoseDialogPanel.StepRestartAside(false);
        }
        ui.Closed(Panel.Store);
        if (overPlay) ui.HudPanel.UpdateBatteriesCounterEvent();
    }
}
