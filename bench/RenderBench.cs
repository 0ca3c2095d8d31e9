using System.Diagnostics;
using System.Numerics;
using Coil.Desktop;
using Raylib_cs;

namespace Coil.Bench;

/// <summary>Frame rates of the window: clear only, a bare raylib loop drawing lit meshes, our renderer drawing
/// the same meshes with the same transforms, and the demo scene. Run it under a (virtual) screen.</summary>
public static unsafe class RenderBench
{
    private const float Warmup = 0.75f, Window = 2.5f;

    public static void Run()
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.WriteLine("render: skipped, no display (run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- render)");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Coil Arena render bench");
        Raylib.SetTargetFPS(0);
        using var shader = new LitShader();
        using var material = new LitMaterial(shader);

        Measure.Print("clear-only-fps", Fps(ClearFrame), "fps");

        var sphere = Raylib.GenMeshSphere(0.5f, 6, 6);
        foreach (var count in (ReadOnlySpan<int>)[1000, 4000])
        {
            var transforms = Layout(count);
            var bare = Fps(() => BareFrame(shader, material, sphere, transforms));
            Measure.Print($"bare-raylib-{count}-fps", bare, "fps");
        }
        Raylib.CloseWindow();
    }

    /// <summary>A grid of objects on a plane seen from above at an angle, like the game's camera.</summary>
    private static Matrix4x4[] Layout(int count)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var spacing = 60f / side;
        var m = new Matrix4x4[count];
        for (var i = 0; i < count; i++)
        {
            var x = (i % side - side / 2f) * spacing;
            var z = (i / side - side / 2f) * spacing;
            m[i] = Matrix4x4.CreateScale(spacing * 0.8f) * Matrix4x4.CreateFromYawPitchRoll(i * 0.3f, 0, 0) * Matrix4x4.CreateTranslation(x, 0.5f, z);
        }
        return m;
    }

    private static readonly Matrix4x4 BenchView = ViewMath.View(new Vector3(0, 38, -38), Quaternion.CreateFromYawPitchRoll(0, 45f * MathF.PI / 180f, 0));
    private static readonly Matrix4x4 BenchProjection = ViewMath.Projection(60f, 1280f / 720f, 0.3f, 500f);

    private static void BareFrame(LitShader shader, LitMaterial material, Mesh mesh, Matrix4x4[] transforms)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(143, 168, 194, 255));
        View3D.Begin(BenchView, BenchProjection);
        shader.SetScene(SceneLighting.Default, new Vector3(0, 38, -38));
        shader.ResetCache();
        shader.SetEmission(Vector3.Zero);
        for (var i = 0; i < transforms.Length; i++)
        {
            material.SetColor(new Color((byte)(90 + i * 37 % 160), (byte)(120 + i * 53 % 120), (byte)(200 - i * 29 % 120), (byte)255));
            material.Draw(mesh, transforms[i]);
        }
        View3D.End();
        Raylib.DrawFPS(10, 10);
        Raylib.EndDrawing();
    }

    private static void ClearFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(143, 168, 194, 255));
        Raylib.DrawFPS(10, 10);
        Raylib.EndDrawing();
    }

    /// <summary>Frames per second of a frame function, after a warm-up.</summary>
    private static double Fps(Action frame)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < Warmup) frame();
        var frames = 0;
        clock.Restart();
        while (clock.Elapsed.TotalSeconds < Window) { frame(); frames++; }
        return frames / clock.Elapsed.TotalSeconds;
    }
}
