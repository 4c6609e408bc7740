using ArchUnitNET.Domain;
using ArchUnitNET.Fluent.Slices;
using ArchUnitNET.Fluent.Syntax.Elements.Types;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Glowmaze.Game;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Glowmaze.Tests;

/// <summary>
/// The layers stay apart: the engine knows no game, and neither knows the window. Inside the game
/// the rules know nothing of play, play nothing of the interface, and nothing but the authored
/// scene knows the scene; no two folders lean on each other.
/// </summary>
public class LayerTests
{
    static string[] References(System.Type inAssembly) =>
        inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();

    [Fact]
    public void The_engine_references_neither_the_game_nor_the_window_and_the_game_not_the_window()
    {
        var engine = References(typeof(Engine.Scene));
        Assert.DoesNotContain("Glowmaze", engine);
        Assert.DoesNotContain(engine, n => n.StartsWith("Raylib", StringComparison.Ordinal) || n == "Glowmaze.Desktop");

        var game = References(typeof(GameManager));
        Assert.Contains("Glowmaze.Engine", game);
        Assert.DoesNotContain(game, n => n.StartsWith("Raylib", StringComparison.Ordinal) || n == "Glowmaze.Desktop");
    }

    static readonly Architecture Game = new ArchLoader().LoadAssemblies(typeof(GameManager).Assembly).Build();

    // The game's folders by layer, from the bottom up.
    static readonly string[] Rules = { "Colour", "Mazes", "Progress", "Economy", "Cells" };
    static readonly string[] Play = { "Run", "Audio", "Camera", "Movement", "Cubes", "Game", "Narrator", "Services" };
    static readonly string[] Interface = { "UI" };
    static readonly string[] Scene = { "Content" };

    public static TheoryData<string, string[]> LayersAndWhatLiesAbove() => new()
    {
        { "rules", [.. Play, .. Interface, .. Scene] },
        { "play", [.. Interface, .. Scene] },
        { "interface", Scene },
    };

    [Theory]
    [MemberData(nameof(LayersAndWhatLiesAbove))]
    public void A_layer_uses_nothing_above_it(string layer, string[] above)
    {
        var folders = layer switch { "rules" => Rules, "play" => Play, _ => Interface };
        In(folders).Should().NotDependOnAny(In(above)).Check(Game);
    }

    [Fact]
    public void Every_type_of_the_game_lies_in_a_folder_of_a_layer()
    {
        string[] known = [.. Rules, .. Play, .. Interface, .. Scene];
        var strays = Game.Types
            .Where(t => !t.Name.StartsWith('<') && !known.Any(f => t.Namespace.FullName == "Glowmaze." + f))
            .Select(t => t.FullName)
            .ToArray();
        Assert.Empty(strays);
    }

    [Fact]
    public void No_two_folders_lean_on_each_other()
    {
        SliceRuleDefinition.Slices().Matching("Glowmaze.(*)").Should().BeFreeOfCycles().Check(Game);
    }

    // The types of the given folders.
    static GivenTypesConjunction In(string[] folders)
    {
        var predicate = Types().That().ResideInNamespace("Glowmaze." + folders[0]);
        foreach (var folder in folders.Skip(1)) predicate = predicate.Or().ResideInNamespace("Glowmaze." + folder);
        return predicate;
    }
}
