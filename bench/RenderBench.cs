using System.Diagnostics;
using System.Numerics;
using Coil.Desktop;
using Coil.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using PColor = Coil.Platform.Color;
using PMesh = Coil.Platform.Mesh;

namespace Coil.Bench;

/// <summary>Frame rates of the window, in one run: clear only; a bare raylib loop drawing lit meshes straight
/// through Raylib-cs; our renderer drawing the same meshes with the same transforms from a world; and the demo
/// scene. Run it under a (virtual) screen: xvfb-run -a -s "-screen 0 1280x720x24".</summary>
public static unsafe class RenderBench
{
    private const float Warmup = 0.75f, Window = 3f;
    private static readonly Vector3 Eye = new(0, 38, -38);
    private static readonly Quaternion Look = Quaternion.CreateFromYawPitchRoll(0, 45f * MathF.PI / 180f, 0);
    private static readonly RColor Sky = new(143, 168, 194, 255);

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

        Measure.Print("clear-only-fps", Fps(ClearFrame), "fps");

        var mesh = PMesh.Sphere;
        Measure.Print("sphere-mesh-triangles", mesh.TriangleCount, "triangles");
        using (var scene = new SceneRenderer())
        using (var material = new LitMaterial(scene.Shader))
        {
            var gpuMesh = scene.Gpu.Mesh(mesh);
            foreach (var count in (ReadOnlySpan<int>)[1000, 4000])
            {
                var (world, renderers) = BuildWorld(count, mesh);
                // the bare loop draws what the world holds: the same matrices and colours, precomputed
                var transforms = new Matrix4x4[count];
                var colors = new RColor[count];
                for (var i = 0; i < count; i++)
                {
                    transforms[i] = renderers[i].Transform.LocalToWorld;
                    colors[i] = SceneRenderer.ToRaylib(renderers[i].SharedMaterial!.Color);
                }
                var view = world.Rendering.MainCamera!.ViewMatrix;
                var projection = world.Rendering.MainCamera!.ProjectionMatrix;

                var (bare, ours) = Interleaved(
                    () => BareFrame(scene.Shader, material, gpuMesh, transforms, colors, view, projection),
                    () => OurFrame(world, scene));
                Measure.Print($"bare-raylib-{count}-fps", bare, "fps");
                Measure.Print($"our-renderer-{count}-fps", ours, "fps");
                Measure.Print($"our-vs-bare-{count}-ratio", ours / bare, "x");
            }
        }

