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

    /// <summary>
    /// Builds the one scene with every component wired and its authored values. Components wake
    /// once everything is in place; their first frame runs on the first <see cref="Scene.Step()"/>.
    /// </summary>
    public static GameWorld Build(GameServices services, IFrameClock? clock = null, PlayOptions? options = null)
    {
        options ??= new PlayOptions();
        var scene = new Scene(services, clock);
        var world = new GameWorld(scene);
        using (scene.Building())
        {
            // Each manager on its own object: a second instance removes its own object and nothing else.
            world.ColorManager = scene.CreateObject("Color Manager").AddComponent(new ColorManager { colors = Palette.LevelColors() });
            world.GameManager = scene.CreateObject("Game Manager").AddComponent(new GameManager { levelsCount = GameManager.DefaultLevelsCount });
            world.SaveManager = scene.CreateObject("Save Manager").AddComponent(new SaveManager
            {
                firstStartColor = CellColorEnum.Teal,
                LevelNumber = 0,
                StartedCrumbsLenth = 0.5f,
            });

            world.SoundManager = SoundRig.Build(scene);
            BuildServices(scene, world);

            var templates = new CellTemplates();
            var contents = templates.Contents();
            var generatorObject = scene.CreateObject("Maze Generator");
            world.MazeGenerator = generatorObject.AddComponent(new MazeGenerator
            {
                gameManager = world.GameManager,
                colorManager = world.ColorManager,
                mazePrefab = templates.Maze(templates.Cell(contents)),
                size = new IntVector2(10, 10),
            });

            var cubeRig = CubeRig.Build(scene);
            world.Cube = cubeRig.Cube;
            world.CubeControl = cubeRig.Control;
            world.AnimatedControl = cubeRig.Animated;
            world.DpadButtons = cubeRig.Buttons;
            world.DpadInput = cubeRig.Input;
            // After the cube rig: the upgrades take its authored values as their level-0 values.
            (world.Economics, world.Upgrades) = EconomyContent.Build(scene, cubeRig);
            var camera = scene.CreateObject("Camera");
            // High and far enough that a cell is some 60 px wide in a 540 x 960 window, looking from the south-east.
            world.CameraController = camera.AddComponent(new CameraController
            {
                target = world.Cube.gameObject,
                offset = new(10f, 20f, -10f),
                // Every level opens with a brisk look at its exit (some three seconds), so even the
                // first shows the player where they are going when the exit is off-screen.
                FlightToDoorParams = new FlightToDoor { MinLevel = 0, SmoothSpeed = 1f, MaxSpeed = 2.5f },
            });
            camera.position = world.Cube.gameObject.position + world.CameraController.offset;
            camera.AddComponent(new CubeActionsControl { Camera = world.CameraController });
            // The camera keeps up with the cube each frame; on screen it keeps up with the cube as drawn.
            camera.AddComponent(new InterpolatedPose { follow = world.Cube.gameObject });

            scene.CreateObject("Localization").AddComponent(new LocalizationManager());
            world.Interface = Interface.Build(scene, world.DpadButtons, world.Economics, world.Upgrades);
            world.UIManager = world.Interface.Manager;
            world.Interface.SkipHint.camera = world.CameraController;
            world.Interface.PowerUps.control = world.CubeControl;
            world.Interface.PowerUps.lantern = world.Cube.chandelierLight?.GetComponent<Lantern>();
            var confetti = scene.CreateObject("Confetti", world.Cube.gameObject.parent).AddComponent(Effects.Confetti());
            confetti.gameObject.AddComponent(new FollowPosition { target = world.Cube.gameObject });
            world.SceneDirector = scene.CreateObject("Scene Director").AddComponent(new SceneDirector
            {
                cube = world.Cube,
                camera = world.CameraController,
                confetti = confetti,
                // Four cells out, the cube is in the picture from the first frame and rolls up to where the first maze is built.
                introFrom = new IntVector2(1, -26),
            });
            // Until play starts the camera frames the end of the intro walk, where the first maze is built.
            var introEnd = world.SceneDirector.introTo;
            camera.position = new System.Numerics.Vector3(introEnd.x, 0f, introEnd.z) + world.CameraController.offset;
            if (!options.walkIn)
            {
                world.SceneDirector.playIntro = false;
                // Without the walk-in the camera starts over the cube, where the level will be built.
                camera.position = world.Cube.gameObject.position + world.CameraController.offset;
            }

            world.StoryTeller = scene.CreateObject("Story Teller").AddComponent(new StoryTellerEventsManager { TutorialCountdown = 30 });

            world.GameManager.cube = world.Cube;
            world.GameManager.mazeGenerator = world.MazeGenerator;
            world.GameManager.cameraController = world.CameraController;
            world.GameManager.upgrades = world.Upgrades;
            world.GameManager.StrandedCheck.AnswersWait = options.repeatable;
            world.GameManager.Maker.AnswersWait = options.repeatable;

            // The one play state of the run, owned by the game manager, handed to all who ask it;
            // what a level load builds gets it through the level's context.
            var play = world.GameManager.Play;
            world.Cube.play = play;
            world.CubeControl.play = play;
            world.AnimatedControl.play = play;
            if (world.Cube.chandelierLight?.GetComponent<Lantern>() is { } lantern) lantern.play = play;
            world.Upgrades.play = play;
            world.StoryTeller.play = play;
            world.SceneDirector.play = play;
            world.DpadInput.play = play;
            world.DpadInput.camera = world.CameraController;
            if (world.SoundManager.musicSource?.GetComponent<AudioSourceFader>() is { } music) music.play = play;
        }
        // The controller the save names drives the cube from the start, the walk-in included.
        world.Cube.UseController(world.SaveManager.ControllerType);
        return world;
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
