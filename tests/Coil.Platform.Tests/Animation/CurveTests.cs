namespace Coil.Platform.Tests.Animation;

public class CurveTests
{
    public static TheoryData<float, float> LinearCases => new()
    {
        { -1f, 10f },  // before the first key: the first value holds
        { 0f, 10f },
        { 0.5f, 15f },
        { 1.5f, 25f },
        { 2f, 30f },
        { 9f, 30f },   // after the last key
    };

    [Theory, MemberData(nameof(LinearCases))]
    public void A_linear_curve_is_a_straight_line_clamped_at_its_ends(float time, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0, 10, 2, 30).Evaluate(time), 0.0001f);

    [Fact]
    public void Tangents_shape_the_segment_between_keys()
    {
        // flat tangents: a smoothstep from 0 to 1
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 0.0001f);
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 0.0001f);
        // an arc: rising at slope 4 and falling at slope -4 peaks at 1 halfway (like a lobbed shell's height)
        var arc = new AnimationCurve(new Keyframe(0, 0, 4, 4), new Keyframe(1, 0, -4, -4));
        Assert.Equal(1f, arc.Evaluate(0.5f), 0.0001f);
        Assert.Equal(0f, arc.Evaluate(1f));
        // infinite tangents hold the value until the next key
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_a_curve_without_keys_is_zero()
    {
        var c = new AnimationCurve(new Keyframe(2, 20), new Keyframe(0, 0));
        c.AddKey(1, 100);
        Assert.Equal([0f, 1f, 2f], c.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(100f, c.Evaluate(1f));
        Assert.Equal(2f, c.Duration);
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1, 7)).Evaluate(-5f));
    }

    [Fact]
    public void A_smooth_curve_passes_through_its_points()
    {
        var c = AnimationCurve.Smooth((0, 0), (1, 2), (2, 1), (4, 3));
        Assert.Equal(2f, c.Evaluate(1f), 0.0001f);
        Assert.Equal(1f, c.Evaluate(2f), 0.0001f);
        Assert.InRange(c.Evaluate(3f), 1f, 3f);
    }
}
