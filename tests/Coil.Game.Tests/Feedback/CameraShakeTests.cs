using System.Numerics;

namespace Coil.Game.Tests.Feedback;

/// <summary>The picture shakes for a moment when the player's snake is hurt, harder for a bigger hit up to a cap, and
/// never for a hit on another snake; only the drawn view moves.</summary>
public sealed class CameraShakeTests
{
    /// <summary>The largest shift of the drawn view over the next half second, and whether it is still for good after it.</summary>
    private static (float peak, bool settled) Watch(FeedbackFixture f)
    {
        var cam = f.World.Rendering.MainCamera!;
        var brain = cam.GetComponent<Platform.CameraBrain>()!;
        var peak = 0f;
        for (var i = 0; i < 10; i++)
        {
            f.Tick();
            peak = MathF.Max(peak, cam.ViewShake.Length());
            // the camera stays on its shot: only the drawn picture is shifted
            if (!brain.IsBlending) Assert.Equal(brain.ActiveVirtualCamera!.Transform.Position, cam.Transform.Position);
        }
        f.Tick();
        return (peak, cam.ViewShake == Vector3.Zero);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_hurt_player_shakes_the_view_briefly_while_the_switch_is_on(bool onPlayer, bool on, bool shakes)
    {
        var f = new FeedbackFixture();
        f.Preferences.ScreenShake = on;
        var victim = FeedbackFixture.Toughened(onPlayer ? f.Player : f.Enemy!, 1);
        Assert.True(FeedbackFixture.Hit(victim, 4));
        var (peak, settled) = Watch(f);
        Assert.Equal(shakes, peak > 0.01f);
        Assert.True(peak < 0.31f, $"a shake of {peak} units");
        Assert.True(settled, "the view still shakes after half a second");
    }

    [Fact]
    public void A_bigger_hit_shakes_harder_up_to_a_cap()
    {
        var f = new FeedbackFixture();
        var victim = FeedbackFixture.Toughened(f.Player);
        var shake = f.Find<CameraShake>();
        float Peak(int damage)
        {
            FeedbackFixture.Hit(victim, damage);
            var (peak, _) = Watch(f);
            return peak;
        }
        var light = Peak(1);
        var hard = Peak(8);
        var huge = Peak(500);
        Assert.True(hard > light * 1.5f, $"{light} then {hard}");
        Assert.InRange(huge, hard, shake._maxAmplitude + 1e-4f);
    }
}
