/*
 * Tests interface parts in a small scene of their own, where frames pass only when a test steps
 * them. UiScene sets up the services, screen size, managers and canvas; ClickScene adds one button
 * under a style whose scale tells the time reached, so the progress of press and release can be
 * read from a single number. Tests set the input state, step frames, then read the result. Those
 * that demand zero allocations run the same work beforehand, so that one-time allocations fall
 * outside the measured span.
 */
using System.Numerics;
using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;
using Glowmaze.Progress;
using Glowmaze.UI;

namespace Glowmaze.Tests;

/// <summary>
/// The interface parts on their own, for widgets that need no game: a game manager, the interface
/// manager and one canvas, on a manual clock. Anything a player does in the game goes through <see cref="TestGame"/>.
/// </summary>
sealed class UiScene : IDisposable
{
    public UiScene(bool withSave = false)
    {
        // Store is set by its property initializer, which runs before this body. Input comes from
        // Scene, so the screen size can only be set after this line.
        Scene = new Scene(new GameServices { Store = Store, Assets = new DirectoryAssetSource(".") });
        Input.screenWidth = 540;
        Input.screenHeight = 960;
        Game = Scene.CreateObject("Game Manager").AddComponent(new GameManager());
        if (withSave) Scene.CreateObject("Save Manager").AddComponent(new SaveManager());
        Ui = Scene.CreateObject("Interface").AddComponent(new UIManager());
        Canvas = Scene.CreateObject("Canvas").AddComponent(new Canvas());
        Scene.Step();
    }

    public MemoryKeyValueStore Store { get; } = new();
    public Scene Scene { get; }
    public GameManager Game { get; }
    public UIManager Ui { get; }
    public Canvas Canvas { get; }
    public InputService Input => Scene.Input;

    public void Step(int frames = 1) => Scene.Step(frames);

    public void Dispose() => Scene.Dispose();
}

public class WidgetTests
{
    /// <summary>A button with the press feel, under a style whose scale is 1 + t, so every value tells its time.</summary>
    sealed class ClickScene : IDisposable
    {
        public ClickScene()
        {
            // At t = 1 the press ends and the release begins, at scale 2; at t = 2 the release
            // ends, at scale 3 and opacity 0.5. The numbers in the tests come from these points.
            Ui.Scene.CreateObject("Buttons Style").AddComponent(new ButtonsStyle
            {
                alpha = Curve.Linear(0f, 1f, 2f, 0.5f),
                scale = Curve.Linear(0f, 1f, 2f, 3f),
            });
            Rect = Ui.Scene.CreateObject("Play", Ui.Canvas.gameObject).AddComponent(new UIRect()).Pin(new Vector2(0.5f), new Vector2(300f, 160f));
            Rect.gameObject.AddComponent(new UIImage { sprite = Icons.Play });
            Rect.gameObject.AddComponent(new UIButton());
            Click = Rect.gameObject.AddComponent(new UIButtonClick());
            Ui.Step();
        }

        public UiScene Ui { get; } = new();
        public UIRect Rect { get; }
        public UIButtonClick Click { get; }
        /// <summary>The press feel's scale, which multiplies the element's own.</summary>
        public float Scale => Rect.pressScale;
        Vector2 Centre => Rect.canvasBox.center * Ui.Canvas.scale;

        /// <summary>
        /// Each of these input methods runs one frame, so its effect can be read on return. Passing
        /// a point to Release lets go there instead, as after DragOff.
        /// </summary>
        public void Press() { Ui.Input.SetPointer(true, Centre); Ui.Step(); }
        public void Release(Vector2? at = null) { Ui.Input.SetPointer(false, at ?? Centre); Ui.Step(); }
        public void DragOff() { Ui.Input.SetPointer(true, new Vector2(2f, 2f)); Ui.Step(); }

