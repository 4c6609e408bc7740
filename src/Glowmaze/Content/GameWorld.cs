using Glowmaze.Audio;
using Glowmaze.Camera;
using Glowmaze.Colour;
using Glowmaze.Cubes;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Narrator;
using Glowmaze.Progress;
using Glowmaze.Run;
using Glowmaze.Services;
using Glowmaze.UI;

namespace Glowmaze.Content;

/// <summary>How a run comes into play, chosen when the scene is built.</summary>
public sealed class PlayOptions
{
    /// <summary>Whether start-up walks the cube in to the main menu; without it the camera starts over the cube.</summary>
    public bool walkIn = true;

    /// <summary>
    /// Whether the same input must end the same way every time (a counted or replayed run, a test):
    /// what is worked out off the frame loop is then taken on a set frame, waiting for it if need be.
    /// </summary>
    public bool repeatable;
}

/// <summary>The authored scene, built by <see cref="Build"/>, with handles on its main parts.</summary>
public sealed class GameWorld
{
    GameWorld(Scene scene) => Scene = scene;

    /// <summary>
    /// Where the camera looks from, relative to the cube: high and far enough that a cell is some
    /// 60 px wide in a 540 x 960 window, from the south-east. The colour symbols turn to it.
    /// </summary>
    internal static readonly System.Numerics.Vector3 CameraOffset = new(10f, 20f, -10f);

    public Scene Scene { get; }
    public GameManager GameManager { get; private set; } = null!;
    public SaveManager SaveManager { get; private set; } = null!;
    public ColorManager ColorManager { get; private set; } = null!;
    public MazeGenerator MazeGenerator { get; private set; } = null!;
    public CameraController CameraController { get; private set; } = null!;
    public Cube Cube { get; private set; } = null!;
    /// <summary>The smooth controller, which drives the cube unless the player chose the other.</summary>
    public CubeControlSmooth CubeControl { get; private set; } = null!;

    /// <summary>The animation-driven controller.</summary>
    public CubeControlWithAnimation AnimatedControl { get; private set; } = null!;
    public UIManager UIManager { get; private set; } = null!;
    public Interface Interface { get; private set; } = null!;
    public SceneDirector SceneDirector { get; private set; } = null!;
    public EconomicsManager Economics { get; private set; } = null!;
    public UpgradeManger Upgrades { get; private set; } = null!;
    public StoryTellerEventsManager StoryTeller { get; private set; } = null!;
    public SoundManager SoundManager { get; private set; } = null!;
    public AdManager AdManager { get; private set; } = null!;
    public ReleaseManager ReleaseManager { get; private set; } = null!;
    public AnalyticsInit AnalyticsInit { get; private set; } = null!;
    public PopUpEventsManager PopUpEvents { get; private set; } = null!;

    /// <summary>Where keys, the gamepad and the pointer become presses of the direction buttons.</summary>
    public DpadInput DpadInput { get; private set; } = null!;

    /// <summary>The direction buttons, north, east, south, west.</summary>
    public DPADButton[] DpadButtons { get; private set; } = Array.Empty<DPADButton>();

    // The run as the contents of each maze meet it, filled in once its parts are built.
    readonly CellHost cellHost = new();

    /// <summary>
    /// Builds the one scene with every component wired and its authored values. Components wake
    /// once everything is in place; their first frame runs on the first <see cref="Scene.Step()"/>.
    /// The parts are made in a fixed order (it is the order they start in) and only then handed
    /// to each other and wired, here and nowhere else.
    /// </summary>
    public static GameWorld Build(GameServices services, IFrameClock? clock = null, PlayOptions? options = null)
    {
        options ??= new PlayOptions();
        var scene = new Scene(services, clock);
        var world = new GameWorld(scene);
        using (scene.Building())
        {
            world.BuildManagers();
            world.BuildMaze();
            world.BuildCube();
            world.BuildCamera();
            world.BuildInterface();
            world.BuildStaging(options);
            world.HandInPlayState(options);
            world.HandInContracts();
            world.HandInManagers();
            world.HandInScreen();
            world.WireEvents();
        }
        // The controller the save names drives the cube from the start, the walk-in included.
        world.Cube.UseController(world.SaveManager.ControllerType);
        return world;
    }

