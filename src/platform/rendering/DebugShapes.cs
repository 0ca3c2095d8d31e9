using System.Numerics;

namespace Coil.Platform;

/// <summary>The shapes of the debug view (ranges, targets), gathered afresh each time a window shows it.
/// Nothing is gathered, and nothing costs, while no debug view is on.</summary>
public sealed class DebugShapes
{
    private DebugShape[] _shapes = new DebugShape[64];
    private int _count;

    public ReadOnlySpan<DebugShape> Shapes => _shapes.AsSpan(0, _count);

    public void Line(Vector3 from, Vector3 to, Color color) => Add(new DebugShape(DebugShapeKind.Line, from, to, 0f, color));

    public void WireSphere(Vector3 center, float radius, Color color)
        => Add(new DebugShape(DebugShapeKind.WireSphere, center, center, MathF.Abs(radius), color));

    public void Clear() => _count = 0;

    private void Add(DebugShape shape)
    {
        if (_count == _shapes.Length) Array.Resize(ref _shapes, _count * 2);
        _shapes[_count++] = shape;
    }
}
