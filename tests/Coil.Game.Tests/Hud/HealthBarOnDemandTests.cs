using Coil.Game.Tests.Flow;
using Coil.Platform;

namespace Coil.Game.Tests.Hud;

/// <summary>Widgets in the real game scene: a bar gets its widget when a change first shows, and not before.</summary>
public sealed class HealthBarOnDemandTests
{
    private static List<HealthBarUI> Widgets(GameSceneFixture f)
    {
        var widgets = new List<HealthBarUI>();
        f.World.FindObjectsOfType(widgets, includeInactive: true);
        widgets.Remove(f.Manager._healthBarTemplate!);
        return widgets;
    }

    private static GameSceneFixture LongSnake()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Grow(200);
        f.Tick(3);
        return f;
    }

    [Fact]
    public void A_long_snakes_segments_hold_no_widget_until_hit_and_a_hit_brings_one_over_its_segment_at_once()
    {
        var f = LongSnake();
        Assert.Empty(Widgets(f));

        var segment = f.Chain.Segments[120];
        segment.ModifyHpAmount(-1, true);
        var widget = Assert.Single(Widgets(f));
        var bar = segment.GetComponent<HealthBar>()!;
        Assert.Same(bar, widget.healthBar);
        Assert.Same(widget, bar.Widget);
        Assert.True(widget.GameObject.ActiveSelf);
        // placed before its first frame: a new widget does not show a frame at the template's place
        var expected = f.World.Rendering.MainCamera!.WorldToScreenPoint(bar.GetPosition());
        Assert.Equal(expected.X, widget.Transform.Position.X, 2);
        Assert.Equal(expected.Y, widget.Transform.Position.Y, 2);

        // it keeps its widget through the fade and shows it again with the next hit; nobody else got one
        f.Run(3f);
        Assert.False(widget.GameObject.ActiveSelf);
        segment.ModifyHpAmount(-1, true);
        Assert.Same(widget, Assert.Single(Widgets(f)));
        Assert.True(widget.GameObject.ActiveSelf);
        Assert.Equal(0, f.World.Log.Errors);
    }

    [Fact]
    public void A_first_shown_change_starts_from_the_changes_that_did_not_show()
    {
        var f = LongSnake();
        var segment = f.Chain.Segments[50];
        var max = segment.BaseHpAmount;
        segment.ModifyHpAmount(-2, false);
        Assert.Empty(Widgets(f));

        // the same share again shows nothing: it is no change
        segment.ModifyHpAmount(0, true);
        var widget = segment.GetComponent<HealthBar>()!.Widget;
        Assert.NotNull(widget);
        Assert.False(widget.GameObject.ActiveSelf);
        Assert.Equal((max - 2f) / max, widget._mainFill!.FillAmount, 4);

        segment.ModifyHpAmount(-1, true);
        Assert.True(widget.GameObject.ActiveSelf);
        Assert.Equal((max - 3f) / max, widget._mainFill.FillAmount, 4);
        // the loss trail slides down from full, as from a widget that had been there all along
        Assert.Equal(1f, widget._historyNegativeFill!.FillAmount);
        f.Tick();
        Assert.InRange(widget._historyNegativeFill.FillAmount, (max - 3f) / max, 0.999f);
    }

    [Fact]
    public void A_heal_at_full_health_shows_no_bar_and_leaves_every_segment_without_a_widget()
    {
        var f = LongSnake();
        f.Player.HealNormalized(1f, true);
        f.Tick();
        Assert.DoesNotContain(Widgets(f), w => w.GameObject.ActiveSelf || EngineObject.IsAlive(w.healthBar));
        // at most the one spare a bar handed back, reused by every next bar
        Assert.True(Widgets(f).Count <= 1);

        f.Chain.Segments[10].ModifyHpAmount(-1, true);
        f.Chain.Segments[11].ModifyHpAmount(-1, true);
        Assert.Equal(2, Widgets(f).Count);
        Assert.Equal(0, f.World.Log.Errors);
    }
}
