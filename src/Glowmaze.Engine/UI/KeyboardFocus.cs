using System.Numerics;

namespace Glowmaze.Engine.UI;

/// <summary>
/// Keyboard focus over a canvas's buttons: next focus (Tab) steps through them in drawing order,
/// the moves go to the nearest button in their direction, Confirm presses and releases the focused
/// one. The focus is shown only once the keyboard is used and hidden again by the pointer. Actions
/// also press the buttons they are a shortcut of, so Confirm presses a screen's main button. Keys
/// reach only the buttons within the canvas's focus scope, the panel in front.
/// </summary>
sealed class KeyboardFocus
{
    readonly Canvas canvas;
    UIButton? current;
    bool visible;
    UIButton? keyPressed;
    GameAction pressAction;
    // A new scope was given: a shown focus lands on its first button once one can be pressed.
    bool landPending;
    static readonly int ActionCount = Enum.GetValues<GameAction>().Length;

    public KeyboardFocus(Canvas canvas) => this.canvas = canvas;

    /// <summary>The focused button while the focus is shown.</summary>
    public UIButton? Current => visible ? current : null;

    /// <summary>The button the focus rests on, shown or not.</summary>
    public UIButton? Target => current;

    /// <summary>The scope changed: the focus moves to <paramref name="restore"/>, or lands on the scope's first button when <paramref name="land"/>.</summary>
    public void Rescope(UIButton? restore, bool land)
    {
        SetCurrent(restore != null && canvas.InFocusScope(restore) ? restore : null);
        landPending = land && current == null;
    }

    public void Hide()
    {
        visible = false;
        SetCurrent(current);
    }

    public void RouteKeys(InputService input)
    {
        // The focused button may have been hidden or disabled since the last frame.
        if (current != null && !CanFocus(current)) SetCurrent(null);
        if (landPending && visible && current == null)
        {
            SetCurrent(Next(null));
            landPending = current == null;
        }

        if (input.GetActionDown(GameAction.NextFocus))
        {
            bool wasVisible = visible;
            visible = true;
            SetCurrent(wasVisible || current == null ? Next(current) : current);
        }
        else if (!visible && canvas.arrowKeysMoveFocus && canvas.focusScope != null && input.AnyMoveDown())
        {
            // In a panel a move shows the focus, so a gamepad reaches the buttons without a Tab.
            visible = true;
            SetCurrent(current ?? Next(null));
        }
        else if (visible && canvas.arrowKeysMoveFocus)
        {
            if (input.GetActionDown(GameAction.MoveNorth)) Move(Vector2.UnitY);
            else if (input.GetActionDown(GameAction.MoveSouth)) Move(-Vector2.UnitY);
            else if (input.GetActionDown(GameAction.MoveWest)) Move(-Vector2.UnitX);
            else if (input.GetActionDown(GameAction.MoveEast)) Move(Vector2.UnitX);
        }

        if (keyPressed == null) PressByAction(input);
        if (keyPressed != null && (input.GetActionUp(pressAction) || !input.GetAction(pressAction)))
        {
            var b = keyPressed;
            keyPressed = null;
            b.isPressed = false;
            b.RaiseReleased();
            if (canvas.CanPress(b)) b.RaiseClick();
        }
    }

    /// <summary>Confirm presses the focused button; Confirm without a visible focus, and other actions, press the button they are a shortcut of.</summary>
    void PressByAction(InputService input)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            var action = (GameAction)a;
            if (action == GameAction.NextFocus || !input.GetActionDown(action)) continue;
            var target = action == GameAction.Confirm && visible && current != null ? current : ShortcutOf(action);
            if (target == null) continue;
            keyPressed = target;
            pressAction = action;
            target.isPressed = true;
            target.RaisePressed();
            return;
        }
    }

    /// <summary>The first pressable button in drawing order that <paramref name="action"/> is a shortcut of.</summary>
    UIButton? ShortcutOf(GameAction action)
    {
        var list = canvas.Elements;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i].button;
            if (b == null || !CanFocus(b)) continue;
            var keys = b.shortcuts;
            for (int k = 0; k < keys.Length; k++)
                if (keys[k] == action) return b;
        }
        return null;
    }

    bool CanFocus(UIButton? b) => canvas.CanPress(b) && canvas.InFocusScope(b!);

    void SetCurrent(UIButton? button)
    {
        if (current != null) current.hasFocus = false;
        current = button;
        if (current != null) current.hasFocus = visible;
    }

    /// <summary>The next pressable button after <paramref name="from"/> in drawing order, wrapping round.</summary>
    UIButton? Next(UIButton? from)
    {
        var list = canvas.Elements;
        int start = -1;
        if (from != null)
            for (int i = 0; i < list.Count; i++)
                if (list[i].button == from) { start = i; break; }
        for (int step = 1; step <= list.Count; step++)
        {
            var b = list[(start + step + list.Count) % list.Count].button;
            if (b != from && CanFocus(b)) return b;
        }
        return CanFocus(from) ? from : null;
    }

    /// <summary>Moves to the nearest pressable button whose centre lies within 45° of <paramref name="direction"/>.</summary>
    void Move(Vector2 direction)
    {
        if (current == null) { SetCurrent(Next(null)); return; }
        var origin = current.rect.canvasBox.center;
        UIButton? best = null;
        float bestScore = float.MaxValue;
        var list = canvas.Elements;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i].button;
            if (b == null || b == current || !CanFocus(b)) continue;
            var d = b.rect.canvasBox.center - origin;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along <= 0f || across > along) continue;
            // Straight ahead beats a nearer button off to the side.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) SetCurrent(best);
    }
}
