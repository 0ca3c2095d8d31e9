using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Base of the weapon segments that attack on their own. It owns their cycle: look for a target (the search
/// of <see cref="TargetFinder"/>), attack it, rest, look again; a fresh cycle on every activation. No attack begins
/// while the game is paused (no game time passes) or while the own snake holds fire. A kind writes only what one
/// attack does (<see cref="Attack"/>) and, where it has them, how long it rests and how often it looks.</summary>
public abstract class Weapon : TargetFinder
{
    private readonly List<Rigidbody> _ownBody = new(1);
    private readonly WaitForSeconds _rest = new(0f);
    private readonly WaitForSeconds _look = new(0f);

    /// <summary>One attack on <paramref name="target"/>, a live head when it begins, from its first effect to its last
    /// shot; the cycle rests once it ends. An attack that has begun is completed, whatever becomes of the target.</summary>
    protected abstract IEnumerator Attack(Transform target);

    /// <summary>Seconds of rest after each attack, read when the attack has ended. None by default: the next look
    /// comes a frame later.</summary>
    protected virtual float RestSeconds => 0f;

    /// <summary>Seconds between two looks for a target while none is to be attacked; 0 looks every frame.</summary>
    protected virtual float LookSeconds => 0f;

    /// <summary>True for a weapon whose rest ends with one more look wait before it looks again (the cannon's rhythm),
    /// false for one that looks at once.</summary>
    protected virtual bool WaitsALookAfterRest => false;

    /// <summary>True for a weapon whose cycle first begins at the segment's start, after the first search, rather than
    /// at its first activation; every later activation begins one either way.</summary>
    protected virtual bool BeginsAtStart => false;

    /// <summary>Whether the weapon fires on its own now (a cannon whose settings switch fire off does not).</summary>
    protected virtual bool Armed => true;

    /// <summary>The weapon is ready to attack: at the start of each cycle and after every rest.</summary>
    protected virtual void OnReady() { }

    /// <summary>The own snake's body in a list of one, shared by everything this weapon fires: shots and blasts spare it.
    /// Empty until the snake has its body.</summary>
    protected List<Rigidbody> OwnBody
    {
        get
        {
            if (_ownBody.Count == 0)
            {
                var body = IsAlive(Snake) ? Snake.GetRigidbody() : null;
                if (IsAlive(body)) _ownBody.Add(body);
            }
            return _ownBody;
        }
    }

    protected override void Start()
    {
        base.Start();
        if (BeginsAtStart) StartRoutine(Cycle());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // deactivation stopped the cycle where it stood: a new one begins ready, with no rest to finish
        if (!BeginsAtStart || _started) StartRoutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        OnReady();
        while (true)
        {
            if (!CanAttack(out var target))
            {
                yield return LookWait();
                continue;
            }
            yield return Attack(target);
            _rest.Seconds = RestSeconds;
            yield return _rest;
            if (WaitsALookAfterRest) yield return LookWait();
            OnReady();
        }
    }

    private bool CanAttack([NotNullWhen(true)] out Transform? target)
    {
        target = Target;
        if (!Armed || !IsAlive(target)) return false;
        // a paused game begins nothing: a cast or a swing would play while time stands still
        if (World.Time.Delta <= 0f) return false;
        var own = Snake;
        return !(IsAlive(own) && own.HoldsFire);
    }

    private WaitForSeconds? LookWait()
    {
        var seconds = LookSeconds;
        if (seconds <= 0f) return null;
        _look.Seconds = seconds;
        return _look;
    }
}
