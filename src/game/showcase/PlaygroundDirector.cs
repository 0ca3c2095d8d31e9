using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Runs the snake playground: until the player steers, it tours the snake along a meandering path and
/// now and then grows it, hits a segment (blink) or knocks one off (destruction effect). Its editor commands
/// work at any time: they also add weapon segments to the player and spawn a target snake that drifts near the
/// player. Once armed that way the tour slows down and stops hurting the snake, so the weapons can be watched.
/// The weapon commands, one "Add ..." per entry of <see cref="weapons"/>, come from the segment-kind table.
/// With <see cref="rangeWeapon"/> set it arms the player and spawns the target by itself (the weapon ranges).</summary>
public sealed class PlaygroundDirector : BaseBehaviour, IEditorCommandSource
{
    /// <summary>Seconds between automatic hits during the tour; every third one destroys the segment.</summary>
    [Authored] public float hitInterval = 0.9f;
    [Authored] public float growInterval = 2.2f;
    [Authored] public int maxBodyLength = 16;
    /// <summary>Body segments given to the player's snake, which its template builds bare, when the director first finds it.</summary>
    [Authored] public int startBodyLength = 4;
    /// <summary>The tour turns back toward the spawn point beyond this distance.</summary>
    [Authored] public float tourRadius = 9f;
    /// <summary>The weapons its "Add {Name}" commands give the player: their names and segment templates.</summary>
    [Authored] public (string Name, string Template)[] weapons = [];
    /// <summary>Weapon template the player carries from the start (a weapon range); none in the plain playground.</summary>
    [Authored] public string? rangeWeapon;
    [Authored] public int rangeWeaponCount = 3;
    /// <summary>Seconds between the range's weapons joining the player's snake.</summary>
    [Authored] public float rangeWeaponInterval = 0.4f;
    /// <summary>How far from the player's head the target snake keeps drifting.</summary>
    [Authored] public float targetDistance = 3f;
    /// <summary>Top speed of the target snake; it slows down as it nears its place.</summary>
    [Authored] public float targetSpeed = 3f;
    /// <summary>Weapon template the target snake carries, two of them; none leaves it harmless.</summary>
    [Authored] public string? targetWeapon;
    /// <summary>Radius of the loop a weapon range's player runs, and its share of the player's speed.</summary>
    [Authored] public float rangeLoopRadius = 3.5f;
    [Authored] public float rangeLoopPace = 0.35f;
    /// <summary>Seconds after a target's death before a weapon range sends the next one.</summary>
    [Authored] public float targetRespawnDelay = 1.5f;

    private Snake? _player;
    private PlayerController? _steering;
    private SnakeController? _chain;
    private bool _touring = true;
    private float _heading;
    private float _nextHit = 3f, _nextGrow = 2.6f;
    private int _hits;
    private Vector3 _home;
    private bool _armed, _rangeTargetSent;
    private int _rangeAdded;
    private float _nextRangeAdd, _nextRangeHeal;
    private Snake? _target;
    private Transform? _targetFollow;
    private float _targetHeading, _orbit;
    private float _respawnAt = -1f;

    private (string, Action)[]? _commands;

    /// <summary>"Add {Name}" for each of <see cref="weapons"/>, then "Spawn Target Snake" (after them, where the
    /// panel has always listed it); built once.</summary>
    public IReadOnlyList<(string Label, Action Run)> EditorCommands
    {
        get
        {
            if (_commands is not null) return _commands;
            _commands = new (string, Action)[weapons.Length + 1];
            for (var i = 0; i < weapons.Length; i++)
            {
                var template = weapons[i].Template;
                _commands[i] = (PlaygroundContent.AddWeaponCommandPrefix + weapons[i].Name, () => AddWeapon(template));
            }
            _commands[^1] = ("Spawn Target Snake", SpawnTargetSnake);
            return _commands;
        }
    }

    /// <summary>Finds the player's snake when it has none alive and readies a newly found one: its start body, its
    /// steering and chain, its home, and a notice of its death. Returns the snake in charge, if any.</summary>
    private Snake? TakeChargeOfPlayer()
    {
        if (IsAlive(_player)) return _player;
        var manager = GameManager.Instance(World);
        _player = IsAlive(manager) ? manager.Player : null;
        if (!IsAlive(_player)) return null;
        _steering = _player.GetComponent<PlayerController>();
        _chain = _player.GetComponent<SnakeController>();
        if (IsAlive(_chain))
            for (var i = 0; i < startBodyLength; i++) _chain.AddSegment();
        _home = _player.Transform.Position;
        _player.onDeath += OnPlayerDeath;
        return _player;
    }

