using Glowmaze.Engine;

namespace Glowmaze.Tests;

/// <summary>
/// An advertising service under the test's hand: it records every request and show, loads only
/// when told, and reports rewards and closes from a thread of its own when asked.
/// </summary>
sealed class FakeRewardedVideo : IRewardedVideo
{
    volatile bool loaded;

    public FakeRewardedVideo(bool loaded = false) => this.loaded = loaded;

    public List<AdRequest> Requests { get; } = new();
    public List<string> AdUnits { get; } = new();
    public int Shows { get; private set; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<AdReward>? OnAdRewarded;
    public event EventHandler? OnAdClosed;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        Requests.Add(request);
        AdUnits.Add(adUnitId);
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded) return;
        loaded = false;
        Shows++;
    }

    /// <summary>A request loads, reported from another thread.</summary>
    public void FinishLoading(bool filled = true) => FromAnotherThread(() =>
    {
        loaded = filled;
        if (filled) OnAdLoaded?.Invoke(this, EventArgs.Empty);
        else OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("no fill"));
    });

    /// <summary>The video on show ends: the reward (unless <paramref name="rewarded"/> is false) and the close, from another thread.</summary>
    public void Finish(bool rewarded = true, bool anotherLoaded = false) => FromAnotherThread(() =>
    {
        if (rewarded) OnAdRewarded?.Invoke(this, new AdReward("coins", 10));
        loaded = anotherLoaded;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    });

    /// <summary>The thread the last report came from.</summary>
    public int ReportThread { get; private set; }

    void FromAnotherThread(Action report)
    {
        var thread = new Thread(() =>
        {
            ReportThread = Environment.CurrentManagedThreadId;
            report();
        });
        thread.Start();
        thread.Join();
    }
}
