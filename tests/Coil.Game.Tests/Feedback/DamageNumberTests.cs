using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Feedback;

/// <summary>Numbers rise where hits land: the player's hits on enemies warm, the player's losses red, from a fixed set
/// of labels that never grows and allocates nothing in play.</summary>
public sealed class DamageNumberTests
{
    private static List<Text> Shown(DamageNumbers numbers) => numbers._labels.Where(l => l.Value.Length > 0 && l.Color.A > 0f).ToList();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_hit_shows_its_damage_in_the_victims_colour_while_the_switch_is_on(bool onPlayer, bool on)
    {
        var f = new FeedbackFixture();
        f.Preferences.DamageNumbers = on;
        var numbers = f.Find<DamageNumbers>();
        var victim = FeedbackFixture.Toughened(onPlayer ? f.Player : f.Enemy!);
        var landed = victim.position + Vector3.UnitY * numbers._height;
        Assert.True(FeedbackFixture.Hit(victim, 7));
        f.Tick();

        var shown = Shown(numbers);
        if (!on)
        {
            Assert.Empty(shown);
            return;
        }
        var label = Assert.Single(shown);
        Assert.Equal("7", label.Value);
        var expected = onPlayer ? numbers._hurtColor : numbers._hitColor;
        Assert.Equal((expected.R, expected.G, expected.B), (label.Color.R, label.Color.G, label.Color.B));

        // it rises over where the hit landed, and is gone within about 0.8 s
        var cam = f.World.Rendering.MainCamera!;
        float Above() => label.Transform.Position.Y - cam.WorldToScreenPoint(landed - cam.ViewShake).Y;
        var start = Above();
        f.Run(0.4f);
        Assert.True(Above() > start + 10f, "the number does not rise");
        f.Run(0.5f);
        Assert.Empty(Shown(numbers));
    }

    [Fact]
    public void Quick_hits_on_one_segment_add_up_in_one_number_and_later_ones_start_a_new_one()
    {
        var f = new FeedbackFixture();
        var numbers = f.Find<DamageNumbers>();
        var victim = FeedbackFixture.Toughened(f.Enemy!);
        FeedbackFixture.Hit(victim, 5);
        f.Tick();
        FeedbackFixture.Hit(victim, 7);
        f.Tick();
        Assert.Equal(["12"], Shown(numbers).Select(l => l.Value));
        Assert.True(Shown(numbers)[0].FontSize > numbers._fontSize, "the sum swells as it grows");

        f.Run(0.5f);
        FeedbackFixture.Hit(victim, 3);
        f.Tick();
        Assert.Equal(["12", "3"], Shown(numbers).Select(l => l.Value).Order());
    }

    [Fact]
    public void A_storm_of_hits_reuses_the_labels_and_turning_the_switch_off_clears_them()
    {
        var f = new FeedbackFixture();
        var numbers = f.Find<DamageNumbers>();
        var texts = f.Count<Text>();
        // every segment of every snake, hit again and again after its number stopped taking more: more numbers than labels
        var targets = new List<SnakeSegment>();
        foreach (var snake in f.Game.Manager.SnakeInstances)
            for (var i = 0; i < snake.GetComponent<SnakeController>()!.Segments.Count; i++) targets.Add(FeedbackFixture.Toughened(snake, i));
        for (var round = 0; round < 6; round++)
        {
            foreach (var target in targets) FeedbackFixture.Hit(target, 1 + round);
            f.Tick();
            // from the second round on, the last round's numbers still show beside the new ones: the oldest give way
            if (round > 0) Assert.Equal(numbers._labels.Length, numbers.Showing);
            f.Run(numbers._mergeSeconds + 0.05f);
        }
        Assert.True(2 * targets.Count > numbers._labels.Length, $"{targets.Count} segments");
        Assert.Equal(texts, f.Count<Text>());

        f.Preferences.DamageNumbers = false;
        f.Tick();
        Assert.Equal(0, numbers.Showing);
        Assert.Empty(Shown(numbers));
    }

    [Fact]
    public void Hits_and_their_numbers_allocate_nothing_once_warmed_up()
    {
        // a bare arena: nothing else in the frame allocates, so whatever does is the numbers'
        var f = new Weapons.WeaponFixture();
        var canvas = new GameObject(f.World, "Interface").AddComponent<Canvas>();
        canvas.ReferenceHeight = 720f;
        var bars = ContentParts.Stretch("Health Bars", canvas.Transform);
        ContentParts.MainCamera(f.World, null, new Vector3(0f, 12f, -8f), 50f).Transform.LookAt(Vector3.Zero);
        FeedbackContent.Build(f.World, canvas.Transform, bars.Transform);
        var player = f.Snake("Player", "Player", Vector3.Zero).Head!;
        var enemy = f.Snake("Enemy", "Enemy", new Vector3(3f, 0f, 0f)).Head!;
        f.Tick();
        foreach (var head in new[] { player, enemy }) head.BaseHpAmount = head.CurrentHpAmount = FeedbackFixture.Tough;
        var numbers = f.World.FindObjectOfType<DamageNumbers>()!;
        void Play()
        {
            for (var frame = 0; frame < 300; frame++)
            {
                // a hit a frame, on one head or the other, through many values and sums
                FeedbackFixture.Hit(frame % 3 == 0 ? player : enemy, 1 + frame % 40);
                f.Tick();
                Assert.True(numbers.Showing > 0);
            }
            f.Run(1f);
        }
        // the same fight twice: the second time every number has been shown before
        Play();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
