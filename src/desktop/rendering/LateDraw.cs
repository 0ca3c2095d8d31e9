using System.Numerics;
using Coil.Platform;
using PMesh = Coil.Platform.Mesh;

namespace Coil.Desktop;

/// <summary>An opaque draw that waits for the end of the opaque pass (a textured one: a ground, the water). They go
/// smallest on screen first, so that the depth test spares the pixels of the large ones that the small ones cover;
/// draws of one size keep the order they came in, so coplanar surfaces settle their ties as they always did.</summary>
public readonly record struct LateDraw(float ScreenSize, int Order, MeshRenderer Renderer, PMesh Shape, int Slot)
{
    /// <summary>How large a bounding sphere looks from the eye: its radius over its distance.</summary>
    public static float SizeSeen(Vector3 eye, Vector3 centre, float radius) => radius / MathF.Max(Vector3.Distance(eye, centre), 1e-3f);

    public static int SmallFirst(LateDraw a, LateDraw b)
        => a.ScreenSize != b.ScreenSize ? a.ScreenSize.CompareTo(b.ScreenSize) : a.Order.CompareTo(b.Order);
}
