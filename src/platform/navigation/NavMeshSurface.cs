using System.Numerics;

namespace Coil.Platform;

/// <summary>An arena's walkable area: a rectangle of <see cref="Size"/> (x by z, along the world axes) centred on
/// this object, at its height, or a disc of <see cref="Radius"/> for a round arena, minus the solid colliders on <see cref="ObstacleLayers"/> (the "Obstacle" layer
/// unless set) grown by <see cref="AgentRadius"/>. Put one on the arena's ground object and put the scenery
/// that blocks on the obstacle layers (never the snakes). It bakes at the first path query, and again at the
/// next query after a solid collider on those layers joins or leaves; call <see cref="Bake"/> after moving
/// obstacles or changing these settings.</summary>
public sealed class NavMeshSurface : Behaviour
{
    [Authored] public Vector2 Size = new(20f, 20f);
    /// <summary>Above 0: the area is the disc of this radius (for the agents' centres) and <see cref="Size"/> is not used.</summary>
    [Authored] public float Radius;
    [Authored] public float CellSize = 0.5f;
    [Authored] public float AgentRadius = 0.5f;
    /// <summary>Obstacles are colliders that reach into the band from just above the ground up to this height.</summary>
    [Authored] public float AgentHeight = 2f;
    [Authored] public LayerMask ObstacleLayers = new(1 << Layers.Obstacle);
    /// <summary>Bake before the first frame, so that the first path query of play does not pay for it.</summary>
    [Authored] public bool BakeOnStart;

    private readonly NavGrid _grid = new();
    private bool _baked;
    private int _bakedChanges;

    public bool IsBaked => _baked;

    /// <summary>Cells an agent may stand on after the last bake.</summary>
    public int WalkableCells => _grid.WalkableCount;

    internal NavGrid Grid
    {
        get
        {
            if (!_baked || World.Physics.SolidChanges(ObstacleLayers) != _bakedChanges) Bake();
            return _grid;
        }
    }

    protected internal override void OnEnable()
    {
        _baked = false;
        World.Navigation.Register(this);
    }

    protected internal override void OnDisable() => World.Navigation.Unregister(this);

    protected internal override void Start()
    {
        if (BakeOnStart && !_baked) Bake();
    }

    public bool IsRound => Radius > 0f;

    /// <summary>Builds the grid from the obstacles taking part in physics now.</summary>
    public void Bake()
    {
        var size = IsRound ? new Vector2(2f * Radius, 2f * Radius) : Size;
        _grid.Bake(Transform.Position, size, CellSize, AgentRadius, AgentHeight, ObstacleLayers, World.Physics.Registered, IsRound ? Radius : 0f);
        _bakedChanges = World.Physics.SolidChanges(ObstacleLayers);
        _baked = true;
    }

    /// <summary>Whether an agent may stand at the point (its cell is walkable).</summary>
    public bool IsWalkable(Vector3 point) => Grid.IsWalkable(point);
}
