using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Keeps a snake from being left helpless: once it has carried no attacking segment for a while in a game's
/// fight (play has started, enemies are left), a weapon power-up that only it can collect appears a little ahead of its
/// head, one at a time.</summary>
[RequireComponent(typeof(Snake))]
public sealed class WeaponRescue : BaseBehaviour
{
    // the body is looked over a few times a second, not every frame: a long snake has thousands of segments
    private const float CheckPeriod = 0.25f;

    /// <summary>Seconds without a weapon before the rescue; 0 or less: never.</summary>
    [Authored] public float _afterSeconds;
    /// <summary>The registered template of the power-up that is dropped.</summary>
    [Authored] public string _powerUpTemplateName = "";
    /// <summary>How far ahead of the head the power-up appears.</summary>
    [Authored] public float _distanceAhead = 3f;

    private Snake? _snake;
    private SnakeController? _chain;
    private PlayStarter? _starter;
    private ArenaBoundary? _boundary;
    private PowerUp? _dropped;
    private float _unarmedFor;
    private float _sinceCheck = CheckPeriod;
    private bool _armed = true;

    /// <summary>The power-up of the last rescue while it waits to be collected, or none.</summary>
    public PowerUp? Dropped => IsAlive(_dropped) ? _dropped : null;

    public int Rescues { get; private set; }

    protected override void Start()
    {
        _snake = GetComponent<Snake>();
        _chain = GetComponent<SnakeController>();
        _starter = World.FindObjectOfType<PlayStarter>();
    }

    protected override void Update()
    {
        if (_afterSeconds <= 0f || !IsAlive(_chain) || !_chain.Started) return;
        // only a fight in the game leaves a snake helpless: not the title, not a showcase, not a cleared arena
        if (!IsAlive(_starter) || !_starter.IsPlaying) return;
        var enemies = EnemyManager.Instance(World);
        if (!IsAlive(enemies) || enemies.Enemies.Count == 0) return;
        var dt = World.Time.Delta;
        _sinceCheck += dt;
        if (_sinceCheck >= CheckPeriod)
        {
            _sinceCheck = 0f;
            _armed = CarriesWeapon(_chain);
        }
        if (_armed || IsAlive(_dropped))
        {
            _unarmedFor = 0f;
            return;
        }
        _unarmedFor += dt;
        if (_unarmedFor >= _afterSeconds) Drop();
    }

    /// <summary>True when the chain holds a segment that attacks on its own (a shield alone does not).</summary>
    public static bool CarriesWeapon(SnakeController chain)
    {
        var segments = chain.Segments;
        for (var i = 0; i < segments.Count; i++)
            if (segments[i] is TargetFinder weapon && IsAlive(weapon)) return true;
        return false;
    }

    private void Drop()
    {
        _unarmedFor = 0f;
        var template = World.Content.GetTemplate(_powerUpTemplateName)?.GetComponent<PowerUp>();
        if (!IsAlive(template) || !IsAlive(_snake) || !IsAlive(_snake.Head)) return;
        var head = _snake.Head.Transform;
        var forward = MathX.Flat(head.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var at = head.Position + forward * _distanceAhead;
        if (!IsAlive(_boundary)) _boundary = World.FindObjectOfType<ArenaBoundary>();
        if (IsAlive(_boundary)) at = _boundary.Contain(at);
        _dropped = Instantiate(template, at with { Y = template.Transform.Position.Y }, Quaternion.Identity);
        // the rescue is this snake's: an enemy passing by must not take it
        _dropped._targetTags = [_snake.Tag];
        Rescues++;
    }
}
