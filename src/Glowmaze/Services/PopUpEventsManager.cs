using Glowmaze.Cubes;
using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Progress;
using Glowmaze.Run;

namespace Glowmaze.Services;

/// <summary>
/// The lantern offer's timer. Every level load starts a wait of a random length between
/// <see cref="TimerMin"/> and <see cref="TimerMax"/> seconds; when one ends the next begins. A
/// player still on the level when a wait ends has been at it a long while: if they have no
/// lantern in stock or alight and a break is ready, the offer comes in, once a level. Watching
/// the break then gives a lantern and a booster.
/// </summary>
public sealed class PopUpEventsManager : Component
{
    /// <summary>The screen this part of play directs; handed in as the scene is built.</summary>
    public IPlayScreen? screen;

    public float TimerMin = 60f;
    public float TimerMax = 300f;

    // The run and what the offer asks of it, handed in as the scene is built.
    public GameManager? game;
    public SaveManager? save;
    public AdManager? ads;
    Cube? cube;
    bool subscribed;

    // The offer came in on this level already.
    bool offered;

    protected override void Start() => Subscribe();

    protected override void OnEnable()
    {
        // The first activation comes before the managers have started; Start subscribes then.
        if (game != null) Subscribe();
    }

    protected override void OnDisable() => Unsubscribe();

    void Subscribe()
    {
        if (subscribed) return;
        cube ??= game?.cube;
        if (cube != null)
        {
            cube.IlluminatorPickedUpEvent += OnIlluminatorPickedUp;
            cube.IlluminatorTurnOnEvent += OnIlluminatorTurnOn;
        }
        subscribed = true;
    }

    void Unsubscribe()
    {
        if (!subscribed) return;
        if (cube != null)
        {
            cube.IlluminatorPickedUpEvent -= OnIlluminatorPickedUp;
            cube.IlluminatorTurnOnEvent -= OnIlluminatorTurnOn;
        }
        subscribed = false;
    }

    public void OnLevelLoaded(int level)
    {
        offered = false;
        StartWait();
    }

    /// <summary>A lantern came into the stock: an offer of one has nothing left to give.</summary>
    public void OnIlluminatorPickedUp() => screen?.HideGetLanternIfShown();

    public void OnIlluminatorTurnOn() { }

    void StartWait()
    {
        StopAllCoroutines();
        StartCoroutine(Wait(Scene.Random.Range(TimerMin, TimerMax)));
    }

    IEnumerator<object?> Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        OfferLanternIfFair();
        StartWait();
    }

    /// <summary>In play, with no lantern to hand, a break ready and no offer yet on this level: the offer comes in.</summary>
    void OfferLanternIfFair()
    {
        if (offered || game == null || cube == null || !game.IsGameRunning() || cube.discharged) return;
        if ((save?.IlluminatorCount ?? 0) > 0) return;
        if (cube.chandelierLight?.GetComponent<Lantern>() is { IsActivated: true }) return;
        if (!(ads?.willShowRewardedAd ?? false)) return;
        offered = true;
        screen?.ShowGetLantern();
    }
}
