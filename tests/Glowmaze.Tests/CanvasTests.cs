/*
 * Exercises the interface layer on its own: layout on the canvas, pointer and keyboard handling of
 * buttons, and the split of touches between interface and game. The nested Ui class builds a scene
 * with a canvas and a TouchProbe, feeds it input and collects button events as text, so a test can
 * compare their exact order. Input and layout take effect in Scene.Step, so elements need a step
 * after they are created before their canvasBox can be used. Positions are in interface units with
 * the origin at the bottom left; Px turns them into pixels.
 */
using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.Tests;

public class CanvasTests
{
    /// <summary>A scene with one canvas and a probe that reads the touch the way gameplay does.</summary>
    sealed class Ui : IDisposable
    {
        /// <summary>
        /// The screen size is set before the canvas exists and one step runs at the end, so a test
        /// starts with a valid scale. The default 540 × 960 gives 0.5, a canvas of 1080 × 1920
        /// units.
        /// </summary>
        public Ui(float width = 540, float height = 960)
        {
            Scene = new Scene(new GameServices { Store = new MemoryKeyValueStore(), Assets = new DirectoryAssetSource(".") });
            Input.screenWidth = width;
            Input.screenHeight = height;
            Canvas = Scene.CreateObject("Canvas").AddComponent(new Canvas());
            Probe = Scene.CreateObject("Game").AddComponent(new TouchProbe());
            Scene.Step();
        }

        public Scene Scene { get; }
        public Canvas Canvas { get; }
        public TouchProbe Probe { get; }
        public InputService Input => Scene.Input;
        /// <summary>
        /// In the order they were raised, each as the button's name and what happened to it.
        /// </summary>
        public List<string> Events { get; } = new();

        public UIRect Element(string name, SceneObject? parent = null)
        {
            var obj = Scene.CreateObject(name, parent ?? Canvas.gameObject);
            return obj.AddComponent(new UIRect());
        }

        /// <summary>
        /// Without a parent the button sits directly on the canvas. Buttons made later lie on top
        /// of earlier ones at the same place, which the overlap tests rely on.
        /// </summary>
        public UIButton Button(string name, Vector2 anchor, Vector2 size, Vector2 position = default, SceneObject? parent = null)
        {
            var rect = Element(name, parent).Pin(anchor, size, position);
            rect.gameObject.AddComponent(new UIImage { sprite = Sprite.Panel("button") });
            var button = rect.gameObject.AddComponent(new UIButton());
            button.PointerPressed += () => Events.Add(name + " pressed");
            button.PointerReleased += () => Events.Add(name + " released");
            button.PointerExited += () => Events.Add(name + " exited");
            button.onClick += () => Events.Add(name + " click");
            return button;
        }

        /// <summary>Pixels (bottom-left origin) of a point given in interface units.</summary>
        public Vector2 Px(Vector2 units) => units * Canvas.scale;

        /// <summary>
        /// One call is one frame, so the number of calls is also the number of frames the probe can
        /// count.
        /// </summary>
        public void Press(Vector2 units) { Input.SetPointer(true, Px(units)); Scene.Step(); }
        /// <summary>
        /// To the input a drag is the same as a press: the pointer is down, now somewhere else.
        /// Whether it starts a touch or moves one depends on the frame before.
        /// </summary>
        public void Drag(Vector2 units) { Input.SetPointer(true, Px(units)); Scene.Step(); }
        public void Release(Vector2 units) { Input.SetPointer(false, Px(units)); Scene.Step(); }
        /// <summary>
        /// Down and up both happen before the step, so the press must be remembered until the frame
        /// that handles it.
        /// </summary>
        public void Key(GameAction key) { Input.SetAction(key, true); Input.SetAction(key, false); Scene.Step(); }

