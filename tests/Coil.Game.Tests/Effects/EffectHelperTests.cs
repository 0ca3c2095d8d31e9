/*
 * Tests small effect components by building a world, wiring their fields by hand and stepping time
 * in fixed ticks. FxFixture serves the FX tests, which watch which particle effect and clip get
 * played and where. The blinker and scroller both change what a renderer shows, so their tests
 * compare material references to tell the shared asset, the renderer's own copy and the flash
 * apart. The rest covers timed sequences, missing references and reactions to animator states.
 */
using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Effects;

public class EffectHelperTests
{
    /// <summary>
    /// Durations below are counted in these steps: a 0.3 s blink is 6 ticks.
    /// </summary>
    private const float Step = 0.05f;

    private static void Tick(World world, float seconds)
    {
        // Rounded because a float quotient can fall just short of a whole number, and cutting it
        // off would lose a tick.
        for (var i = 0; i < MathX.RoundToInt(seconds / Step); i++) world.Tick(Step);
    }

    /// <summary>
    /// An owner with FX and an AudioSource, and its effects as children, so a test can see whether
    /// playing detaches them. A count of zero gives an empty array, not null.
    /// </summary>
    private sealed class FxFixture
    {
        public readonly World World = new(11);
        public readonly FX Fx;
        public readonly ParticleSystem[] Effects;
        public readonly AudioSource Source;

        public FxFixture(int effectCount, int clipCount, bool unparent = false)
        {
            var owner = new GameObject(World, "Owner");
            // Kept off the origin so that world and local positions differ; an effect placed in
            // local space would end up 1 unit off.
            owner.Transform.Position = new Vector3(1, 0, 0);
            Fx = owner.AddComponent<FX>();
            Effects = new ParticleSystem[effectCount];
            for (var i = 0; i < effectCount; i++)
            {
                var effect = new GameObject(World, $"Effect{i}", owner.Transform).AddComponent<ParticleSystem>();
                effect.Stop(true, true); // it woke playing
                Effects[i] = effect;
            }
            Fx.effects = Effects;
            Fx._unparent = unparent;
            Fx._audio = true;
            Fx._audios = new AudioClip?[clipCount];
            for (var i = 0; i < clipCount; i++) Fx._audios[i] = new AudioClip($"clip{i}", 1f);
            Source = owner.AddComponent<AudioSource>();
            Fx._audioSource = Source;
        }
    }

    [Fact]
    public void Play_without_random_uses_the_first_effect_and_clip_and_moves_and_restarts_it()
    {
        var f = new FxFixture(3, 3);
        var first = f.Effects[0];
        // Five rounds, since a random pick among three would land on the first every time with a
        // chance of only 1 in 243.
        for (var round = 0; round < 5; round++)
        {
            var at = new Vector3(round, 2, 3);
            f.Fx.Play(at, MathX.Euler(0, 90, 0), false);
            Assert.Equal(at, first.Transform.Position);
            Assert.True(first.IsPlaying);
            // The world ticked once after the previous round, so from the second round on a zero
            // time shows that the effect was restarted.
            Assert.Equal(0f, first.Time);
            Assert.Same(f.Fx._audios[0], f.Source.Clip);
            Assert.True(f.Source.IsPlaying);
            f.World.Tick(Step);
        }
        Assert.False(f.Effects[1].IsPlaying || f.Effects[2].IsPlaying);
    }

