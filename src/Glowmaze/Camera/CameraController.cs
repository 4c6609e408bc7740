using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Run;

namespace Glowmaze.Camera;

/// <summary>
/// The game camera: it looks down on the maze from a fixed offset and follows the cube; from
/// <see cref="FlightToDoor.MinLevel"/> on a level opens with a glide to the exit door, a fade, and
/// a cut back to the cube. States act after every other per-frame update.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>The screen this part of play directs; handed in as the scene is built.</summary>
    public IPlayScreen? screen;

    /// <summary>The object followed: the cube.</summary>
    public SceneObject? target;

    /// <summary>The camera's position relative to what it looks at.</summary>
    public Vector3 offset = new(6f, 10f, -6f);

    public FlightToDoor FlightToDoorParams = new();
    public CameraStateEnum cameraState = CameraStateEnum.None;

    float whenChangeLevel = 3f;
    bool stopFlight;
    bool skipNextFlight;
    bool keepOriginalY = true;

    /// <summary>Whether the camera keeps its own height while it follows (authored).</summary>
    public bool KeepOriginalY { get => keepOriginalY; set => keepOriginalY = value; }

    /// <summary>Glide rate toward the cube while a new level comes in, per second.</summary>
    public float WhenChangeLevel { get => whenChangeLevel; set => whenChangeLevel = value; }

    /// <summary>
    /// The look at the exit is over (or a level opened without one): the player may take control.
    /// The scene hands it to the game manager, whose events in turn reach the handlers below.
    /// </summary>
    public event Action? FlightEndedEvent;

    // The wait of a skipped flight before the cut back; stopped when play is left meanwhile.
    TimedTask? fadeOutWait;

    public void OnNextLevel()
    {
        cameraState = CameraStateEnum.ChangeLevel;
        stopFlight = false;
    }

    /// <summary>A level starts: hand control over at once, or fly to the exit first.</summary>
    public void OnStartLevel(int level)
    {
        cameraState = CameraStateEnum.FollowTheCube;
        // A skip asked for holds for this one start, whichever way it goes.
        bool skip = skipNextFlight;
        skipNextFlight = false;
        // After a restart or a revival the level is not looked over again; nor below the first
        // level that flies, nor when the start asked for none. Control comes at once then.
        if (stopFlight || level < FlightToDoorParams.MinLevel || skip)
        {
            stopFlight = false;
            FlightEndedEvent?.Invoke();
            return;
        }
        cameraState = CameraStateEnum.FlightToExit;
    }

    public void OnMazeDataLoad(MazeData mazeData, Maze maze, int level)
    {
        var exit = maze.GetCell(mazeData.exitDoorCoordinates);
        if (exit != null) FlightToDoorParams.ExitDoorCoord = exit.gameObject.position;
    }

    /// <summary>The next level start opens without its flight and hands control over at once.</summary>
    public void SkipNextFlight() => skipNextFlight = true;

    public void OnMazeRestart() => stopFlight = true;

    public void OnResurrect() => stopFlight = true;

    public void OnBackToMenu()
    {
        OnLeavePlay();
        cameraState = CameraStateEnum.None;
    }

    /// <summary>
    /// Play is left for the menu: a flight stops where it is, its fade is taken back and its cut
    /// back never comes, so the picture returns and the next level's flight starts clear and can
    /// be skipped. A camera following the cube goes on following until the menu is in.
    /// </summary>
    public void OnLeavePlay()
    {
        StopCoroutine(fadeOutWait);
        fadeOutWait = null;
        if (cameraState is CameraStateEnum.FlightToExit or CameraStateEnum.BreakFlight or CameraStateEnum.BackToStart)
            cameraState = CameraStateEnum.None;
        FlightToDoorParams.LocalSpeed = 0f;
        if (IsFaded()) screen?.FadeOut();
    }

    /// <summary>A skip request: honoured only during the flight and before the fade has begun.</summary>
    public void TapAction()
    {
        if (cameraState != CameraStateEnum.FlightToExit || IsFaded()) return;
        screen?.NarratorCancel();
        cameraState = CameraStateEnum.BreakFlight;
    }

    /// <summary>True when the squared distance between the points is below <paramref name="threshold"/>.</summary>
    public static bool V3Equal(Vector3 a, Vector3 b, float threshold) => Vector3.DistanceSquared(a, b) < threshold;

    public TimedTask StartFadeOut(float seconds) => StartCoroutine(FadeOutAfter(seconds));

    IEnumerator<object?> FadeOutAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        fadeOutWait = null;
        // Only a skipped flight still waiting ends here; a return to the menu meanwhile keeps the camera where it is.
        if (cameraState == CameraStateEnum.BreakFlight) cameraState = CameraStateEnum.BackToStart;
    }

    protected override void Update()
    {
        var input = Scene.Input;
        // A tap on the maze or the skip key skips the flight: the player wants to play. A move
        // skips it too, where moves are kept until they can roll the cube.
        if ((input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Ended && !input.pointerOverInterface)
            || input.GetActionDown(GameAction.Skip))
            TapAction();
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var p = gameObject.position;
        var c = target.position;
        float dt = Time.deltaTime;
        switch (cameraState)
        {
            case CameraStateEnum.ChangeLevel:
                gameObject.position = Lerp(p, c + offset, dt * whenChangeLevel);
                break;
            case CameraStateEnum.FlightToExit:
            {
                var flight = FlightToDoorParams;
                flight.LocalSpeed += dt * flight.SmoothSpeed;
                var goal = flight.ExitDoorCoord + offset;
                p = Lerp(p, goal, dt * Math.Clamp(flight.LocalSpeed, 0f, flight.MaxSpeed));
                gameObject.position = p;
                if (V3Equal(p, goal, 0.5f) && !IsFaded()) screen?.FadeIn();
                if (V3Equal(p, goal, 0.1f)) cameraState = CameraStateEnum.BackToStart;
                break;
            }
            case CameraStateEnum.BreakFlight:
                if (!IsFaded())
                {
                    screen?.FadeIn();
                    fadeOutWait = StartFadeOut(1f);
                }
                break;
            case CameraStateEnum.BackToStart:
                screen?.FadeOut();
                FlightToDoorParams.LocalSpeed = 0f;
                gameObject.position = c + offset;
                cameraState = CameraStateEnum.FollowTheCube;
                FlightEndedEvent?.Invoke();
                break;
            case CameraStateEnum.FollowTheCube:
            {
                var q = c + offset;
                gameObject.position = keepOriginalY ? new Vector3(q.X, p.Y, q.Z) : q;
                break;
            }
        }
    }

    bool IsFaded() => screen?.IsFaded() ?? false;

    static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
