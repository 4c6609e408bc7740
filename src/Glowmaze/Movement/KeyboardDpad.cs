using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// Presses and releases the four direction buttons from the move actions, whatever key or
/// gamepad button the player bound to them.
/// </summary>
public sealed class KeyboardDpad : Component
{
    public DPADButton? north, east, south, west;
    readonly bool[] held = new bool[MazeDirections.Count];

    protected override void Update()
    {
        var input = Scene.Input;
        // A keyboard or gamepad player needs no on-screen buttons over the maze.
        if (input.AnyMoveDown()) UIManager.instance?.OnMoveKeyUsed();
        Track(0, north, input.GetAction(GameAction.MoveNorth));
        Track(1, east, input.GetAction(GameAction.MoveEast));
        Track(2, south, input.GetAction(GameAction.MoveSouth));
        Track(3, west, input.GetAction(GameAction.MoveWest));
    }

    void Track(int index, DPADButton? button, bool down)
    {
        if (held[index] == down) return;
        held[index] = down;
        if (button == null) return;
        if (down) button.OnKeyDown();
        else button.OnKeyUp();
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < held.Length; i++) Track(i, ButtonOf(i), false);
    }

    DPADButton? ButtonOf(int index) => index switch { 0 => north, 1 => east, 2 => south, _ => west };
}
