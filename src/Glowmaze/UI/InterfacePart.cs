using Glowmaze.Audio;
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;
using Glowmaze.Progress;
using Glowmaze.Services;

namespace Glowmaze.UI;

/// <summary>
/// A part of the interface that the <see cref="UIManager"/> runs: a panel, a dialog, the in-game
/// interface or the narrator's box. It is handed its manager when the manager is made, fires the
/// interface's triggers through it and tells it when it opens or closes.
/// </summary>
public abstract class InterfacePart
{
    protected InterfacePart(UIManager ui) => this.ui = ui;

    protected readonly UIManager ui;

    protected IKeyValueStore Store => ui.Scene.Services.Store;

    // The parts of the game the interface reads and drives, as its manager was handed them.
    protected GameManager? Game => ui.game;
    protected SceneDirector? Director => ui.director;
    protected SaveManager? Save => ui.save;
    protected ColorManager? Colours => ui.colours;
    protected ReleaseManager? Release => ui.release;

    protected void Fire(int hash) => ui.animator?.SetTrigger(hash);
    protected void Clear(int hash) => ui.animator?.ResetTrigger(hash);

    protected void PlaySound(AudioClipSfxEnum clip) => ui.sounds?.PlaySingle(clip);

    /// <summary>Marks a toggle button selected or unselected, when it is known and is a toggle.</summary>
    protected static void MarkSelected(RecolorSprite? toggle, bool selected)
    {
        if (toggle == null || !toggle.selectable) return;
        toggle.selected = selected;
        toggle.UpdateColor();
    }

    /// <summary>Makes the button of a toggle inert, when it is known.</summary>
    protected static void DisableToggle(SceneObject? toggle)
    {
        var button = toggle?.GetComponentInParent<UIButton>(includeInactive: true);
        if (button != null) button.interactable = false;
    }
}
