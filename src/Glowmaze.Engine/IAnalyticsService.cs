namespace Glowmaze.Platform;

/// <summary>The analytics service: predefined events and custom events with one text parameter.</summary>
public interface IAnalyticsService
{
    void LogAppOpen();
    void LogLevelStart(string parameter, string value);
    void LogLevelEnd(string parameter, string value);
    void LogEvent(string name, string parameter, string value);
}

/// <summary>Drops every event; used until a build wires a real analytics back end.</summary>
public sealed class NoAnalytics : IAnalyticsService
{
    public void LogAppOpen() { }
    public void LogLevelStart(string parameter, string value) { }
    public void LogLevelEnd(string parameter, string value) { }
    public void LogEvent(string name, string parameter, string value) { }
}
