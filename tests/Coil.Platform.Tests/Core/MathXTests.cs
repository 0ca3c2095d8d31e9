namespace Coil.Platform.Tests.Core;

public class MathXTests
{
    [Theory]
    [InlineData(5f, 5f, 0f, 0f)]    // at rest on the target, paused frame
    [InlineData(5f, 5f, 0f, 0.02f)] // at rest on the target
    [InlineData(5f, 5f, 2f, 0f)]    // moving, paused frame
    [InlineData(0f, 5f, 0f, 0f)]    // away from the target, paused frame
    public void SmoothDamp_keeps_a_finite_velocity_on_a_zero_or_settled_step(float current, float target, float velocity, float dt)
    {
        var v = velocity;
        var output = MathX.SmoothDamp(current, target, ref v, 0.3f, dt);
        Assert.True(float.IsFinite(output));
        Assert.True(float.IsFinite(v));
    }
}
