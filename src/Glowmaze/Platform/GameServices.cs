namespace Glowmaze.Platform;

/// <summary>What the platform hands the game: storage, assets, outside services and the log.</summary>
public sealed class GameServices
{
    public required IKeyValueStore Store { get; init; }
    public required IAssetSource Assets { get; init; }
    public IAnalyticsService Analytics { get; init; } = new NoAnalytics();
    public GameLog Log { get; init; } = new();

    /// <summary>The one finger, keys and screen size; fed by the desktop, tests or a replay file.</summary>
    public InputService Input { get; init; } = new();

    /// <summary>The scene's random numbers, seeded per scene; a test may set a seeded one.</summary>
    public GameRandom Random { get; set; } = new();
}
