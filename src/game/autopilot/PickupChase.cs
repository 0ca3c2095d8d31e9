using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Picks the nearest pickup that can be reached and keeps chasing it until it is taken; one that is
/// chased too long without being taken is given up for a while. One for orbs only looks at nothing else.</summary>
public sealed class PickupChase
{
    private readonly bool _orbsOnly;

    public PickupChase(bool orbsOnly = false) => _orbsOnly = orbsOnly;

    /// <summary>A pickup chased this long without being taken is given up.</summary>
    public const float GiveUpSeconds = 6f;
    private const int GivenUpSlots = 8;
    private const float SpecialPull = 3f;

    private readonly Interactable?[] _givenUp = new Interactable?[GivenUpSlots];
    private int _givenUpNext;
    private Interactable? _chase;
    private float _chaseTime;

    public void Reset()
    {
        _chase = null;
        Array.Clear(_givenUp);
    }

    /// <summary>The position of the pickup to chase from <paramref name="from"/>; false when none is left.</summary>
    public bool Choose(AutopilotView view, Vector3 from, out Vector3 goal)
    {
        goal = default;
        if (EngineObject.IsAlive(_chase) && !_chase.Interacted && !IsGivenUp(_chase))
        {
            _chaseTime += view.Dt;
            if (_chaseTime > GiveUpSeconds)
            {
                _givenUp[_givenUpNext] = _chase;
                _givenUpNext = (_givenUpNext + 1) % GivenUpSlots;
                _chase = null;
            }
        }
        else _chase = null;

        if (_chase is null)
        {
            var pickups = view.Pickups;
            var boundary = view.Boundary;
            var best = float.MaxValue;
            for (var i = 0; i < pickups.Count; i++)
            {
                var p = pickups[i];
                if (!EngineObject.IsAlive(p) || p.Interacted || IsGivenUp(p) || (_orbsOnly && p is not Orb)) continue;
                var at = p.Transform.Position;
                // pickups that fell inside a rock or outside the fence can't be reached
                if (EngineObject.IsAlive(boundary) && !boundary.Contains(at)) continue;
                var d = MathX.Flat(at - from).LengthSquared();
                // a special pickup counts as three times nearer: powers are rare, and they turn fights
                if (p is SpecialPowerUp) d /= SpecialPull * SpecialPull;
                if (d < best) { best = d; _chase = p; }
            }
            _chaseTime = 0f;
        }
        if (_chase is null) return false;
        goal = _chase.Transform.Position;
        return true;
    }

    private bool IsGivenUp(Interactable? p)
    {
        for (var i = 0; i < _givenUp.Length; i++)
            if (ReferenceEquals(_givenUp[i], p)) return true;
        return false;
    }
}
