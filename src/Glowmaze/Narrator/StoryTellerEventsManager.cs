using Glowmaze.Cells;
using Glowmaze.Colour;
using Glowmaze.Cubes;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Progress;
using Glowmaze.Run;

namespace Glowmaze.Narrator;

/// <summary>
/// The narrator's judgement: it listens to the game and comments on first encounters (the first
/// start, the second level, the first death, doors, batteries, lanterns and trail lengtheners),
/// announces new level numbers, and on the very first start shows the swipe tutorial to a swipe
/// player who has not moved after <see cref="TutorialCountdown"/> seconds. What has been said is
/// kept in the save, so each comment comes once per player.
/// </summary>
public sealed class StoryTellerEventsManager : Component
{
    /// <summary>The screen this part of play directs; handed in as the scene is built.</summary>
    public IPlayScreen? screen;

    public delegate void TimerExecuteDelegate();

    /// <summary>The tutorial countdown has ended.</summary>
    public event TimerExecuteDelegate? TimerExecuteEvent;

    /// <summary>When set, every comment is said afresh: the first-time flags are reset before the first frame.</summary>
    public bool StoryTellerSavesReset;

    /// <summary>Seconds a first-time player may stand still before the swipe tutorial plays.</summary>
    public int TutorialCountdown = 30;

    /// <summary>The run's play state: the tutorial's countdown runs only while the player has control.</summary>
    public PlayState? play;

    // Every controller the cube has: only the one driving it raises anything.
    CubeControl?[] cubeControls = Array.Empty<CubeControl?>();
    // What the narrator hears and reads, handed in as the scene is built.
    public GameManager? gameManager;
    public ColorManager? colorManager;
    public EconomicsManager? economics;
    public SaveManager? save;
    Cube? cube;
    StoryTellerStates? states;
    bool afterDeathDialog;
    MazeDirection direction = MazeDirection.None;
    int currentLevel;

    // The six subscriptions a deactivation withdraws; the pick-up and battery ones stay.
    bool listening;

    /// <summary>The first-time flags; null before the first frame.</summary>
    public StoryTellerStates? States => states;

    protected override void Start()
    {
        states = new StoryTellerStates(Scene.Services.Store);
        StoryTellerReset();
        cube = gameManager?.cube;
        cubeControls = cube?.controllers ?? Array.Empty<CubeControl?>();
        Listen();
        if (gameManager != null) gameManager.CrumbsEncreaserEvent += OnCrumbsEncreaserPickedUp;
        if (cube != null)
        {
            cube.IlluminatorPickedUpEvent += OnIlluminatorPickedUp;
            cube.BoosterPickUpEvent += OnBoosterPickUp;
        }
        if (colorManager != null) colorManager.BatteryPickedUpEvent += OnBatteryPickedUp;
        if (economics != null) economics.CoinFoundEvent += OnCoinPickedUp;
    }

