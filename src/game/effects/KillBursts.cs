using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Plays a burst where an enemy snake dies (at its head), from a fixed set of bursts taken in turn, coloured
/// after the arena: its sky's hue, made vivid. Obeys <see cref="PlayPreferences.KillBursts"/>.</summary>
public sealed class KillBursts : BaseBehaviour
{
    [Authored] public KillBurst[] _bursts = Array.Empty<KillBurst>();
    /// <summary>Height above the fallen head at which the burst plays.</summary>
    [Authored] public float _height = 0.4f;
    /// <summary>The colour where no arena says otherwise.</summary>
    [Authored] public Color _defaultColour = new(1f, 0.8f, 0.35f);

    private int _next;
    private ArenaLook? _look;
    private Action<Snake>? _onKilled;

    /// <summary>The burst played last, or none.</summary>
    public KillBurst? Last { get; private set; }

    protected override void OnEnable() => CombatFeed.Of(World).Killed += _onKilled ??= OnKilled;

    protected override void OnDisable() => CombatFeed.Of(World).Killed -= _onKilled;

    private void OnKilled(Snake snake)
    {
        if (_bursts.Length == 0 || !PlayPreferences.Of(World).KillBursts || !IsAlive(snake)) return;
        var burst = _bursts[_next];
        _next = (_next + 1) % _bursts.Length;
        if (!IsAlive(burst)) return;
        var at = IsAlive(snake.Head) ? snake.Head.position : snake.Transform.Position;
        burst.Play(at + Vector3.UnitY * _height, Colour());
        Last = burst;
    }

    private Color Colour()
    {
        // a new arena brings its own look; the search runs once per arena, not per kill
        if (!IsAlive(_look)) _look = World.FindObjectOfType<ArenaLook>();
        return IsAlive(_look) ? Vivid(_look.skyColor, _defaultColour) : _defaultColour;
    }

    /// <summary>The hue of <paramref name="colour"/> at full strength, lifted a quarter towards white; a grey gives
    /// <paramref name="fallback"/>.</summary>
    public static Color Vivid(Color colour, Color fallback)
    {
        var max = MathF.Max(colour.R, MathF.Max(colour.G, colour.B));
        var min = MathF.Min(colour.R, MathF.Min(colour.G, colour.B));
        var span = max - min;
        if (span < 0.05f) return fallback;
        float Lift(float c) => 0.25f + 0.75f * ((c - min) / span);
        return new Color(Lift(colour.R), Lift(colour.G), Lift(colour.B));
    }
}
