using System.Collections;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The invisibility power: every visible mesh of the snake wears one see-through material and the snake is
/// out of play for <see cref="_duration"/> seconds; then its own materials come back, it returns to play and the
/// power object removes itself. With an <see cref="InvisibleStatesInstanceTarget"/> in the scene a snake that is
/// invisible already gains nothing from another one.</summary>
public sealed class InvisibleSetter : SpecialPowerUpInvoker
{
    /// <summary>Seconds the snake stays invisible.</summary>
    [Authored] public float _duration = 10f;
    /// <summary>The see-through look; each power wears its own copy.</summary>
    [Authored] public Material? _materialAsset;

    private readonly List<Renderer> _renderers = new();
    private MaterialInfo[]? _materialInfos;
    private readonly List<IEntity> _entities = new();
    private readonly List<MaterialBlinker> _blinkers = new();
    private readonly List<MaterialBlinker> _pausedBlinkers = new();
    private GameObject? _listedTarget;

    /// <summary>True while the snake wears the see-through look.</summary>
    public bool Invisible { get; private set; }

    private double _endsAt;

    /// <summary>Seconds the snake stays invisible in all.</summary>
    public float Duration => _duration;

    /// <summary>Seconds left of the invisibility while it lasts; 0 otherwise.</summary>
    public float TimeLeft => Invisible ? (float)Math.Max(0.0, _endsAt - World.Time.NowPrecise) : 0f;

    protected override void Start() => StartRoutine(Power());

    private IEnumerator Power()
    {
        var registry = InvisibleStatesInstanceTarget.Instance(World);
        if (registry is not null && IsAlive(target))
        {
            registry.Add(target, out var success);
            if (!success)
            {
                // the running power restores the snake; this one would record its see-through look as the snake's own
                Destroy(GameObject);
                yield break;
            }
            _listedTarget = target;
        }
        if (_materialAsset is null)
        {
            World.Log.Write(LogLevel.Error, $"<b>'{GameObject.Name} ({nameof(InvisibleSetter)})'</b> doesn't work without <b>'{nameof(_materialAsset)}'</b>", this);
            Unlist();
            Destroy(GameObject);
            yield break;
        }

        if (IsAlive(target)) target.GetComponentsInChildren(_renderers);
        yield return null;

        // a hit blink running now would be recorded as the snake's own look, and one starting later would reveal the
        // snake: the blinkers rest (restoring their materials) until the power is over
        if (IsAlive(target)) target.GetComponentsInChildren(_blinkers);
        for (var i = 0; i < _blinkers.Count; i++)
        {
            var blinker = _blinkers[i];
            if (!blinker.Enabled) continue;
            blinker.Enabled = false;
            _pausedBlinkers.Add(blinker);
        }
        _blinkers.Clear();

        GetMaterialInfos();
        var seeThrough = _materialAsset.Clone();
        var dress = new[] { seeThrough };
        for (var i = 0; i < _renderers.Count; i++)
            if (IsAlive(_renderers[i])) _renderers[i].SharedMaterials = dress;
        Invisible = true;
        _endsAt = World.Time.NowPrecise + _duration;
        var usage = World.State<PowerUsage>();
        usage.Invisibilities++;
        usage.Record(this);

        if (IsAlive(target)) target.GetComponentsInChildren(_entities);
        for (var i = 0; i < _entities.Count; i++) _entities[i].SetAsPassiveEntity();

        yield return new WaitForSeconds(_duration);

        for (var i = 0; i < _renderers.Count; i++)
            if (IsAlive(_renderers[i])) _renderers[i].SharedMaterials = _materialInfos![i].materials;
        Invisible = false;
        for (var i = 0; i < _pausedBlinkers.Count; i++)
            if (IsAlive(_pausedBlinkers[i])) _pausedBlinkers[i].Enabled = true;
        _pausedBlinkers.Clear();
        for (var i = 0; i < _entities.Count; i++)
            if (_entities[i] is not Component c || IsAlive(c)) _entities[i].SetAsActiveEntity();
        Unlist();

        yield return null;
        Destroy(GameObject);
    }

    private void GetMaterialInfos()
    {
        _materialInfos = new MaterialInfo[_renderers.Count];
        for (var i = 0; i < _renderers.Count; i++)
            _materialInfos[i] = new MaterialInfo(IsAlive(_renderers[i]) ? (Material[])_renderers[i].SharedMaterials.Clone() : []);
    }

    private void Unlist()
    {
        var registry = InvisibleStatesInstanceTarget.Instance(World);
        if (registry is not null && _listedTarget is not null) registry.Remove(_listedTarget);
        _listedTarget = null;
    }

    // torn down mid-power (a scene unload): the listing must not outlive the power
    protected override void OnDestroy() => Unlist();
}
