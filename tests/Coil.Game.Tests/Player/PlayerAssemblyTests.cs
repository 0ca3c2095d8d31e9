/*
 * Checks how PlayerSpawner.CreateSnake rebuilds the player's chain from a list of segment
 * identifiers, and how PlayerCombat on the chain's root answers hits and draws its range. The
 * nested Fixture joins a SnakeFixture with a spawner whose template list holds deliberately
 * awkward entries. CreateSnake restores segments at once up to a limit, and later ticks add the
 * rest and the default start segments, so several tests compare the chain before and after
 * ticking.
 */
using System.Numerics;
using Coil.Game.Tests.Snakes;
using Coil.Platform;

namespace Coil.Game.Tests.Player;

public class PlayerAssemblyTests
{
    private sealed class Fixture
    {
        public readonly SnakeFixture Snake;
        public readonly PlayerSpawner Spawner;

        public Fixture(int startBodyCount)
        {
            Snake = new SnakeFixture(startBodyCount: startBodyCount, isPlayer: true);
            var templates = new List<SnakeSegment?>();
            using (Snake.World.TemplateScope())
            {
                // An empty slot at the front, which the search by identifier has to pass over.
                templates.Add(null);
                templates.Add(Snake.NewSegment<SnakeSegment>("A", null, "a", 10));
                templates.Add(Snake.NewSegment<SnakeSegment>("B", null, "b", 10));
                // Shares the identifier "a" with an earlier template, so the object name reveals
                // which of the two was chosen.
                templates.Add(Snake.NewSegment<SnakeSegment>("A2", null, "a", 10));
                // Differs from "a" in case alone; a search that ignored case would still stop at
                // the earlier one.
                templates.Add(Snake.NewSegment<SnakeSegment>("Lower a", null, "A", 10));
            }
            Spawner = new GameObject(Snake.World, "Game").AddComponent<PlayerSpawner>();
            Spawner._snakeTemplate = Snake.Template;
            Spawner._bodySegmentsTemplates = templates;
        }

        /// <summary>
        /// Object names are compared because identifiers could not tell A from A2.
        /// </summary>
        public static string[] Names(SnakeController chain) => chain.Segments.ConvertAll(s => s.GameObject.Name).ToArray();
    }

