using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Scatters a random number of props (any templates) around itself, once at start when asked,
/// or from the editor commands "Spawn" and "Delete Instances". Used to dress arena scenes.</summary>
public sealed class ObjectsSpawner : BaseBehaviour
{
    /// <summary>What to scatter; one is chosen at random per object.</summary>
    [Authored] public GameObject[]? templates;
    /// <summary>Objects per spawn: a uniform integer from Min up to but not including Max.</summary>
    [Authored] public (int Min, int Max) countMinMax = (0, 25);
    /// <summary>Radius of the scatter sphere around the spawner.</summary>
    [Authored] public float range = 10f;
    [Authored] public bool spawnOnStart;
    /// <summary>Gives each object a uniformly random rotation (rocks tumble; keep it off for upright props).</summary>
    [Authored] public bool randomizeRotations;
    /// <summary>Turns each object about the world up axis by a random angle; used when full rotations are off.</summary>
    [Authored] public bool randomizeYaw;
    /// <summary>Scale of each object drawn uniformly from Min to Max; (1, 1) keeps the templates' scale.</summary>
    [Authored] public (float Min, float Max) scaleMinMax = (1f, 1f);

    /// <summary>The objects this spawner created, in creation order.</summary>
    public readonly List<GameObject> instances = new();

    protected override void Start()
    {
        if (spawnOnStart) SpawnObjects();
    }

    /// <summary>Replaces what this spawner created before with a fresh scatter on the ground plane.</summary>
    [EditorCommand("Spawn")]
    public void SpawnObjects() => Spawn(true, true, false, true, randomizeRotations);

    public void Spawn(bool deleteInstances, bool positionX, bool positionY, bool positionZ, bool randomizeRotations)
    {
        if (deleteInstances) DeleteInstances();
        if (templates.IsNullOrEmpty())
        {
            World.Log.Write(LogLevel.Warning, $"<b>'{GameObject.Name}'</b> has no <b>'templates'</b> to spawn", this);
            return;
        }

        var count = World.Random.Range(countMinMax.Min, countMinMax.Max);
        var c = _transform.Position;
        for (var i = 0; i < count; i++)
        {
            var position = Scatter.Around(World.Random, c, range, positionX, positionY, positionZ);
            var rotation = randomizeRotations ? World.Random.Rotation
                : randomizeYaw ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, World.Random.Value * MathF.Tau)
                : Quaternion.Identity;
            var template = templates.GetRandom(World.Random);
            if (!IsAlive(template)) continue;
            var clone = Instantiate(template, position, rotation, _transform);
            if (scaleMinMax.Min != 1f || scaleMinMax.Max != 1f)
                clone.Transform.LocalScale *= World.Random.Range(scaleMinMax.Min, scaleMinMax.Max);
            instances.Add(clone);
        }
    }

    /// <summary>Destroys at once every object this spawner created that still exists.</summary>
    [EditorCommand("Delete Instances")]
    public void DeleteInstances()
    {
        for (var i = 0; i < instances.Count; i++)
            if (IsAlive(instances[i])) DestroyImmediate(instances[i]);
        instances.Clear();
    }
}