        /// <summary>
        /// Takes two frames. The centre is read from the last layout, so a button that was just
        /// added or moved needs a step first.
        /// </summary>
        public void Tap(UIButton b)
        {
            Press(b.rect.canvasBox.center);
            Release(b.rect.canvasBox.center);
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>Stands in for the swipe reader: counts the frames in which it saw a touch.</summary>
    sealed class TouchProbe : Component
    {
        public int framesWithTouch;
        /// <summary>
        /// Stays true once set, so a test that expects false must check it before touching the
        /// interface.
        /// </summary>
        public bool sawOverInterface;

        protected internal override void Update()
        {
            // A touch that began on the interface is missing from touchCount, which keeps a tap on
            // a button from also steering the cube.
            if (Scene.Input.touchCount > 0) framesWithTouch++;
            if (Scene.Input.pointerOverInterface) sawOverInterface = true;
        }
    }

    /// <summary>
    /// The canvas is 1920 units high whatever the window, and its width follows: 1280 × 720 has
    /// scale 0.375 and is about 3413 units wide. An element's own corner or edge matching the
    /// anchor is what gets placed, so the corner box starts at width - 40 - 200. The title hangs
    /// from the panel's top edge at 1920 - 50 = 1870.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Anchors_place_elements_in_portrait_and_landscape(float width, float height)
    {
        using var ui = new Ui(width, height);
        var corner = ui.Element("corner").Pin(new Vector2(1, 0), new Vector2(200, 100), new Vector2(-40, 40));
        var panel = ui.Element("panel").Stretch(50);
        var title = ui.Element("title", panel.gameObject).Pin(new Vector2(0.5f, 1), new Vector2(400, 80), new Vector2(0, -20));
        ui.Scene.Step();

        float s = height / 1920f;
        Assert.Equal(s, ui.Canvas.scale, 4);
        float canvasWidth = width / s;
        AssertBox(corner.canvasBox, canvasWidth - 240, 40, 200, 100);
        AssertBox(panel.canvasBox, 50, 50, canvasWidth - 100, 1820);
        AssertBox(title.canvasBox, canvasWidth / 2 - 200, 1870 - 20 - 80, 400, 80);
    }

    [Fact]
    public void Scale_about_the_pivot_carries_the_children_and_local_position_moves_the_element()
    {
        using var ui = new Ui();
        var parent = ui.Element("parent").Pin(new Vector2(0.5f), new Vector2(400, 200));
        var child = ui.Element("child", parent.gameObject).Pin(new Vector2(1, 1), new Vector2(100, 100), pivotPoint: new Vector2(1, 1));
        parent.localScale = new Vector2(2, 2);
        ui.Scene.Step();

        var centre = ui.Canvas.box.center;
        AssertBox(parent.canvasBox, centre.X - 400, centre.Y - 200, 800, 400);
        // The child's top-right corner rides on the parent's scaled corner.
        AssertBox(child.canvasBox, centre.X + 400 - 200, centre.Y + 200 - 200, 200, 200);

        // In the parent's own units, from its centre to the child's pivot: half of 400 and half of
        // 200, untouched by the scale of 2.
        Assert.Equal(new Vector2(200, 100), child.localPosition);
        child.localPosition = new Vector2(-50, 0);
        ui.Scene.Step();
        Assert.Equal(new Vector2(-50, 0), child.localPosition);
        // The pivot is the child's right edge, and -50 in the parent's units becomes -100 on the
        // canvas through the scale of 2.
        Assert.Equal(centre.X - 100, child.canvasBox.max.X, 3);
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_and_never_reaches_the_maze()
    {
        using var ui = new Ui();
        var b = ui.Button("start", new Vector2(0.5f), new Vector2(300, 120));
        ui.Scene.Step();

        ui.Press(b.rect.canvasBox.center);
        Assert.True(b.isPressed);
        // Ten units keep the pointer inside the 300-wide button, so this small slip still counts
        // as a tap.
        ui.Drag(b.rect.canvasBox.center + new Vector2(10, 0));
        ui.Release(b.rect.canvasBox.center + new Vector2(10, 0));
        ui.Scene.Step();

        Assert.Equal(new[] { "start pressed", "start released", "start click" }, ui.Events);
        Assert.False(b.isPressed);
        Assert.Equal(0, ui.Probe.framesWithTouch);
        Assert.True(ui.Probe.sawOverInterface);
    }

    /// <summary>
    /// The button that took the press still hears of the release, but having been left it raises no
    /// click. The touch also stays with the interface when it is over bare maze, so the probe
    /// counts nothing.
    /// </summary>
    [Fact]
    public void Dragging_off_a_held_button_exits_it_and_the_release_does_not_click()
    {
        using var ui = new Ui();
        var b = ui.Button("start", new Vector2(0.5f), new Vector2(300, 120));
        ui.Scene.Step();

        ui.Press(b.rect.canvasBox.center);
        ui.Drag(new Vector2(10, 10));
        Assert.False(b.isPressed);
        ui.Release(new Vector2(10, 10));

        Assert.Equal(new[] { "start pressed", "start exited", "start released" }, ui.Events);
        Assert.Equal(0, ui.Probe.framesWithTouch);
    }

    /// <summary>
    /// Where a touch begins decides who owns it until it ends. The five frames are two for the tap
    /// and three for the slide; the frame of a release still counts as a touch.
    /// </summary>
    [Fact]
    public void A_touch_beside_the_interface_belongs_to_the_game_even_when_it_slides_over_a_button()
    {
        using var ui = new Ui();
        var b = ui.Button("start", new Vector2(0.5f), new Vector2(300, 120));
        ui.Scene.Step();

        ui.Press(new Vector2(10, 10));
        ui.Release(new Vector2(10, 10));
        Assert.False(ui.Probe.sawOverInterface);
        ui.Press(new Vector2(10, 10));
        ui.Drag(b.rect.canvasBox.center);
        ui.Release(b.rect.canvasBox.center);

        Assert.Empty(ui.Events);
        Assert.Equal(5, ui.Probe.framesWithTouch);
    }

    /// <summary>
    /// A cancelled touch ends with an exit and no release, so code that reacts to a press must undo
    /// it on either event.
    /// </summary>
    [Fact]
    public void A_cancelled_touch_lets_go_of_the_button_without_a_click()
    {
        using var ui = new Ui();
        var b = ui.Button("start", new Vector2(0.5f), new Vector2(300, 120));
        ui.Scene.Step();

        ui.Press(b.rect.canvasBox.center);
        ui.Input.CancelTouch();
        ui.Scene.Step(2);

        Assert.Equal(new[] { "start pressed", "start exited" }, ui.Events);
        Assert.False(b.isPressed);
        Assert.Equal(0, ui.Probe.framesWithTouch);
    }

    [Fact]
    public void The_top_most_element_takes_the_pointer_and_hidden_or_disabled_buttons_do_not()
    {
        using var ui = new Ui();
        var under = ui.Button("under", new Vector2(0.5f), new Vector2(300, 300));
        var over = ui.Button("over", new Vector2(0.5f), new Vector2(300, 300));
        ui.Scene.Step();

        // Both buttons share one place, so the same point hits whichever may take it: first the
        // upper one, then the lower once the upper is inactive, then neither.
        ui.Tap(over);
        over.gameObject.SetActive(false);
        ui.Scene.Step();
        ui.Tap(under);
        under.interactable = false;
        ui.Tap(under);
        under.rect.alpha = 0f;
        ui.Tap(under);

        Assert.Equal(new[] { "over pressed", "over released", "over click", "under pressed", "under released", "under click" }, ui.Events);
        // The dimmed button still shielded the maze; the invisible one did not.
        Assert.Equal(2, ui.Probe.framesWithTouch);
    }

    /// <summary>
    /// The panel is no button, yet its image is enough to catch the pointer. Being made after the
    /// button, it lies above it.
    /// </summary>
    [Fact]
    public void A_panel_over_a_button_shields_it()
    {
        using var ui = new Ui();
        var b = ui.Button("start", new Vector2(0.5f), new Vector2(300, 120));
        var panel = ui.Element("dialog").Stretch();
        panel.gameObject.AddComponent(new UIImage { sprite = Sprite.Panel("dim") });
        ui.Scene.Step();

        ui.Tap(b);

        Assert.Empty(ui.Events);
        Assert.Equal(0, ui.Probe.framesWithTouch);
    }

    [Fact]
    public void A_button_hidden_while_held_lets_go_without_a_click()
    {
        using var ui = new Ui();
        var b = ui.Button("start", new Vector2(0.5f), new Vector2(300, 120));
        ui.Scene.Step();

        ui.Press(b.rect.canvasBox.center);
        b.gameObject.SetActive(false);
        ui.Scene.Step();
        // Showing the button again before the release must not revive the old press, so the
        // release brings neither a release event nor a click.
        b.gameObject.SetActive(true);
        ui.Release(b.rect.canvasBox.center);

        Assert.Equal(new[] { "start pressed", "start exited" }, ui.Events);
        Assert.False(b.isPressed);
    }

    [Fact]
    public void A_held_button_shows_its_pressed_sprite()
    {
        using var ui = new Ui();
        var b = ui.Button("start", new Vector2(0.5f), new Vector2(300, 120));
        var pressed = Sprite.Disc("pressed");
        b.pressedSprite = pressed;
        ui.Scene.Step();
        // The image keeps its own sprite throughout; displayedSprite picks the pressed one while
        // the button is held.
        var image = b.GetComponent<UIImage>()!;

        ui.Press(b.rect.canvasBox.center);
        Assert.Same(pressed, image.displayedSprite);
        ui.Release(b.rect.canvasBox.center);
        Assert.Same(image.sprite, image.displayedSprite);
    }

    /// <summary>
    /// The first NextFocus lands on the first button and the second on the one after it. Arrows go
    /// by position instead: west from 0.7 to 0.3, then south from height 0.5 to 0.2. Confirm raises
    /// the same three events as a tap, within one step.
    /// </summary>
    [Fact]
    public void Tab_arrows_and_enter_drive_the_buttons_from_the_keyboard()
    {
        using var ui = new Ui(1280, 720);
        var left = ui.Button("left", new Vector2(0.3f, 0.5f), new Vector2(200, 100));
        var right = ui.Button("right", new Vector2(0.7f, 0.5f), new Vector2(200, 100));
        var below = ui.Button("below", new Vector2(0.3f, 0.2f), new Vector2(200, 100));
        ui.Scene.Step();

        ui.Key(GameAction.NextFocus);
        Assert.True(left.hasFocus);
        ui.Key(GameAction.NextFocus);
        Assert.True(right.hasFocus);
        Assert.False(left.hasFocus);
        ui.Key(GameAction.MoveWest);
        Assert.True(left.hasFocus);
        ui.Key(GameAction.MoveSouth);
        Assert.Same(below, ui.Canvas.focusedButton);
        ui.Key(GameAction.Confirm);

        Assert.Equal(new[] { "below pressed", "below released", "below click" }, ui.Events);

        // The pointer hides the focus ring again.
        ui.Press(new Vector2(5, 5));
        Assert.False(below.hasFocus);
        Assert.Null(ui.Canvas.focusedButton);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var ui = new Ui();
        var panel = ui.Element("panel").Stretch(40);
        panel.gameObject.AddComponent(new UIImage { sprite = Sprite.Panel("panel") });
        for (int i = 0; i < 5; i++) ui.Button("b" + i, new Vector2(0.5f, 0.2f * i), new Vector2(300, 100), parent: panel.gameObject);
        // 100 pixels are 200 units here, a point on the panel beside the buttons. With the pointer
        // held down, the measured frames include hit testing as well as layout.
        ui.Input.SetPointer(true, new Vector2(100, 100));
        // These frames let first-time work such as layout and the start of the touch finish before
        // the count begins.
        ui.Scene.Step(3);

        // Counts the bytes allocated by this thread alone, so other tests running in parallel do
        // not disturb it. Scene.Step has to do its work on the calling thread for the result to
        // mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.Scene.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Takes the bottom-left corner and the size, compared to two decimals because dividing by the
    /// scale leaves rounding errors on wide canvases.
    /// </summary>
    static void AssertBox(UIBox box, float x, float y, float w, float h)
    {
        Assert.Equal(x, box.min.X, 2);
        Assert.Equal(y, box.min.Y, 2);
        Assert.Equal(w, box.size.X, 2);
        Assert.Equal(h, box.size.Y, 2);
    }
}
