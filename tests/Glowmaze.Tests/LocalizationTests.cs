/*
 * Exercises the game's texts from the shipped JSON tables up to labels in a scene. One test reads
 * the shipped files directly and checks their keys, glyphs and spacing; others write small tables
 * to a temporary folder to see fallback, logging and the refusal of bad input. The scene tests go
 * through SceneWith, which runs one frame so that the LocalizationManager has acted before the
 * test looks. GameKeys is a fixed list, so a key newly used by the game has to be added there to
 * be checked.
 */
using System.Text.Json;
using Glowmaze.Desktop;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.Tests;

public class LocalizationTests
{
    /// <summary>
    /// The tables are read from the test's output folder, so the build has to copy assets/lang
    /// there.
    /// </summary>
    static string ShippedLang => Path.Combine(AppContext.BaseDirectory, "assets", "lang");

    /// <summary>Every key the game asks the table for.</summary>
    public static readonly string[] GameKeys =
    {
        // Narrator comments.
        "FirstStart1", "FirstStart2", "FirstStart3", "FirstStart5", "FirstStart6",
        "FirstStartSecondLevel1", "FirstStartSecondLevel3", "OnLevelLoaded1", "OnLevelLoaded2", "OnLevelLoaded3",
        "KeysHint", "LevelNumber", "TapToSkip", "DoorWrongColor1", "DoorWrongColor2", "DoorRightColor", "BatteryPickedUp",
        "IlluminatorPickedUp1", "CrumbsEncreaserPickedUp1", "CrumbsEncreaserPickedUp2",
        "CoinPickedUp1", "CoinPickedUp2", "CoinPickedUp3",
        // The cube's refusals.
        "IlluminatorAlreadyHave", "IlluminatorPickedUp2", "BoosterAlreadyHave",
        // The level-won dialog.
        "WinTitle0", "WinTitle1", "WinTitle2", "WinTitle3", "WinTitle4",
        "AllCoinsFound", "of", "CoinFound", "CoinsFound", "ButNoCoinsFound", "NoCoinsFound",
        // Interface labels.
        "Start", "Levels", "Store", "Settings", "Rate", "Exit", "Restart", "Revive", "NextLevel", "Back",
        "Sound", "Controls", "Swipes", "DPad", "FrameRate", "ColourSymbols", "Language", "FullScreen",
        "LevelTitle", "Coins", "OutOfLight", "LevelComplete", "AllMazesDone", "LanguageName",
    };

