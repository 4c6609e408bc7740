using Glowmaze.Desktop;

namespace Glowmaze.Tests;

public class WindowPlacementTests
{
    [Fact]
    public void A_kept_placement_comes_back_as_it_was_written()
    {
        using var folder = new TempFolder();
        var kept = new WindowPlacement { Width = 720, Height = 1280, X = -1900, Y = 40, FullScreen = true };
        Assert.True(kept.Save(folder.Path));
        Assert.Equal(kept, WindowPlacement.Load(folder.Path));
        Assert.False(File.Exists(folder.File(WindowPlacement.FileName + ".tmp")));
        // No file yet: the portrait default, placed by the system.
        Assert.Equal(new WindowPlacement { Width = 540, Height = 960 }, WindowPlacement.Load(Path.Combine(folder.Path, "new")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"width\": 720, ")]
    [InlineData("[720, 1280]")]
    [InlineData("{ \"width\": 100, \"height\": 1280 }")]
    [InlineData("{ \"width\": 720, \"height\": 99999 }")]
    [InlineData("{ \"width\": 720.5, \"height\": 1280 }")]
    [InlineData("{ \"width\": \"720\", \"height\": 1280 }")]
    [InlineData("{ \"height\": 1280, \"fullScreen\": true }")]
    public void A_damaged_or_impossible_file_gives_the_defaults(string json)
    {
        Assert.Equal(new WindowPlacement(), WindowPlacement.Parse(json));
    }

    [Fact]
    public void A_position_out_of_reach_is_dropped_but_the_size_is_kept()
    {
        var placement = WindowPlacement.Parse("{ \"width\": 720, \"height\": 1280, \"x\": 5000000, \"y\": 10, \"fullScreen\": true }");
        Assert.Equal(new WindowPlacement { Width = 720, Height = 1280, FullScreen = true }, placement);

        using var folder = new TempFolder();
        File.WriteAllText(folder.File(WindowPlacement.FileName), new string(' ', 10_000) + "{}");
        Assert.Equal(new WindowPlacement(), WindowPlacement.Load(folder.Path));
    }
}