    /// <summary>The palette, the game manager, the save, the sounds and the outside services' managers, each on its own object.</summary>
    void BuildManagers()
    {
        // Each manager on its own object: a second instance removes its own object and nothing else.
        ColorManager = Scene.CreateObject("Color Manager").AddComponent(new ColorManager { colors = Palette.LevelColors() });
        GameManager = Scene.CreateObject("Game Manager").AddComponent(new GameManager { levelsCount = GameManager.DefaultLevelsCount });
        SaveManager = Scene.CreateObject("Save Manager").AddComponent(new SaveManager
        {
            firstStartColor = CellColorEnum.Teal,
            LevelNumber = 0,
            StartedCrumbsLenth = 0.5f,
        });
        SoundManager = SoundRig.Build(Scene);
        BuildServices(Scene, this);
    }

    /// <summary>The maze generator with the templates of the maze, its cells and their contents.</summary>
    void BuildMaze()
    {
        var templates = new CellTemplates(SoundManager);
        var contents = templates.Contents();
        MazeGenerator = Scene.CreateObject("Maze Generator").AddComponent(new MazeGenerator
        {
            colorManager = ColorManager,
            mazePrefab = templates.Maze(templates.Cell(contents)),
            size = new IntVector2(10, 10),
        });
    }

    /// <summary>The cube with its controllers, trail, lantern and direction buttons, and the upgrades that act on it.</summary>
    void BuildCube()
    {
        var cubeRig = CubeRig.Build(Scene);
        Cube = cubeRig.Cube;
        CubeControl = cubeRig.Control;
        AnimatedControl = cubeRig.Animated;
        DpadButtons = cubeRig.Buttons;
        DpadInput = cubeRig.Input;
        // After the cube rig: the upgrades take its authored values as their level-0 values.
        (Economics, Upgrades) = EconomyContent.Build(Scene, cubeRig);
    }

    /// <summary>The camera over the cube, and the tap that skips its flight.</summary>
    void BuildCamera()
    {
        var camera = Scene.CreateObject("Camera");
        CameraController = camera.AddComponent(new CameraController
        {
            target = Cube.gameObject,
            offset = CameraOffset,
            // Every level opens with a brisk look at its exit (some three seconds), so even the
            // first shows the player where they are going when the exit is off-screen.
            FlightToDoorParams = new FlightToDoor { MinLevel = 0, SmoothSpeed = 1f, MaxSpeed = 2.5f },
        });
        camera.position = Cube.gameObject.position + CameraController.offset;
        tapSkip = camera.AddComponent(new CubeActionsControl { Camera = CameraController });
        // The camera keeps up with the cube each frame; on screen it keeps up with the cube as drawn.
        camera.AddComponent(new InterpolatedPose { follow = Cube.gameObject });
    }

    CubeActionsControl? tapSkip;

    /// <summary>The localised texts and the whole interface, with its manager.</summary>
    void BuildInterface()
    {
        Scene.CreateObject("Localization").AddComponent(new LocalizationManager());
        Interface = Interface.Build(Scene, DpadButtons, Economics, Upgrades);
        UIManager = Interface.Manager;
        Interface.SkipHint.camera = CameraController;
        Interface.ExitMarker.camera = CameraController;
        Interface.PowerUps.control = CubeControl;
        Interface.PowerUps.lantern = Cube.chandelierLight?.GetComponent<Lantern>();
    }

    /// <summary>The confetti, the scene director that stages the walks between levels, and the narrator.</summary>
    void BuildStaging(PlayOptions options)
    {
        var confetti = Scene.CreateObject("Confetti", Cube.gameObject.parent).AddComponent(Effects.Confetti());
        confetti.gameObject.AddComponent(new FollowPosition { target = Cube.gameObject });
        SceneDirector = Scene.CreateObject("Scene Director").AddComponent(new SceneDirector
        {
            cube = Cube,
            camera = CameraController,
            confetti = confetti,
            // Four cells out, the cube is in the picture from the first frame and rolls up to where the first maze is built.
            introFrom = new IntVector2(1, -26),
        });
        // Until play starts the camera frames the end of the intro walk, where the first maze is built.
        var camera = CameraController.gameObject;
        var introEnd = SceneDirector.introTo;
        camera.position = new System.Numerics.Vector3(introEnd.x, 0f, introEnd.z) + CameraController.offset;
        if (!options.walkIn)
        {
            SceneDirector.playIntro = false;
            // Without the walk-in the camera starts over the cube, where the level will be built.
            camera.position = Cube.gameObject.position + CameraController.offset;
        }
        StoryTeller = Scene.CreateObject("Story Teller").AddComponent(new StoryTellerEventsManager { TutorialCountdown = 30 });
    }

