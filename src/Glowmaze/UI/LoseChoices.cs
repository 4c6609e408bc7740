using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>
/// The lose dialog's row of choices (revive by a break, revive by a spare battery, the store):
/// whichever of them show are spread evenly across the card, in that order.
/// </summary>
public sealed class LoseChoices : Component
{
    /// <summary>The choices in the row, left to right when all show.</summary>
    public UIRect[] choices = Array.Empty<UIRect>();

    /// <summary>The width the row spreads over, in interface units.</summary>
    public float width = 840f;

    /// <summary>The bottom row, left to right: the way to the menu, the undo of the last move, and the restart.</summary>
    public UIRect? menu, undo, restart;

    // The bottom row's places, (x, width): with the undo between the menu and a narrower restart, or without it.
    static readonly (float x, float width) MenuBeside = (-320f, 200f), Undo = (-95f, 200f), RestartBeside = (220f, 400f);
    static readonly (float x, float width) MenuAlone = (-275f, 230f), RestartAlone = (125f, 530f);

    /// <summary>The bottom row, with the undo shown exactly when <paramref name="canUndo"/>.</summary>
    public void ArrangeWayOn(bool canUndo)
    {
        undo?.gameObject.SetActive(canUndo);
        Place(menu, canUndo ? MenuBeside : MenuAlone);
        Place(undo, Undo);
        Place(restart, canUndo ? RestartBeside : RestartAlone);
    }

    static void Place(UIRect? rect, (float x, float width) at)
    {
        if (rect == null) return;
        rect.localPosition = new Vector2(at.x, rect.localPosition.Y);
        rect.sizeDelta = new Vector2(at.width, rect.sizeDelta.Y);
    }

    /// <summary>Places the shown choices: one in the middle, two or three in equal shares of the row.</summary>
    public void Arrange()
    {
        int shown = 0;
        foreach (var c in choices)
            if (c.gameObject.activeSelf) shown++;
        if (shown == 0) return;
        float share = width / shown;
        int at = 0;
        foreach (var c in choices)
        {
            if (!c.gameObject.activeSelf) continue;
            float x = -width / 2f + share * (at + 0.5f);
            c.localPosition = new Vector2(x, c.localPosition.Y);
            at++;
        }
    }
}
