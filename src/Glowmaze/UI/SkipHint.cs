using Glowmaze.Camera;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Mazes;

namespace Glowmaze.UI;

/// <summary>
/// A quiet line at the foot of the screen while the camera takes its look at the exit: how to skip
/// it. A new player reads it on the first flights of a run, and after that on one level in
/// <see cref="Every"/>, so it teaches without nagging.
/// </summary>
public sealed class SkipHint : Component
{
    /// <summary>The interface this widget belongs to, and through it the game it shows; handed in as the scene is built.</summary>
    public UIManager? ui;

    const float FadeSeconds = 0.25f;

    /// <summary>Flights of a run that always show the hint.</summary>
    public int FirstFlights = 3;

    /// <summary>After those, the hint comes on levels whose number (from 1) is a multiple of this.</summary>
    public int Every = 5;

    public CameraController? camera;
    public UIRect? rect;

    int flights;
    bool flying, shown;

    /// <summary>Whether the hint is on show for the flight under way.</summary>
    public bool IsShown => shown && flying;

    protected override void Awake()
    {
        rect ??= GetComponent<UIRect>();
        if (rect != null) rect.alpha = 0f;
    }

    protected override void Update()
    {
        if (rect == null || camera == null) return;
        bool nowFlying = camera.cameraState == CameraStateEnum.FlightToExit;
        if (nowFlying && !flying)
        {
            flights++;
            // An endless run counts its depth; the daily maze is a level of its own, shown the hint as a first one.
            var played = ui?.game?.Level ?? new LevelId(0);
            int level = played.Kind switch { LevelKind.Endless => played.Number, LevelKind.Daily => 1, _ => played.Number + 1 };
            shown = flights <= FirstFlights || (Every > 0 && level % Every == 0);
        }
        flying = nowFlying;
        float target = shown && flying ? 1f : 0f;
        if (rect.alpha == target) return;
        float step = Time.deltaTime / FadeSeconds;
        rect.alpha = rect.alpha < target ? Math.Min(target, rect.alpha + step) : Math.Max(target, rect.alpha - step);
    }
}
