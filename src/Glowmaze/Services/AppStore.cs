namespace Glowmaze.Services;

/// <summary>The app stores the game is published in; a build is for one of them.</summary>
public enum AppStore
{
    GooglePlay = 0,
    iTunesAppStore = 1,
    Amazon = 2,
    MiMarket = 3,
}
