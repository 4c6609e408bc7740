/*
 * Checks the values that tie a build to its surroundings: the region read from a POSIX locale
 * name, the store pages ReleaseManager hands out, the Rate button that opens one, and the parsing
 * of the service settings. The locale and settings tests call the code directly, while the store
 * tests start a TestGame and set ReleaseManager.store before asking for links. Expected links are
 * taken from ReleaseManager.marketLinks by index, so these tests pin the order of that table and
 * not the addresses. The settings tests expect a bad value to fall back to its default, with a
 * problem text that says what was wrong.
 */
using Glowmaze.Desktop;
using Glowmaze.Engine;
using Glowmaze.Services;

namespace Glowmaze.Tests;

/// <summary>The device's region, the store links and the build's settings for the outside services.</summary>
public class ServiceSettingsTests
{
    /// <summary>
    /// The region is the part after the underscore, up to a dot or an at sign, in the case it was
    /// written: de_de gives de. Two letters or three digits pass; three letters (en_GBR) or path
    /// characters give an empty region.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "DE")]
    [InlineData("en_GB", "GB")]
    [InlineData("pt_BR.utf8", "BR")]
    [InlineData("sr_RS@latin", "RS")]
    [InlineData("es_419.UTF-8", "419")]
    [InlineData("de_de", "de")]
    [InlineData("en", "")]
    [InlineData("C", "")]
    [InlineData("C.UTF-8", "")]
    [InlineData("POSIX", "")]
    [InlineData("en_GBR", "")]
    [InlineData("en_../../x", "")]
    public void The_region_is_the_territory_of_the_locale_name(string locale, string region) =>
        Assert.Equal(region, PosixLocale.RegionOf(locale));

    /// <summary>
    /// C counts as a set value: it ends the search and gives no region, although de_DE stands
    /// behind it.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE", "en_US", "FR")]
    [InlineData("", "de_DE", "en_US", "DE")]
    [InlineData(null, null, "en_US.UTF-8", "US")]
    [InlineData("C", "de_DE", "en_US", "")]
    [InlineData(null, null, null, "")]
    public void LC_ALL_comes_before_LC_MESSAGES_and_LANG_and_an_empty_one_counts_as_unset(string? all, string? messages, string? lang, string region)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(region, new PosixLocale(name => environment.GetValueOrDefault(name)).RegionCode());
    }

    static string Links(params int[] entries) => string.Join(" ", entries.Select(i => ReleaseManager.marketLinks[i]));

    /// <summary>
    /// Entries 0 and 1 follow the store's own page unless already listed: store 1 gives 1, 0 and
    /// store 3 gives 3, 0, 1.
    /// </summary>
    [Theory]
    [InlineData(AppStore.GooglePlay, new[] { 0, 1 })]
    [InlineData(AppStore.iTunesAppStore, new[] { 1, 0 })]
    [InlineData(AppStore.Amazon, new[] { 2, 0, 1 })]
    [InlineData(AppStore.MiMarket, new[] { 3, 0, 1 })]
    public void Every_store_lists_its_own_page_first_joined_by_single_spaces(AppStore store, int[] entries)
    {
        using var game = new TestGame();
        var release = game.World.ReleaseManager;
        release.store = store;

        Assert.Equal(Links(entries), release.GetAppLinks());
        // The enum's number is the index into the table, so reordering only one of the two breaks
        // this.
        Assert.Equal(ReleaseManager.marketLinks[(int)store], release.GetAppLink());
        Assert.All(ReleaseManager.marketLinks, link => Assert.True(WebAddress.IsWeb(link), link));
    }

    [Fact]
    public void An_unknown_store_lists_no_page()
    {
        using var game = new TestGame();
        // C# does not check a cast to an enum, so 7 reaches the lookup, which must answer with
        // empty text and not throw.
        game.World.ReleaseManager.store = (AppStore)7;
        Assert.Equal("", game.World.ReleaseManager.GetAppLinks());
        Assert.Equal("", game.World.ReleaseManager.GetAppLink());
    }

    [Fact]
    public void Rate_opens_the_page_of_the_build_s_own_store()
    {
        using var game = TestGame.AtMenu();
        var opened = new List<string>();
        game.Scene.Services.OpenUrl = opened.Add;
        game.World.ReleaseManager.store = AppStore.iTunesAppStore;

        game.ClickButton(game.Interface.RateButton);

        Assert.Equal(new[] { ReleaseManager.marketLinks[1] }, opened);
    }

    [Fact]
    public void The_shipped_settings_read_without_a_fault()
    {
        // Checked first because a failed read would also leave GooglePlay in place, and the store
        // alone could not tell the two apart.
        Assert.Equal("", ServiceSettings.ShippedProblem);
        Assert.Equal(AppStore.GooglePlay, ServiceSettings.Shipped.store);
        Assert.All(ServiceSettings.Shipped.marketLinks, link => Assert.StartsWith("https://", link));
    }

    /// <summary>
    /// Numbers are refused as store names, even though Enum.Parse would accept "2". Pages count
    /// from 0, so the bad second address is reported as page 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "store": "Amazon" }""", "", "Amazon")]
    [InlineData("""{ "store": "Steam" }""", "\"store\" must be one of", "GooglePlay")]
    [InlineData("""{ "store": "2" }""", "\"store\" must be one of", "GooglePlay")]
    [InlineData("""{ "store": " 1" }""", "\"store\" must be one of", "GooglePlay")]
    [InlineData("""{ "marketLinks": ["https://a.example", "https://b.example", "https://c.example"] }""", "must list 4 addresses", "GooglePlay")]
    [InlineData("""{ "marketLinks": ["https://a.example", "file:///etc/passwd", "javascript:alert(1)", "https://d.example"] }""", "store page 1 is not an http", "GooglePlay")]
    [InlineData("""{ "adUnitIdRewarded": 5 }""", "\"adUnitIdRewarded\" must be a text", "GooglePlay")]
    [InlineData("""[1, 2]""", "not a JSON object", "GooglePlay")]
    [InlineData("""{ "store": """, "not JSON", "GooglePlay")]
    public void A_damaged_part_of_the_settings_keeps_its_default_and_is_named(string json, string problem, string store)
    {
        var settings = ServiceSettings.Parse(json, out var why);

        // Any text contains the empty string, so a row that expects no problem needs an exact
        // comparison.
        if (problem.Length == 0) Assert.Equal("", why);
        else Assert.Contains(problem, why);
        Assert.Equal(Enum.Parse<AppStore>(store), settings.store);
        // Whatever the file says, only web addresses are ever kept.
        Assert.All(settings.marketLinks, link => Assert.True(WebAddress.IsWeb(link), link));
    }

    [Fact]
    public void A_settings_file_past_its_cap_is_refused_unread()
    {
        using var folder = new TempFolder();
        // The padding alone is MaxBytes long, so the whole file is over the cap. The JSON is
        // otherwise well formed and names Amazon, so GooglePlay below shows that its content was
        // not used.
        File.WriteAllText(folder.File("services.json"), "{ \"store\": \"Amazon\", \"pad\": \"" + new string('x', (int)ServiceSettings.MaxBytes) + "\" }");

        var settings = ServiceSettings.Read(new DirectoryAssetSource(folder.Path, ".json", ServiceSettings.MaxBytes), "services", out var problem);

        Assert.Equal(AppStore.GooglePlay, settings.store);
        Assert.Contains("more than the", problem);
    }
}