    /// <summary>
    /// The identifiers "head" and "tail" add nothing, since the snake template brings both ends
    /// itself. An identifier with no template is skipped without ending the restore, and null or an
    /// empty list gives a snake of just its two ends.
    /// </summary>
    public static TheoryData<string[]?, string[]> Bodies => new()
    {
        { ["head", "a", "b", "tail"], ["Head", "A", "B", "Tail0"] },
        { ["a", "a"], ["Head", "A", "A", "Tail0"] },          // repeated: two of that kind; the first matching template wins
        { ["b", "missing", "a"], ["Head", "B", "A", "Tail0"] },
        { null, ["Head", "Tail0"] },
        { [], ["Head", "Tail0"] },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void CreateSnake_restores_the_body_in_the_order_of_the_identifiers(string[]? ids, string[] expected)
    {
        var f = new Fixture(startBodyCount: 0);
        var chain = f.Spawner.CreateSnake(ids, new Vector3(2, 0, 3))!;
        Assert.Equal(expected, Fixture.Names(chain));
        Assert.Equal(new Vector3(2, 0, 3), chain.Transform.Position);
        Assert.Equal(Quaternion.Identity, chain.Transform.Rotation);
    }

    [Fact]
    public void The_default_segments_come_in_front_of_the_restored_ones_at_start()
    {
        var f = new Fixture(startBodyCount: 2);
        var chain = f.Spawner.CreateSnake(["head", "a", "b", "tail"], Vector3.Zero)!;
        Assert.Equal(["Head", "A", "B", "Tail0"], Fixture.Names(chain));
        // The start segments are added on this tick and go in right behind the head, pushing the
        // restored ones back.
        f.Snake.Tick();
        Assert.Equal(["Head", "Body", "Body", "A", "B", "Tail0"], Fixture.Names(chain));
        Assert.True(chain.IsPlayer);
    }

    [Fact]
    public void A_long_body_is_restored_over_the_next_frames_in_the_order_of_the_identifiers()
    {
        var f = new Fixture(startBodyCount: 2);
        // Five more than two full batches, so the restore cannot finish within two frames.
        var count = PlayerSpawner.RestoredPerFrame * 2 + 5;
        var ids = new string[count + 2];
        ids[0] = "head";
        ids[^1] = "tail";
        for (var i = 1; i <= count; i++) ids[i] = i % 3 == 0 ? "b" : "a";
        var chain = f.Spawner.CreateSnake(ids, Vector3.Zero)!;
        // The lower bound shows that restoring began at once. The upper bound allows one batch
        // plus the head and the tail.
        Assert.InRange(chain.Segments.Count, 3, PlayerSpawner.RestoredPerFrame + 2);

        f.Snake.Tick(3);
        var expected = new List<string> { "Head", "Body", "Body" };
        for (var i = 1; i <= count; i++) expected.Add(i % 3 == 0 ? "B" : "A");
        expected.Add("Tail0");
        Assert.Equal(expected, Fixture.Names(chain));
        // The trail must have grown along with the chain, with more points than there are
        // segments.
        Assert.True(chain.Trail.Count > chain.Segments.Count);
        // The snake has not moved, so the segments behind the head must all share the tail's
        // position, including those restored in later frames.
        Assert.All(chain.Segments.Skip(1), s => Assert.Equal(chain.Segments[^1].position, s.position));
    }

    [Fact]
    public void A_hit_on_the_root_plays_the_hit_effect_where_it_struck_and_hurts_no_segment()
    {
        var f = new Fixture(startBodyCount: 0);
        var chain = f.Spawner.CreateSnake(null, Vector3.Zero)!;
        var combat = chain.GameObject.AddComponent<PlayerCombat>();
        var fxObject = new GameObject(f.Snake.World, "HitFx");
        var effect = new GameObject(f.Snake.World, "Sparks", fxObject.Transform).AddComponent<ParticleSystem>();
        // Stopped beforehand, so that playing later can only be the result of the hit.
        effect.Stop(true, true);
        combat._hitFx = fxObject.AddComponent<FX>();
        combat._hitFx.effects = [effect];
        var struck = new GameObject(f.Snake.World, "Struck", chain.Transform).AddComponent<SphereCollider>();
        // Placed away from the chain's root, so an effect played at the root would fail the
        // position check.
        struck.Transform.Position = new Vector3(1, 0.5f, -2);
        f.Snake.Tick();

        // Starts as false, so a true value afterwards must have been set by TakeDamage.
        var success = false;
        ((IDamageable)combat).TakeDamage(50, struck, ref success);
        Assert.True(success);
        Assert.True(effect.IsPlaying);
        Assert.Equal(struck.Transform.Position, effect.Transform.Position);
        Assert.All(chain.Segments, s => Assert.Equal(s.BaseHpAmount, s.CurrentHpAmount));
        // The root reports no health of its own; health belongs to the segments.
        Assert.Equal(0, combat.GetMaxHp());
    }

    [Fact]
    public void The_debug_view_shows_the_attack_range_around_the_head()
    {
        var f = new Fixture(startBodyCount: 0);
        var chain = f.Spawner.CreateSnake(null, new Vector3(2, 0, 3))!;
        var combat = chain.GameObject.AddComponent<PlayerCombat>();
        combat.AttackRange = 7f;
        f.Snake.Tick();
        var world = chain.World;

        combat._snake = null;
        // Without a snake there is no head to draw around. Zero shapes also proves that nothing
        // else in this world draws any, so the single shape below belongs to the combat component.
        Assert.Equal(0, world.CollectDebugShapes().Shapes.Length);

        combat._snake = chain.GetComponent<Snake>();
        var shape = Assert.Single(world.CollectDebugShapes().Shapes.ToArray());
        Assert.Equal(DebugShapeKind.WireSphere, shape.Kind);
        Assert.Equal(7f, shape.Radius);
        // The sphere is centred on the first segment, the head.
        Assert.Equal(chain.Segments[0].Transform.Position, shape.A);
        Assert.Equal(Color.Yellow, shape.Color);
    }
}
