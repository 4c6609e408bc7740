using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// Presses and releases the four direction buttons from the keys: Up or W north, Right or D
/// east, Down or S south, Left or A west (the desktop maps a gamepad's d-pad onto the arrows).
/// </summary>
public sealed class KeyboardDpad : Component
{
    public DPADButton? north, east, south, west;
    readonly bool[] held = new bool[MazeDirections.Count];

    protected internal override void Update()
    {
        var input = Scene.Input;
        Track(0, north, input.GetKey(GameKey.Up) || input.GetKey(GameKey.W));
        Track(1, east, input.GetKey(GameKey.Right) || input.GetKey(GameKey.D));
        Track(2, south, input.GetKey(GameKey.Down) || input.GetKey(GameKey.S));
        Track(3, west, input.GetKey(GameKey.Left) || input.GetKey(GameKey.A));
    }

    // A button stays pressed while any of its keys is down, so W then Up then releasing W keeps it held.
    void Track(int index, DPADButton? button, bool down)
    {
        if (held[index] == down) return;
        held[index] = down;
        if (button == null) return;
        if (down) button.OnKeyDown();
        else button.OnKeyUp();
    }

    protected internal override void OnDisable()
    {
        for (int i = 0; i < held.Length; i++) Track(i, ButtonOf(i), false);
    }

    DPADButton? ButtonOf(int index) => index switch { 0 => north, 1 => east, 2 => south, _ => west };
}
