using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>The player's snake from the load on: the head moves with its steering target all along, it never
/// stands while the target runs on and then rushes after it.</summary>
public sealed class SmoothStartTests
{
    private const float SteeringSpeed = 5f;

    // the fastest the head went and the widest gap to its steering target, over the given time
    private static (float speed, float gap) Watch(GameSceneFixture f, float seconds, bool steer)
    {
        var target = f.Player.GetComponent<PlayerController>()!.TargetTransform!;
        var input = (ScriptedInput)f.World.Input.Backend;
        float fastest = 0f, widest = 0f;
        var last = f.Player.Head!.Transform.Position;
        var frames = (int)MathF.Round(seconds / GameSceneFixture.Step);
        for (var i = 0; i < frames; i++)
        {
            // halfway through the steering comes in, turning off the intro glide
            if (steer && i == frames / 2) input.SetMove(new Vector2(1, 1));
            f.Tick();
            var head = f.Player.Head!.Transform.Position;
            fastest = MathF.Max(fastest, Vector3.Distance(last, head) / GameSceneFixture.Step);
            widest = MathF.Max(widest, Vector3.Distance(target.Position, head));
            last = head;
        }
        return (fastest, widest);
    }

    private static void Smooth((float speed, float gap) seen)
    {
        Assert.True(seen.speed < 1.3f * SteeringSpeed, $"the head rushed at {seen.speed} units/s");
        Assert.True(seen.gap < 2.5f * ContentParts.SegmentSpacing, $"the head fell {seen.gap} behind its steering target");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void On_the_first_load_the_head_keeps_up_whenever_start_is_pressed(float pressAt)
    {
        var f = new GameSceneFixture();
        f.Tick();
        Smooth(Watch(f, pressAt, steer: false));
        f.Start.OnStartButtong();
        Smooth(Watch(f, 4f, steer: true));
    }

    [Fact]
    public void On_a_later_load_the_head_keeps_up_through_the_intro_and_the_start_by_itself()
    {
        var f = new GameSceneFixture();
        f.Run(2.5f);
        f.Start.OnStartButtong();
        f.Player.Die();
        f.Tick(2);
        Assert.False(f.Starter.IsPlaying);

        Smooth(Watch(f, 6f, steer: false));
        Assert.True(f.Starter.IsPlaying);
        Smooth(Watch(f, 3f, steer: true));
    }
}
