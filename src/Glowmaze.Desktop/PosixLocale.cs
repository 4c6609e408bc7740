using Glowmaze.Engine;

namespace Glowmaze.Desktop;

/// <summary>
/// The device locale service on the desktop: the region of the player's locale as POSIX programs
/// find it, in LC_ALL, else LC_MESSAGES, else LANG (an empty variable counts as unset).
/// </summary>
public sealed class PosixLocale : IDeviceLocale
{
    static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    readonly Func<string, string?> environment;

    /// <param name="environment">Reads an environment variable; the process's own unless given.</param>
    public PosixLocale(Func<string, string?>? environment = null) =>
        this.environment = environment ?? Environment.GetEnvironmentVariable;

    public string RegionCode()
    {
        foreach (var name in Variables)
            if (environment(name) is { Length: > 0 } locale) return RegionOf(locale);
        return "";
    }

    /// <summary>
    /// The territory of a locale name, language[_territory][.codeset][@modifier]: "de_DE.UTF-8"
    /// gives "DE", "sr_RS@latin" "RS". "C", "POSIX", a locale without a territory and anything
    /// that is not two letters or three digits there give "".
    /// </summary>
    public static string RegionOf(string locale)
    {
        int end = locale.AsSpan().IndexOfAny('.', '@');
        var name = end >= 0 ? locale.AsSpan(0, end) : locale.AsSpan();
        int underscore = name.IndexOf('_');
        if (underscore < 0) return "";
        var territory = name[(underscore + 1)..];
        bool letters = territory.Length == 2 && char.IsAsciiLetter(territory[0]) && char.IsAsciiLetter(territory[1]);
        bool digits = territory.Length == 3 && !territory.ContainsAnyExceptInRange('0', '9');
        return letters || digits ? territory.ToString() : "";
    }
}
