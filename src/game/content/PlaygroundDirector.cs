using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Runs the snake playground: until the player steers, it tours the snake along a meandering path and
/// now and then grows it, hits a segment (blink) or knocks one off (destruction effect). Its editor commands
/// work at any time.</summary>
public sealed class PlaygroundDirector : BaseBehaviour
{
    /// <summary>Seconds between automatic hits during the tour; every third one destroys the segment.</summary>
    [Authored] public float hitInterval = 0.9f;
    [Authored] public float growInterval = 2.2f;
    [Authored] public int maxBodyLength = 16;
    /// <summary>Body segments given to the player's snake, which its template builds bare, when the director first finds it.</summary>
    [Authored] public int startBodyLength = 4;
    /// <summary>The tour turns back toward the spawn point beyond this distance.</summary>
    [Authored] public float tourRadius = 9f;

    private Snake? _player;
    private PlayerController? _steering;
    private SnakeController? _chain;
    private bool _touring = true;
    private float _heading;
    private float _nextHit = 3f, _nextGrow = 2.6f;
    private int _hits;
    private Vector3 _home;

    private Snake? Player
    {
        get
        {
            if (!IsAlive(_player))
            {
                var manager = GameManager.Instance;
                _player = IsAlive(manager) ? manager.Player : null;
                if (IsAlive(_player))
                {
                    _steering = _player.GetComponent<PlayerController>();
                    _chain = _player.GetComponent<SnakeController>();
                    if (IsAlive(_chain))
                        for (var i = 0; i < startBodyLength; i++) _chain.AddSegment();
                    _home = _player.Transform.Position;
                    _player.onDeath += OnPlayerDeath;
                }
            }
            return _player;
        }
    }

    private void OnPlayerDeath() => World.Log.Write(LogLevel.Info, "The player's head was destroyed: the scene reloads", this);

    protected override void Update()
    {
        var player = Player;
        if (!IsAlive(player) || !IsAlive(_steering)) return;
        if (_touring && (World.Input.MoveAxes.LengthSquared() > 1e-4f || World.Input.GetPointer(0)))
        {
            _touring = false;
            _steering.Enabled = true;
        }
        if (!_touring) return;

        _steering.Enabled = false;
        Tour(_steering);
        var chain = _chain!;
        if (!chain.Started) return;
        var now = World.Time.Now;
        if (now >= _nextGrow)
        {
            _nextGrow = now + growInterval;
            if (chain.Segments.Count < maxBodyLength) chain.AddSegment();
        }
        if (now >= _nextHit)
        {
            _nextHit = now + hitInterval;
            _hits++;
            Hit(chain, _hits % 3 == 0 ? 1000 : 3, false);
        }
    }

    // a steady meander, with a pull back toward the spawn point once the snake strays too far
    private void Tour(PlayerController steering)
    {
        var target = steering.TargetTransform;
        if (!IsAlive(target)) return;
        var dt = World.Time.Delta;
        var now = World.Time.Now;
        var turnRate = 120f * MathF.Sin(now * 1.3f) + 20f;
        var offset = target.Position - _home;
        offset.Y = 0f;
        if (offset.Length() > tourRadius)
        {
            var homeHeading = MathF.Atan2(-offset.X, -offset.Z) * MathX.Rad2Deg;
            turnRate = Math.Clamp(MathX.DeltaAngle(_heading, homeHeading) * 2f, -120f, 120f);
        }
        _heading += turnRate * dt;
        var rotation = MathX.Euler(0f, _heading, 0f);
        var direction = Vector3.Transform(Vector3.UnitZ, rotation);
        target.Position += direction * (steering.Speed * steering.iSpeedControllerNormalized * dt);
        target.Rotation = rotation;
    }

    /// <summary>Hits a random body segment (the head when no other is left) for 3 hit points.</summary>
    [EditorCommand("Damage Random Segment")]
    public void DamageRandomSegment()
    {
        var player = Player;
        if (IsAlive(player)) Hit(_chain!, 3, true);
    }

    /// <summary>Knocks a random body segment off at once.</summary>
    [EditorCommand("Destroy Random Segment")]
    public void DestroyRandomSegment()
    {
        var player = Player;
        if (IsAlive(player)) Hit(_chain!, 1000, false);
    }

    [EditorCommand("Heal Snake")]
    public void HealSnake()
    {
        var player = Player;
        if (IsAlive(player)) player.HealNormalized(1f, true);
    }

    private static void Hit(SnakeController chain, int amount, bool headWhenAlone)
    {
        var segments = chain.Segments;
        if (segments.Count == 0) return;
        SnakeSegment? victim = segments.Count > 1 ? segments[1 + chain.World.Random.Below(segments.Count - 1)] : headWhenAlone ? segments[0] : null;
        if (!IsAlive(victim)) return;
        victim.damageContactPoint = victim.position;
        var success = false;
        victim.TakeDamage(amount, null, ref success);
    }
}