    [Fact]
    public void PlayAtPoint_picks_effects_at_random_at_the_points_pose()
    {
        var f = new FxFixture(3, 0);
        var point = new GameObject(f.World, "Point").Transform;
        point.SetPositionAndRotation(new Vector3(4, 0, 4), MathX.Euler(0, 30, 0));
        var used = new HashSet<ParticleSystem>();
        for (var i = 0; i < 30; i++)
        {
            f.Fx.PlayAtPoint(point);
            // An effect counts only if it is playing at the point; being moved or being started
            // alone is not enough.
            foreach (var e in f.Effects)
                if (e.IsPlaying && e.Transform.Position == point.Position) used.Add(e);
            foreach (var e in f.Effects) e.Stop();
        }
        Assert.True(used.Count > 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unparent_detaches_the_effect_for_good_so_it_outlives_its_owner(bool unparent)
    {
        var f = new FxFixture(1, 0, unparent);
        f.Fx.Play(new Vector3(5, 0, 0), Quaternion.Identity, false);
        // The second call must still find and move an effect that the first one may have detached.
        f.Fx.Play(new Vector3(6, 0, 0), Quaternion.Identity, false);
        Assert.Equal(unparent, f.Effects[0].Transform.Parent is null);
        Assert.Equal(new Vector3(6, 0, 0), f.Effects[0].Transform.Position);
        EngineObject.Destroy(f.Fx.GameObject);
        // The destroy request is carried out at the end of the frame. A child goes with its owner,
        // while a detached effect stays alive.
        f.World.EndFrame();
        Assert.Equal(unparent, EngineObject.IsAlive(f.Effects[0]));
    }

    [Fact]
    public void No_effect_means_no_sound_even_with_clips()
    {
        var f = new FxFixture(0, 2);
        f.Fx.Play(Vector3.Zero, Quaternion.Identity, true);
        // A null entry is treated like an empty list. Two clips are available throughout, so the
        // silence comes from the missing effect.
        f.Fx.effects = [null];
        f.Fx.Play(Vector3.Zero, Quaternion.Identity, false);
        Assert.Null(f.Source.Clip);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void Overlapping_blinks_keep_the_flash_until_the_last_one_ends_and_restore_once()
    {
        var world = new World(1);
        var go = new GameObject(world, "Segment");
        var skin = new Material("Skin");
        var renderer = MeshRenderer.Add(go, PrimitiveType.Cube, skin);
        var blinker = go.AddComponent<MaterialBlinker>();
        var flash = new Material("Flash");
        blinker._renderer = renderer;
        blinker._blinkedSet = [flash];
        // One tick lets the blinker start before the materials are compared.
        world.Tick(Step);
        // a segment never hit shares its template's material: no copy of it per segment
        Assert.Same(skin, renderer.SharedMaterial);
        // a copy the renderer makes for itself after the start is what a blink restores, and the asset stays untouched
        var own = renderer.GetMaterial(0);
        Assert.NotSame(skin, own);

        var restores = 0;
        var shown = new List<bool>();
        blinker.Blink(0.3f);
        Tick(world, 0.2f);
        // Asked for at 0.2 s, while the first blink still has 0.1 s to run, so the end moves from
        // 0.3 s to 0.5 s.
        blinker.Blink(0.3f);
        // Samples are taken after each tick, from 0.25 s to 0.6 s.
        for (var i = 0; i < 8; i++)
        {
            var before = renderer.SharedMaterial;
            world.Tick(Step);
            // Counts changes from the flash back to the renderer's own material, so a flash that
            // dropped out and returned would count twice.
            if (before == flash && renderer.SharedMaterial == own) restores++;
            shown.Add(renderer.SharedMaterial == flash);
        }
        // 0.2 s + 0.3 s: flashing through 0.45 s, back at 0.5 s
        Assert.Equal([true, true, true, true, true, false, false, false], shown);
        Assert.Equal(1, restores);

        blinker.Enabled = false;
        // A disabled blinker ignores the request, so the material does not change.
        blinker.Blink(0.3f);
        Assert.Same(own, renderer.SharedMaterial);
    }

    [Fact]
    public void A_blink_cut_short_by_deactivation_does_not_leave_the_flash_on()
    {
        var world = new World(1);
        var root = new GameObject(world, "Snake");
        // The blinker sits below the object that is switched off, so deactivation reaches it
        // through its parent.
        var go = new GameObject(world, "Segment", root.Transform);
        var renderer = MeshRenderer.Add(go, PrimitiveType.Cube, new Material("Skin"));
        var blinker = go.AddComponent<MaterialBlinker>();
        var flash = new Material("Flash");
        blinker._renderer = renderer;
        blinker._blinkedSet = [flash];
        world.Tick(Step);
        var own = renderer.SharedMaterial;

        blinker.Blink(0.3f);
        Tick(world, 0.1f);
        root.SetActive(false);
        // Restored at once by the deactivation 0.1 s into the blink, with no tick in between.
        Assert.Same(own, renderer.SharedMaterial);
        // More time than the blink had left passes while the object is inactive, and coming back
        // must not revive the flash.
        Tick(world, 0.5f);
        root.SetActive(true);
        Assert.Same(own, renderer.SharedMaterial);

        // An interrupted blink must not block the next one, which shows at once and is over after
        // 0.35 s.
        blinker.Blink(0.3f);
        Assert.Same(flash, renderer.SharedMaterial);
        Tick(world, 0.35f);
        Assert.Same(own, renderer.SharedMaterial);
    }

    [Fact]
    public void Generator_shows_each_state_alone_in_turn_and_leaves_the_last_on()
    {
        var world = new World(1);
        var go = new GameObject(world, "Generator");
        // Kept inactive while it is put together, because the sequence begins on activation and
        // needs its duration and states by then.
        go.SetActive(false);
        var states = new GameObject[4];
        for (var i = 0; i < 4; i++) states[i] = new GameObject(world, $"S{i}", go.Transform);
        var generator = go.AddComponent<Generator>();
        generator.duration = 2f;
        generator.states = states;

        // One digit per state in order: "0100" means that only the second is on.
        string Shown() => string.Concat(Array.ConvertAll(states, s => s.ActiveSelf ? "1" : "0"));
        go.SetActive(true);
        var seen = new List<string> { Shown() };
        // Two seconds over four states is 0.5 s each, so every sample falls one state further on.
        // From 1.5 s the last one stays.
        for (var i = 0; i < 5; i++) { Tick(world, 0.5f); seen.Add(Shown()); }
        Assert.Equal(["1000", "0100", "0010", "0001", "0001", "0001"], seen);

        // a new pass only on the next activation; deactivation stops one in progress
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("1000", Shown());
        Tick(world, 0.5f);
        go.SetActive(false);
        Tick(world, 1f);
        // Stopped on the second state. Had the pass gone on, the further second would have brought
        // it to the fourth; the states are not reset either.
        Assert.Equal("0100", Shown());
    }

    [Fact]
    public void TextureScroller_scrolls_its_own_copy_and_never_the_shared_material()
    {
        var world = new World(1);
        var shared = new Material("Ground");
        var a = new GameObject(world, "A");
        var b = new GameObject(world, "B");
        var ra = MeshRenderer.Add(a, PrimitiveType.Plane, shared);
        // A second renderer on the same material stands for what scrolling must not disturb.
        MeshRenderer.Add(b, PrimitiveType.Plane, shared);
        var scroller = a.AddComponent<TextureScroller>();
        scroller._offsetMovementSpeed = new Vector2(0.5f, 0);
        Tick(world, 1f);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.NotSame(shared, ra.SharedMaterial);
        // 0.5 per second for 1 s. The tolerance covers the rounding error of twenty added steps.
        Assert.True(MathF.Abs(ra.SharedMaterial!.MainTextureOffset.X - 0.5f) < 1e-3f);

        scroller.SetOffsetMovementSpeed(Vector2.Zero);
        var stopped = ra.SharedMaterial.MainTextureOffset;
        Tick(world, 0.5f);
        // A speed of zero holds the offset where it is and does not put it back to the start.
        Assert.Equal(stopped, ra.SharedMaterial.MainTextureOffset);
    }

    /// <summary>
    /// Both orders of adding are tried, so the outcome cannot depend on which component gets to the
    /// renderer first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TextureScroller_keeps_scrolling_what_a_blinking_renderer_shows(bool blinkerFirst)
    {
        var world = new World(1);
        var go = new GameObject(world, "Ground");
        var renderer = MeshRenderer.Add(go, PrimitiveType.Plane, new Material("Ground"));
        MaterialBlinker blinker;
        TextureScroller scroller;
        if (blinkerFirst)
        {
            blinker = go.AddComponent<MaterialBlinker>();
            scroller = go.AddComponent<TextureScroller>();
        }
        else
        {
            scroller = go.AddComponent<TextureScroller>();
            blinker = go.AddComponent<MaterialBlinker>();
        }
        blinker._renderer = renderer;
        blinker._blinkedSet = [new Material("Flash")];
        scroller._offsetMovementSpeed = new Vector2(0, 1);
        world.Tick(Step);
        blinker.Blink(0.1f);
        // The 0.1 s blink is long over by now, so what follows looks at the restored material.
        Tick(world, 0.5f);

        var shown = renderer.SharedMaterial!;
        // The suffix marks the renderer's own copy of the ground material, as opposed to the flash
        // or the asset itself.
        Assert.Equal("Ground (Instance)", shown.Name);
        var before = shown.MainTextureOffset.Y;
        Tick(world, 0.5f);
        // Speed 1 over 0.5 s should add about 0.5. A scroller still writing to a material that is
        // no longer shown would add nothing here.
        Assert.True(renderer.SharedMaterial!.MainTextureOffset.Y - before > 0.4f);
    }

    [Fact]
    public void Missing_pieces_make_the_helpers_do_nothing_instead_of_failing()
    {
        var f = new FxFixture(1, 1);
        f.Fx.PlayAtPoint(null);
        var gone = new GameObject(f.World, "Gone").Transform;
        // Leaves a reference that is not null but whose object is destroyed, a different case from
        // the null point above.
        EngineObject.DestroyImmediate(gone.GameObject);
        f.Fx.PlayAtPoint(gone);
        Assert.False(f.Effects[0].IsPlaying);

        var ground = new GameObject(f.World, "Ground");
        var renderer = MeshRenderer.Add(ground, PrimitiveType.Plane, new Material("Ground"));
        // The only slot is empty, yet the last assertion expects a material with a moved offset,
        // so the scroller must end up with one to scroll.
        renderer.SharedMaterials = [null!];
        ground.AddComponent<TextureScroller>()._offsetMovementSpeed = Vector2.One;

        var generator = new GameObject(f.World, "Generator");
        // Inactive until the null list is in place, so that activation meets it.
        generator.SetActive(false);
        generator.AddComponent<Generator>().states = null!;
        generator.SetActive(true);

        var animator = new GameObject(f.World, "Anim").AddComponent<Animator>();
        new RandomizeAnimSpeed { _parameter = null! }.OnStateEnter(animator, null!);

        Tick(f.World, 0.2f);
        // Errors logged during activation or ticks count here even when no exception reaches the
        // test.
        Assert.Equal(0, f.World.Log.Errors);
        Assert.True(renderer.SharedMaterial!.MainTextureOffset.X > 0f);
    }

    [Fact]
    public void Despawn_and_the_state_helpers_act_on_their_events()
    {
        var world = new World(5);
        var go = new GameObject(world, "Shell");
        go.AddComponent<Despawn>().delay = 1f;
        var animator = new GameObject(world, "Anim").AddComponent<Animator>();
        // 0.9 s and then 1.1 s bracket the delay of 1 s from both sides, so rounding in the steps
        // cannot tip the result.
        Tick(world, 0.9f);
        Assert.True(EngineObject.IsAlive(go));
        Tick(world, 0.2f);
        Assert.False(EngineObject.IsAlive(go));

        var randomize = new RandomizeAnimSpeed();
        var values = new HashSet<float>();
        for (var i = 0; i < 5; i++)
        {
            randomize.OnStateEnter(animator, null!);
            // No parameter name was set on the helper, so it writes to "speed" by default.
            var v = animator.GetFloat("speed");
            Assert.InRange(v, 0f, 1f);
            values.Add(v);
        }
        // Differing values show that a number is drawn again on later entries and not once for the
        // helper's lifetime.
        Assert.True(values.Count > 1);

        new DeactivateOnExit().OnStateExit(animator, null!);
        Assert.False(animator.GameObject.ActiveSelf);
    }
}