        /// <summary>The scale after each of the next frames.</summary>
        public List<float> Watch(int frames)
        {
            var seen = new List<float>();
            for (int i = 0; i < frames; i++) { Ui.Step(); seen.Add(Scale); }
            return seen;
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Equal neighbours are allowed because the scale rests once the release is over. A release
    /// started again would fall back to about 2 and fail here.
    /// </summary>
    static void AssertRisingTo(List<float> scales, float end)
    {
        for (int i = 1; i < scales.Count; i++) Assert.True(scales[i] >= scales[i - 1], $"The release went back at frame {i}: {string.Join(", ", scales)}");
        Assert.Equal(end, scales[^1], 4);
    }

    [Fact]
    public void A_quick_tap_cuts_the_press_short_and_plays_the_release_from_its_start()
    {
        using var c = new ClickScene();

        c.Press();
        // Between t = 0.05 and t = 0.25 the press has begun but is far from its end at t = 1, so
        // the release below has something to cut short.
        Assert.InRange(c.Scale, 1.05f, 1.25f);
        c.Release();
        // The release's first step or two, each a twentieth of its half.
        Assert.InRange(c.Scale, 2.04f, 2.11f);
        AssertRisingTo(c.Watch(40), 3f);
        Assert.Equal(0.5f, c.Rect.pressAlpha, 4);
        // The element's own scale and opacity belong to its clips and are left alone.
        Assert.Equal(1f, c.Rect.localScale.X);
        Assert.Equal(1f, c.Rect.alpha);
    }

    [Fact]
    public void Sliding_off_a_held_button_plays_the_release_once_at_the_moment_it_leaves()
    {
        using var c = new ClickScene();

        c.Press();
        c.Watch(20);
        // The press's last step lands a little past its end.
        Assert.InRange(c.Scale, 2f, 2.15f);
        c.DragOff();
        Assert.InRange(c.Scale, 2.04f, 2.11f);
        var scales = c.Watch(6);
        // Letting go outside must not start a second release. The scale after it joins the same
        // list, so a jump back to about 2.05 would break the rising order.
        c.Release(new Vector2(2f, 2f));
        scales.Add(c.Scale);
        scales.AddRange(c.Watch(30));
        AssertRisingTo(scales, 3f);
    }

    [Fact]
    public void A_key_that_presses_a_button_plays_its_feel_without_allocating()
    {
        using var c = new ClickScene();
        c.Rect.button!.shortcuts = new[] { GameAction.Confirm };
        int clicks = 0;
        c.Rect.button.onClick += () => clicks++;
        void PressByKey()
        {
            c.Ui.Input.SetAction(GameAction.Confirm, true);
            c.Ui.Step(5);
            c.Ui.Input.SetAction(GameAction.Confirm, false);
            c.Ui.Step(40);
        }
        // A first press makes what the canvas and the keys make once.
        PressByKey();

        long before = GC.GetAllocatedBytesForCurrentThread();
        PressByKey();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, clicks);
        // The release played to its end.
        Assert.Equal(3f, c.Scale, 4);
    }

    [Fact]
    public void A_release_without_a_press_on_the_button_plays_nothing()
    {
        using var c = new ClickScene();

        // The handlers are called directly, with no press before them. The values are then
        // compared exactly, since nothing may have moved them.
        c.Click.OnPointerUp();
        c.Click.OnPointerExit();
        c.Watch(30);
        Assert.Equal(1f, c.Scale);
        Assert.Equal(1f, c.Rect.pressAlpha);
    }

