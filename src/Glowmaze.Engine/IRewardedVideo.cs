namespace Glowmaze.Engine;

/// <summary>
/// The advertising service's one shared rewarded-video object: a request loads a video (on the
/// desktop, a sponsor break), which can then be shown once. Its callbacks may come from any
/// thread; the game hands them to the frame loop before acting on them.
/// </summary>
public interface IRewardedVideo
{
    /// <summary>A request has loaded; <see cref="IsLoaded"/> now answers true.</summary>
    event EventHandler? OnAdLoaded;

    /// <summary>A request could not be loaded; nothing is retried by the service.</summary>
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The player watched to the end and earned the reward.</summary>
    event EventHandler<AdReward>? OnAdRewarded;

    /// <summary>The shown video has gone, with or without the reward.</summary>
    event EventHandler? OnAdClosed;

    /// <summary>Loads <paramref name="request"/> for the ad unit <paramref name="adUnitId"/>; returns at once.</summary>
    void LoadAd(AdRequest request, string adUnitId);

    /// <summary>Whether a loaded video waits to be shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded video; without one nothing happens.</summary>
    void Show();
}

/// <summary>What the service reports with a reward: its type and amount.</summary>
public sealed class AdReward : EventArgs
{
    public AdReward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}

/// <summary>Why a request could not be loaded.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}

/// <summary>A request for a video: keywords, one extra key and value, and test devices.</summary>
public sealed class AdRequest
{
    AdRequest(string[] keywords, KeyValuePair<string, string>? extra, string[] testDevices)
    {
        Keywords = keywords;
        Extra = extra;
        TestDevices = testDevices;
    }

    public IReadOnlyList<string> Keywords { get; }

    /// <summary>The one extra pair the game sends (the non-personalised-ads flag), if any.</summary>
    public KeyValuePair<string, string>? Extra { get; }

    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>Builds a request in the order its parts are added.</summary>
    public sealed class Builder
    {
        readonly List<string> keywords = new();
        readonly List<string> testDevices = new();
        KeyValuePair<string, string>? extra;

        public Builder AddKeyword(string keyword)
        {
            keywords.Add(keyword);
            return this;
        }

        /// <summary>Sets the one extra pair; a second call replaces the first.</summary>
        public Builder AddExtra(string key, string value)
        {
            extra = new KeyValuePair<string, string>(key, value);
            return this;
        }

        public Builder AddTestDevice(string device)
        {
            testDevices.Add(device);
            return this;
        }

        public AdRequest Build() => new(keywords.ToArray(), extra, testDevices.ToArray());
    }
}

/// <summary>No advertising service: nothing ever loads, so no revive by video is offered.</summary>
public sealed class NoRewardedVideo : IRewardedVideo
{
    public event EventHandler? OnAdLoaded { add { } remove { } }
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad { add { } remove { } }
    public event EventHandler<AdReward>? OnAdRewarded { add { } remove { } }
    public event EventHandler? OnAdClosed { add { } remove { } }

    public void LoadAd(AdRequest request, string adUnitId) { }
    public bool IsLoaded() => false;
    public void Show() { }
}
