using Glowmaze.Desktop;

namespace Glowmaze.Tests;

public class WindowPlacementTests
{
    [Fact]
    public void A_kept_placement_comes_back_as_it_was_written()
    {
        using var folder = new TempFolder();
        var kept = new WindowPlacement { Width = 720, Height = 1280, X = -1900, Y = 40, FullScreen = true };
        Assert.True(kept.Save(folder.Path, out _));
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

    // One 1280 × 1024 screen, and a second one of 1920 × 1080 to its right.
    static readonly ScreenArea[] Screens = { new(0, 0, 1280, 1024), new(1280, 0, 1920, 1080) };

    [Theory]
    // Sound placements stay as they are, on either screen.
    [InlineData(540, 960, 100, 40, 0, 540, 960, 100, 40)]
    [InlineData(720, 1000, 1500, 50, 0, 720, 1000, 1500, 50)]
    // Larger than the screen: as large as fits below a title bar.
    [InlineData(7680, 7680, null, null, 0, 1280, 992, null, null)]
    [InlineData(7680, 7680, 0, 0, 0, 1280, 992, 0, 32)]
    // Hanging off the bottom or the right: moved back on whole.
    [InlineData(540, 960, 10, 1000, 0, 540, 960, 10, 64)]
    [InlineData(540, 960, 1200, 40, 0, 540, 960, 740, 40)]
    // Off every screen: onto the one the window opened on, the second here.
    [InlineData(540, 960, -5000, -5000, 1, 540, 960, 1280, 32)]
    // Above the screen: the title bar comes down into sight.
    [InlineData(540, 960, 100, -200, 0, 540, 960, 100, 32)]
    public void A_placement_is_fitted_to_its_screen_with_the_title_bar_in_sight(
        int width, int height, int? x, int? y, int current, int fitWidth, int fitHeight, int? fitX, int? fitY)
    {
        var fitted = new WindowPlacement { Width = width, Height = height, X = x, Y = y, FullScreen = true }.FitTo(Screens, current);
        Assert.Equal(new WindowPlacement { Width = fitWidth, Height = fitHeight, X = fitX, Y = fitY, FullScreen = true }, fitted);
    }
}
