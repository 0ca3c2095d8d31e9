using System.Collections;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The rebirth power: the snake leaves the scene for <see cref="_duration"/> seconds where its head was,
/// comes back at the same place healed by its whole health capacity, and the power leaves its finishing effect
/// on that spot and removes itself.</summary>
public sealed class Rebirth : SpecialPowerUpInvoker
{
    /// <summary>Seconds the snake stays away.</summary>
    [Authored] public float _duration = 3f;
    /// <summary>Cloned where the head was when the snake comes back; the effect removes itself.</summary>
    [Authored] public GameObject? _finishFx;
    /// <summary>Cloned where the head was when the snake vanishes, and removed 3 s later.</summary>
    [Authored] public GameObject? _vanishFx;

    private const float VanishFxLifetime = 3f;
    private readonly List<IEntity> _entities = new();

    /// <summary>True while the snake is away.</summary>
    public bool Away { get; private set; }

    private double _endsAt;

    /// <summary>Seconds the snake stays away in all.</summary>
    public float Duration => _duration;

    /// <summary>Seconds left before the snake comes back while it is away; 0 otherwise.</summary>
    public float TimeLeft => Away ? (float)Math.Max(0.0, _endsAt - World.Time.NowPrecise) : 0f;

    protected override void Start() => StartRoutine(Power());

    private IEnumerator Power()
    {
        if (!IsAlive(target)) yield break;
        var snake = target.GetComponent<Snake>();
        if (!IsAlive(snake)) yield break;
        if (IsAlive(snake.Head)) _transform.Position = snake.Head.position;
        target.GetComponentsInChildren(_entities);
        yield return null;

        if (!IsAlive(target)) yield break;
        for (var i = 0; i < _entities.Count; i++) _entities[i].SetAsPassiveEntity();
        target.SetActive(false);
        Away = true;
        _endsAt = World.Time.NowPrecise + _duration;
        var usage = World.State<PowerUsage>();
        usage.Rebirths++;
        usage.Record(this);
        if (IsAlive(_vanishFx))
            Destroy(Instantiate(_vanishFx, _transform.Position, _vanishFx.Transform.Rotation), VanishFxLifetime);

        yield return new WaitForSeconds(_duration);

        if (!IsAlive(target))
        {
            Destroy(GameObject);
            yield break;
        }
        target.SetActive(true);
        Away = false;
        for (var i = 0; i < _entities.Count; i++)
            if (_entities[i] is not Component c || IsAlive(c)) _entities[i].SetAsActiveEntity();
        yield return null;

        if (IsAlive(snake)) snake.HealNormalized(1f, true);
        if (IsAlive(_finishFx)) Instantiate(_finishFx, _transform.Position, _finishFx.Transform.Rotation);
        else World.Log.Write(LogLevel.Error, $"<b>'{GameObject.Name} ({nameof(Rebirth)})'</b> doesn't work without <b>'{nameof(_finishFx)}'</b>", this);
        Destroy(GameObject);
    }
}
