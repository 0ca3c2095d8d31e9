using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Keeps the arena stocked with pickups: while the spawn parent holds fewer children than the
/// limit, every frame rolls each spawn group of the current level once and clones its pickups.</summary>
public sealed class GameSpawnerDebug : BaseBehaviour
{
    /// <summary>Radius of the spawn area around the spawner.</summary>
    [Authored] public float _areaRadius = 20f;
    /// <summary>Stock limit: spawning runs while the spawn parent has fewer direct children.</summary>
    [Authored] public int _maxSpawnCount;
    /// <summary>Parent of the spawned pickups; its direct child count is the stock.</summary>
    [Authored] public Transform? _spawnParent;

    // a pickup inside a rock or past the edge can never be taken, yet it would count against the stock for good
    private const int PlacementTries = 12;
    private const float PlacementMargin = 0.6f;
    private ArenaBoundary? _boundary;

    public float AreaRadius => _areaRadius;
    public int MaxSpawnCount => _maxSpawnCount;
    public Transform? SpawnParent => _spawnParent;

    protected override void Start()
    {
        if (!IsAlive(_spawnParent))
            World.Log.Write(LogLevel.Error, $"<b>'{GameObject.Name}'</b> doesn't work without <b>'Spawn Parent'</b>", this);
        _boundary = World.FindObjectOfType<ArenaBoundary>();
    }

    protected override void Update()
    {
        if (!IsAlive(_spawnParent) || _spawnParent.ChildCount >= _maxSpawnCount) return;
        SpawnPass();
    }

    // The limit is tested once per frame before the pass, so a pass may overshoot it by up to the number of groups less one.
    private void SpawnPass()
    {
        var manager = LevelManager.Instance(World);
        if (!IsAlive(manager)) return;
        var level = manager.Level;
        if (!IsAlive(level)) return;
        var groups = level.spawns;
        if (groups is null) return;

        for (var i = 0; i < groups.Length; i++)
        {
            var group = groups[i];
            // an empty entry in the level file is skipped; the groups after it still roll
            if (group is null || !(World.Random.Value < group.chanceToSpawn / 100f)) continue;
            var template = group.powerUpsTemplates.GetRandom(World.Random);
            // a group without live templates has nothing to clone
            if (!IsAlive(template)) continue;
            var position = ReachablePosition();
            Instantiate(template, position, template.Transform.Rotation, _spawnParent);
        }
    }

    /// <summary>A random position that the arena's boundary, when there is one, lets the player reach: a few draws,
    /// keeping the last one if none is clear.</summary>
    private Vector3 ReachablePosition()
    {
        var position = GetRandomPosition(true, false, true);
        if (!IsAlive(_boundary)) return position;
        for (var i = 1; i < PlacementTries && !_boundary.Contains(position, PlacementMargin); i++)
            position = GetRandomPosition(true, false, true);
        return position;
    }

    /// <summary>The spawner's world position moved, on each flagged axis, by a random point inside the
    /// sphere of the area radius (denser towards the centre than a uniform disc on two axes).</summary>
    public Vector3 GetRandomPosition(bool x, bool y, bool z) => Scatter.Around(World.Random, _transform.Position, _areaRadius, x, y, z);
}
