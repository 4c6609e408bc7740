namespace Glowmaze.Engine;

/// <summary>Whether the analytics service can run, as its readiness check answers.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>
/// The analytics service: a readiness check and an asynchronous repair of what it needs, the
/// switch for data collection, user properties, and events logged bare or with one text
/// parameter. Every call returns at once; the service does its work off the frame loop.
/// </summary>
public interface IAnalyticsService
{
    DependencyStatus CheckDependencies();

    /// <summary>Repairs what the service needs; the task completes, possibly off the frame loop, when done.</summary>
    Task FixDependenciesAsync();

    /// <summary>Off: the service keeps nothing logged from now on.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserProperty(string name, string value);

    void LogEvent(string name);

    void LogEvent(string name, string parameter, string value);
}

/// <summary>The names of the service's predefined events and properties; stable, as reports read them.</summary>
public static class AnalyticsNames
{
    public const string EventAppOpen = "app_open";
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string EventViewItemList = "view_item_list";
    public const string UserPropertySignUpMethod = "sign_up_method";
}

/// <summary>Drops every event; used where a build wires no analytics back end.</summary>
public sealed class NoAnalytics : IAnalyticsService
{
    public DependencyStatus CheckDependencies() => DependencyStatus.Available;
    public Task FixDependenciesAsync() => Task.CompletedTask;
    public void SetAnalyticsCollectionEnabled(bool enabled) { }
    public void SetUserProperty(string name, string value) { }
    public void LogEvent(string name) { }
    public void LogEvent(string name, string parameter, string value) { }
}

/// <summary>The service's predefined events, by their stable names.</summary>
public static class PredefinedAnalyticsEvents
{
    public static void LogAppOpen(this IAnalyticsService analytics) => analytics.LogEvent(AnalyticsNames.EventAppOpen);

    public static void LogLevelStart(this IAnalyticsService analytics, string parameter, string value) =>
        analytics.LogEvent(AnalyticsNames.EventLevelStart, parameter, value);

    public static void LogLevelEnd(this IAnalyticsService analytics, string parameter, string value) =>
        analytics.LogEvent(AnalyticsNames.EventLevelEnd, parameter, value);

    public static void LogViewItemList(this IAnalyticsService analytics, string parameter, string value) =>
        analytics.LogEvent(AnalyticsNames.EventViewItemList, parameter, value);
}
