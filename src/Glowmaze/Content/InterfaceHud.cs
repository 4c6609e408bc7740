using System.Numerics;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Movement;
using Glowmaze.UI;
using static Glowmaze.Content.InterfaceStyle;

namespace Glowmaze.Content;

/// <summary>
/// The in-game interface: the background fade, the back button (top left) with the undo button
/// under it, the level's number and charge bar (top centre), the coin counter and
/// the in-game store button (top right), the lantern button (bottom left), the D-pad (bottom
/// right, its arrows along the screen diagonals the maze's directions run on), the narrator's
/// box with the first level's key hint under it, the swipe tutorial and the lantern offer.
/// </summary>
static class InterfaceHud
{
    const float DpadButtonSize = 164f;
    const float DpadSpread = 104f;

    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 BottomLeft = new(0f, 0f);
    static readonly Vector2 BottomRight = new(1f, 0f);
    static readonly Vector2 TopCentre = new(0.5f, 1f);
    static readonly Vector2 Centre = new(0.5f);

    public static void Build(Interface ui, DPADButton[] dpad)
    {
        var root = ui.Root;
        var manager = ui.Manager;

        // The fade of level flights; it never takes the pointer.
        ui.Background = Layer(root, "Background");
        Image(ui.Background, Full, Color.black);
        ui.Background.alpha = 0f;
        manager.background = ui.Background.gameObject;

        // Play's buttons wait for the menu to have gone: one screen at a time, never both at once.
        var hudLayer = Layer(root, "In-game");
        hudLayer.gameObject.AddComponent(new FadeWhile { shown = () => ui.Menu.alpha < 0.02f, seconds = 0.2f });
        var hud = hudLayer.gameObject;
        // First, so every button of play is drawn over it, though it keeps clear of them.
        var exitMarker = BuildExitMarker(ui, hud);

        ui.BackButton = Button(hud, "Back Button", TopLeft, new Vector2(150f), new Vector2(116f, -116f), Icons.Back, round: true);
        ui.BackButton.onClick += manager.OnButtonClickBack;
        ui.BackButton.Rect().alpha = 0f;

        BuildStatus(ui, hud);
        BuildPowerUps(ui, hud);

        ui.CoinsCounter = Element(hud, "Coins Counter", TopRight, new Vector2(300f, 128f), new Vector2(-194f, -116f));
        Image(ui.CoinsCounter, Pill, ButtonFill, catchesPointer: true);
        Accent(Layer(ui.CoinsCounter.gameObject, "Frame"), PillFrame, preserveAspect: false);
        ui.CoinsIcon = Element(ui.CoinsCounter.gameObject, "Coin", new Vector2(0f, 0.5f), new Vector2(78f), new Vector2(70f, 0f));
        Image(ui.CoinsIcon, Icons.Coin, Gold).preserveAspect = true;
        var number = Element(ui.CoinsCounter.gameObject, "Count", new Vector2(0.5f), new Vector2(170f, 96f), new Vector2(40f, 0f));
        manager.coinsCounterText = Label(number, "0", 68f, TextMain);
        CoinsCounterHop(number, ui.CoinsIcon, manager.coinsCounterText, ui.Economics);
        manager.coinsCounter = ui.CoinsCounter.gameObject;
        ui.CoinsCounter.alpha = 0f;

        ui.InGameStoreButton = Button(hud, "In-game Store Button", TopRight, new Vector2(132f), new Vector2(-110f, -276f), Icons.Store, round: true, toggle: true);
        var storeMark = ToggleMark(ui.InGameStoreButton);
        ui.InGameStoreButton.onClick += () => manager.OnClickButtonStoreInGame(storeMark);
        ui.InGameStoreButton.shortcuts = StoreKey;
        manager.inGameStoreButton = ui.InGameStoreButton.gameObject;
        ui.InGameStoreButton.gameObject.SetActive(false);

        // Under the back button, as the store's hangs under the coin counter: the last move back,
        // shown while there is one to take back. Its key works however it shows; the game decides.
        ui.UndoButton = Button(hud, "Undo Button", TopLeft, new Vector2(132f), new Vector2(110f, -276f), Icons.Undo, round: true);
        ui.UndoButton.onClick += manager.OnUndoButtonClick;
        ui.UndoButton.shortcuts = new[] { GameAction.Undo };
        ui.UndoButton.Rect().alpha = 0f;
        ui.UndoButton.gameObject.AddComponent(new FadeWhile { shown = manager.CanUndoInPlay, seconds = 0.2f });

        ui.LanternButton = Button(hud, "Lantern Button", BottomLeft, new Vector2(196f), new Vector2(170f, 190f), Icons.Lantern, round: true);
        ui.LanternButton.onClick += manager.OnButtonClickUseLantern;
        ui.LanternButton.shortcuts = new[] { GameAction.Lantern };
        ui.LanternButton.Rect().alpha = 0f;

        BuildDpad(ui, hud, dpad);
        exitMarker.keepClear = new[]
        {
            ui.BackButton.Rect(), ui.UndoButton.Rect(), ui.LevelStatus, ui.PowerUps.GetComponent<UIRect>()!,
            ui.CoinsCounter, ui.InGameStoreButton.Rect(), ui.LanternButton.Rect(), ui.Dpad,
        };
        BuildSkipHint(ui, hud);
        // The narrator speaks in play alone: over a panel or a dialog, and on the menu, its box is away.
        var voice = Layer(root, "Narrator Voice");
        voice.alpha = 0f;
        voice.gameObject.AddComponent(new FadeWhile { shown = () => manager.CanNarrate, seconds = 0.15f });
        BuildNarrator(ui, voice.gameObject);
        BuildKeyHint(ui, voice.gameObject);
        BuildTutorial(ui, root);
        BuildLanternOffer(ui, root);
    }

