using Glowmaze.Engine;
using Glowmaze.Progress;

namespace Glowmaze.Services;

/// <summary>
/// Starts the analytics service: a fifth of a second in, it checks that the service can run,
/// has it repair what it needs when it cannot, and then switches data collection on (unless the
/// player switched it off in the settings) and sets the sign-up method. Events are logged at
/// their sites meanwhile; the service decides what becomes of those logged before it is ready.
/// </summary>
public sealed class AnalyticsInit : Component
{
    const float StartDelay = 0.2f;

    /// <summary>The service's readiness as last checked; unavailable until the first check.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>Progress and failure lines go to the log.</summary>
    public bool debug;

    /// <summary>The platform's account provider, sent as the sign-up method; the desktop has none of its own.</summary>
    public string signUpMethod = "desktop";

    IAnalyticsService Analytics => Scene.Services.Analytics;

    protected override void Awake()
    {
        // The player's "off" holds from the very first event, which the game manager logs before Initialize runs.
        if (!AnalyticsSetting.IsOn(Scene.Services.Store)) Analytics.SetAnalyticsCollectionEnabled(false);
    }

    protected override void Start() => StartCoroutine(Initialize());

    IEnumerator<object?> Initialize()
    {
        yield return new WaitForSeconds(StartDelay);
        dependencyStatus = Analytics.CheckDependencies();
        if (dependencyStatus == DependencyStatus.Available)
        {
            InitializeAnalytics();
            yield break;
        }
        var analytics = Analytics;
        var handOver = Scene.Services.HandOver;
        analytics.FixDependenciesAsync().ContinueWith(_ =>
        {
            dependencyStatus = analytics.CheckDependencies();
            // The rest reads the player's choice, which lives on the frame loop.
            handOver.Post(AfterRepair);
        }, System.Threading.Tasks.TaskScheduler.Default);
    }

    void AfterRepair()
    {
        if (IsDestroyed) return;
        if (dependencyStatus == DependencyStatus.Available) InitializeAnalytics();
        else if (debug) Scene.Log.Write($"Could not resolve all analytics dependencies: {dependencyStatus}");
    }

    /// <summary>Switches data collection on as the player chose and sets the sign-up method.</summary>
    public void InitializeAnalytics()
    {
        if (debug) Scene.Log.Write("Enabling data collection.");
        Analytics.SetAnalyticsCollectionEnabled(AnalyticsSetting.IsOn(Scene.Services.Store));
        if (debug) Scene.Log.Write("Set user properties.");
        Analytics.SetUserProperty(AnalyticsNames.UserPropertySignUpMethod, signUpMethod);
    }
}
