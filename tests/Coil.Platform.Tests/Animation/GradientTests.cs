/*
 * Checks the colour a Gradient returns for a time: blended between neighbouring keys, held at the
 * end keys outside their range, or stepped when Fixed is set.
 */
namespace Coil.Platform.Tests.Animation;

public class GradientTests
{
    /// <summary>
    /// The middle key's alpha of 0.5 makes alpha change on both sides, so a blend that left it out
    /// would fail.
    /// </summary>
    private static readonly Gradient Shield = new(
        new GradientColorKey(Color.Red, 0f),
        new GradientColorKey(new Color(1, 1, 0, 0.5f), 0.5f),
        new GradientColorKey(Color.Cyan, 1f));

    /// <summary>
    /// 0.25 is halfway from red (1, 0, 0, 1) to (1, 1, 0, 0.5), which gives (1, 0.5, 0, 0.75).
    /// </summary>
    public static TheoryData<float, Color> Cases => new()
    {
        { -0.5f, Color.Red },
        { 0f, Color.Red },
        { 0.25f, new Color(1, 0.5f, 0, 0.75f) },
        { 0.5f, new Color(1, 1, 0, 0.5f) },
        { 0.75f, new Color(0.5f, 1, 0.5f, 0.75f) },
        { 1f, Color.Cyan },
        { 2f, Color.Cyan },  // a pool above its capacity still gets the full colour
    };

    [Theory, MemberData(nameof(Cases))]
    public void Colours_blend_between_keys_alpha_included(float time, Color expected)
    {
        var c = Shield.Evaluate(time);
        Assert.Equal(expected.ToVector4(), c.ToVector4());
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_an_empty_gradient_is_white()
    {
        var g = new Gradient(new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Black, 0f));
        Assert.Equal(new Color(0, 0, 0.5f), g.Evaluate(0.5f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
    }

    [Fact]
    public void A_fixed_gradient_steps_without_blending()
    {
        // Between keys the later one's colour counts: 0.3 is nearer to red at 0.2 but gives green.
        var g = new Gradient(new GradientColorKey(Color.Red, 0.2f), new GradientColorKey(Color.Green, 0.6f)) { Fixed = true };
        Assert.Equal(Color.Red, g.Evaluate(0.1f));
        Assert.Equal(Color.Green, g.Evaluate(0.3f));
        Assert.Equal(Color.Green, g.Evaluate(0.9f));
    }
}
