using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>
/// The short line that tells a new player the keys, under the narrator's box on the first level.
/// It fades in, stays until the player has rolled a few seconds or a while has passed, and goes
/// at once when play stops. It is only visited each frame while it shows.
/// </summary>
public sealed class KeyHint : Component
{
    /// <summary>The interface this widget belongs to, and through it the game it shows; handed in as the scene is built.</summary>
    public UIManager? ui;

    const float FadeSeconds = 0.4f;

    /// <summary>Seconds the hint stays after the cube's first move.</summary>
    public float afterFirstMove = 4f;

    /// <summary>Seconds the hint stays at most.</summary>
    public float longest = 20f;

    public UIRect? rect;

    float shownFor;
    float movedFor = -1f;
    bool leaving;

    /// <summary>Whether the hint is on screen or fading.</summary>
    public bool IsShowing => enabled;

    protected override void Awake()
    {
        rect ??= GetComponent<UIRect>();
        if (rect != null) rect.alpha = 0f;
        enabled = false;
    }

    /// <summary>The hint comes in, from the start of its time.</summary>
    public void Show()
    {
        shownFor = 0f;
        movedFor = -1f;
        leaving = false;
        enabled = true;
    }

    /// <summary>The hint fades out now.</summary>
    public void Hide()
    {
        if (enabled) leaving = true;
    }

    protected override void Update()
    {
        if (rect == null)
        {
            enabled = false;
            return;
        }
        float dt = Time.deltaTime;
        shownFor += dt;
        var game = ui?.game;
        if (movedFor < 0f && game?.cube?.Control is { isMoving: true }) movedFor = 0f;
        else if (movedFor >= 0f) movedFor += dt;
        if (game is { gameRunning: false } && shownFor > FadeSeconds) leaving = true;
        if (movedFor >= afterFirstMove || shownFor >= longest) leaving = true;

        float step = dt / FadeSeconds;
        rect.alpha = leaving ? Math.Max(0f, rect.alpha - step) : Math.Min(1f, rect.alpha + step);
        if (leaving && rect.alpha <= 0f) enabled = false;
    }
}
