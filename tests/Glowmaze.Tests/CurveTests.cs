using Glowmaze.Content;
using Glowmaze.Engine;

namespace Glowmaze.Tests;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]  // before the first key: its value
    [InlineData(0f, 2f)]
    [InlineData(1f, 4f)]
    [InlineData(1.5f, 5f)]
    [InlineData(2f, 6f)]
    [InlineData(9f, 6f)]   // after the last key: its value
    public void A_straight_line_is_straight_between_its_keys_and_flat_outside(float time, float expected)
    {
        Assert.Equal(expected, Curve.Linear(0f, 2f, 2f, 6f).Evaluate(time), 4);
    }

    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(15f, 2.472f)]
    [InlineData(20f, 2.844f)]
    [InlineData(25f, 3f)]
    [InlineData(40f, 3f)]
    public void Ease_in_out_is_a_smooth_step(float time, float expected)
    {
        Assert.Equal(expected, Curve.EaseInOut(0f, 1.5f, 25f, 3f).Evaluate(time), 3);
    }

    [Fact]
    public void Each_stretch_uses_its_own_keys_and_tangents()
    {
        // Keys given out of order are put in time order.
        var hill = new Curve(new Keyframe(2f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));
        Assert.Equal(5f, hill.Evaluate(0.5f), 4);
        Assert.Equal(10f, hill.Evaluate(1f), 4);
        Assert.Equal(5f, hill.Evaluate(1.5f), 4);

        // Tangents that match a straight line give the line back.
        var line = new Curve(new Keyframe(0f, 0f, 3f, 3f), new Keyframe(1f, 3f, 3f, 3f));
        Assert.Equal(0.75f, line.Evaluate(0.25f), 4);

        // A steep leaving tangent overshoots early in the stretch.
        var kick = new Curve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f));
        Assert.True(kick.Evaluate(0.25f) > 0.25f);
    }

    [Fact]
    public void Odd_curves_answer_without_failing()
    {
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(7f, new Curve(new Keyframe(1f, 7f)).Evaluate(0f));
        Assert.Equal(2f, Curve.Linear(0f, 2f, 1f, 6f).Evaluate(float.NaN));
        Assert.Throws<ArgumentException>(() => new Curve(new Keyframe(float.NaN, 0f)));
    }

    [Fact]
    public void The_authored_roll_keeps_the_cube_pivoting_on_its_leading_bottom_edge()
    {
        var angle = MotionCurves.Rotaion();
        var travel = MotionCurves.XZMove();
        var height = MotionCurves.YMove();
        Assert.Equal(0f, travel.Evaluate(0f));
        Assert.Equal(1f, travel.Evaluate(1f));
        Assert.Equal(0f, height.Evaluate(0f));
        Assert.Equal(0f, height.Evaluate(1f));
        Assert.Equal(90f, angle.Evaluate(1f));
        Assert.Equal(0.2071f, height.Evaluate(0.5f), 3);

        for (int i = 0; i <= 100; i++)
        {
            float t = i / 100f, g = angle.Evaluate(t);
            Assert.InRange(travel.Evaluate(t) - MotionCurves.Travel(g), -1e-3f, 1e-3f);
            Assert.InRange(height.Evaluate(t) - MotionCurves.Height(g), -1e-3f, 1e-3f);
            // The lowest corner of the tipped cube touches the floor all the way.
            float lowest = height.Evaluate(t) - 0.70710678f * MathF.Cos((45f - g) * MathF.PI / 180f);
            Assert.InRange(lowest, -0.501f, -0.499f);
            if (i > 0) Assert.True(g > angle.Evaluate((i - 1) / 100f)); // it never rocks back
        }
    }
}
