using Glowmaze.Desktop;
using Glowmaze.Engine;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>What the renderer reads from the scene, and how the window breaks its texts.</summary>
public class RenderDataTests
{
    /// <summary>
    /// With emission 2 and floor 0.25, the parameter is held to 0..1 and fills the range above the
    /// floor: 0.5 gives 2 × (0.25 + 0.75 × 0.5) = 1.25. So -3 glows as 0 does, and 7 as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1.25f)]
    [InlineData(0f, 0.5f)]
    [InlineData(-3f, 0.5f)]
    [InlineData(7f, 2f)]
    public void A_glow_parameter_scales_the_glow_down_to_its_floor(float parameter, float glow)
    {
        var material = new Material("m", Color.white) { emission = 2f, glowParameter = "_Charge", glowFloor = 0.25f };
        material.SetFloat("_Charge", parameter);
        Assert.Equal(glow, material.glow, 4);
        Assert.Equal(glow, material.Clone().glow, 4);
        // Without a glowParameter the glow is the plain emission.
        Assert.Equal(2f, new Material("steady", Color.white) { emission = 2f }.glow);
    }

    [Fact]
    public void The_cubes_glow_follows_its_charge_with_no_renderer_knowing_the_cube()
    {
        using var maze = new MazeGame(ControlType.DPAD, new[] { "###", "#.#", "#.#", "#S#", "###" });
        var material = maze.Cube.meshFilter!.material!;
        float full = material.glow;
        // The charge is set directly, so a move follows to let the game carry it to the material
        // before the glow is read.
        maze.Cube.charge = 11;
        maze.Walk(GameAction.MoveNorth, 1);
        Assert.True(material.glow < full * 0.5f, $"glow {material.glow} of {full} at charge {maze.Cube.charge}");
        Assert.True(material.glow >= full * 0.25f);
    }

    static float Width(string s) => s.Length * 10f;

    /// <summary>
    /// At width 60 six characters fit: the path is cut into "/a/ver", "y/long" and "/path", and
    /// "ok" starts a new line because "/path ok" would need 80.
    /// </summary>
    [Theory]
    [InlineData("one two three", 90f, new[] { "one two", "three" })]
    [InlineData("first line\nsecond", 500f, new[] { "first line", "second" })]
    [InlineData("a\n\nb", 500f, new[] { "a", "", "b" })]
    [InlineData("/a/very/long/path ok", 60f, new[] { "/a/ver", "y/long", "/path", "ok" })]
    [InlineData("spaced   out", 500f, new[] { "spaced out" })]
    public void Texts_keep_their_line_breaks_wrap_at_words_and_cut_words_too_wide(string text, float width, string[] lines)
    {
        Assert.Equal(lines, TextWrap.Lines(text, width, Width));
    }

    [Fact]
    public void A_new_line_of_text_wraps_without_allocating_once_the_buffer_has_grown()
    {
        // Starts empty and is passed by ref, so the first Wrap has to grow it and the second can
        // reuse it.
        var buffer = Array.Empty<char>();
        int lines = 0;
        // Both delegates are made before the measurement; creating them inside it would count as
        // allocation.
        TextWrap.LineWidth width = line => line.Length * 10f;
        TextWrap.LineSink take = _ => lines++;
        TextWrap.Wrap("the buffer grows once, to a text as long as any that follows it here", 90f, ref buffer, width, take);

        long before = GC.GetAllocatedBytesForCurrentThread();
        TextWrap.Wrap("It's dark down here.\nThat's rather why we need you.", 120f, ref buffer, width, take);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(lines > 4);
    }

    [Fact]
    public void Stats_give_the_mean_draws_of_the_counted_frames()
    {
        var stats = new FrameStats();
        // These frames carry 500 draws each, so counting even one would lift the mean far above
        // 45.
        for (int i = 0; i < FrameStats.WarmUp; i++)
        {
            stats.Add(1);
            stats.Ended(0, 500);
        }
        // Five frames of 40 and five of 50 average 45.
        for (int i = 0; i < 10; i++)
        {
            stats.Add(1);
            stats.Ended(0, i % 2 == 0 ? 40 : 50);
        }
        Assert.Contains(", draws 45, ", stats.Summary());
    }
}
