using System.Numerics;

namespace Coil.Platform;

/// <summary>An arena's walkable area: a rectangle of <see cref="Size"/> (x by z) centred on this object, at its
/// height, minus the solid colliders on <see cref="ObstacleLayers"/> grown by <see cref="AgentRadius"/>.
/// Put one on the arena's ground object; it bakes on the first path query after it is enabled (by then every
/// obstacle of the scene has joined the physics), or when <see cref="Bake"/> is called after obstacles move.</summary>
public sealed class NavMeshSurface : Behaviour
{
    [Authored] public Vector2 Size = new(20f, 20f);
    [Authored] public float CellSize = 0.5f;
    [Authored] public float AgentRadius = 0.5f;
    /// <summary>Obstacles are colliders that reach into the band from just above the ground up to this height.</summary>
    [Authored] public float AgentHeight = 2f;
    [Authored] public LayerMask ObstacleLayers = LayerMask.Everything;

    private readonly NavGrid _grid = new();
    private bool _baked;

    public bool IsBaked => _baked;

    /// <summary>Cells an agent may stand on after the last bake.</summary>
    public int WalkableCells => _grid.WalkableCount;

    internal NavGrid Grid
    {
        get
        {
            if (!_baked) Bake();
            return _grid;
        }
    }

    protected internal override void OnEnable()
    {
        _baked = false;
        World.Navigation.Register(this);
    }

    protected internal override void OnDisable() => World.Navigation.Unregister(this);

    /// <summary>Builds the grid from the obstacles taking part in physics now.</summary>
    public void Bake()
    {
        _grid.Bake(Transform.Position, Size, CellSize, AgentRadius, AgentHeight, ObstacleLayers, World.Physics.Registered);
        _baked = true;
    }

    /// <summary>Whether an agent may stand at the point (its cell is walkable).</summary>
    public bool IsWalkable(Vector3 point) => Grid.IsWalkable(point);
}
