using System.Numerics;
using Coil.Desktop;

namespace Coil.Desktop.Tests;

public class MeshWindingTests
{
    // one triangle in the XZ plane, normals up
    private static readonly Vector3[] Positions = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)];

    [Theory]
    [InlineData(1f, false)]   // (b-a) x (c-a) = +Y: agrees with normals up
    [InlineData(-1f, true)]   // normals down: the triangle must turn
    public void A_triangle_turns_when_its_winding_disagrees_with_its_normals(float normalY, bool flipped)
    {
        Vector3[] normals = [new(0, normalY, 0), new(0, normalY, 0), new(0, normalY, 0)];
        Assert.Equal(flipped, GpuMeshes.Flipped(Positions, normals, 0, 1, 2));
        Assert.Equal(!flipped, GpuMeshes.Flipped(Positions, normals, 0, 2, 1));
    }

    [Fact]
    public void Without_normals_the_winding_is_kept()
        => Assert.False(GpuMeshes.Flipped(Positions, ReadOnlySpan<Vector3>.Empty, 0, 2, 1));
}
