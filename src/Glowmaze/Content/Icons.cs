using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.UI;

namespace Glowmaze.Content;

/// <summary>
/// The interface's icon set, drawn as vector shapes in the unit box (y up). Every icon uses the
/// same stroke weight with round ends and keeps a small margin, so icons of one row line up and
/// read as one family; all are white, and the image's colour tints them.
/// </summary>
public static class Icons
{
    /// <summary>The stroke weight of every icon, as a fraction of the icon's box.</summary>
    public const float Weight = 0.08f;

    /// <summary>
    /// Straight pieces per Arc; an Ellipse takes twice as many. More pieces give smoother curves
    /// and more shapes in each sprite that has them.
    /// </summary>
    const int ArcSegments = 12;
    /// <summary>
    /// A dark paint for marks laid over white shapes, not a real cut-out, so what lies behind the
    /// icon does not show through. It must stay above Lamp and Lock, which read it while they
    /// initialise.
    /// </summary>
    static readonly Color Hole = new(0.08f, 0.09f, 0.12f);

    /// <summary>
    /// The stroke runs along the filled triangle's own edges, which rounds its corners and grows it
    /// by half the weight, 0.04, on each side.
    /// </summary>
    public static readonly Sprite Play = Build("play", s => s
        .Triangle(0.32f, 0.2f, 0.32f, 0.8f, 0.8f, 0.5f)
        .Poly(true, 0.32f, 0.2f, 0.32f, 0.8f, 0.8f, 0.5f));

