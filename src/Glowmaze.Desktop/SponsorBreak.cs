using Glowmaze.Engine;

namespace Glowmaze.Desktop;

/// <summary>
/// The advertising service on the desktop, where there is no ad network: a request "loads" a
/// sponsor break after a short wait, and showing it puts a card of the game's own over the
/// window (a tip about the game and a countdown, not an advert). When the countdown ends the
/// break reports the reward and its close; Escape closes it at once without the reward. All of
/// its reports come from threads of its own, as a network service's do. While it shows, it takes
/// the input and the game behind it stands still.
/// </summary>
public sealed class SponsorBreak : IRewardedVideo, IPlatformOverlay
{
    public const double DefaultLoadSeconds = 1.5;
    public const double DefaultBreakSeconds = 5;

    enum State { Empty, Loading, Loaded, Showing }

    readonly object gate = new();
    readonly ServiceClock clock;
    readonly string[] tips;
    readonly double loadSeconds, breakSeconds;
    State state;
    int nextTip;
    double endsAt;
    CancellationTokenSource? showing;

    /// <param name="clock">The time the break keeps for its load and its countdown.</param>
    /// <param name="tipKeys">Texts of the game's tips, one of which each break shows; without any, no break can load.</param>
    /// <param name="loadSeconds">How long a request takes to load.</param>
    /// <param name="breakSeconds">How long a break's countdown runs.</param>
    /// <param name="firstTip">The tip the first break shows; the later ones take the next in turn.</param>
    public SponsorBreak(ServiceClock clock, IReadOnlyList<string> tipKeys, double loadSeconds = DefaultLoadSeconds,
        double breakSeconds = DefaultBreakSeconds, int firstTip = 0)
    {
        this.clock = clock;
        tips = tipKeys.ToArray();
        this.loadSeconds = loadSeconds;
        this.breakSeconds = breakSeconds;
        nextTip = tips.Length == 0 ? 0 : (firstTip % tips.Length + tips.Length) % tips.Length;
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<AdReward>? OnAdRewarded;
    public event EventHandler? OnAdClosed;

    /// <summary>The break's whole length in seconds.</summary>
    public double Length => breakSeconds;

    /// <summary>The text key of the tip on show, or of the next break's.</summary>
    public string TipKey
    {
        get { lock (gate) return tips.Length == 0 ? "" : tips[nextTip]; }
    }

    /// <summary>Seconds until the break on show ends; 0 when none shows.</summary>
    public double SecondsLeft
    {
        get { lock (gate) return state == State.Showing ? Math.Max(0d, endsAt - clock.Now) : 0d; }
    }

    /// <summary>A break loads after the wait unless one is loading, loaded or on show already.</summary>
    public void LoadAd(AdRequest request, string adUnitId)
    {
        lock (gate)
        {
            if (state != State.Empty) return;
            state = State.Loading;
        }
        // Off the caller's thread from the first instruction: the caller is the frame loop.
        _ = Task.Run(async () =>
        {
            await clock.Delay(loadSeconds).ConfigureAwait(false);
            bool filled;
            lock (gate)
            {
                filled = tips.Length > 0;
                state = filled ? State.Loaded : State.Empty;
            }
            if (filled) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("the game has no tips to show in a break"));
        });
    }

    public bool IsLoaded()
    {
        lock (gate) return state == State.Loaded;
    }

    /// <summary>Puts the loaded break on show; its countdown starts at once. Without one nothing happens.</summary>
    public void Show()
    {
        CancellationTokenSource countdown;
        lock (gate)
        {
            if (state != State.Loaded) return;
            state = State.Showing;
            endsAt = clock.Now + breakSeconds;
            countdown = showing = new CancellationTokenSource();
        }
        _ = Task.Run(async () =>
        {
            try
            {
                await clock.Delay(breakSeconds, countdown.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (!End(countdown)) return;
            OnAdRewarded?.Invoke(this, new AdReward("sponsor break", 1));
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
    }

    /// <summary>Escape: the break on show closes at once, without the reward.</summary>
    public void Leave()
    {
        CancellationTokenSource? countdown;
        lock (gate) countdown = showing;
        if (countdown == null || !End(countdown)) return;
        countdown.Cancel();
        _ = Task.Run(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>Ends the break that <paramref name="countdown"/> times, once: the countdown and Escape race for it.</summary>
    bool End(CancellationTokenSource countdown)
    {
        lock (gate)
        {
            if (state != State.Showing || showing != countdown) return false;
            state = State.Empty;
            showing = null;
            if (tips.Length > 0) nextTip = (nextTip + 1) % tips.Length;
            return true;
        }
    }

    public bool IsUp
    {
        get { lock (gate) return state == State.Showing; }
    }

    public void TakeInput(InputService input)
    {
        if (input.GetActionDown(GameAction.Back)) Leave();
    }
}
