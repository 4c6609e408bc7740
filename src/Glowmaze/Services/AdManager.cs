using Glowmaze.Engine;
using Glowmaze.Game;
using Glowmaze.Run;

namespace Glowmaze.Services;

/// <summary>
/// Keeps one rewarded video (on the desktop, a sponsor break) loaded from the advertising
/// service, tells the interface whether one is ready, and applies the reward a second after the
/// service reports it. Every request carries the non-personalised-ads flag of the player's region.
/// The service reports from threads of its own: its callbacks are handed to the frame loop first.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>The screen this part of play directs; handed in as the scene is built.</summary>
    public IPlayScreen? screen;

    /// <summary>The run whose cube a reward revives or fits out; handed in as the scene is built.</summary>
    public GameManager? gameManager;
    /// <summary>Seconds of game time between the reward's report and its effect.</summary>
    const float RewardDelay = 1f;

    public static AdManager? Instance;

    /// <summary>The service's one shared rewarded video; empty until the manager has started.</summary>
    public IRewardedVideo? rewardBasedVideo;

    /// <summary>The rewarded-video ad unit, a setting of the build.</summary>
    public string adUnitIdRewarded = "";

    /// <summary>The advertising test device named in every request, a development setting.</summary>
    public string testDevice = "";

    /// <summary>
    /// Regions whose players get non-personalised ads. A region is matched exactly, case and all:
    /// the list holds "EL" and "UK", not "GR" and "GB".
    /// </summary>
    public string[] GDPRRegions =
    {
        "BE", "EL", "LT", "PT", "BG", "ES", "LU", "RO", "CZ", "FR", "HU", "SI", "DK", "HR", "MT", "SK",
        "DE", "IT", "NL", "FI", "EE", "CY", "AT", "SE", "IE", "LV", "PL", "UK", "CH", "NO", "IS", "LI",
    };

    /// <summary>Raised on the frame loop after a video loaded, failed to load or closed: whether one is ready may have changed.</summary>
    public event Action? AvailabilityChanged;

    // What the video on show was shown for; the service's own reward type is not trusted for it.
    AdRewardsEnum shownFor = AdRewardsEnum.Resurect;

    EventHandler<AdReward>? rewardedFromService;
    EventHandler? closedFromService, loadedFromService;
    EventHandler<AdFailedToLoadEventArgs>? failedFromService;

    /// <summary>Whether a video is loaded and ready; false before the manager has started.</summary>
    public bool willShowRewardedAd => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    protected override void Awake() => Singleton.Claim(ref Instance, this);

    protected override void Start()
    {
        rewardBasedVideo = Scene.Services.RewardedVideo;
        var handOver = Scene.Services.HandOver;
        rewardedFromService = (sender, reward) => handOver.Post(() => OnAdRewarded(sender, reward));
        closedFromService = (sender, args) => handOver.Post(() => OnAdClosed(sender, args));
        loadedFromService = (_, _) => handOver.Post(OnAvailabilityChanged);
        failedFromService = (_, _) => handOver.Post(OnAvailabilityChanged);
        rewardBasedVideo.OnAdRewarded += rewardedFromService;
        rewardBasedVideo.OnAdClosed += closedFromService;
        rewardBasedVideo.OnAdLoaded += loadedFromService;
        rewardBasedVideo.OnAdFailedToLoad += failedFromService;
        RequestRewardBasedVideo();
    }

    protected override void OnDestroy()
    {
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.OnAdRewarded -= rewardedFromService;
            rewardBasedVideo.OnAdClosed -= closedFromService;
            rewardBasedVideo.OnAdLoaded -= loadedFromService;
            rewardBasedVideo.OnAdFailedToLoad -= failedFromService;
        }
        Singleton.Release(ref Instance, this);
    }

    /// <summary>Asks the service to load a video; a load that fails is not retried until the next request.</summary>
    public void RequestRewardBasedVideo()
    {
        if (rewardBasedVideo == null) return;
        var request = new AdRequest.Builder()
            .AddKeyword("game")
            .AddKeyword("games")
            .AddKeyword("puzzle")
            .AddExtra("npa", GetNPAValue())
            .AddTestDevice(testDevice)
            .Build();
        rewardBasedVideo.LoadAd(request, adUnitIdRewarded);
    }

    /// <summary>"1" (non-personalised ads) when the player's region, asked now, is one of <see cref="GDPRRegions"/>; otherwise "0".</summary>
    public string GetNPAValue()
    {
        var region = Scene.Services.Locale.RegionCode() ?? "";
        foreach (var listed in GDPRRegions)
            if (string.Equals(listed, region, StringComparison.Ordinal)) return "1";
        return "0";
    }

    /// <summary>
    /// Shows the loaded video for <paramref name="reward"/>; false, with nothing shown, when none
    /// is ready. The lose dialog shows it for a revival, the lantern offer for a lantern.
    /// </summary>
    public bool ShowRewardedVideo(AdRewardsEnum reward)
    {
        if (!willShowRewardedAd) return false;
        shownFor = reward;
        rewardBasedVideo!.Show();
        return true;
    }

    /// <summary>The player earned the reward: it is applied a second later, whatever the player does meanwhile.</summary>
    public void OnAdRewarded(object? sender, AdReward reward)
    {
        var earned = shownFor;
        shownFor = AdRewardsEnum.Resurect;
        StartCoroutine(GetReward(earned));
    }

    /// <summary>The video has gone: with nothing loaded, the next one is asked for.</summary>
    public void OnAdClosed(object? sender, EventArgs args)
    {
        if (rewardBasedVideo != null && !rewardBasedVideo.IsLoaded()) RequestRewardBasedVideo();
        OnAvailabilityChanged();
    }

    void OnAvailabilityChanged() => AvailabilityChanged?.Invoke();

    public IEnumerator<object?> GetReward(AdRewardsEnum reward)
    {
        yield return new WaitForSeconds(RewardDelay);
        switch (reward)
        {
            case AdRewardsEnum.Resurect:
                screen?.OnResurrect();
                break;
            case AdRewardsEnum.Illuminator:
                var cube = gameManager?.cube;
                cube?.PickUpIlluminator();
                cube?.PickUpBooster();
                break;
        }
    }

    public void HandleShowResult() { }
}
