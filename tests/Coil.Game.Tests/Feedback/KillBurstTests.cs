/*
 * Checks the bursts shown for kills: that one plays at the head and ends, that the set is reused,
 * and how the colour is made from the sky. The first test kills an enemy in the running scene, the
 * second reports kills straight to the CombatFeed so that no enemy has to die, and the third calls
 * Vivid on its own.
 */
using Coil.Platform;

namespace Coil.Game.Tests.Feedback;

/// <summary>A burst where an enemy snake dies, from a fixed set taken in turn, in the arena's colours.</summary>
public sealed class KillBurstTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enemys_death_bursts_at_its_head_while_the_switch_is_on(bool on)
    {
        var f = new FeedbackFixture();
        f.Preferences.KillBursts = on;
        var bursts = f.Find<KillBursts>();
        var enemy = f.Enemy!;
        // Read before the kill, so that the comparison does not depend on the head outliving the
        // snake.
        var head = enemy.Head!.position;
        enemy.GetComponent<Enemy>()!.Die();
        f.Tick();

        var playing = bursts._bursts.Where(b => b.Playing).ToList();
        if (!on)
        {
            Assert.Empty(playing);
            return;
        }
        var burst = Assert.Single(playing);
        Assert.True(burst._sparks!.IsPlaying && burst._ring!.Enabled);
        Assert.InRange(System.Numerics.Vector3.Distance(head, burst.Transform.Position), 0f, 1f);
        // its sparks run from white to the arena's colour, not the fallback
        Assert.NotEqual(bursts._defaultColour, burst._sparks.StartColorB);
        f.Run(1f);
        Assert.False(burst.Playing || burst._ring.Enabled);
    }

    [Fact]
    public void Many_kills_reuse_the_same_bursts()
    {
        var f = new FeedbackFixture();
        var bursts = f.Find<KillBursts>();
        var objects = f.Count<KillBurst>();
        var feed = CombatFeed.Of(f.World);
        var seen = new HashSet<KillBurst>();
        // Three rounds through the set: taken in turn, the bursts seen come to exactly its length,
        // while a newly made one would raise the object count.
        for (var i = 0; i < 3 * bursts._bursts.Length; i++)
        {
            feed.ReportKill(f.Enemy!);
            seen.Add(bursts.Last!);
            f.Tick();
        }
        Assert.Equal(bursts._bursts.Length, seen.Count);
        Assert.Equal(objects, f.Count<KillBurst>());
    }

    [Theory]
    [InlineData(0.6f, 0.76f, 0.86f)]
    [InlineData(0.93f, 0.78f, 0.62f)]
    [InlineData(0.36f, 0.44f, 0.58f)]
    public void The_burst_colour_keeps_the_skys_hue_and_brightens_it(float r, float g, float b)
    {
        var sky = new Color(r, g, b);
        var vivid = KillBursts.Vivid(sky, Color.Black);
        float[] before = [sky.R, sky.G, sky.B], after = [vivid.R, vivid.G, vivid.B];
        // the strongest and weakest channels stay so, at full and at a quarter
        Assert.Equal(Array.IndexOf(before, before.Max()), Array.IndexOf(after, after.Max()));
        // For the sky 0.6, 0.76, 0.86 this puts blue at 1 and red at 0.25.
        Assert.Equal(1f, after.Max(), 3);
        Assert.Equal(0.25f, after.Min(), 3);
        // Channels only 0.02 apart hold too little hue to brighten, so the fallback colour comes
        // back unchanged.
        Assert.Equal(Color.Black, KillBursts.Vivid(new Color(0.5f, 0.51f, 0.52f), Color.Black));
    }
}
