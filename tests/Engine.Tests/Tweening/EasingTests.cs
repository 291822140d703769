/*
 * Checks the easing curves and the spherical interpolation as pure functions, without a host. The
 * curves are sampled at both ends, in the middle and at mirrored points; the interpolation is
 * judged by the length and direction of its result.
 */
namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The middle values follow from the formulas: InSine gives 1 − cos 45° = 0.2929, and InCirc
    /// gives 1 − √(1 − 0.25) = 0.1340. InBack is negative there because it first pulls back.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    public void Curves_start_at_zero_end_at_one_and_pass_their_midpoint(Ease ease, float half)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// Symmetry means f(t) + f(1 − t) = 1. InOutQuad, for example, gives 0.125 at 0.25 and 0.875 at
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    public void In_out_curves_are_point_symmetric_about_the_middle(Ease ease)
    {
        foreach (var t in new[] { 0.1f, 0.25f, 0.4f })
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
    }

    [Fact]
    public void In_out_back_overshoots_below_zero_early_and_above_one_late()
    {
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.1f) < 0f);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.9f) > 1f);
    }

    [Fact]
    public void Spherical_interpolation_turns_the_direction_and_blends_the_length()
    {
        // The lengths 1 and 2 blend to 1.5 and the direction turns by 45°, hence equal X and Y. A
        // straight blend would give (0.5, 1, 0), which is only about 1.12 long.
        var mid = Interpolation.Slerp(new Vector3(1, 0, 0), new Vector3(0, 2, 0), 0.5f);

        Assert.Equal(1.5f, mid.Length(), 4);
        Assert.Equal(mid.X, mid.Y, 4);
        Assert.Equal(0f, mid.Z, 4);
    }

    [Fact]
    public void Spherical_interpolation_of_opposite_vectors_stays_finite_and_ends_on_the_target()
    {
        var a = new Vector3(2, 0, 0);
        var b = new Vector3(-2, 0, 0);

        // Opposite vectors define no single plane to turn in, so only the length of the midpoint
        // is checked, not its direction.
        var mid = Interpolation.Slerp(a, b, 0.5f);

        Assert.Equal(2f, mid.Length(), 4);
        Assert.True(Vector3.Distance(b, Interpolation.Slerp(a, b, 1f)) < 1e-4f);
    }
}
