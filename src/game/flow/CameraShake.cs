using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Shakes the picture lightly for a moment when the player's snake is hurt, harder for a bigger hit up to a
/// cap; hits on other snakes shake nothing. Only the drawn view moves (<see cref="Camera.ViewShake"/>): the camera's
/// pose, its follow target and every screen projection stay where they are. Obeys <see cref="PlayPreferences.ScreenShake"/>.</summary>
public sealed class CameraShake : BaseBehaviour
{
    [Authored] public float _duration = 0.24f;
    /// <summary>World units of the lightest shake, and what each point of damage adds, up to <see cref="_maxAmplitude"/>.</summary>
    [Authored] public float _baseAmplitude = 0.07f;
    [Authored] public float _amplitudePerDamage = 0.025f;
    [Authored] public float _maxAmplitude = 0.3f;
    /// <summary>Swings per second.</summary>
    [Authored] public float _frequency = 22f;

    private Camera? _camera;
    private float _amplitude;
    private float _left;
    private float _clock;
    private Action<SnakeSegment, int>? _onHurt;

    /// <summary>The shift given to the picture this frame; zero at rest.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>True while a shake runs.</summary>
    public bool Shaking => _left > 0f;

    protected override void OnEnable() => CombatFeed.Of(World).Hurt += _onHurt ??= OnHurt;

    protected override void OnDisable()
    {
        CombatFeed.Of(World).Hurt -= _onHurt;
        _left = 0f;
        Apply(Vector3.Zero);
    }

    private void OnHurt(SnakeSegment segment, int damage)
    {
        if (!PlayPreferences.Of(World).ScreenShake || !CombatFeed.IsPlayerSnake(segment.Snake)) return;
        var amplitude = MathF.Min(_maxAmplitude, _baseAmplitude + _amplitudePerDamage * damage);
        // a light hit during a hard shake does not cut it short
        if (amplitude < Strength()) return;
        _amplitude = amplitude;
        _left = _duration;
    }

    private float Strength()
    {
        if (_left <= 0f || _duration <= 0f) return 0f;
        var k = _left / _duration;
        return _amplitude * k * k;
    }

    protected override void LateUpdate()
    {
        if (!PlayPreferences.Of(World).ScreenShake) _left = 0f;
        if (_left <= 0f)
        {
            if (Offset != Vector3.Zero) Apply(Vector3.Zero);
            return;
        }
        var dt = World.Time.Delta;
        _left = MathF.Max(0f, _left - dt);
        _clock += dt;
        var strength = Strength();
        // two swings at unrelated rates per axis: it trembles without a visible rhythm, and repeats exactly
        var w = _clock * _frequency * MathF.Tau;
        var x = MathF.Sin(w) * 0.7f + MathF.Sin(w * 1.73f + 1.3f) * 0.3f;
        var y = MathF.Cos(w * 1.21f + 0.4f) * 0.7f + MathF.Sin(w * 2.37f) * 0.3f;
        var cam = Camera;
        if (!IsAlive(cam)) return;
        var t = cam.Transform;
        Apply((t.Right * x + t.Up * y) * strength);
    }

    private void Apply(Vector3 offset)
    {
        Offset = offset;
        var cam = Camera;
        if (IsAlive(cam)) cam.ViewShake = offset;
    }

    // the main camera may be built after the shake, and goes with a scene load
    private Camera? Camera
    {
        get
        {
            if (!IsAlive(_camera)) _camera = World.Rendering.MainCamera;
            return _camera;
        }
    }
}