    // Back from a deactivation it hears again what it stopped hearing.
    protected override void OnEnable()
    {
        if (states != null) Listen();
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy()
    {
        StopListening();
        if (gameManager != null) gameManager.CrumbsEncreaserEvent -= OnCrumbsEncreaserPickedUp;
        if (cube != null)
        {
            cube.IlluminatorPickedUpEvent -= OnIlluminatorPickedUp;
            cube.BoosterPickUpEvent -= OnBoosterPickUp;
        }
        if (colorManager != null) colorManager.BatteryPickedUpEvent -= OnBatteryPickedUp;
        if (economics != null) economics.CoinFoundEvent -= OnCoinPickedUp;
    }

    void Listen()
    {
        if (listening) return;
        listening = true;
        foreach (var cubeControl in cubeControls)
        {
            if (cubeControl == null) continue;
            cubeControl.DoorDetectedEvent += OnDoorDetected;
            cubeControl.DoorRefusedEvent += OnDoorRefused;
            cubeControl.CubeMoveEvent += OnCubeMove;
        }
        if (cube != null) cube.GameOverEvent += OnGameOver;
        TimerExecuteEvent += OnTimerExecute;
    }

    void StopListening()
    {
        if (!listening) return;
        listening = false;
        foreach (var cubeControl in cubeControls)
        {
            if (cubeControl == null) continue;
            cubeControl.DoorDetectedEvent -= OnDoorDetected;
            cubeControl.DoorRefusedEvent -= OnDoorRefused;
            cubeControl.CubeMoveEvent -= OnCubeMove;
        }
        if (cube != null) cube.GameOverEvent -= OnGameOver;
        TimerExecuteEvent -= OnTimerExecute;
    }

    /// <summary>With <see cref="StoryTellerSavesReset"/> set, the comments are due again (the coin and booster ones excepted).</summary>
    public void StoryTellerReset()
    {
        if (!StoryTellerSavesReset || states == null) return;
        states.FirstAlreadyRepained = true;
        states.FirstDeath = false;
        states.FirstStart = true;
        states.FirstStartSecondLevel = true;
        states.FirstWrongColor = true;
        states.FirstBattery = true;
        states.FirstCrumbsIncreaser = true;
        states.FirstIlluminator = true;
    }

    /// <summary>Raises <see cref="TimerExecuteEvent"/> after <paramref name="seconds"/> seconds.</summary>
    public TimedTask Timer(int seconds) => StartCoroutine(Countdown(seconds));

    IEnumerator<object?> Countdown(int seconds)
    {
        yield return PlayTime.Wait(play, Time, seconds);
        TimerExecuteEvent?.Invoke();
    }

    void Say(params string[] keys) => screen?.Say(keys);

    /// <summary>A level starts (not a restart): the due comment, the first-start lines or the level's number.</summary>
    public void OnLevelLoaded(int level)
    {
        if (states == null) return;
        if (afterDeathDialog)
        {
            Say("OnLevelLoaded1", "OnLevelLoaded2", "OnLevelLoaded3");
            afterDeathDialog = false;
        }
        // A generated maze is named by its depth, or as the day's maze with its par; the first
        // levels' lessons belong to them alone.
        if (gameManager?.Level is { IsAuthored: false } generated)
        {
            AnnounceGenerated(generated);
            return;
        }
        if (level == 0 && states.FirstStart)
        {
            Say("FirstStart1", "FirstStart2", "FirstStart3", "FirstStart5", "FirstStart6");
            // The keys are told at once, whatever the control type: every desktop player has them.
            screen?.ShowKeyHint();
            if (direction == MazeDirection.None) Timer(TutorialCountdown);
            states.FirstStart = false;
        }
        if (level == 1 && states.FirstStartSecondLevel)
        {
            Say("FirstStartSecondLevel1", "FirstStartSecondLevel3");
            states.FirstStartSecondLevel = false;
        }
        if (level >= 2 && level != currentLevel && screen is { } ui)
        {
            var texts = Scene.Services.Localization;
            ui.InitNarrator();
            ui.AddNarratorSay(texts.GetText("LevelNumber") + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // How to skip the flight is the skip hint's to say, on the flights where a player needs it.
            ui.NarratorSay();
        }
        currentLevel = level;
    }

    void AnnounceGenerated(LevelId level)
    {
        if (screen is not { } ui) return;
        var texts = Scene.Services.Localization;
        ui.InitNarrator();
        if (level.Kind == LevelKind.Endless) ui.AddNarratorSay(texts.Format("DepthNumber", level.Number));
        else if (gameManager?.CurrentLevel?.Par is int par) ui.AddNarratorSay(texts.Format("DailyMazeStart", par));
        else ui.AddNarratorSay(texts.GetText("DailyTitle"));
        ui.NarratorSay();
    }

    /// <summary>A door next to the cube was noticed: the first wrong-colour one, or a right-colour one on the second level, is explained.</summary>
    public void OnDoorDetected(DoorStateEnum state)
    {
        if (states == null) return;
        if (state == DoorStateEnum.WrongColor && states.FirstWrongColor)
        {
            Say("DoorWrongColor1", "DoorWrongColor2");
            states.FirstWrongColor = false;
        }
        else if (state == DoorStateEnum.RightColor && states.FirstAlreadyRepained && gameManager?.Level == new LevelId(1))
        {
            Say("DoorRightColor");
            states.FirstAlreadyRepained = false;
        }
    }

    /// <summary>A door stopped the cube: a wrong-colour one is explained as if it had been noticed.</summary>
    void OnDoorRefused(MazeDirection towards, DoorStateEnum state)
    {
        if (state == DoorStateEnum.WrongColor) OnDoorDetected(state);
    }

    /// <summary>The cube has died: the first time, its comment is due at the next level start.</summary>
    public void OnGameOver()
    {
        if (states == null || states.FirstDeath) return;
        states.FirstDeath = true;
        afterDeathDialog = true;
    }

    public void OnBatteryPickedUp()
    {
        if (states == null || (gameManager?.Level ?? new LevelId(0)) == new LevelId(0) || !states.FirstBattery) return;
        Say("BatteryPickedUp");
        states.FirstBattery = false;
    }

    public void OnIlluminatorPickedUp()
    {
        if (states == null || !states.FirstIlluminator) return;
        Say("IlluminatorPickedUp1");
        states.FirstIlluminator = false;
    }

    public void OnCrumbsEncreaserPickedUp()
    {
        if (states == null || !states.FirstCrumbsIncreaser) return;
        Say("CrumbsEncreaserPickedUp1", "CrumbsEncreaserPickedUp2");
        states.FirstCrumbsIncreaser = false;
    }

    /// <summary>A coin was found: the first time, coins are explained. A purchase or a refund is no coin found.</summary>
    public void OnCoinPickedUp()
    {
        if (states == null || !states.FirstCoin) return;
        Say("CoinPickedUp1", "CoinPickedUp2", "CoinPickedUp3");
        states.FirstCoin = false;
    }

    public void OnBoosterPickUp()
    {
        if (states != null && states.FirstBooster) states.FirstBooster = false;
    }

    public void OnCubeMove(MazeDirection moved) => direction = moved;

    /// <summary>The countdown ended: a swipe player who has not moved yet is shown how.</summary>
    public void OnTimerExecute()
    {
        if (direction != MazeDirection.None) return;
        if ((save?.ControlType ?? (int)ControlType.DPAD) != (int)ControlType.Swipes) return;
        screen?.ShowTutorial();
        Scene.Services.Analytics.LogEvent("Tutorial", "Start tutorial", "tutorial");
    }
}
