using System.Numerics;

namespace Coil.Platform;

/// <summary>A polyline drawn as a flat ribbon facing the camera. Points are world positions, or local to the
/// object when <see cref="UseWorldSpace"/> is off.</summary>
public sealed class LineRenderer : Behaviour, IRegistryEntry
{
    [Authored] private Vector3[] _positions = new Vector3[2];
    [Authored] private int _positionCount = 2;
    [Authored] public float StartWidth = 0.1f;
    [Authored] public float EndWidth = 0.1f;
    [Authored] public Color StartColor = Color.White;
    [Authored] public Color EndColor = Color.White;
    [Authored] public bool UseWorldSpace = true;
    /// <summary>Optional look (texture, emission); the line colours multiply its colour.</summary>
    [Authored] public Material? Material;

    int IRegistryEntry.RegistrySlot { get; set; } = -1;

    /// <summary>Both ends' colour at once.</summary>
    public Color Color { get => StartColor; set { StartColor = value; EndColor = value; } }
    /// <summary>Both ends' width at once.</summary>
    public float Width { get => StartWidth; set { StartWidth = value; EndWidth = value; } }

    /// <summary>Growing the count keeps the existing points; new ones start at the origin.</summary>
    public int PositionCount
    {
        get => _positionCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "A line cannot have a negative number of points.");
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (var i = _positionCount; i < value; i++) _positions[i] = Vector3.Zero;
            _positionCount = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positionCount) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {_positionCount} points.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positionCount) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {_positionCount} points.");
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The points as authored (world or local).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _positionCount);

    /// <summary>A point in world space, whatever the line's space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    protected internal override void OnEnable() => World.Rendering.Register(this);
    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}