    /// <summary>
    /// The lantern offer, over the maze above the lantern button and the D-pad: a lantern and
    /// a booster for a break, or no, thanks. It takes presses only while it is in.
    /// </summary>
    static void BuildLanternOffer(Interface ui, SceneObject root)
    {
        var manager = ui.Manager;
        ui.LanternOffer = Card(root, "Lantern Offer", new Vector2(0.5f, 0f), new Vector2(900f, 360f), new Vector2(0f, 730f));
        ui.LanternOffer.alpha = 0f;
        ui.LanternOffer.acceptsPresses = false;
        var card = ui.LanternOffer.gameObject;
        var icon = Element(card, "Lantern", new Vector2(0f, 1f), new Vector2(110f), new Vector2(110f, -100f));
        Accent(icon, Icons.Lantern);
        var title = Localized(card, "Title", "LanternOfferTitle", new Vector2(0f, 1f), new Vector2(660f, 70f), new Vector2(520f, -70f), 54f, TextMain);
        title.alignment = TextAlignment.MiddleLeft;
        var text = Localized(card, "Text", "LanternOfferText", new Vector2(0f, 1f), new Vector2(660f, 100f), new Vector2(520f, -150f), 40f, TextSoft);
        text.alignment = TextAlignment.MiddleLeft;
        ui.WatchForLanternButton = Button(card, "Watch Button", new Vector2(0.5f, 0f), new Vector2(400f, 120f), new Vector2(-215f, 90f), Icons.ReviveByVideo, "Watch", labelSize: 50f);
        ui.WatchForLanternButton.onClick += manager.OnWatchForLanternClick;
        ui.NoLanternButton = Button(card, "No Thanks Button", new Vector2(0.5f, 0f), new Vector2(400f, 120f), new Vector2(215f, 90f), Icons.Close, "NoThanks", labelSize: 50f);
        ui.NoLanternButton.onClick += manager.GetLanternButtonClick;
    }

