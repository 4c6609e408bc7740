namespace Glowmaze.Engine;

/// <summary>What the platform hands the game: storage, assets, outside services and the log.</summary>
public sealed class GameServices
{
    public required IKeyValueStore Store { get; init; }
    public required IAssetSource Assets { get; init; }
    public IAnalyticsService Analytics { get; init; } = new NoAnalytics();

    /// <summary>The advertising service's shared rewarded video (on the desktop, the sponsor break).</summary>
    public IRewardedVideo RewardedVideo { get; init; } = new NoRewardedVideo();

    /// <summary>The region of the player's locale, asked at every video request.</summary>
    public IDeviceLocale Locale { get; init; } = new NoDeviceLocale();

    /// <summary>A platform screen in front of the game (the desktop's sponsor break), if any.</summary>
    public IPlatformOverlay? Overlay { get; init; }

    /// <summary>Where the services' callbacks from other threads wait for the frame loop.</summary>
    public FrameLoopHandOver HandOver { get; init; } = new();

    /// <summary>The date and time now, in UTC: the day of the daily maze. Tests and replays fix it.</summary>
    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;

    /// <summary>The time the services keep; the scene's frames unless the window gives the wall clock.</summary>
    public ServiceClock ServiceClock { get; init; } = new FrameServiceClock();
    public GameLog Log { get; init; } = new();

    /// <summary>Where the scene's sound goes: the desktop's mixer, a recorder in tests, or nowhere.</summary>
    public IAudioOutput Audio { get; init; } = new NoAudioOutput();

    /// <summary>Sound assets by path, loaded in the background (the music).</summary>
    public AudioAssets AudioAssets { get; init; } = new();

    /// <summary>The one finger, keys and screen size; fed by the desktop, tests or a replay file.</summary>
    public InputService Input { get; init; } = new();

    /// <summary>The scene's random numbers, seeded per scene; a test may set a seeded one.</summary>
    public GameRandom Random { get; set; } = new();

    /// <summary>Where the language tables are read: the shipped assets/lang unless set.</summary>
    public IAssetSource Languages { get; init; } = new DirectoryAssetSource(Path.Combine(AppContext.BaseDirectory, "assets", "lang"), maxBytes: LocalizationTable.MaxTableBytes);

    /// <summary>Closes the application; the desktop closes its window. Nothing happens without one.</summary>
    public Action? Quit { get; set; }

    /// <summary>Opens a web address in the player's browser; nothing happens without one.</summary>
    public Action<string>? OpenUrl { get; set; }

    /// <summary>Switches the window between full screen and windowed; nothing happens without one.</summary>
    public Action? ToggleFullScreen { get; set; }

    /// <summary>Whether the window is full screen now; without one the game counts as windowed.</summary>
    public Func<bool>? IsFullScreen { get; set; }

    LocalizationTable? localization;

    /// <summary>The game's texts in the player's language; made from <see cref="Languages"/> on first use unless set.</summary>
    public LocalizationTable Localization
    {
        get => localization ??= new LocalizationTable(Languages, Log);
        init => localization = value;
    }
}