    public static readonly Sprite Levels = Build("levels", s =>
    {
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // The step of 0.29 is a cell of 0.22 plus a gap of 0.07: cells start at 0.1, 0.39
                // and 0.68, and the last ends at 0.9, leaving equal margins.
                float x = 0.1f + col * 0.29f, y = 0.1f + row * 0.29f;
                s.Box(x, y, x + 0.22f, y + 0.22f, 0.05f);
            }
    });

    /// <summary>
    /// The handle is a half circle centred on the bag's top edge, y = 0.66, so both its ends meet
    /// the outline.
    /// </summary>
    public static readonly Sprite Store = Build("store", s => s
        .Outline(0.16f, 0.1f, 0.84f, 0.66f, 0.1f)
        .Arc(0.5f, 0.66f, 0.16f, 0f, 180f)
        .Circle(0.36f, 0.5f, 0.045f)
        .Circle(0.64f, 0.5f, 0.045f));

    public static readonly Sprite Settings = Build("settings", s =>
    {
        s.Ring(0.5f, 0.5f, 0.3f, 0.11f);
        // Eight teeth stand 45 degrees apart. Each starts at radius 0.28, inside the ring's 0.3,
        // so no gap shows between tooth and ring.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI * i / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            s.Line(new Vector2(0.5f) + d * 0.28f, new Vector2(0.5f) + d * 0.39f, 0.13f);
        }
    });

    public static readonly Sprite Rate = Build("rate", s =>
    {
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            // Starts at the top and turns 36 degrees a step, so even points are tips and odd ones
            // the notches between them. Point 0 is (0.5, 0.49 + 0.42) = (0.5, 0.91).
            float a = MathF.PI / 2f + MathF.PI * i / 5f;
            float r = i % 2 == 0 ? 0.42f : 0.19f;
            points[i] = new Vector2(0.5f, 0.49f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        s.Poly(true, points);
    });

    /// <summary>
    /// The frame is left open on the right between y = 0.3 and y = 0.7, so the arrow's shaft at y =
    /// 0.5 passes through without crossing it.
    /// </summary>
    public static readonly Sprite Exit = Build("exit", s => s
        .Poly(false, 0.55f, 0.3f, 0.55f, 0.12f, 0.14f, 0.12f, 0.14f, 0.88f, 0.55f, 0.88f, 0.55f, 0.7f)
        .Line(0.38f, 0.5f, 0.88f, 0.5f)
        .Poly(false, 0.73f, 0.65f, 0.88f, 0.5f, 0.73f, 0.35f));

    public static readonly Sprite Back = Build("back", s => s
        .Line(0.18f, 0.5f, 0.82f, 0.5f)
        .Poly(false, 0.42f, 0.74f, 0.18f, 0.5f, 0.42f, 0.26f));

    public static readonly Sprite Next = Build("next", s => s
        .Poly(false, 0.36f, 0.16f, 0.68f, 0.5f, 0.36f, 0.84f));

    public static readonly Sprite Coin = Build("coin", s => s
        .Ring(0.5f, 0.5f, 0.42f, Weight)
        .Circle(0.5f, 0.5f, 0.25f));

    public static readonly Sprite Lantern = Build("lantern", s => s
        .Arc(0.5f, 0.78f, 0.1f, 0f, 180f)
        .Line(0.32f, 0.78f, 0.68f, 0.78f)
        .Outline(0.26f, 0.18f, 0.74f, 0.76f, 0.12f)
        .Circle(0.5f, 0.42f, 0.09f)
        .Triangle(0.42f, 0.44f, 0.58f, 0.44f, 0.5f, 0.62f)
        .Line(0.3f, 0.1f, 0.7f, 0.1f));

    /// <summary>The lamp over the cube: a bulb on a screw base.</summary>
    public static readonly Sprite Lamp = Build("lamp", s => s
        .Circle(0.5f, 0.6f, 0.36f)
        .Box(0.3f, 0.08f, 0.7f, 0.34f, 0.04f)
        .Line(0.3f, 0.2f, 0.7f, 0.2f, 0.05f, Hole));

    public static readonly Sprite Battery = Build("battery", s => s
        .Outline(0.08f, 0.28f, 0.82f, 0.72f, 0.1f)
        .Box(0.84f, 0.4f, 0.93f, 0.6f, 0.03f)
        .Box(0.18f, 0.38f, 0.33f, 0.62f, 0.02f)
        .Box(0.38f, 0.38f, 0.53f, 0.62f, 0.02f)
        .Box(0.58f, 0.38f, 0.72f, 0.62f, 0.02f));

    /// <summary>
    /// Speaker returns the list it was given, so its body comes first and the two waves are chained
    /// after it.
    /// </summary>
    public static readonly Sprite SoundOn = Build("sound on", s => Speaker(s)
        .Arc(0.5f, 0.5f, 0.16f, -45f, 45f)
        .Arc(0.5f, 0.5f, 0.31f, -50f, 50f));

    public static readonly Sprite SoundOff = Build("sound off", s => Speaker(s)
        .Line(0.62f, 0.38f, 0.86f, 0.62f)
        .Line(0.62f, 0.62f, 0.86f, 0.38f));

    /// <summary>Swipe controls: a touch point with its ripple and the two ways it slides.</summary>
    public static readonly Sprite Swipe = Build("swipe", s => s
        .Circle(0.5f, 0.34f, 0.1f)
        .Ring(0.5f, 0.34f, 0.21f, 0.045f)
        .Line(0.14f, 0.8f, 0.86f, 0.8f)
        .Poly(false, 0.26f, 0.91f, 0.14f, 0.8f, 0.26f, 0.69f)
        .Poly(false, 0.74f, 0.91f, 0.86f, 0.8f, 0.74f, 0.69f));

    public static readonly Sprite Dpad = Build("dpad", s => s
        .Triangle(0.5f, 0.92f, 0.36f, 0.7f, 0.64f, 0.7f)
        .Triangle(0.5f, 0.08f, 0.64f, 0.3f, 0.36f, 0.3f)
        .Triangle(0.08f, 0.5f, 0.3f, 0.36f, 0.3f, 0.64f)
        .Triangle(0.92f, 0.5f, 0.7f, 0.64f, 0.7f, 0.36f)
        .Ring(0.5f, 0.5f, 0.12f, Weight));

    /// <summary>The smooth roll: the cube tipping over its edge along a smooth arc, as a finger leads it.</summary>
    public static readonly Sprite RollSmooth = Build("roll smooth", s =>
    {
        s.Box(0.16f, 0.16f, 0.44f, 0.44f, 0.06f);
        ArcArrow(s, 0.55f, 0.42f, 0.24f, 165f, 10f);
    });

    /// <summary>The auto-run: the cube sets off up a corridor and follows it round the bend by itself.</summary>
    public static readonly Sprite RollAnimated = Build("roll animated", s => s
        .Box(0.18f, 0.14f, 0.4f, 0.36f, 0.05f)
        .Poly(false, 0.29f, 0.48f, 0.29f, 0.74f, 0.8f, 0.74f)
        .Poly(false, 0.68f, 0.86f, 0.8f, 0.74f, 0.68f, 0.62f));

    /// <summary>
    /// Three is centred on x = 0.29 and the zero on 0.71, evenly about the middle; the thinner line
    /// runs under both digits.
    /// </summary>
    public static readonly Sprite Fps30 = Build("30 fps", s => Three(s, 0.29f).Zero(0.71f).Line(0.18f, 0.12f, 0.82f, 0.12f, 0.05f));

    public static readonly Sprite Fps60 = Build("60 fps", s => Six(s, 0.29f).Zero(0.71f).Line(0.18f, 0.12f, 0.82f, 0.12f, 0.05f));

    /// <summary>The colour-blind aid: the shapes that stand beside the colours.</summary>
    public static readonly Sprite ColourSymbols = Build("colour symbols", s => s
        .Circle(0.28f, 0.7f, 0.17f)
        .Triangle(0.72f, 0.88f, 0.54f, 0.54f, 0.9f, 0.54f)
        .Box(0.33f, 0.1f, 0.67f, 0.44f, 0.04f));

    public static readonly Sprite Language = Build("language", s =>
    {
        s.Ring(0.5f, 0.5f, 0.42f, Weight);
        // The ellipse's height of 0.4 stays within the ring's radius of 0.42, so the meridian does
        // not poke out.
        s.Ellipse(0.5f, 0.5f, 0.17f, 0.4f);
        s.Line(0.12f, 0.5f, 0.88f, 0.5f, 0.06f);
        // This line's ends lie sqrt(0.3² + 0.21²), about 0.37, from the centre; with the round
        // end's 0.03 that is still short of the ring's 0.42. The line at y = 0.29 mirrors it.
        s.Line(0.2f, 0.71f, 0.8f, 0.71f, 0.06f);
        s.Line(0.2f, 0.29f, 0.8f, 0.29f, 0.06f);
    });

    public static readonly Sprite FullScreen = Build("full screen", s => s
        .Poly(false, 0.14f, 0.36f, 0.14f, 0.14f, 0.36f, 0.14f)
        .Poly(false, 0.64f, 0.14f, 0.86f, 0.14f, 0.86f, 0.36f)
        .Poly(false, 0.86f, 0.64f, 0.86f, 0.86f, 0.64f, 0.86f)
        .Poly(false, 0.36f, 0.86f, 0.14f, 0.86f, 0.14f, 0.64f));

    // The head points the way the arc runs back into its start, clockwise.
    public static readonly Sprite Restart = Build("restart", s => ArcArrow(s, 0.5f, 0.5f, 0.32f, 345f, 60f));

    /// <summary>A move taken back: a hook over the top, its head pointing back to the left.</summary>
    public static readonly Sprite Undo = Build("undo", s => s
        .Arc(0.55f, 0.45f, 0.31f, 90f, -115f)
        .Line(0.55f, 0.76f, 0.24f, 0.76f)
        .Poly(false, 0.4f, 0.92f, 0.22f, 0.76f, 0.4f, 0.6f));

    /// <summary>A level finished at par: a full star.</summary>
    public static readonly Sprite Star = Build("star", s =>
    {
        var points = new Vector2[10];
        var centre = new Vector2(0.5f, 0.48f);
        for (int i = 0; i < points.Length; i++)
        {
            float a = MathF.PI / 2f + MathF.PI * i / 5f;
            float r = i % 2 == 0 ? 0.44f : 0.19f;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        for (int i = 0; i < points.Length; i++) s.Triangle(centre, points[i], points[(i + 1) % points.Length]);
    });

    public static readonly Sprite ReviveByVideo = Build("revive by video", s => s
        .Outline(0.08f, 0.26f, 0.92f, 0.86f, 0.08f)
        .Triangle(0.43f, 0.42f, 0.43f, 0.7f, 0.65f, 0.56f)
        .Line(0.5f, 0.26f, 0.5f, 0.12f)
        .Line(0.32f, 0.1f, 0.68f, 0.1f));

    /// <summary>
    /// The keyhole's circle and slot come last because they must lie over the white body; placed
    /// before the Box they would be covered.
    /// </summary>
    public static readonly Sprite Lock = Build("lock", s => s
        .Arc(0.5f, 0.6f, 0.17f, 0f, 180f)
        .Line(0.33f, 0.5f, 0.33f, 0.6f)
        .Line(0.67f, 0.5f, 0.67f, 0.6f)
        .Box(0.2f, 0.08f, 0.8f, 0.54f, 0.08f)
        .Circle(0.5f, 0.34f, 0.065f, Hole)
        .Line(0.5f, 0.3f, 0.5f, 0.2f, 0.06f, Hole));

    public static readonly Sprite Check = Build("check", s => s
        .Poly(false, 0.17f, 0.5f, 0.4f, 0.27f, 0.83f, 0.72f));

    public static readonly Sprite Close = Build("close", s => s
        .Line(0.22f, 0.22f, 0.78f, 0.78f)
        .Line(0.22f, 0.78f, 0.78f, 0.22f));

    /// <summary>Play statistics kept on this machine: three bars over a base line.</summary>
    public static readonly Sprite Statistics = Build("statistics", s => s
        .Line(0.14f, 0.14f, 0.86f, 0.14f)
        .Line(0.28f, 0.28f, 0.28f, 0.5f)
        .Line(0.5f, 0.28f, 0.5f, 0.8f)
        .Line(0.72f, 0.28f, 0.72f, 0.64f));

    /// <summary>Faster rolling: a double chevron.</summary>
    public static readonly Sprite Speed = Build("speed", s => s
        .Poly(false, 0.2f, 0.2f, 0.46f, 0.5f, 0.2f, 0.8f)
        .Poly(false, 0.5f, 0.2f, 0.76f, 0.5f, 0.5f, 0.8f));

    /// <summary>An endless run: a loop that crosses itself, two rings touching.</summary>
    public static readonly Sprite Endless = Build("endless", s => s
        .Ring(0.31f, 0.5f, 0.19f, Weight)
        .Ring(0.69f, 0.5f, 0.19f, Weight));

    /// <summary>The daily maze: a calendar leaf with its rings and one day marked.</summary>
    public static readonly Sprite Daily = Build("daily", s => s
        .Outline(0.14f, 0.1f, 0.86f, 0.8f, 0.1f)
        .Line(0.14f, 0.6f, 0.86f, 0.6f)
        .Line(0.34f, 0.9f, 0.34f, 0.72f)
        .Line(0.66f, 0.9f, 0.66f, 0.72f)
        .Box(0.54f, 0.2f, 0.74f, 0.4f, 0.04f));

    public static readonly Sprite SwipePressed = Pressed(Swipe);
    public static readonly Sprite RollSmoothPressed = Pressed(RollSmooth);
    public static readonly Sprite RollAnimatedPressed = Pressed(RollAnimated);
    public static readonly Sprite DpadPressed = Pressed(Dpad);
    public static readonly Sprite Fps30Pressed = Pressed(Fps30);
    public static readonly Sprite Fps60Pressed = Pressed(Fps60);

    /// <summary>Every icon, for tools and tests.</summary>
    public static IReadOnlyList<Sprite> All { get; } = new[]
    {
        Play, Levels, Store, Settings, Rate, Exit, Back, Next, Coin, Lantern, Battery, SoundOn, SoundOff,
        Swipe, Dpad, Fps30, Fps60, ColourSymbols, Language, FullScreen, Restart, ReviveByVideo, Lock, Check,
        Close, Speed, Statistics, Undo, Star, SwipePressed, DpadPressed, Fps30Pressed, Fps60Pressed,
        RollSmooth, RollAnimated, RollSmoothPressed, RollAnimatedPressed, Endless, Daily,
    };

    /// <summary>The look of <paramref name="icon"/> while its button is held: the icon on a soft disc.</summary>
    public static Sprite Pressed(Sprite icon)
    {
        // One slot more than the icon has, for the disc. The icon itself is only read, so its
        // plain look stays as it was.
        var shapes = new SpriteShape[icon.ShapeCount + 1];
        // The disc goes first so that the icon lies over it, and its radius of 0.5 spans the whole
        // box.
        shapes[0] = SpriteShape.Circle(new Vector2(0.5f), 0.5f, Color.white.WithAlpha(0.22f));
        for (int i = 0; i < icon.ShapeCount; i++) shapes[i + 1] = icon.GetShape(i);
        return new Sprite(icon.name + " pressed", shapes);
    }

    /// <summary>The sound button's record with this set's icons.</summary>
    public static MuteButton ForMute(UIImage image) => new() { Image = image, soundOn = SoundOn, SoundOff = SoundOff };

    /// <summary>The control-type button's record with this set's icons.</summary>
    public static ControlTypeButton ForControlType(UIImage image) => new()
    {
        Image = image,
        swipe = Swipe,
        swipePressed = SwipePressed,
        dpad = Dpad,
        dpadPressed = DpadPressed,
    };

    /// <summary>The frame-rate button's record with this set's icons.</summary>
    public static FPSButton ForFps(UIImage image) => new()
    {
        Image = image,
        fps30 = Fps30,
        fps30Pressed = Fps30Pressed,
        fps60 = Fps60,
        fps60Pressed = Fps60Pressed,
    };

    /// <summary>
    /// Whatever the lambda returns is dropped; only the shapes it appends to the list count, in the
    /// order of its calls.
    /// </summary>
    static Sprite Build(string name, Action<Shapes> draw)
    {
        var s = new Shapes();
        draw(s);
        return new Sprite(name, s.ToArray());
    }

    /// <summary>An arc from <paramref name="fromDeg"/> to <paramref name="toDeg"/> with a head at its end, pointing the way it runs.</summary>
    static void ArcArrow(Shapes s, float cx, float cy, float r, float fromDeg, float toDeg)
    {
        s.Arc(cx, cy, r, fromDeg, toDeg);
        float a = toDeg * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var p = new Vector2(cx, cy) + radial * r;
        // Along the arc at its end, whichever way round it runs.
        var ahead = toDeg < fromDeg ? new Vector2(radial.Y, -radial.X) : new Vector2(-radial.Y, radial.X);
        s.Triangle(p + ahead * 0.16f, p + radial * 0.13f, p - radial * 0.13f);
    }

    /// <summary>
    /// The two triangles share the edge from (0.22, 0.38) to (0.46, 0.84) and together make the
    /// flared cone; the box overlaps it by 0.04 so no seam shows.
    /// </summary>
    static Shapes Speaker(Shapes s) => s
        .Box(0.1f, 0.38f, 0.26f, 0.62f, 0.03f)
        .Triangle(0.22f, 0.38f, 0.46f, 0.16f, 0.46f, 0.84f)
        .Triangle(0.22f, 0.38f, 0.46f, 0.84f, 0.22f, 0.62f);

    /// <summary>
    /// Both arcs turn clockwise through 240 degrees. The upper ends at y = 0.505 and the lower
    /// starts at y = 0.495, close enough for the strokes to merge at the waist.
    /// </summary>
    static Shapes Three(Shapes s, float cx) => s
        .Arc(cx, 0.625f, 0.12f, 150f, -90f)
        .Arc(cx, 0.375f, 0.12f, 90f, -150f);

    static Shapes Six(Shapes s, float cx)
    {
        // Half the weight is added to the radius so that the middle of the band, counted inward
        // from the edge, falls at 0.12, where the stem's stroke begins.
        s.Ring(cx, 0.37f, 0.12f + Weight / 2f, Weight);
        // At 180 degrees the arc is at x = cx + 0.2 - 0.32 = cx - 0.12, the bowl's left side; it
        // then rises to about (cx + 0.08, 0.67).
        return s.Arc(cx + 0.2f, 0.37f, 0.32f, 180f, 112f);
    }

    /// <summary>Shapes of one icon, added stroke by stroke.</summary>
    sealed class Shapes : List<SpriteShape>
    {
        public Shapes Line(float x0, float y0, float x1, float y1, float weight = Weight, Color? tint = null) =>
            Line(new Vector2(x0, y0), new Vector2(x1, y1), weight, tint);

        public Shapes Line(Vector2 a, Vector2 b, float weight = Weight, Color? tint = null)
        {
            Add(SpriteShape.Line(a, b, weight, tint));
            return this;
        }

        /// <summary>Strokes through the points given as x, y pairs; round ends make the joints round.</summary>
        public Shapes Poly(bool closed, params float[] xy)
        {
            // Integer division drops an unpaired last number. Six numbers give three points, hence
            // two strokes when open and three when closed.
            var points = new Vector2[xy.Length / 2];
            for (int i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
            return Poly(closed, points);
        }

        public Shapes Poly(bool closed, Vector2[] points)
        {
            // Fewer than two points draw nothing.
            for (int i = 1; i < points.Length; i++) Line(points[i - 1], points[i]);
            // Two points are already joined by the loop, so closing them would only lay the same
            // stroke twice.
            if (closed && points.Length > 2) Line(points[^1], points[0]);
            return this;
        }

        /// <summary>An arc stroke from <paramref name="fromDeg"/> to <paramref name="toDeg"/>, either way round.</summary>
        public Shapes Arc(float cx, float cy, float r, float fromDeg, float toDeg)
        {
            // One point more than there are pieces, as both ends of the arc are included.
            var points = new Vector2[ArcSegments + 1];
            for (int i = 0; i <= ArcSegments; i++)
            {
                // Degrees grow anticlockwise from the right, y being up; a toDeg below fromDeg
                // gives a negative step and so a clockwise arc. From 0 to 180, each piece turns 15
                // degrees.
                float a = (fromDeg + (toDeg - fromDeg) * i / ArcSegments) * MathF.PI / 180f;
                points[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            }
            return Poly(false, points);
        }

        public Shapes Ellipse(float cx, float cy, float rx, float ry)
        {
            var points = new Vector2[2 * ArcSegments];
            for (int i = 0; i < points.Length; i++)
            {
                // The start is not repeated at the end, since the closed Poly draws the last piece
                // back to it; 24 points stand 15 degrees apart.
                float a = MathF.Tau * i / points.Length;
                points[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
            }
            return Poly(true, points);
        }

        /// <summary>A digit zero: an upright pill.</summary>
        public Shapes Zero(float cx) => Outline(cx - 0.16f, 0.25f, cx + 0.16f, 0.75f, 0.16f);

        public Shapes Triangle(float ax, float ay, float bx, float by, float cx, float cy) =>
            Triangle(new Vector2(ax, ay), new Vector2(bx, by), new Vector2(cx, cy));

        public Shapes Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            Add(SpriteShape.Triangle(a, b, c));
            return this;
        }

        public Shapes Box(float x0, float y0, float x1, float y1, float radius)
        {
            Add(SpriteShape.RoundedRect(new Vector2(x0, y0), new Vector2(x1, y1), radius));
            return this;
        }

        public Shapes Outline(float x0, float y0, float x1, float y1, float radius)
        {
            Add(SpriteShape.RoundedRectOutline(new Vector2(x0, y0), new Vector2(x1, y1), radius, Weight));
            return this;
        }

        public Shapes Circle(float cx, float cy, float r, Color? tint = null)
        {
            Add(SpriteShape.Circle(new Vector2(cx, cy), r, tint));
            return this;
        }

        public Shapes Ring(float cx, float cy, float r, float thickness)
        {
            Add(SpriteShape.Ring(new Vector2(cx, cy), r, thickness));
            return this;
        }
    }
}
