using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Movement;

/// <summary>
/// One on-screen direction button. Press and release reach it through <see cref="OnKeyDown"/>
/// and <see cref="OnKeyUp"/>; while pressed it tells the controller every frame.
/// </summary>
public sealed class DPADButton : Component
{
    public MazeDirection direction = MazeDirection.None;

    /// <summary>The cube whose controller the button tells.</summary>
    public IMovingCube? cube;
    bool held;
    // The frame of the press, whose hold was already told by the press itself.
    int pressFrame = -1;

    /// <summary>Pictures of the released and the pressed button, shown on the button's own image.</summary>
    public Engine.UI.Sprite? normal;
    public Engine.UI.Sprite? pressed;
    SpriteIcon? image;

    public bool IsPressed => held;

    CubeControl? cubeControl => cube?.Control;

    protected override void Awake() => image = GetComponent<SpriteIcon>();

    public void OnKeyDown()
    {
        // A button without a direction is an authoring slip; it must not move the cube.
        if (direction == MazeDirection.None) return;
        if (image != null) image.sprite = pressed;
        cubeControl?.KeyDown(direction);
        // Told every frame from here on; a flag rather than a task, so a press allocates nothing.
        held = true;
        pressFrame = Time.frameCount;
        cubeControl?.KeyHold(direction);
    }

    public void OnKeyUp()
    {
        if (direction == MazeDirection.None) return;
        if (image != null) image.sprite = normal;
        held = false;
        cubeControl?.KeyUp(direction);
    }

    protected override void LateUpdate()
    {
        if (held && Time.frameCount != pressFrame) cubeControl?.KeyHold(direction);
    }

    protected override void OnDisable() => held = false;
}
