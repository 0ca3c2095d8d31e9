using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

/// <summary>Shots, shells, rings and blasts go back to their pools instead of being destroyed: a returned one must
/// leave nothing behind (no late call, routine or callback), and a taken one must act as a new clone would.</summary>
public class PooledWeaponCloneTests
{
    private readonly WeaponFixture _f = new();
    private readonly RecordingAudio _audio = new();

    public PooledWeaponCloneTests()
    {
        _f.World.Audio.Backend = _audio;
        GameContent.Register(_f.World);
    }

    private VolleyShot ShellTemplate()
        => _f.World.Content.GetTemplate(WeaponContent.VolleySegmentTemplate)!.GetComponent<VolleyCannon>()!.shotTemplate!;

    // as the mortar fires one: taken from the pool, switched on, and sent on a flat flight
    private static VolleyShot Lob(VolleyShot template, Vector3 from, Vector3 to)
    {
        var shell = ClonePool.Take(template, from, Quaternion.Identity);
        shell.GameObject.SetActive(true);
        shell.Initiate(to, 2f, null, new List<Rigidbody>());
        return shell;
    }

    private List<GameObject> Shown(string name)
    {
        var shown = new List<GameObject>();
        var roots = new List<GameObject>();
        _f.World.Scenes.ActiveScene.GetRootGameObjects(roots);
        foreach (var root in roots)
            if (root.Name == name && root.ActiveInHierarchy) shown.Add(root);
        return shown;
    }

    private int RingsShownWhile(float seconds)
    {
        var most = 0;
        for (var i = 0; i < (int)MathF.Round(seconds / WeaponFixture.Step); i++)
        {
            _f.Tick();
            most = Math.Max(most, Shown(WeaponContent.VolleyRingFx).Count);
        }
        return most;
    }

    [Fact]
    public void A_ring_due_after_its_shell_exploded_never_shows_not_even_on_the_reused_shell()
    {
        var template = ShellTemplate();
        // the marker later than the one-second fuse: the shell is back in its pool by then
        template._aoeIndicatorDelay = 1.5f;
        var enemy = _f.Snake("Enemy", "Enemy", new Vector3(2, 0, 0));
        enemy.Head!.BaseHpAmount = 100;
        var first = Lob(template, Vector3.Zero, new Vector3(2, 0, 0));

        Assert.Equal(0, RingsShownWhile(2.3f));
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(95, enemy.Head.CurrentHpAmount);

        // taken again before the old ring was due: it must not show it halfway through the new flight
        var second = Lob(template, Vector3.Zero, new Vector3(2, 0, 0));
        Assert.Same(first, second);
        Assert.Equal(0, RingsShownWhile(3f));
        Assert.Equal(90, enemy.Head.CurrentHpAmount);
        Assert.Equal(2, _audio.Count("volley_explosion"));
        Assert.Empty(_f.Errors());
    }

    [Fact]
    public void A_reused_shell_flies_rings_and_blasts_once_where_it_is_sent_and_a_reused_blast_plays_again()
    {
        var template = ShellTemplate();
        var near = _f.Snake("Near", "Enemy", new Vector3(2, 0, 0));
        var far = _f.Snake("Far", "Enemy", new Vector3(-6, 0, 4));
        near.Head!.BaseHpAmount = far.Head!.BaseHpAmount = 100;
        var first = Lob(template, Vector3.Zero, new Vector3(2, 0, 0));
        Assert.Equal(1, RingsShownWhile(2.3f));
        var firstRing = Shown(WeaponContent.VolleyRingFx);
        Assert.Single(firstRing);
        var firstBlast = Shown(WeaponContent.VolleyExplosionFx);
        Assert.Single(firstBlast);
        // the blast goes back to its pool after five seconds
        _f.Run(5.5f);
        Assert.Empty(Shown(WeaponContent.VolleyExplosionFx));
        Assert.Empty(Shown(WeaponContent.VolleyRingFx));

        var second = Lob(template, Vector3.Zero, new Vector3(-6, 0, 4));
        Assert.Same(first, second);
        // no smoke left over from the first flight, where that one ended
        Assert.Equal(0, second.GetComponentInChildren<ParticleSystem>()!.ParticleCount);
        Assert.Equal(2, _audio.Count("volley_shot"));
        _f.Run(1.3f);
        var rings = Shown(WeaponContent.VolleyRingFx);
        Assert.Single(rings);
        Assert.Same(firstRing[0], rings[0]);
        Assert.Equal(-6f, rings[0].Transform.Position.X, 2);
        Assert.Equal(4f, rings[0].Transform.Position.Z, 2);
        _f.Run(1f);
        Assert.Equal(95, near.Head.CurrentHpAmount);
        Assert.Equal(95, far.Head.CurrentHpAmount);

        var blast = Shown(WeaponContent.VolleyExplosionFx);
        Assert.Single(blast);
        Assert.Same(firstBlast[0], blast[0]);
        Assert.Equal(-6f, blast[0].Transform.Position.X, 2);
        Assert.True(blast[0].GetComponent<ParticleSystem>()!.IsPlaying, "the reused blast shows no burst");
        Assert.Equal(2, _audio.Count("volley_explosion"));

        // the reused ring stays its full two seconds from landing (about 1.15 s after the lob)
        _f.Run(0.7f);
        Assert.Single(Shown(WeaponContent.VolleyRingFx));
        _f.Run(0.4f);
        Assert.Empty(Shown(WeaponContent.VolleyRingFx));
        _f.Run(2f);
        Assert.Equal(95, far.Head.CurrentHpAmount);
        Assert.Empty(_f.Errors());
    }

    [Fact]
    public void A_reused_shot_calls_only_its_new_owner_back_and_lives_its_whole_lifetime()
    {
        var template = _f.ProjectileTemplate(WeaponFixture.Bullets(lifetime: 1f, seek: 0f));
        var ahead = _f.Snake("Ahead", "Enemy", new Vector3(0, 0, 2));
        var aside = _f.Snake("Aside", "Enemy", new Vector3(-3, 0, 0));
        int firstHits = 0, secondHits = 0;
        var none = new List<Rigidbody>();
        var parent = Projectile.DefaultParent(_f.World);

        var first = ClonePool.Take(template, Vector3.Zero, MathX.LookRotation(Vector3.UnitZ), parent);
        first.Initiate(null, _ => firstHits++, false, none);
        _f.Run(0.3f);
        Assert.Equal((1, 13), (firstHits, ahead.Head!.CurrentHpAmount));
        Assert.False(first.GameObject.ActiveSelf);

        var second = ClonePool.Take(template, Vector3.Zero, MathX.LookRotation(-Vector3.UnitX), parent);
        Assert.Same(first, second);
        second.Initiate(null, _ => secondHits++, false, none);
        _f.Run(0.5f);
        Assert.Equal((1, 1), (firstHits, secondHits));
        Assert.Equal(13, aside.Head!.CurrentHpAmount);

        // sent where nothing stands, it flies its full second, however long its last life was
        var third = ClonePool.Take(template, Vector3.Zero, MathX.LookRotation(Vector3.UnitX), parent);
        Assert.Same(first, third);
        third.Initiate(null, null, false, none);
        _f.Run(0.9f);
        Assert.True(third.GameObject.ActiveSelf, "the reused shot went before its lifetime was over");
        _f.Run(0.2f);
        Assert.False(third.GameObject.ActiveSelf);
        Assert.Equal((1, 1), (firstHits, secondHits));
        Assert.Empty(_f.Errors());
    }
}
