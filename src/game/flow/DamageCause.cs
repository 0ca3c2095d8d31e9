using Coil.Platform;

namespace Coil.Game;

/// <summary>What is dealing the hit under way in a world ("a cannon shot", "a hammer blow"): an attacker names itself
/// around its damage call, so that whatever a hit sets off (a head's death) can tell what did it.</summary>
public sealed class DamageCause
{
    /// <summary>The cause of the hit being dealt now; empty outside any attack (a debug command, a fall).</summary>
    public string Current { get; private set; } = "";

    /// <summary>Names the cause until the returned scope is disposed; scopes nest (a blast set off by a hit).</summary>
    public static Scope Begin(World world, string cause)
    {
        var state = world.State<DamageCause>();
        var previous = state.Current;
        state.Current = cause ?? "";
        return new Scope(state, previous);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly DamageCause? _state;
        private readonly string _previous;

        internal Scope(DamageCause state, string previous)
        {
            _state = state;
            _previous = previous;
        }

        public void Dispose()
        {
            if (_state is not null) _state.Current = _previous;
        }
    }

    public const string CannonShot = "a cannon shot";
    public const string BloodShot = "a blood-thirst cannon's shot";
    public const string VolleyBlast = "a volley shell's blast";
    public const string LightningBolt = "a lightning bolt";
    public const string HammerBlow = "a hammer blow";
    public const string BulldozerRam = "a bulldozer's ram";
    public const string MissileBlast = "a laser missile's blast";
}