    /// <summary>The game manager gets what it runs; every part of play the run's one play state.</summary>
    void HandInPlayState(PlayOptions options)
    {
        GameManager.cube = Cube;
        GameManager.mazeGenerator = MazeGenerator;
        GameManager.cameraController = CameraController;
        GameManager.upgrades = Upgrades;
        GameManager.StrandedCheck.AnswersWait = options.repeatable;
        GameManager.Maker.AnswersWait = options.repeatable;

        // The one play state of the run, owned by the game manager, handed to all who ask it;
        // what a level load builds gets it through the level's context.
        var play = GameManager.Play;
        Cube.play = play;
        CubeControl.play = play;
        AnimatedControl.play = play;
        if (Cube.chandelierLight?.GetComponent<Lantern>() is { } lantern) lantern.play = play;
        StoryTeller.play = play;
        SceneDirector.play = play;
        DpadInput.play = play;
        DpadInput.camera = CameraController;
        if (SoundManager.musicSource?.GetComponent<AudioSourceFader>() is { } music) music.play = play;
        foreach (var card in UIManager.gameObject.GetComponentsInChildren<UpgradeButton>(includeInactive: true)) card.play = play;
    }

    /// <summary>The rules reach the game that hosts them through the contracts they own; so does the cube, and its controllers find the live maze.</summary>
    void HandInContracts()
    {
        ColorManager.gameManager = GameManager;
        SaveManager.gameManager = GameManager;
        MazeGenerator.gameManager = GameManager;
        MazeGenerator.cellHost = cellHost;
        cellHost.Game = GameManager;
        cellHost.Sounds = SoundManager;
        cellHost.Interface = UIManager;
        Cube.gameManager = GameManager;
        CubeControl.mazeGenerator = MazeGenerator;
        AnimatedControl.mazeGenerator = MazeGenerator;
    }

    /// <summary>The managers each part works with; the interface gets them all, and its panels and widgets read them there.</summary>
    void HandInManagers()
    {
        GameManager.save = SaveManager;
        GameManager.colours = ColorManager;
        GameManager.director = SceneDirector;
        SceneDirector.gameManager = GameManager;
        SceneDirector.colours = ColorManager;
        SaveManager.colorManager = ColorManager;
        Upgrades.colorManager = ColorManager;
        Cube.colours = ColorManager;
        Cube.save = SaveManager;
        Cube.sounds = SoundManager;
        foreach (var control in new CubeControl[] { CubeControl, AnimatedControl })
        {
            control.save = SaveManager;
            control.sounds = SoundManager;
        }
        StoryTeller.gameManager = GameManager;
        StoryTeller.colorManager = ColorManager;
        StoryTeller.economics = Economics;
        StoryTeller.save = SaveManager;
        AdManager.gameManager = GameManager;
        PopUpEvents.game = GameManager;
        PopUpEvents.save = SaveManager;
        PopUpEvents.ads = AdManager;
        cellHost.Economics = Economics;
        cellHost.Save = SaveManager;
        UIManager.game = GameManager;
        UIManager.director = SceneDirector;
        UIManager.save = SaveManager;
        UIManager.colours = ColorManager;
        UIManager.sounds = SoundManager;
        UIManager.release = ReleaseManager;
        UIManager.adManager = AdManager;
    }

    /// <summary>Play directs the screen through its own contract, which the interface fulfils.</summary>
    void HandInScreen()
    {
        IPlayScreen screen = UIManager;
        GameManager.screen = screen;
        GameManager.StrandedCheck.Screen = screen;
        SceneDirector.screen = screen;
        Cube.screen = screen;
        CameraController.screen = screen;
        DpadInput.screen = screen;
        if (tapSkip != null) tapSkip.screen = screen;
        StoryTeller.screen = screen;
        AdManager.screen = screen;
        PopUpEvents.screen = screen;
    }