    /// <summary>
    /// "Level N", the charge bar and the run's moves against the par, top centre between the back
    /// button and the coin counter; it comes and goes with the back button, which is to say with play.
    /// </summary>
    static void BuildStatus(Interface ui, SceneObject hud)
    {
        const float BarWidth = 290f, BarHeight = 26f, IconSize = 50f, IconGap = 12f;
        var status = Element(hud, "Level Status", TopCentre, new Vector2(380f, 200f), new Vector2(0f, -141f));
        status.alpha = 0f;
        var back = ui.BackButton.Rect();
        status.gameObject.AddComponent(new FadeWhile { shown = () => back.alpha > 0.5f, seconds = 0.25f });
        var title = Label(Element(status.gameObject, "Title", new Vector2(0.5f, 1f), new Vector2(380f, 70f), new Vector2(0f, -40f)), "", 48f, TextMain);
        var moves = Label(Element(status.gameObject, "Moves", new Vector2(0.5f, 0f), new Vector2(380f, 50f), new Vector2(0f, 32f)), "", 34f, TextSoft);
        // The bar says what it is: a battery at its left end, on its line, and the greeting points at
        // it; the two stand centred together, the moves line alone under them.
        float track = BarWidth + 12f;
        float left = -(IconSize + IconGap + track) / 2f;
        var batteryIcon = Element(status.gameObject, "Charge Icon", new Vector2(0.5f, 0f), new Vector2(IconSize), new Vector2(left + IconSize / 2f, 90f));
        Image(batteryIcon, Icons.Battery, TextMain).preserveAspect = true;
        var bar = Element(status.gameObject, "Charge Bar", new Vector2(0.5f, 0f), new Vector2(track, BarHeight + 12f), new Vector2(left + IconSize + IconGap + track / 2f, 90f));
        Image(bar, Pill, ButtonFill);
        var fill = bar.gameObject.Scene.CreateObject("Charge", bar.gameObject).AddComponent(new UIRect())
            .Pin(new Vector2(0f, 0.5f), new Vector2(BarWidth, BarHeight), new Vector2(6f, 0f), new Vector2(0f, 0.5f));
        var fillImage = Image(fill, Pill, TextMain);
        status.gameObject.AddComponent(new LevelStatus { title = title, moves = moves, fill = fill, fillImage = fillImage, ui = ui.Manager });
        ui.LevelStatus = status;
    }

    /// <summary>Under the level's status, a chip for a lit lantern and one for a boost, each with its seconds left.</summary>
    static void BuildPowerUps(Interface ui, SceneObject hud)
    {
        var timers = Element(hud, "Power-ups", TopCentre, new Vector2(460f, 90f), new Vector2(0f, -250f));
        (UIRect chip, UIText text) Chip(string name, Sprite icon, float x)
        {
            var chip = Element(timers.gameObject, name, Centre, new Vector2(210f, 84f), new Vector2(x, 0f));
            Image(chip, Pill, PanelFill);
            Accent(Layer(chip.gameObject, "Frame"), PillFrame, preserveAspect: false);
            Accent(Element(chip.gameObject, "Icon", new Vector2(0f, 0.5f), new Vector2(58f), new Vector2(50f, 0f)), icon);
            var text = Label(Element(chip.gameObject, "Seconds", new Vector2(0.5f), new Vector2(110f, 70f), new Vector2(30f, 0f)), "", 48f, TextMain);
            return (chip, text);
        }
        var lantern = Chip("Lantern Time", Icons.Lantern, -118f);
        var booster = Chip("Booster Time", Icons.Speed, 118f);
        ui.PowerUps = timers.gameObject.AddComponent(new PowerUpTimers
        {
            lanternChip = lantern.chip, lanternText = lantern.text, boosterChip = booster.chip, boosterText = booster.text,
        });
    }

    static void BuildDpad(Interface ui, SceneObject hud, DPADButton[] dpad)
    {
        ui.Dpad = Element(hud, "D-pad", BottomRight, new Vector2(2f * DpadSpread + DpadButtonSize), new Vector2(-270f, 270f));
        ui.Dpad.alpha = 0f;
        // North runs up-right on screen, east down-right, south down-left, west up-left.
        var screen = new[] { new Vector2(1f, 1f), new Vector2(1f, -1f), new Vector2(-1f, -1f), new Vector2(-1f, 1f) };
        var buttons = new UIButton[dpad.Length];
        for (int i = 0; i < dpad.Length; i++)
        {
            var d = screen[(int)dpad[i].direction % screen.Length];
            var arrow = Sprite.Arrow("dpad " + dpad[i].direction, d, 0.13f);
            var button = Button(ui.Dpad.gameObject, "D-pad " + dpad[i].direction, Centre, new Vector2(DpadButtonSize),
                Vector2.Normalize(d) * DpadSpread * 1.41f, arrow, round: true);
            var view = button.gameObject.AddComponent(new DpadButtonView
            {
                button = dpad[i], input = dpad[i].gameObject.GetComponentInParent<DpadInput>(includeInactive: true), normal = Disc, pressed = PressedDisc, normalColor = ButtonFill.WithAlpha(0.5f), pressedColor = TextMain,
            });
            button.PointerPressed += view.OnPointerDown;
            button.PointerReleased += view.OnPointerUp;
            button.PointerExited += view.OnPointerUp;
            buttons[i] = button;
        }
        ui.DpadButtons = buttons;
    }

