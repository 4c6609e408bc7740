using Glowmaze.Engine;

namespace Glowmaze.UI;

/// <summary>The lose dialog: its restart button steps aside while the store panel is open over it.</summary>
public sealed class LooseDialog : Component
{
    public SceneObject? restartButton;
    public SceneObject? restartTitle;

    readonly int hideRestartHash = Animator.StringToHash("game_loose_hide_restart");
    readonly int showRestartHash = Animator.StringToHash("game_loose_show_restart");

    /// <summary>Hides the restart button on the interface's state machine while the store is open, brings it back when it closes.</summary>
    public void OnClickStore(Animator? animator, bool storeVisible)
    {
        if (animator == null) return;
        if (storeVisible)
        {
            animator.ResetTrigger(showRestartHash);
            animator.SetTrigger(hideRestartHash);
        }
        else
        {
            animator.ResetTrigger(hideRestartHash);
            animator.SetTrigger(showRestartHash);
        }
    }
}
