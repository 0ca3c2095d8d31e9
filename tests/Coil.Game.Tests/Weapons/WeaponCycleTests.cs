using System.Collections;
using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game.Tests.Weapons;

/// <summary>A weapon kind only the tests know: its one attack method jabs a small blast at the target and holds the
/// spear out for 0.1 s. Everything else (search, cycle, own body, pause, hold fire) comes from the weapon base.</summary>
public sealed class Jabber : Weapon
{
    public const string Cause = "a jab";

    /// <summary>Attacks begun; the tests' window on the cycle.</summary>
    public int Attacks;

    public List<Rigidbody> Spared => OwnBody;

    protected override IEnumerator Attack(Transform target)
    {
        Attacks++;
        AreaDamage.Deal(World, target.Position, 0.6f, PhysicsWorld.AllLayers, BlastFilter.Sparing(OwnBody), 1, target.Position, Cause);
        yield return new WaitForSeconds(0.1f);
    }
}

public class WeaponCycleTests
{
    private static readonly SegmentKind JabberKind =
        new("Segment Jabber", "Jabber", "PowerUp Jabber", "Jabber", new Color(0.9f, 0.5f, 0.1f), BuildJabber);

    private static GameObject BuildJabber(World world, SegmentKind kind)
    {
        var root = new GameObject(world, kind.Template);
        SegmentBase(world, root, kind.Id, 8, SnakeContent.SegmentDestroyedFx, SegmentRadius, typeof(Jabber));
        Part(root, "Spear", Mesh.Cone, Lit("Spear", kind.Tint), new Vector3(0, SegmentRadius, 0), Vector3.One * 0.4f);
        return root;
    }

    /// <summary>The weapon fixture with the game's content and one more row, and a player-side snake that took a
    /// jabber: its head at the origin, the jabber right behind it.</summary>
    private static (WeaponFixture f, Game.Snake own, Jabber jabber) Armed()
    {
        var f = new WeaponFixture();
        GameContent.Register(f.World, [.. SegmentKinds.All, JabberKind]);
        var own = f.Snake("Own", "Player", Vector3.Zero);
        var chain = own.GetComponent<SnakeController>()!;
        chain.AddSegment(f.World.Content.GetTemplate(JabberKind.Template)!.GetComponent<SnakeSegment>());
        var jabber = (Jabber)chain.Segments[1];
        jabber.Transform.Position = new Vector3(0, 0, -0.5f);
        return (f, own, jabber);
    }

    [Fact]
    public void A_new_weapon_kind_takes_one_row_one_builder_and_one_attack_method()
    {
        var (f, own, jabber) = Armed();
        // the own head stands in the jab's blast beside the enemy's: the own body is spared
        var enemy = f.Snake("Enemy", "Enemy", new Vector3(0.3f, 0, 0));
        var causes = new List<string>();
        enemy.Head!.GetComponent<HealthBar>()!.onValueUpdateCallbackChanged += (_, _) => causes.Add(f.World.State<DamageCause>().Current);

        f.Tick();
        Assert.Equal(1, jabber.Attacks); // in the first frame it sees its target
        Assert.Equal(own.GetRigidbody(), Assert.Single(jabber.Spared));
        f.Run(1.05f);
        // a jab held 0.1 s and a frame of rest: about ten in the first second
        Assert.InRange(jabber.Attacks, 9, 11);
        Assert.Equal(20 - jabber.Attacks, enemy.Head.CurrentHpAmount);
        Assert.Equal(20, own.Head!.CurrentHpAmount);
        Assert.All(causes, c => Assert.Equal(Jabber.Cause, c));
        Assert.Empty(f.Errors());
    }

    public enum Break { Paused, HoldingFire, SwitchedOffAndOn }

    [Theory]
    [InlineData(Break.Paused)]
    [InlineData(Break.HoldingFire)]
    [InlineData(Break.SwitchedOffAndOn)]
    public void A_weapon_begins_no_attack_while_paused_or_holding_fire_and_a_fresh_cycle_on_activation(Break kind)
    {
        var (f, own, jabber) = Armed();
        var enemy = f.Snake("Enemy", "Enemy", new Vector3(0, 0, 3));
        // paused before the first frame: the start's search finds the target, the cycle must not jab it
        if (kind == Break.Paused) f.World.Time.Scale = 0f;
        f.Tick();
        var jabs = kind == Break.Paused ? 0 : 1;
        Assert.Equal(jabs, jabber.Attacks);
        // mid-jab, with the target still held from the last search
        switch (kind)
        {
            case Break.HoldingFire: own.HoldsFire = true; break;
            case Break.SwitchedOffAndOn:
                jabber.GameObject.SetActive(false);
                jabber.GameObject.SetActive(true);
                // the held jab is dropped; the new cycle searches and jabs at once
                Assert.Equal(2, jabber.Attacks);
                return;
        }
        f.Run(1f);
        Assert.Equal(jabs, jabber.Attacks);
        Assert.Equal(20 - jabs, enemy.Head!.CurrentHpAmount);

        f.World.Time.Scale = 1f;
        own.HoldsFire = false;
        f.Run(0.3f);
        Assert.True(jabber.Attacks > jabs);
    }

    public static TheoryData<string, float> Kinds() => new()
    {
        { WeaponContent.CannonSegmentTemplate, 2.5f },
        { WeaponContent.BloodCannonSegmentTemplate, 2.5f },
        { WeaponContent.VolleySegmentTemplate, 2f },
        { WeaponContent.LightningSegmentTemplate, 3f },
        { WeaponContent.HammerSegmentTemplate, 0.75f },
    };

    [Theory, MemberData(nameof(Kinds))]
    public void No_weapon_kind_begins_an_attack_in_a_paused_game_or_from_a_snake_holding_fire(string template, float distance)
    {
        foreach (var paused in new[] { true, false })
        {
            var f = new WeaponFixture();
            var (own, weapon) = f.ArmedWith(template);
            var enemy = f.Snake("Enemy", "Enemy", new Vector3(0, 0, distance));
            enemy.Transform.Rotation = MathX.Euler(0, 90, 0);
            enemy.Head!.BaseHpAmount = 200;
            if (paused) f.World.Time.Scale = 0f;
            else own.HoldsFire = true;

            // the search may hold the target from the first frame on, but nothing leaves, plays or hurts
            bool Begun() => enemy.Head.CurrentHpAmount < 200 || f.All<Projectile>().Count > 0 || f.All<VolleyShot>().Count > 0
                || weapon.GetComponentsInChildren<AudioSource>(true).Any(a => a.IsPlaying)
                || weapon.GetComponentsInChildren<ParticleSystem>(true).Any(p => p.IsPlaying)
                || weapon.GetComponentsInChildren<AnimationPlayer>(true).Any(a => a.IsPlaying);
            for (var i = 0; i < 300; i++)
            {
                f.Tick();
                Assert.False(Begun(), $"{template} attacked {(paused ? "in a paused game" : "while holding fire")}");
            }
            // a snake waiting behind the title finds no target at all
            if (!paused) Assert.Null(((TargetFinder)weapon).Target);

            f.World.Time.Scale = 1f;
            own.HoldsFire = false;
            f.RunUntil(Begun, 3f);
            Assert.Empty(f.Errors());
        }
    }
}