        // the whole windowed frame of the demo scene: simulation, 3D, UI, overlays
        var demoWorld = GameStartup.CreateWorld(1);
        using (var frame = new WindowFrame(demoWorld))
        {
            demoWorld.Rendering.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            demoWorld.Scenes.LoadSceneNow(GameStartup.DemoSceneName);
            Measure.Print("demo-scene-fps", Fps(() => frame.Run(Raylib.GetFrameTime())), "fps");
            Measure.Print("demo-scene-draw-calls", frame.Scene.DrawCalls, "draws");
            var before = GC.GetAllocatedBytesForCurrentThread();
            const int Frames = 120;
            for (var i = 0; i < Frames; i++) frame.Run(Raylib.GetFrameTime());
            Measure.Print("demo-window-bytes-per-frame", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames, "bytes");
        }
        MinimapCost();
        Raylib.CloseWindow();
    }

    // the corner map drawn this many times a frame, so that its share stands out of the frame's own swing
    private const int MinimapDraws = 20;

    /// <summary>What drawing the corner map costs: the canyon in play with a snake of 600 segments (the body at its cap
    /// of marks), the map drawn many times a frame against a cleared frame alone.</summary>
    private static void MinimapCost()
    {
        var world = GameStartup.CreateWorld(2);
        world.Rendering.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.State<Coil.Game.StartingLevel>().Choose(1);
        world.Scenes.LoadSceneNow(Coil.Game.FlowContent.GameSceneName);
        for (var i = 0; i < 30 && !EngineObject.IsAlive(Coil.Game.LevelManager.Instance(world)?.LevelInstance); i++) world.Tick(1f / 60f);
        world.FindObjectOfType<Coil.Game.GameStart>()?.OnStartButtong();
        var chain = Coil.Game.GameManager.PlayerComponent<Coil.Game.SnakeController>(world);
        for (var i = 0; i < 600 && EngineObject.IsAlive(chain); i++) chain.AddSegment();
        for (var i = 0; i < 180; i++) world.Tick(1f / 60f);
        var map = Coil.Game.Minimap.Instance(world);
        if (!EngineObject.IsAlive(map) || !map.Shown)
        {
            Console.WriteLine("render-minimap: skipped, the map did not show");
            return;
        }
        var renderer = new MinimapRenderer();
        var (with, without) = Interleaved(
            () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Sky);
                for (var i = 0; i < MinimapDraws; i++) renderer.Draw(world);
                Raylib.EndDrawing();
            },
            () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Sky);
                Raylib.EndDrawing();
            });
        var before = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        for (var i = 0; i < MinimapDraws; i++) renderer.Draw(world);
        Raylib.EndDrawing();
        Measure.Print("render-minimap-bytes-per-draw", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MinimapDraws, "bytes");
        Measure.Print("render-minimap-marks", map.Marks.Length, "marks");
        Measure.Print("render-minimap-ms", Math.Max(0.0, 1000.0 / with - 1000.0 / without) / MinimapDraws, "ms per draw");
    }

    /// <summary>A grid of lit objects on a plane seen from above at an angle, like the game's camera; all in view.</summary>
    private static (World world, MeshRenderer[] renderers) BuildWorld(int count, PMesh mesh)
    {
        var world = new World(1);
        world.Rendering.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var cam = new GameObject(world, "Camera") { Tag = Coil.Platform.Camera.MainCameraTag };
        cam.AddComponent<Coil.Platform.Camera>().BackgroundColor = new PColor(Sky.R / 255f, Sky.G / 255f, Sky.B / 255f);
        cam.Transform.SetPositionAndRotation(Eye, Look);
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var spacing = 44f / side;
        var renderers = new MeshRenderer[count];
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject(world, "Object");
            go.Transform.LocalScale = new Vector3(spacing * 0.8f);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
            go.Transform.Position = new Vector3((i % side - side / 2f) * spacing, 0.5f, (i / side - side / 2f) * spacing + 6f);
            var color = new PColor((90 + i * 37 % 160) / 255f, (120 + i * 53 % 120) / 255f, (200 - i * 29 % 120) / 255f);
            renderers[i] = MeshRenderer.Add(go, PrimitiveType.Sphere, new Coil.Platform.Material("Object", color));
            renderers[i].Mesh = mesh;
        }
        world.Tick(1f / 60f);
        return (world, renderers);
    }

    private static void ClearFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Sky);
        Raylib.DrawFPS(10, 10);
        Raylib.EndDrawing();
    }

    private static void BareFrame(LitShader shader, LitMaterial material, Raylib_cs.Mesh mesh, Matrix4x4[] transforms, RColor[] colors, Matrix4x4 view, Matrix4x4 projection)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Sky);
        View3D.Begin(view, projection);
        shader.SetScene(SceneLighting.Default, Eye);
        shader.ResetCache();
        for (var i = 0; i < transforms.Length; i++)
        {
            material.SetColor(colors[i]);
            Raylib.DrawMesh(mesh, material.Material, Matrix4x4.Transpose(transforms[i]));
        }
        View3D.End();
        Raylib.DrawFPS(10, 10);
        Raylib.EndDrawing();
    }

    private static void OurFrame(World world, SceneRenderer scene)
    {
        world.Rendering.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.Background(world));
        scene.Draw(world);
        Raylib.DrawFPS(10, 10);
        Raylib.EndDrawing();
    }

    /// <summary>Frames per second of two frame functions measured in alternating slices, so that the machine's
    /// drift during the run (software GL swings by a quarter) falls on both alike.</summary>
    private static (double a, double b) Interleaved(Action a, Action b, int rounds = 8, double slice = 0.4)
    {
        Fps(a, Warmup * 0.5, 0.01);
        Fps(b, Warmup * 0.5, 0.01);
        int framesA = 0, framesB = 0;
        double secondsA = 0, secondsB = 0;
        var clock = new Stopwatch();
        for (var r = 0; r < rounds; r++)
        {
            // alternate which goes first
            for (var k = 0; k < 2; k++)
            {
                var first = (r + k) % 2 == 0;
                var frame = first ? a : b;
                var n = 0;
                clock.Restart();
                while (clock.Elapsed.TotalSeconds < slice) { frame(); n++; }
                if (first) { framesA += n; secondsA += clock.Elapsed.TotalSeconds; }
                else { framesB += n; secondsB += clock.Elapsed.TotalSeconds; }
            }
        }
        return (framesA / secondsA, framesB / secondsB);
    }

    /// <summary>Frames per second of a frame function, after a warm-up.</summary>
    private static double Fps(Action frame, double warmup = Warmup, double window = Window)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < warmup) frame();
        var frames = 0;
        clock.Restart();
        while (clock.Elapsed.TotalSeconds < window) { frame(); frames++; }
        return frames / clock.Elapsed.TotalSeconds;
    }
}
