using Glowmaze.Game;

namespace Glowmaze.Tests;

/// <summary>The three layers stay apart: the engine knows no game, and neither knows the window.</summary>
public class LayerTests
{
    static string[] References(Type inAssembly) =>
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
}