    /// <summary>
    /// The run's events and their listeners, in the order each hears them. A part lower down tells
    /// one higher up by an event it raises; the higher part's handler is added here.
    /// </summary>
    void WireEvents()
    {
        GameManager.LevelLoadedEvent += ColorManager.OnLevelStart;
        GameManager.LevelLoadedEvent += PopUpEvents.OnLevelLoaded;
        GameManager.LevelLoadedEvent += CameraController.OnStartLevel;
        GameManager.LevelLoadedEvent += StoryTeller.OnLevelLoaded;

        GameManager.MazeDataLoadEvent += Cube.OnMazeDataLoaded;
        GameManager.MazeDataLoadEvent += CameraController.OnMazeDataLoad;
        GameManager.MazeDataLoadEvent += UIManager.OnMazeDataLoaded;

        GameManager.MazeRestartEvent += ColorManager.OnRestart;
        GameManager.MazeRestartEvent += Cube.OnRestart;
        GameManager.MazeRestartEvent += CameraController.OnMazeRestart;
        GameManager.MazeRestartEvent += UIManager.OnRestart;
        GameManager.MazeRestartEvent += SceneDirector.OnRestart;

        GameManager.MazePassedHandler += SaveManager.OnMazePassed;
        SceneDirector.NextLevelEvent += CameraController.OnNextLevel;
        UIManager.ResurrectEvent += CameraController.OnResurrect;
        UIManager.BackToMenuEvent += CameraController.OnBackToMenu;
        CameraController.FlightEndedEvent += GameManager.HandOverControl;

        // The level colour: the cube takes every change, the interface and the pick-up sound theirs.
        ColorManager.ColorChangedEvent += Cube.ChangeColor;
        ColorManager.RecolorEvent += UIManager.UpdateChildrenColor;
        ColorManager.PickUpSoundEvent += () => SoundManager.PlaySingle(AudioClipSfxEnum.PickUp);
    }

    /// <summary>The outside services' managers, with the build's settings for them.</summary>
    static void BuildServices(Scene scene, GameWorld world)
    {
        var settings = ServiceSettings.Shipped;
        world.AdManager = scene.CreateObject("Ad Manager").AddComponent(new AdManager
        {
            adUnitIdRewarded = settings.adUnitIdRewarded,
            testDevice = settings.adTestDevice,
        });
        world.ReleaseManager = scene.CreateObject("Release Manager").AddComponent(new ReleaseManager { store = settings.store });
        world.AnalyticsInit = scene.CreateObject("Analytics").AddComponent(new AnalyticsInit());
        world.PopUpEvents = scene.CreateObject("Pop-up Events").AddComponent(new PopUpEventsManager { TimerMin = 60f, TimerMax = 300f });
    }

    /// <summary>
    /// Starts <paramref name="level"/> as the menu's Start does: the level is built, the doors close
    /// behind the cube and the menu goes out; play begins when it has gone. With
    /// <paramref name="skipFlight"/> the level opens without its look at the exit and the player
    /// has control at once. False when the level cannot be loaded: then nothing changes and the
    /// window shows the load error. Call it after the first frame, which restores the save.
    /// </summary>
    public bool StartLevel(int level, bool skipFlight = false)
    {
        int before = GameManager.LevelNumber;
        GameManager.LevelNumber = level;
        if (!UIManager.StartFromMenu())
        {
            GameManager.LevelNumber = before;
            return false;
        }
        if (skipFlight) CameraController.SkipNextFlight();
        return true;
    }

    /// <summary>
    /// Starts an endless run of <paramref name="seed"/> from its first maze, as the menu's Endless
    /// does, once the maze is made (at once in a counted run, which waits for it).
    /// </summary>
    public void StartEndless(int seed, bool skipFlight = false) =>
        UIManager.MainMenuPanel.StartWhenReady(GameManager.PrepareEndlessRun(seed), skipFlight);

    /// <summary>Starts the daily maze of <paramref name="date"/> (YYYYMMDD; today's without one), as the menu's Daily does, once it is made.</summary>
    public void StartDaily(int? date = null, bool skipFlight = false) =>
        UIManager.MainMenuPanel.StartWhenReady(GameManager.PrepareDaily(date), skipFlight);
}
