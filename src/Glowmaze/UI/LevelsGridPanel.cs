using Glowmaze.Colour;
using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>
/// The levels grid as a panel of the main menu: its toggle opens and closes it while the menu
/// slides to make room, and the toggle stays inert until the grid's own animation has finished.
/// </summary>
public sealed class LevelsGridPanel : InterfacePart
{
    public LevelsGridPanel(UIManager ui) : base(ui) { }

    /// <summary>The level-select panel.</summary>
    public LevelsGrid? levelsGrid;

    /// <summary>The levels-grid toggle button last pressed.</summary>
    public UIImage? levelsGridImage;

    /// <summary>The levels-grid toggle button: the grid opens or closes and the menu slides to make room.</summary>
    public void OnLevelsGridButtonClick(UIImage? image)
    {
        levelsGridImage = image;
        ToggleLevelsGridButton(false);
        if (ui.IsOpen(Panel.Store)) ui.StorePanel.Close();
        if (ui.IsOpen(Panel.LevelsGrid)) HideLevelsGrid();
        else ShowLevelsGrid();
        ui.UpdateChildrenColor();
    }

    public void ShowLevelsGrid()
    {
        levelsGrid?.ShowGrid();
        MarkSelected(RecolorOf(levelsGridImage), true);
        ui.Opened(Panel.LevelsGrid);
    }

    public void HideLevelsGrid()
    {
        levelsGrid?.HideGrid();
        MarkSelected(RecolorOf(levelsGridImage), false);
        ui.Closed(Panel.LevelsGrid);
    }

    /// <summary>Lets the levels-grid toggle button react again, or not.</summary>
    public void ToggleLevelsGridButton(bool value)
    {
        var button = levelsGridImage?.GetComponent<UIButton>();
        if (button != null) button.interactable = value;
    }

    /// <summary>The toggle mark of a button: on its image, or on the first element under it (its frame).</summary>
    static RecolorSprite? RecolorOf(UIImage? image) =>
        image?.GetComponent<RecolorSprite>() ?? image?.gameObject.GetComponentInChildren<RecolorSprite>(includeInactive: true);
}