    private void OnPlayerDeath() => World.Log.Write(LogLevel.Info, "The player's head was destroyed: the scene reloads", this);

    protected override void Update()
    {
        var player = TakeChargeOfPlayer();
        if (!IsAlive(player) || !IsAlive(_steering)) return;
        if (rangeWeapon is not null && _rangeAdded < rangeWeaponCount && World.Time.Now >= _nextRangeAdd)
        {
            // one at a time, so that their attack cycles interleave and something is always in the air
            _nextRangeAdd = World.Time.Now + rangeWeaponInterval;
            _rangeAdded++;
            AddWeapon(rangeWeapon);
        }
        // the target comes once the player's body has unfolded, not onto the heap of its start
        if (rangeWeapon is not null && !_rangeTargetSent && _chain!.Started)
        {
            _rangeTargetSent = true;
            SpawnTargetSnake();
        }
        if (_respawnAt >= 0f && World.Time.Now >= _respawnAt)
        {
            _respawnAt = -1f;
            SpawnTargetSnake();
        }
        DriftTarget(player);
        // against an armed target the range heals the player each second, so that its fire never ends the show
        if (rangeWeapon is not null && targetWeapon is not null && World.Time.Now >= _nextRangeHeal)
        {
            _nextRangeHeal = World.Time.Now + 1f;
            player.HealNormalized(1f, false);
        }
        if (_touring && (World.Input.MoveAxes.LengthSquared() > 1e-4f || World.Input.GetPointer(0)))
        {
            _touring = false;
            _steering.Enabled = true;
        }
        if (!_touring) return;

        _steering.Enabled = false;
        // the range's loop waits for the chain, so that the head does not leap along the path run meanwhile
        if (rangeWeapon is not null) { if (_chain!.Started) Loop(_steering); }
        else Tour(_steering);
        var chain = _chain!;
        if (!chain.Started || _armed) return;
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
        // armed, it strolls in wide loops so that a drifting target can keep up
        var pace = _armed ? 0.35f : 1f;
        var turnRate = (120f * MathF.Sin(now * 1.3f) + 20f) * (_armed ? 0.5f : 1f);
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
        target.Position += direction * (steering.Speed * steering.iSpeedControllerNormalized * pace * dt);
        target.Rotation = rotation;
    }

    /// <summary>Hits a random body segment (the head when no other is left) for 3 hit points.</summary>
    [EditorCommand("Damage Random Segment")]
    public void DamageRandomSegment()
    {
        var player = TakeChargeOfPlayer();
        if (IsAlive(player)) Hit(_chain!, 3, true);
    }

    /// <summary>Knocks a random body segment off at once.</summary>
    [EditorCommand("Destroy Random Segment")]
    public void DestroyRandomSegment()
    {
        var player = TakeChargeOfPlayer();
        if (IsAlive(player)) Hit(_chain!, 1000, false);
    }

    [EditorCommand("Heal Snake")]
    public void HealSnake()
    {
        var player = TakeChargeOfPlayer();
        if (IsAlive(player)) player.HealNormalized(1f, true);
    }

    private void AddWeapon(string template)
    {
        var player = TakeChargeOfPlayer();
        if (!IsAlive(player)) return;
        var segment = World.Content.GetTemplate(template)?.GetComponent<SnakeSegment>();
        if (!IsAlive(segment))
        {
            World.Log.Write(LogLevel.Error, $"<b>'{template}'</b> is not a segment template", this);
            return;
        }
        _armed = true;
        _chain!.AddSegment(segment);
    }