    /// <summary>
    /// Reads a table without LocalizationTable, so the expected texts do not depend on the code
    /// under test. A missing file throws here and fails the test.
    /// </summary>
    static Dictionary<string, string> Shipped(string culture) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(ShippedLang, culture + ".json")))!;

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void Shipped_tables_hold_every_key_with_text_the_font_can_draw(string culture)
    {
        var table = Shipped(culture);
        var english = Shipped("en");
        // Comparing the two files alone would miss a key absent from both; this list catches that.
        Assert.All(GameKeys, k => Assert.True(table.ContainsKey(k), $"{culture} has no \"{k}\""));
        // Sorted, because the order within a file is free. Equality also rejects a key that
        // English lacks, not just a missing one.
        Assert.Equal(english.Keys.Order(), table.Keys.Order());
        foreach (var (key, text) in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), key);
            Assert.All(text, c => Assert.True(Fonts.Covers(c), $"{key}: '{c}' (U+{(int)c:X4}) has no glyph"));
        }
        // Lines are joined straight onto numbers, so their spacing is part of the text.
        Assert.EndsWith(" ", table["LevelNumber"]);
        Assert.StartsWith(" ", table["of"]);
        Assert.Contains("{0}", table["LevelTitle"]);
    }

    [Fact]
    public void Russian_reads_in_Russian_and_a_missing_key_falls_back_once_logged()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("en.json"), """{ "Start": "Start", "Back": "Back" }""");
        File.WriteAllText(folder.File("ru.json"), """{ "Start": "Играть" }""");
        var log = new GameLog();
        var table = new LocalizationTable(new DirectoryAssetSource(folder.Path), log, deviceCulture: "ru-RU");
        int changes = 0;
        table.LanguageChanged += () => changes++;

        // A Russian device does not switch the table by itself: it starts in English and only
        // reports "ru" as available.
        Assert.Equal("Start", table.GetText("Start"));
        Assert.Equal("ru", table.DeviceCultureIfSupported());
        Assert.True(table.SetLanguage("ru"));
        // Choosing the current language again succeeds but raises no second event, hence one
        // change after two calls.
        Assert.True(table.SetLanguage("ru"));
        Assert.Equal(1, changes);

        Assert.Equal("Играть", table.GetText("Start"));
        Assert.Equal("Back", table.GetText("Back"));
        Assert.Equal("Nowhere", table.GetText("Nowhere"));
        // GetText tries Russian, then English, then returns the key. Asking twice for Nowhere must
        // still leave a single log line.
        Assert.Equal("Nowhere", table.GetText("Nowhere"));
        Assert.Single(log.Recent, l => l.Contains("\"Back\""));
        Assert.Single(log.Recent, l => l.Contains("\"Nowhere\""));
    }

    /// <summary>
    /// The cases are text that is no JSON, an array in place of an object, a number as a text, and
    /// a key given twice. JsonSerializer by default accepts the last and keeps the later value, so
    /// the table has to look for it itself.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"Start\"]")]
    [InlineData("{ \"Start\": 5 }")]
    [InlineData("{ \"Start\": \"a\", \"Start\": \"b\" }")]
    public void A_broken_table_is_reported_and_the_game_stays_in_English(string broken)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("en.json"), """{ "Start": "Start" }""");
        File.WriteAllText(folder.File("ru.json"), broken);
        var log = new GameLog();
        var table = new LocalizationTable(new DirectoryAssetSource(folder.Path), log);
        int changes = 0;
        table.LanguageChanged += () => changes++;

        Assert.False(table.SetLanguage("ru"));
        // There is no de.json, and a missing table is refused just like a broken one.
        Assert.False(table.SetLanguage("de"));

        Assert.Equal("en", table.currentLanguage);
        Assert.Equal("Start", table.GetText("Start"));
        Assert.Equal(0, changes);
        Assert.Contains(log.Recent, l => l.Contains("ru texts") && l.Contains("broken"));
    }

    [Fact]
    public void Without_an_English_table_keys_show_as_themselves()
    {
        // The folder is empty, so even en.json is missing. The constructor must not throw, and
        // GetText has only the key to give back.
        using var folder = new TempFolder();
        var log = new GameLog();
        var table = new LocalizationTable(new DirectoryAssetSource(folder.Path), log);

        Assert.Equal("Start", table.GetText("Start"));
        Assert.Contains(log.Recent, l => l.Contains("en texts cannot be read"));
    }

    /// <summary>
    /// The region is dropped before the lookup: ru-RU finds ru. For de-DE there is no table, so the
    /// result is null and the scene stays in English.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", "ru")]
    [InlineData("ru", "ru")]
    [InlineData("en-GB", "en")]
    [InlineData("de-DE", null)]
    [InlineData("", null)]
    public void The_device_language_is_used_only_when_the_game_has_it(string device, string? expected)
    {
        var scene = SceneWith(device, out var table);
        Assert.Equal(expected, table.DeviceCultureIfSupported());
        Assert.Equal(expected ?? "en", table.currentLanguage);
        scene.Dispose();
    }

    [Fact]
    public void A_random_title_never_shows_the_last_key_and_follows_the_language()
    {
        using var scene = SceneWith("en-US", out var table);
        var obj = scene.CreateObject("Title");
        var text = obj.AddComponent(new UIText());
        // With three keys only the first two may come up; a lone key, as in the second label, is
        // still shown.
        var title = obj.AddComponent(new LocalizedTextRandom { localizedKey = new[] { "WinTitle0", "WinTitle1", "WinTitle2" } });
        var single = scene.CreateObject("Single");
        var singleText = single.AddComponent(new UIText());
        single.AddComponent(new LocalizedTextRandom { localizedKey = new[] { "NoCoinsFound" } });
        scene.Step();

        var seen = new HashSet<string>();
        // 200 draws make it practically certain that both allowed titles turn up, so the
        // comparison does not fail by chance.
        for (int i = 0; i < 200; i++)
        {
            title.UpdateString();
            seen.Add(text.text);
        }
        Assert.Equal(new[] { table.GetText("WinTitle0"), table.GetText("WinTitle1") }.Order(), seen.Order());
        Assert.Equal(table.GetText("NoCoinsFound"), singleText.text);

        // No UpdateString or Step follows, so both labels must refresh from the language change
        // itself. The random one may draw anew, so either title is accepted.
        table.SetLanguage("ru");
        Assert.Equal(Shipped("ru")["NoCoinsFound"], singleText.text);
        Assert.Contains(text.text, new[] { Shipped("ru")["WinTitle0"], Shipped("ru")["WinTitle1"] });
    }

    /// <summary>A scene with the shipped tables and a language manager, after its first frame.</summary>
    static Scene SceneWith(string deviceCulture, out LocalizationTable table)
    {
        var log = new GameLog();
        table = new LocalizationTable(new DirectoryAssetSource(ShippedLang), log, deviceCulture: deviceCulture);
        var scene = new Scene(new GameServices
        {
            Store = new MemoryKeyValueStore(),
            Assets = new DirectoryAssetSource("."),
            Log = log,
            Localization = table,
        });
        scene.CreateObject("Localization").AddComponent(new LocalizationManager());
        scene.Step();
        return scene;
    }
}
