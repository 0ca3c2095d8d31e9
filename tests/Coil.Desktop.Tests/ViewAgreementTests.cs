using System.Numerics;
using Coil.Desktop;
using Coil.Platform;

namespace Coil.Desktop.Tests;

/// <summary>The matrices the window draws with must put things where the platform's camera says they are, and
/// the cull mode must keep the faces that look at the camera.</summary>
public class ViewAgreementTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov)
    {
        var world = new World(1);
        world.Rendering.SetScreenSize(1280, 720);
        var go = new GameObject(world, "Camera") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        go.Transform.SetPositionAndRotation(position, MathX.Euler(euler));
        return cam;
    }

    public static TheoryData<Vector3, Vector3, float> Views => new()
    {
        { new Vector3(0, 10, -8), new Vector3(50, 0, 0), 60f },
        { new Vector3(3, 2, 1), new Vector3(10, 135, 0), 45f },
        { new Vector3(-4, 20, 5), new Vector3(85, -30, 0), 75f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Drawing_matrices_agree_with_world_to_screen(Vector3 position, Vector3 euler, float fov)
    {
        var cam = MakeCamera(position, euler, fov);
        var t = cam.Transform;
        // points spread through the view, from near to far
        for (var i = 0; i < 20; i++)
        {
            var local = new Vector3((i % 5 - 2) * 0.3f, (i / 5 - 2) * 0.2f, 1f) * (2f + i * 1.5f);
            var world = t.Position + Vector3.Transform(local, t.Rotation);
            var expected = cam.WorldToScreenPoint(world);
            var drawn = ViewMath.WorldToScreen(world, ViewMath.View(t.Position, t.Rotation), ViewMath.Projection(fov, cam.Aspect, cam.NearClipPlane, cam.FarClipPlane), 1280, 720);
            var fromCamera = ViewMath.WorldToScreen(world, cam.ViewMatrix, cam.ProjectionMatrix, 1280, 720);
            Assert.True(Vector3.Distance(expected, drawn) < 0.05f, $"{world}: camera {expected}, drawn {drawn}");
            Assert.True(Vector3.Distance(expected, fromCamera) < 0.05f, $"{world}: camera {expected}, its matrices {fromCamera}");
        }
        // the camera's right is the screen's right, its up the screen's up
        var ahead = t.Position + t.Forward * 10f;
        Assert.True(cam.WorldToScreenPoint(ahead + t.Right).X > cam.WorldToScreenPoint(ahead).X);
        Assert.True(cam.WorldToScreenPoint(ahead + t.Up).Y > cam.WorldToScreenPoint(ahead).Y);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Torus)]
    public void Faces_toward_the_camera_come_out_clockwise_which_the_window_keeps(PrimitiveType primitive)
    {
        // View3D culls GL's front faces (counter-clockwise on screen), so every face that looks at the camera
        // must land clockwise, and the uploaded winding must not turn any triangle of a platform mesh
        var cam = MakeCamera(new Vector3(0.7f, 4f, -5f), new Vector3(38, -8, 0), 60f);
        var mesh = Mesh.Get(primitive);
        var eye = cam.Transform.Position;
        int facing = 0;
        for (var k = 0; k < mesh.Indices.Length; k += 3)
        {
            int a = mesh.Indices[k], b = mesh.Indices[k + 1], c = mesh.Indices[k + 2];
            Assert.False(GpuMeshes.Flipped(mesh.Vertices, mesh.Normals, a, b, c), $"{primitive} triangle {k / 3} disagrees with its normals");
            var normal = Vector3.Normalize(Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]));
            var centre = (mesh.Vertices[a] + mesh.Vertices[b] + mesh.Vertices[c]) / 3f;
            if (Vector3.Dot(normal, eye - centre) < 0.05f * Vector3.Distance(eye, centre)) continue;
            var pa = cam.WorldToScreenPoint(mesh.Vertices[a]);
            var pb = cam.WorldToScreenPoint(mesh.Vertices[b]);
            var pc = cam.WorldToScreenPoint(mesh.Vertices[c]);
            var signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            Assert.True(signedArea < 0f, $"{primitive} triangle {k / 3} faces the camera but winds counter-clockwise");
            facing++;
        }
        Assert.True(facing > 0);
    }
}
