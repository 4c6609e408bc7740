using System.Text.Json;
using Glowmaze.Engine;

namespace Glowmaze.Services;

/// <summary>
/// The settings of a build for the outside services, from assets/services.json: the store the
/// build is published in, the game's page in each store, and the sponsor break's ad unit and
/// test device. Read once; a missing or damaged file, or a part of it, leaves the defaults and is
/// reported once.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>The settings file is a few lines; anything much larger is not one.</summary>
    public const long MaxBytes = 64 << 10;

    const int MaxIdLength = 200;

    public AppStore store = AppStore.GooglePlay;

    /// <summary>The game's page in each store, indexed by <see cref="AppStore"/>: only http and https addresses.</summary>
    public string[] marketLinks =
    {
        "https://play.example.com/store/apps/details?id=com.example.glowmaze",
        "https://apps.example.com/app/glowmaze/id0000000000",
        "https://amazon.example.com/dp/B0GLOWMAZE",
        "https://mimarket.example.com/details?id=com.example.glowmaze",
    };

    public string adUnitIdRewarded = "glowmaze/sponsor-break";
    public string adTestDevice = "glowmaze-desktop";

    static readonly Lazy<(ServiceSettings settings, string problem)> shipped = new(() =>
    {
        var source = new DirectoryAssetSource(Path.Combine(AppContext.BaseDirectory, "assets"), ".json", MaxBytes);
        var settings = Read(source, "services", out var problem);
        return (settings, problem);
    });

    /// <summary>The settings shipped with the game, read on first use.</summary>
    public static ServiceSettings Shipped => shipped.Value.settings;

    /// <summary>What was wrong with the shipped file; empty when nothing was.</summary>
    public static string ShippedProblem => shipped.Value.problem;

    /// <summary>Reads the asset <paramref name="path"/>; whatever cannot be used keeps its default and is named in <paramref name="problem"/>.</summary>
    public static ServiceSettings Read(IAssetSource source, string path, out string problem)
    {
        if (!source.TryReadText(path, out var json, out var fault))
        {
            problem = $"The service settings cannot be read from {source.Describe(path)}: {fault}; the defaults are used.";
            return new ServiceSettings();
        }
        var settings = Parse(json, out var why);
        problem = why.Length == 0 ? "" : $"The service settings in {source.Describe(path)} are damaged: {why}; the defaults are used for it.";
        return settings;
    }

    /// <summary>The settings in <paramref name="json"/>; the parts that are missing or wrong keep their defaults, named in <paramref name="problem"/>.</summary>
    public static ServiceSettings Parse(string json, out string problem)
    {
        var settings = new ServiceSettings();
        var faults = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return settings;
            }
            if (root.TryGetProperty("store", out var store))
            {
                // By name only, letter for letter: no number, no spaces.
                var name = store.ValueKind == JsonValueKind.String ? store.GetString() : null;
                if (name != null && Array.IndexOf(Enum.GetNames<AppStore>(), name) >= 0) settings.store = Enum.Parse<AppStore>(name);
                else faults.Add("\"store\" must be one of " + string.Join(", ", Enum.GetNames<AppStore>()));
            }
            if (root.TryGetProperty("marketLinks", out var links))
            {
                if (links.ValueKind != JsonValueKind.Array || links.GetArrayLength() != settings.marketLinks.Length)
                    faults.Add($"\"marketLinks\" must list {settings.marketLinks.Length} addresses");
                else
                {
                    int i = 0;
                    foreach (var link in links.EnumerateArray())
                    {
                        if (link.ValueKind == JsonValueKind.String && WebAddress.IsWeb(link.GetString())) settings.marketLinks[i] = link.GetString()!;
                        else faults.Add($"store page {i} is not an http or https address");
                        i++;
                    }
                }
            }
            Id(root, "adUnitIdRewarded", ref settings.adUnitIdRewarded, faults);
            Id(root, "adTestDevice", ref settings.adTestDevice, faults);
        }
        catch (JsonException e)
        {
            faults.Add("it is not JSON (" + e.Message + ")");
        }
        problem = string.Join("; ", faults);
        return settings;
    }

    static void Id(JsonElement root, string name, ref string value, List<string> faults)
    {
        if (!root.TryGetProperty(name, out var e)) return;
        var text = e.ValueKind == JsonValueKind.String ? e.GetString()! : null;
        if (text != null && text.Length <= MaxIdLength && !text.Any(char.IsControl)) value = text;
        else faults.Add($"\"{name}\" must be a text of at most {MaxIdLength} characters");
    }
}
