using Glowmaze.Platform;

namespace Glowmaze;

/// <summary>
/// One on-screen direction button. Press and release reach it through <see cref="OnKeyDown"/>
/// and <see cref="OnKeyUp"/>; while pressed it tells the controller every frame.
/// </summary>
public sealed class DPADButton : Component
{
    public MazeDirection direction = MazeDirection.None;
    public CubeControlSmooth? cubeControl;
    TimedTask? keyHold;

    /// <summary>Pictures of the released and the pressed button, shown on the button's own image.</summary>
    public string normal = "dpad_normal";
    public string pressed = "dpad_pressed";
    SpriteIcon? image;

    public bool IsPressed => keyHold != null;

    protected internal override void Awake() => image = GetComponent<SpriteIcon>();

    public void OnKeyDown()
    {
        // A button without a direction is an authoring slip; it must not move the cube.
        if (direction == MazeDirection.None) return;
        if (image != null) image.sprite = pressed;
        cubeControl?.KeyDown(direction);
        StopCoroutine(keyHold);
        keyHold = StartCoroutine(KeyHold());
    }

    public void OnKeyUp()
    {
        if (direction == MazeDirection.None) return;
        if (image != null) image.sprite = normal;
        StopCoroutine(keyHold);
        keyHold = null;
        cubeControl?.KeyUp(direction);
    }

    IEnumerator<object?> KeyHold()
    {
        while (true)
        {
            cubeControl?.KeyHold(direction);
            yield return null;
        }
    }
}
