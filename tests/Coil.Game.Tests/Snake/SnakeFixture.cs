using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Snakes;

/// <summary>Marks the clone of a destruction effect so a test can find it.</summary>
public sealed class EffectMarker : BaseBehaviour;

/// <summary>A snake template built in code: a root with the chain and the snake, a follow point child one unit
/// ahead of the head, the head at the origin and further segments one unit apart behind it (spacing 1).</summary>
public sealed class SnakeFixture
{
    public const float Step = 0.1f;

    public readonly World World;
    public readonly SnakeController Template;
    public readonly SnakeSegment SegmentTemplate;
    public readonly GameObject EffectTemplate;

    /// <param name="bodyMaxima">maximum hit points of the authored segments after the head; null = no hit points.</param>
    public SnakeFixture(int startBodyCount = 0, bool isPlayer = false, int headMax = 10, int?[]? bodyMaxima = null,
        string name = "Snake", World? world = null, Material? flash = null)
    {
        World = world ?? new World(7);
        using (World.TemplateScope())
        {
            EffectTemplate = new GameObject(World, "Boom");
            EffectTemplate.AddComponent<EffectMarker>();
            EffectTemplate.Transform.Rotation = MathX.Euler(0, 45, 0);

            SegmentTemplate = NewSegment<SnakeSegment>("Body", null, "body", 10);

            var root = new GameObject(World, name);
            var snake = root.AddComponent<Game.Snake>();
            Template = root.GetComponent<SnakeController>()!;
            var follow = new GameObject(World, "Follow", root.Transform);
            follow.Transform.LocalPosition = new Vector3(0, 0, 1);
            var head = NewSegment<Head>("Head", root.Transform, "head", headMax);
            snake.Head = head;
            Template.Segments.Add(head);
            var maxima = bodyMaxima ?? [10];
            for (var i = 0; i < maxima.Length; i++)
            {
                var segment = NewSegment<SnakeSegment>($"Tail{i}", root.Transform, "tail", maxima[i] ?? 0);
                segment.HasHitPoints = maxima[i].HasValue;
                segment.Transform.LocalPosition = new Vector3(0, 0, -1 - i);
                if (flash is not null && i == 0) AddBlinker(segment, flash);
                Template.Segments.Add(segment);
            }
            Template._followPoint = follow.Transform;
            Template._defaultSegmentTemplate = SegmentTemplate;
            Template._maxDistancePerSegment = 1f;
            Template._isPlayer = isPlayer;
            Template.StartBodyCount = startBodyCount;
        }
    }

    public T NewSegment<T>(string name, Transform? parent, string id, int max) where T : SnakeSegment, new()
    {
        var go = new GameObject(World, name, parent);
        var segment = go.AddComponent<T>();
        segment.ID = id;
        segment.BaseHpAmount = max;
        segment._destroyedFxTemplate = EffectTemplate;
        return segment;
    }

    /// <summary>A graphics child with a renderer and a blinker that flashes <paramref name="flash"/>.</summary>
    public static MaterialBlinker AddBlinker(SnakeSegment segment, Material flash)
    {
        var child = new GameObject(segment.World, "Gpx", segment.Transform);
        var blinker = child.AddComponent<MaterialBlinker>();
        blinker._renderer = MeshRenderer.Add(child, PrimitiveType.Sphere, new Material("Skin"));
        blinker._blinkedSet = [flash];
        return blinker;
    }

    public SnakeController Spawn(Vector3 position = default)
        => EngineObject.Instantiate(Template, position, Quaternion.Identity);

    /// <summary>Spawns and ticks until the chain has started to follow.</summary>
    public SnakeController SpawnStarted(Vector3 position = default)
    {
        var chain = Spawn(position);
        for (var i = 0; i < 100 && !chain.Started; i++) Tick();
        Assert.True(chain.Started);
        return chain;
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Tick(Step);
    }

    /// <summary>Errors logged, without the health bars' complaint about the missing game manager.</summary>
    public static List<string> Errors(World world)
    {
        var list = new List<string>();
        foreach (var e in world.Log.Entries)
            if (e.Level == LogLevel.Error && !e.Message.Contains(nameof(GameManager))) list.Add(e.Message);
        return list;
    }

    public static Transform FollowPoint(SnakeController chain) => chain._followPoint!;

    public static float[] Zs(SnakeController chain)
    {
        var zs = new float[chain.Segments.Count];
        for (var i = 0; i < zs.Length; i++) zs[i] = chain.Segments[i].position.Z;
        return zs;
    }

    public static void Near(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++) Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-4f, $"[{i}] expected {expected[i]}, got {actual[i]}");
    }
}
