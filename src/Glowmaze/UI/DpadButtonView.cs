using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Movement;

namespace Glowmaze.UI;

/// <summary>
/// The on-screen picture of one direction button: a press of the pointer holds the direction
/// down until it lifts or slides off, and the picture shows the button held whether the pointer
/// or a key holds it.
/// </summary>
public sealed class DpadButtonView : Component
{
    public DPADButton? button;

    /// <summary>Where the pointer's presses go: it passes them to <see cref="button"/> when the cube can take them.</summary>
    public DpadInput? input;
    public Sprite? normal;
    public Sprite? pressed;
    public Color normalColor = Color.white;
    public Color pressedColor = Color.white;

    UIImage? image;
    bool pointerHolds;

    protected override void Awake() => image = GetComponent<UIImage>();

    public void OnPointerDown()
    {
        if (pointerHolds) return;
        pointerHolds = true;
        if (input != null && button != null) input.PointerDown(button.direction);
        else button?.OnKeyDown();
    }

    public void OnPointerUp()
    {
        if (!pointerHolds) return;
        pointerHolds = false;
        if (input != null && button != null) input.PointerUp(button.direction);
        else button?.OnKeyUp();
    }

    protected override void OnDisable() => OnPointerUp();

    protected override void Update()
    {
        if (image == null || button == null) return;
        bool held = button.IsPressed || pointerHolds;
        var want = held ? pressed : normal;
        if (want != null && image.sprite != want) image.sprite = want;
        image.color = held ? pressedColor : normalColor;
    }
}
