using System.Numerics;
using Coil.Game.Tests.Weapons;

namespace Coil.Game.Tests.Feedback;

/// <summary>The player's own fight is heard over the rest: an enemy snake's weapons sound at half the volume of the
/// same weapon on the player while the switch is on, and a soft tick confirms the player's hits, a few a second at most.</summary>
public sealed class SoundMixTests
{
    /// <summary>The volume of a weapon's first sound, the weapon on a snake tagged <paramref name="tag"/>, shooting at one of the other side.</summary>
    private static float FirstSound(string template, string clip, string tag, bool ahead)
    {
        var f = new WeaponFixture();
        var audio = new RecordingAudio();
        f.World.Audio.Backend = audio;
        GameContent.Register(f.World);
        PlayPreferences.Of(f.World).PlayerHitsAhead = ahead;
        var own = f.Snake("Own", tag, Vector3.Zero);
        var chain = own.GetComponent<SnakeController>()!;
        chain.AddSegment(f.World.Content.GetTemplate(template)!.GetComponent<SnakeSegment>());
        chain.Segments[1].Transform.Position = Vector3.Zero;
        f.Snake("Other", tag == "Player" ? "Enemy" : "Player", new Vector3(0, 0, 2.5f)).Head!.BaseHpAmount = 500;
        f.RunUntil(() => audio.Count(clip) > 0, 5f);
        return audio.VolumeOf(clip);
    }

    [Theory]
    [InlineData(WeaponContent.CannonSegmentTemplate, "cannon_shot")]
    [InlineData(WeaponContent.BloodCannonSegmentTemplate, "blood_shot")]
    [InlineData(WeaponContent.VolleySegmentTemplate, "volley_shot")]
    [InlineData(WeaponContent.LightningSegmentTemplate, "lightning_zap")]
    public void An_enemys_weapon_sounds_at_half_the_players_while_the_players_hits_go_ahead(string template, string clip)
    {
        var player = FirstSound(template, clip, "Player", ahead: true);
        Assert.True(player > 0f);
        Assert.Equal(player * WeaponSound.EnemyShare, FirstSound(template, clip, "Enemy", ahead: true), 4);
        Assert.Equal(player, FirstSound(template, clip, "Enemy", ahead: false), 4);
        Assert.Equal(player, FirstSound(template, clip, "Player", ahead: false), 4);
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void A_storm_of_hits_on_an_enemy_ticks_once_in_a_moment(bool onPlayer, bool ahead, int ticks)
    {
        var f = new FeedbackFixture();
        var audio = new RecordingAudio();
        f.World.Audio.Backend = audio;
        f.Preferences.PlayerHitsAhead = ahead;
        var victim = FeedbackFixture.Toughened(onPlayer ? f.Player : f.Enemy!);
        for (var i = 0; i < 30; i++) FeedbackFixture.Hit(victim, 2);
        Assert.Equal(ticks, audio.Count(FeedbackContent.HitConfirmClip));
        if (ticks == 0) return;
        // later hits tick again, softly
        f.Run(0.2f);
        FeedbackFixture.Hit(victim, 2);
        Assert.Equal(2, audio.Count(FeedbackContent.HitConfirmClip));
        Assert.InRange(audio.VolumeOf(FeedbackContent.HitConfirmClip), 0.05f, 0.4f);
    }
}
