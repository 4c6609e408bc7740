using System.Numerics;
using Glowmaze.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>Which keys and gamepad buttons are down: the real devices, or a replay's.</summary>
public interface IKeySource
{
    bool IsDown(Binding binding);
}

/// <summary>
/// Feeds the window's keyboard, mouse and first gamepad to the game's input, once per frame before
/// the game steps. Keys and gamepad buttons become actions through the binding table; the left
/// mouse button is the game's one finger.
/// </summary>
sealed class DesktopInput
{
    readonly InputService input;
    readonly ControlBindings bindings;
    readonly DeviceKeys devices = new();
    bool focused = true;

    public DesktopInput(InputService input, ControlBindings bindings)
    {
        this.input = input;
        this.bindings = bindings;
    }

    /// <summary>The table keys and gamepad buttons go through.</summary>
    public ControlBindings Bindings => bindings;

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

        devices.padAvailable = IsGamepadAvailable(0);
        bindings.Apply(input, devices);

        if (!focused) return;
        var mouse = GetMousePosition();
        input.SetPointer(IsMouseButtonDown(MouseButton.Left), new Vector2(mouse.X, input.screenHeight - mouse.Y));
    }

    sealed class DeviceKeys : IKeySource
    {
        public bool padAvailable;

        public bool IsDown(Binding binding) => binding.IsPad
            ? padAvailable && IsGamepadButtonDown(0, binding.Pad)
            : IsKeyDown(binding.Key);
    }
}