    /// <summary>
    /// The coin counter's number: on "update" it waits for a collected coin's one-second flight,
    /// then hops and takes the new balance at the top of the hop.
    /// </summary>
    static void CoinsCounterHop(UIRect number, UIRect coin, UIText text, EconomicsManager? economics)
    {
        var counter = number.gameObject.AddComponent(new CoinsCounter { economincsManager = economics, counter = text, coinIcon = coin });
        var animator = number.gameObject.AddComponent(new Animator());
        var idle = animator.AddState("idle");
        var hop = animator.AddState("update", new AnimationClip("update", 1.3f)
            .AddTrack(new Curve(new Keyframe(0f, 1f), new Keyframe(1f, 1f), new Keyframe(1.1f, 1.3f), new Keyframe(1.3f, 1f)), s => number.localScale = new Vector2(s))
            .AddEvent(1.1f, nameof(CoinsCounter.UpdateBatteriesCounterEvent), counter.UpdateBatteriesCounterEvent));
        hop.next = idle;
        animator.defaultState = idle;
        animator.AddTransition(null, hop, "update").canTransitionToSelf = true;
    }

    /// <summary>A held direction button: a lit rim around a lifted centre.</summary>
    static readonly Sprite PressedDisc = new("dpad pressed",
        SpriteShape.Circle(new Vector2(0.5f), 0.5f, new Color(0.55f, 0.6f, 0.72f, 0.9f)),
        SpriteShape.Circle(new Vector2(0.5f), 0.42f, new Color(0.16f, 0.19f, 0.28f)));

    /// <summary>The frame-rate readout, top centre, hidden until F3.</summary>
    public static void BuildFrameRate(Interface ui)
    {
        var rect = Element(ui.Root, "Frame Rate", TopCentre, new Vector2(320f, 70f), new Vector2(0f, -60f));
        var text = Label(rect, "", 44f, TextSoft);
        rect.gameObject.AddComponent(new PerformanceStats { fpsText = text });
    }

    static void BuildNarrator(Interface ui, SceneObject root)
    {
        // Below the row of the back button, the level status, the coin counter and the store button, so it never covers one.
        ui.Narrator = Card(root, "Narrator", TopCentre, new Vector2(940f, 236f), new Vector2(0f, -470f));
        // A line on show never takes a swipe from the maze or a click from the store button it overlaps.
        ui.Narrator.GetComponent<UIImage>()!.raycastTarget = false;
        var line = Element(ui.Narrator.gameObject, "Line", Centre, new Vector2(860f, 190f));
        Label(line, "", 50f, TextMain);
        ui.Narrator.alpha = 0f;
        ui.Manager.narrator = ui.Narrator.gameObject;
    }

    /// <summary>The marker at the screen's edge that points at the exit while it is out of sight.</summary>
    static ExitMarker BuildExitMarker(Interface ui, SceneObject hud)
    {
        var rect = Element(hud, "Exit Marker", BottomLeft, new Vector2(ExitMarkerSize));
        var image = Image(rect, ExitMarkerArrows[0], Color.white);
        image.raycastTarget = false;
        var marker = rect.gameObject.AddComponent(new ExitMarker { ui = ui.Manager, canvas = ui.Canvas, rect = rect, image = image, arrows = ExitMarkerArrows });
        ui.ExitMarker = marker;
        return marker;
    }

    const float ExitMarkerSize = 150f;

    /// <summary>
    /// The exit marker's looks, one for each of 32 ways round: a dark disc in a white rim, like the
    /// exit beacon's light, with the beacon's shaft standing in it and a pointer on the rim.
    /// </summary>
    static readonly Sprite[] ExitMarkerArrows = MakeExitMarkerArrows(32);

