namespace Glowmaze.Engine;

/// <summary>The one rule for addresses the game may hand to a browser.</summary>
public static class WebAddress
{
    /// <summary>Whether <paramref name="url"/> is an absolute http or https address with a host; nothing else is ever opened.</summary>
    public static bool IsWeb(string? url) =>
        url != null
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
