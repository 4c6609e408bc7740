using System.Numerics;
using Glowmaze.Camera;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>
/// A marker at the screen's edge while the exit is out of the picture in play, its arrow turned
/// toward the exit. It stands where the exit's direction meets the edge, or as near to that as it
/// can without covering one of the in-game interface's buttons, and fades away once the exit is
/// in view. A frame moves it and picks one of the arrows made ahead; it makes nothing.
/// </summary>
public sealed class ExitMarker : Component
{
    const float FadeSeconds = 0.25f;
    const float PulseSeconds = 1.6f;

    float pulse;

    /// <summary>The interface this widget belongs to, and through it the game it shows; handed in as the scene is built.</summary>
    public UIManager? ui;

    public CameraController? camera;
    public Canvas? canvas;

    /// <summary>The marker, pinned at the canvas's bottom-left corner and moved by its anchored position.</summary>
    public UIRect? rect;

    /// <summary>The marker's look for each way its arrow points, evenly round from the right, counter-clockwise.</summary>
    public UIImage? image;
    public Sprite[] arrows = Array.Empty<Sprite>();

    /// <summary>What the marker never covers, when it shows: the in-game buttons and the level's status.</summary>
    public UIRect[] keepClear = Array.Empty<UIRect>();

    /// <summary>Room between the marker and the screen's edge, and between it and what it keeps clear of.</summary>
    public float margin = 26f;

    /// <summary>
    /// The exit counts as in view while the middle of its door is on the screen, less this much at
    /// each edge; its shaft of light rises into view before the door does, so no marker is needed then.
    /// </summary>
    public float inView = 0f;

    /// <summary>The height above the exit door's floor that the marker points at: the middle of the door.</summary>
    public float aimHeight = 0.6f;

    const int Steps = 240;

    /// <summary>Whether the marker is meant to show now (it may still be fading in).</summary>
    public bool IsShown { get; private set; }

    /// <summary>Where the exit shows, in interface units from the canvas's bottom-left corner, as last worked out.</summary>
    public Vector2 ExitOnScreen { get; private set; }

    protected override void Awake()
    {
        rect ??= GetComponent<UIRect>();
        image ??= GetComponent<UIImage>();
        if (rect != null) rect.alpha = 0f;
    }

    protected override void LateUpdate()
    {
        if (rect == null) return;
        IsShown = Place();
        // A slow breath catches the eye at the edge of the picture.
        pulse = (pulse + Time.deltaTime / PulseSeconds) % 1f;
        float grow = 1f + 0.07f * (0.5f - 0.5f * MathF.Cos(pulse * MathF.Tau));
        rect.localScale = new Vector2(grow);
        float target = IsShown ? 1f : 0f;
        if (rect.alpha == target) return;
        float step = Time.deltaTime / FadeSeconds;
        rect.alpha = rect.alpha < target ? Math.Min(target, rect.alpha + step) : Math.Max(target, rect.alpha - step);
    }

    /// <summary>Moves the marker to the edge toward the exit and turns its arrow; false when it should not show.</summary>
    bool Place()
    {
        if (camera == null || canvas == null || rect == null || !InPlay()) return false;
        var size = canvas.box.size;
        if (size.X <= 0f || size.Y <= 0f) return false;
        var exit = camera.FlightToDoorParams.ExitDoorCoord + new Vector3(0f, aimHeight, 0f);
        bool inFront = CameraLens.WorldToScreen(camera.gameObject.position, -camera.offset, exit, size.X / size.Y, out var screen);
        var target = screen * size;
        ExitOnScreen = target;
        if (inFront && target.X > inView && target.X < size.X - inView && target.Y > inView && target.Y < size.Y - inView) return false;

        var half = rect.sizeDelta / 2f;
        var min = half + new Vector2(margin);
        var max = size - half - new Vector2(margin);
        if (max.X <= min.X || max.Y <= min.Y) return false;
        var centre = size / 2f;
        var toward = target - centre;
        if (toward.LengthSquared() < 1e-6f) return false;
        toward = Vector2.Normalize(toward);

        // The places along the edge, nearest in angle to the exit first in effect: the best clear one wins.
        var best = Vector2.Zero;
        float bestCos = float.NegativeInfinity;
        var span = max - min;
        float perimeter = 2f * (span.X + span.Y);
        for (int i = 0; i < Steps; i++)
        {
            var at = OnEdge(min, span, perimeter * i / Steps);
            float cos = Vector2.Dot(Vector2.Normalize(at - centre), toward);
            if (cos <= bestCos || Covers(at, half)) continue;
            bestCos = cos;
            best = at;
        }
        if (float.IsNegativeInfinity(bestCos)) return false;

        rect.anchoredPosition = best;
        if (image != null && arrows.Length > 0)
        {
            var way = target - best;
            float angle = MathF.Atan2(way.Y, way.X);
            if (angle < 0f) angle += MathF.Tau;
            int index = (int)MathF.Round(angle / MathF.Tau * arrows.Length) % arrows.Length;
            image.sprite = arrows[index];
        }
        return true;
    }

    /// <summary>The point <paramref name="distance"/> along the rectangle's edge, from its bottom-left corner counter-clockwise.</summary>
    static Vector2 OnEdge(Vector2 min, Vector2 span, float distance)
    {
        if (distance < span.X) return new Vector2(min.X + distance, min.Y);
        distance -= span.X;
        if (distance < span.Y) return new Vector2(min.X + span.X, min.Y + distance);
        distance -= span.Y;
        if (distance < span.X) return new Vector2(min.X + span.X - distance, min.Y + span.Y);
        distance -= span.X;
        return new Vector2(min.X, min.Y + span.Y - Math.Min(distance, span.Y));
    }

    bool Covers(Vector2 at, Vector2 half)
    {
        var lo = at - half - new Vector2(margin);
        var hi = at + half + new Vector2(margin);
        for (int i = 0; i < keepClear.Length; i++)
        {
            var other = keepClear[i];
            if (other == null || !other.gameObject.activeInHierarchy || other.effectiveAlpha < 0.05f) continue;
            var box = other.canvasBox;
            if (hi.X > box.min.X && lo.X < box.max.X && hi.Y > box.min.Y && lo.Y < box.max.Y) return true;
        }
        return false;
    }

    /// <summary>In play with control, the in-game interface in front and the camera on the cube.</summary>
    bool InPlay()
    {
        var game = ui?.game;
        return game != null && ui!.FrontPanel == Panel.Hud && game.Play.HasControl
            && camera!.cameraState == CameraStateEnum.FollowTheCube;
    }
}
