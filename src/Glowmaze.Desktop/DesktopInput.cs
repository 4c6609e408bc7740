using System.Numerics;
using Glowmaze.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>
/// Feeds the window's keyboard, mouse and first gamepad to the game's input, once per frame before
/// the game steps. The left mouse button is the game's one finger; a gamepad's d-pad acts as the arrows.
/// </summary>
sealed class DesktopInput
{
    static readonly (GameKey key, KeyboardKey main, KeyboardKey other)[] Keys =
    {
        (GameKey.Up, KeyboardKey.Up, KeyboardKey.Null),
        (GameKey.Down, KeyboardKey.Down, KeyboardKey.Null),
        (GameKey.Left, KeyboardKey.Left, KeyboardKey.Null),
        (GameKey.Right, KeyboardKey.Right, KeyboardKey.Null),
        (GameKey.W, KeyboardKey.W, KeyboardKey.Null),
        (GameKey.A, KeyboardKey.A, KeyboardKey.Null),
        (GameKey.S, KeyboardKey.S, KeyboardKey.Null),
        (GameKey.D, KeyboardKey.D, KeyboardKey.Null),
        (GameKey.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (GameKey.Space, KeyboardKey.Space, KeyboardKey.Null),
        (GameKey.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (GameKey.R, KeyboardKey.R, KeyboardKey.Null),
        (GameKey.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (GameKey.F3, KeyboardKey.F3, KeyboardKey.Null),
        (GameKey.F11, KeyboardKey.F11, KeyboardKey.Null),
    };

    readonly InputService input;
    bool focused = true;

    public DesktopInput(InputService input) => this.input = input;

    /// <summary>Keeps the game's idea of the window size current; replays need it too.</summary>
    public void FeedScreen()
    {
        input.screenWidth = GetScreenWidth();
        input.screenHeight = GetScreenHeight();
    }

    /// <summary>Hands this frame's keys, mouse and gamepad to the game.</summary>
    public void Feed()
    {
        FeedScreen();
        // A touch the window lost with its focus must not end as a tap.
        bool nowFocused = IsWindowFocused();
        if (focused && !nowFocused) input.CancelTouch();
        focused = nowFocused;

        bool pad = IsGamepadAvailable(0);
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, main, other) = Keys[i];
            bool down = IsKeyDown(main) || (other != KeyboardKey.Null && IsKeyDown(other));
            if (pad) down |= PadHolds(key);
            input.SetKey(key, down);
        }

        if (!focused) return;
        var mouse = GetMousePosition();
        input.SetPointer(IsMouseButtonDown(MouseButton.Left), new Vector2(mouse.X, input.screenHeight - mouse.Y));
    }

    static bool PadHolds(GameKey key) => key switch
    {
        GameKey.Up => IsGamepadButtonDown(0, GamepadButton.LeftFaceUp),
        GameKey.Down => IsGamepadButtonDown(0, GamepadButton.LeftFaceDown),
        GameKey.Left => IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft),
        GameKey.Right => IsGamepadButtonDown(0, GamepadButton.LeftFaceRight),
        _ => false,
    };
}
