using Glowmaze.Engine;

namespace Glowmaze.Services;

/// <summary>
/// Knows the store this build is published in and the game's page in every store; the main
/// menu's rate button opens the build's own store page.
/// </summary>
public sealed class ReleaseManager : Component
{
    public static ReleaseManager? instance;

    /// <summary>The store this build is published in.</summary>
    public AppStore store = AppStore.GooglePlay;

    /// <summary>The game's page in each store, indexed by <see cref="AppStore"/>; filled from the build's settings when the type is first used.</summary>
    public static readonly string[] marketLinks = (string[])ServiceSettings.Shipped.marketLinks.Clone();

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this)) return;
        if (ServiceSettings.ShippedProblem.Length > 0) Scene.Log.Write(ServiceSettings.ShippedProblem);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>The page of the build's own store.</summary>
    public string GetAppLink() => (int)store >= 0 && (int)store < marketLinks.Length ? marketLinks[(int)store] : "";

    /// <summary>The pages of several stores, the build's own first, joined by single spaces.</summary>
    public string GetAppLinks() => store switch
    {
        AppStore.GooglePlay => Join(0, 1),
        AppStore.iTunesAppStore => Join(1, 0),
        AppStore.Amazon => Join(2, 0, 1),
        AppStore.MiMarket => Join(3, 0, 1),
        _ => "",
    };

    static string Join(params int[] entries)
    {
        var links = new string[entries.Length];
        for (int i = 0; i < entries.Length; i++) links[i] = marketLinks[entries[i]];
        return string.Join(' ', links);
    }
}
