using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The visible bolt of a lightning rod: whenever the rod's cast effect starts, a jagged line flickers from
/// the rod's tip to its target's head for a moment. Looks only; the rod deals the damage.</summary>
public sealed class LightningStrikeLine : BaseBehaviour
{
    private const int Points = 9;

    [Authored] public LightningRod? _rod;
    [Authored] public LineRenderer? _line;
    /// <summary>Where the bolt leaves the rod.</summary>
    [Authored] public Transform? _tip;
    [Authored] public float _showDuration = 0.25f;
    /// <summary>Largest sideways kink of the bolt, in world units.</summary>
    [Authored] public float _jitter = 0.22f;

    private readonly Vector3[] _points = new Vector3[Points];
    private bool _wasCasting;
    private float _shownUntil = float.NegativeInfinity;
    private float _baseWidth = -1f;

    protected override void Start()
    {
        if (IsAlive(_line))
        {
            _baseWidth = _line.Width;
            _line.Enabled = false;
        }
    }

    protected override void LateUpdate()
    {
        if (!IsAlive(_rod) || !IsAlive(_line)) return;
        var cast = _rod._castFx;
        var casting = IsAlive(cast) && cast.IsPlaying;
        var now = World.Time.Now;
        if (casting && !_wasCasting) _shownUntil = now + _showDuration;
        _wasCasting = casting;

        var target = _rod.Target;
        var from = IsAlive(_tip) ? _tip : _rod.Transform;
        if (now > _shownUntil || !IsAlive(target))
        {
            if (_line.Enabled) _line.Enabled = false;
            return;
        }
        Bolt(_line, from.Position, target.Position + Vector3.UnitY * 0.25f);
        // thins out as it fades, a fresh zigzag every frame
        _line.Width = _baseWidth * MathX.Clamp01((_shownUntil - now) / _showDuration + 0.2f);
        if (!_line.Enabled) _line.Enabled = true;
    }

    private void Bolt(LineRenderer line, Vector3 from, Vector3 to)
    {
        var random = World.Random;
        var along = to - from;
        var side = MathX.SafeNormalize(Vector3.Cross(along, Vector3.UnitY));
        if (side == Vector3.Zero) side = Vector3.UnitX;
        for (var i = 0; i < Points; i++)
        {
            var t = i / (float)(Points - 1);
            var kink = i == 0 || i == Points - 1 ? 0f : random.Range(-_jitter, _jitter);
            _points[i] = from + along * t + side * kink + Vector3.UnitY * (kink * 0.5f);
        }
        line.PositionCount = Points;
        line.SetPositions(_points);
    }
}