    /// <summary>Sends an enemy-tagged dummy snake to drift near the player; one at a time.</summary>
    public void SpawnTargetSnake()
    {
        var player = TakeChargeOfPlayer();
        if (!IsAlive(player) || !IsAlive(player.Head)) return;
        if (IsAlive(_target))
        {
            World.Log.Write(LogLevel.Info, "A target snake is out already", this);
            return;
        }
        var template = World.Content.GetTemplate(PlaygroundContent.TargetSnakeTemplate);
        if (!IsAlive(template)) return;
        _armed = true;
        _respawnAt = -1f;
        var at = Station(player.Head.Transform);
        at.Y = 0f;
        var root = Instantiate(template, at, Quaternion.Identity);
        _target = root.GetComponent<Snake>();
        _targetFollow = root.Transform.Find("Follow Point");
        _targetHeading = 0f;
        if (!IsAlive(_target)) return;
        _target.onDeath += OnTargetDeath;
        var armed = targetWeapon is null ? null : World.Content.GetTemplate(targetWeapon)?.GetComponent<SnakeSegment>();
        if (IsAlive(armed))
        {
            // the plain body first, so that the weapons end up right behind the head, facing the player
            var chain = root.GetComponent<SnakeController>()!;
            for (var i = 0; i < chain.StartBodyCount; i++) chain.AddSegment();
            chain.StartBodyCount = 0;
            chain.AddSegment(armed);
            chain.AddSegment(armed);
        }
    }

    // the head calls this on every update at 0, so only the first call counts
    private void OnTargetDeath()
    {
        var target = _target;
        _target = null;
        if (!IsAlive(target)) return;
        var head = target.Head;
        var fx = World.Content.GetTemplate(SnakeContent.HeadDestroyedFx);
        if (IsAlive(head) && IsAlive(fx)) Destroy(Instantiate(fx, head.position + new Vector3(0f, 0.25f, 0f), fx.Transform.Rotation), 3f);
        Destroy(target.GameObject);
        World.Log.Write(LogLevel.Info, "The target snake was destroyed", this);
        if (rangeWeapon is not null) _respawnAt = World.Time.Now + targetRespawnDelay;
    }

    // the place the target drifts toward: in a weapon range, inside the player's loop at the target distance from
    // its head; otherwise beside the head at that distance, on a point circling it slowly
    private Vector3 Station(Transform playerHead)
    {
        var head = playerHead.Position;
        var wobble = targetDistance * (1f + 0.15f * MathF.Sin(_orbit * 0.05f));
        if (rangeWeapon is not null && _touring)
        {
            var centre = LoopCentre;
            var fromCentre = head - centre;
            fromCentre.Y = 0f;
            var radius = fromCentre.Length();
            if (radius > 1e-3f) return centre + fromCentre / radius * MathF.Max(0f, radius - wobble);
        }
        return head + Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, _orbit, 0f)) * wobble;
    }

    // a weapon range's player circles this point, starting at its spawn point heading forward
    private Vector3 LoopCentre => _home + Vector3.UnitX * rangeLoopRadius;

    private void Loop(PlayerController steering)
    {
        var target = steering.TargetTransform;
        if (!IsAlive(target)) return;
        var dt = World.Time.Delta;
        var speed = steering.Speed * steering.iSpeedControllerNormalized * rangeLoopPace;
        _heading += speed / rangeLoopRadius * MathX.Rad2Deg * dt;
        var rotation = MathX.Euler(0f, _heading, 0f);
        target.Position += Vector3.Transform(Vector3.UnitZ, rotation) * (speed * dt);
        target.Rotation = rotation;
    }

    // steers the target's follow point toward its place with a limited turn, so it drifts in curves
    private void DriftTarget(Snake player)
    {
        if (!IsAlive(_target) || !IsAlive(_targetFollow) || !IsAlive(player.Head)) return;
        var dt = World.Time.Delta;
        _orbit += 15f * dt;
        var follow = _targetFollow.Position;
        var toStation = Station(player.Head.Transform) - follow;
        toStation.Y = 0f;
        var distance = toStation.Length();
        if (distance > 1e-3f)
        {
            var wanted = MathF.Atan2(toStation.X, toStation.Z) * MathX.Rad2Deg;
            _targetHeading += Math.Clamp(MathX.DeltaAngle(_targetHeading, wanted), -100f * dt, 100f * dt);
        }
        var rotation = MathX.Euler(0f, _targetHeading, 0f);
        var speed = Math.Clamp(distance * 2f, 0.5f, targetSpeed);
        follow += Vector3.Transform(Vector3.UnitZ, rotation) * (speed * dt);
        follow.Y = 0f;
        _targetFollow.Position = follow;
        _targetFollow.Rotation = rotation;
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