    static Sprite[] MakeExitMarkerArrows(int count)
    {
        var light = Palette.ExitPad;
        var all = new Sprite[count];
        var c = new Vector2(0.5f);
        for (int i = 0; i < count; i++)
        {
            float angle = MathF.Tau * i / count;
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var side = new Vector2(-d.Y, d.X);
            all[i] = new Sprite("exit marker " + i,
                SpriteShape.Glow(c, 0.5f, light.WithAlpha(0.45f)),
                SpriteShape.Triangle(c + d * 0.49f, c + d * 0.27f + side * 0.17f, c + d * 0.27f - side * 0.17f, light),
                SpriteShape.Circle(c, 0.3f, ButtonFill.WithAlpha(1f)),
                SpriteShape.Ring(c, 0.3f, 0.05f, light),
                SpriteShape.Line(new Vector2(0.5f, 0.39f), new Vector2(0.5f, 0.65f), 0.075f, light),
                SpriteShape.Line(new Vector2(0.42f, 0.36f), new Vector2(0.58f, 0.36f), 0.05f, light.WithAlpha(0.8f)));
        }
        return all;
    }

    /// <summary>Low on the screen during a level's look at its exit, above the lantern button: how to skip it.</summary>
    static void BuildSkipHint(Interface ui, SceneObject hud)
    {
        var rect = Element(hud, "Skip Hint", new Vector2(0.5f, 0f), new Vector2(860f, 110f), new Vector2(0f, 420f));
        Image(rect, Pill, PanelFill);
        Accent(Layer(rect.gameObject, "Frame"), PillFrame, preserveAspect: false);
        Localized(rect.gameObject, "Line", "TapToSkip", Centre, new Vector2(800f, 90f), Vector2.Zero, 44f, TextMain);
        ui.SkipHint = rect.gameObject.AddComponent(new SkipHint { rect = rect, ui = ui.Manager });
    }

    /// <summary>
    /// Under the narrator's box, quiet pills that never take the pointer, so a swipe may start on
    /// them: the first level's keys, and the way on for a cube that can no longer get out, which
    /// stays until it can again.
    /// </summary>
    static void BuildKeyHint(Interface ui, SceneObject root)
    {
        ui.Manager.keyHint = Hint(ui, root, "Key Hint", "KeysHint");
        ui.Manager.strandedHint = Hint(ui, root, "Stranded Hint", "StrandedHint");
        ui.Manager.strandedHint.afterFirstMove = ui.Manager.strandedHint.longest = float.PositiveInfinity;
    }

    static KeyHint Hint(Interface ui, SceneObject root, string name, string key)
    {
        var rect = Element(root, name, TopCentre, new Vector2(900f, 124f), new Vector2(0f, -680f));
        Image(rect, Pill, PanelFill);
        Localized(rect.gameObject, "Line", key, Centre, new Vector2(840f, 100f), Vector2.Zero, 40f, TextSoft);
        return rect.gameObject.AddComponent(new KeyHint { rect = rect, ui = ui.Manager });
    }

    static void BuildTutorial(Interface ui, SceneObject root)
    {
        ui.Tutorial = Element(root, "Swipe Tutorial", new Vector2(0.5f, 0f), new Vector2(900f, 620f), new Vector2(0f, 560f));
        ui.Tutorial.alpha = 0f;
        var track = Element(ui.Tutorial.gameObject, "Track", Centre, new Vector2(420f), new Vector2(0f, 60f));
        track.alpha = 0.35f;
        Accent(track, Sprite.Arrow("swipe path", new Vector2(1f, 1f), 0.05f));
        ui.TutorialFinger = Element(ui.Tutorial.gameObject, "Finger", Centre, new Vector2(120f), new Vector2(-150f, -90f));
        Image(ui.TutorialFinger, Disc, TextMain.WithAlpha(0.9f));
        Accent(Layer(ui.TutorialFinger.gameObject, "Ring"), Ring);
        Localized(ui.Tutorial.gameObject, "Hint", "SwipeTutorial", Centre, new Vector2(880f, 90f), new Vector2(0f, -250f), 56f, TextMain);
        var animator = ui.Tutorial.gameObject.AddComponent(new Animator());
        ui.Manager.tutorialAnimator = animator;
    }
}