    [Fact]
    public void The_shipped_press_sinks_a_little_and_the_release_springs_back_to_full_size()
    {
        var style = new ButtonsStyle();
        float low = float.MaxValue, high = float.MinValue;
        for (float t = 0f; t <= 2.1f; t += 0.01f)
        {
            float s = style.scale.Evaluate(t);
            // Up to t = 1 is the press, where the lowest scale counts; after it comes the release,
            // where the highest shows the spring past full size.
            if (t <= 1f) low = Math.Min(low, s); else high = Math.Max(high, s);
            Assert.InRange(style.alpha.Evaluate(t), 0.75f, 1f);
        }
        Assert.InRange(low, 0.9f, 0.94f);
        Assert.InRange(high, 1.02f, 1.08f);
        // A last step can land past t = 2, so the curves must hold exactly 1 there, or the button
        // would rest slightly off its size.
        Assert.Equal(1f, style.scale.Evaluate(2.05f));
        Assert.Equal(1f, style.alpha.Evaluate(2.05f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Frame_rate_readout_shows_the_frames_of_the_last_second_once_F3_brings_it_in(float timeScale)
    {
        using var ui = new UiScene();
        var text = ui.Scene.CreateObject("FPS", ui.Canvas.gameObject).AddComponent(new UIText());
        ui.Scene.CreateObject("Stats").AddComponent(new PerformanceStats { fpsText = text });
        // With 0 the scaled time stands still, yet the same count is expected, so the readout
        // can't depend on it.
        ui.Scene.Time.timeScale = timeScale;

        ui.Step();
        Assert.False(text.enabled);
        // This makes 62 frames with the text hidden, just over a second at the expected 60, so a
        // whole count is ready when the text is brought in.
        ui.Step(61);

        ui.Input.SetAction(GameAction.Statistics, true);
        ui.Step();
        Assert.True(text.enabled);
        Assert.Matches("^FPS: (59|60)$", text.text);
        ui.Input.SetAction(GameAction.Statistics, false);
        ui.Step();
        Assert.True(text.enabled);
    }

    [Fact]
    public void Open_panels_with_a_pulsing_level_and_the_readout_allocate_nothing_per_frame()
    {
        using var ui = new UiScene(withSave: true);
        ui.Store.SetInt(PrefsTags.SAVED_LEVEL, 6);
        var grid = LevelsGridLayout.Build(ui.Scene, ui.Canvas.gameObject);
        var store = StorePanelLayout.Build(ui.Scene, ui.Canvas.gameObject);
        var text = ui.Scene.CreateObject("FPS", ui.Canvas.gameObject).AddComponent(new UIText());
        ui.Scene.CreateObject("Stats").AddComponent(new PerformanceStats { fpsText = text, visible = true });
        ui.Step();
        grid.Grid.ShowGrid();
        store.Store.ShowStoreInGame();
        // Past the cascades and two readouts, so every text the readout shows has been made once.
        ui.Step(200);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // At 60 frames a second, 130 frames are over two seconds, so the readout's refresh falls
        // inside the measured span.
        ui.Step(130);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Zero allocations would mean little if the readout had shown nothing.
        Assert.StartsWith("FPS: ", text.text);
    }

    [Fact]
    public void Every_icon_draws_inside_its_unit_box()
    {
        // The lower limit keeps an emptied list from passing the loop below unseen.
        Assert.True(Icons.All.Count >= 25);
        Assert.Equal(Icons.All.Count, Icons.All.Select(i => i.name).Distinct().Count());
        foreach (var icon in Icons.All)
        {
            Assert.True(icon.ShapeCount > 0, icon.name + " has no shapes");
            for (int i = 0; i < icon.ShapeCount; i++)
            {
                var (min, max) = Bounds(icon.GetShape(i));
                Assert.True(min.X >= -1e-4f && min.Y >= -1e-4f && max.X <= 1.0001f && max.Y <= 1.0001f,
                    $"{icon.name}: shape {i} ({icon.GetShape(i).kind}) reaches {min}..{max}");
                Assert.True(max.X > min.X && max.Y > min.Y, $"{icon.name}: shape {i} is empty");
            }
        }
    }

    /// <summary>
    /// Circle, Ring and Glow reach size out from a. A line is padded by half its thickness on both
    /// axes, whatever its slant: from (0.2, 0.5) to (0.8, 0.5) at thickness 0.1 it gives (0.15,
    /// 0.45) to (0.85, 0.55), so a level line does not count as empty. Kinds not named here are
    /// boxed by a, b and c.
    /// </summary>
    static (Vector2 min, Vector2 max) Bounds(SpriteShape s) => s.kind switch
    {
        SpriteShapeKind.RoundedRect or SpriteShapeKind.RoundedRectOutline => (Vector2.Min(s.a, s.b), Vector2.Max(s.a, s.b)),
        SpriteShapeKind.Circle or SpriteShapeKind.Ring or SpriteShapeKind.Glow => (s.a - new Vector2(s.size), s.a + new Vector2(s.size)),
        SpriteShapeKind.Line => (Vector2.Min(s.a, s.b) - new Vector2(s.thickness / 2f), Vector2.Max(s.a, s.b) + new Vector2(s.thickness / 2f)),
        _ => (Vector2.Min(s.a, Vector2.Min(s.b, s.c)), Vector2.Max(s.a, Vector2.Max(s.b, s.c))),
    };
}
