using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Weapons;

/// <summary>A small arena for weapon tests: a game manager (without a player) and snakes built by hand. The chains
/// are switched off so that segments stay where a test puts them; everything else runs as in play.</summary>
internal sealed class WeaponFixture
{
    public const float Step = 1f / 100f;

    public readonly World World;
    public readonly GameManager Manager;

    public WeaponFixture(int seed = 3)
    {
        World = new World(seed);
        Manager = new GameObject(World, "Game Manager").AddComponent<GameManager>();
    }

    /// <summary>A live snake root at <paramref name="at"/> with a head of 20 hit points at the root's position.</summary>
    public Game.Snake Snake(string name, string tag, Vector3 at, float headRadius = 0.3f)
    {
        var root = new GameObject(World, name) { Tag = tag };
        root.Transform.Position = at;
        var snake = root.AddComponent<Game.Snake>();
        root.GetComponent<SnakeController>()!.Enabled = false;
        snake.Head = Segment<Head>(snake, "Head", Vector3.Zero, radius: headRadius);
        return snake;
    }

    /// <summary>The game's content registered, and a player snake at the origin carrying one segment of the registered
    /// template right behind its head, at the origin too.</summary>
    public (Game.Snake own, SnakeSegment weapon) ArmedWith(string template)
    {
        GameContent.Register(World);
        var own = Snake("Own", "Player", Vector3.Zero);
        var chain = own.GetComponent<SnakeController>()!;
        chain.AddSegment(World.Content.GetTemplate(template)!.GetComponent<SnakeSegment>());
        var weapon = chain.Segments[1];
        weapon.Transform.Position = Vector3.Zero;
        return (own, weapon);
    }

    /// <summary>A segment of kind T under the snake, configured while its object is still switched off (as a clone of
    /// an authored template would be), then switched on and appended to the chain's list.</summary>
    public T Segment<T>(Game.Snake snake, string name, Vector3 localPosition, Action<T>? configure = null, float radius = 0.3f, int hp = 20)
        where T : SnakeSegment
    {
        var go = new GameObject(World, name, snake.Transform);
        go.SetActive(false);
        go.Transform.LocalPosition = localPosition;
        if (radius > 0f) go.AddComponent<SphereCollider>().Radius = radius;
        var segment = (T)go.AddComponent(typeof(T));
        segment.BaseHpAmount = hp;
        configure?.Invoke(segment);
        snake.GetComponent<SnakeController>()!.Segments.Add(segment);
        go.SetActive(true);
        return segment;
    }

    public static ProjectileSettings Bullets(float speed = 10f, float lifetime = 3f, float seek = 0.1f, int damage = 7)
        => new() { speed = speed, lifetime = lifetime, seekDuration = seek, damageAmount = damage };

    /// <summary>A projectile template: a small trigger sphere with the given settings.</summary>
    public Projectile ProjectileTemplate(ProjectileSettings settings)
    {
        using (World.TemplateScope())
        {
            var go = new GameObject(World, "Bullet");
            var trigger = go.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.1f;
            var projectile = go.AddComponent<Projectile>();
            projectile._settings = settings;
            return projectile;
        }
    }

    /// <summary>Fires a projectile by hand, as a cannon does: cloned under the shared parent and initiated at once.</summary>
    public Projectile Fire(Projectile template, Vector3 at, Vector3 direction, Transform? target = null, Action<IDamageable>? onHit = null,
        List<Rigidbody>? ignored = null, bool seek = false)
    {
        var projectile = EngineObject.Instantiate(template, at, MathX.LookRotation(direction), Projectile.DefaultParent(World));
        projectile.Initiate(target, onHit, seek, ignored ?? new List<Rigidbody>());
        return projectile;
    }

    /// <summary>A shell template with the given flight time and blast radius, no effects.</summary>
    public VolleyShot ShellTemplate(float lifeTime = 0.2f, float aoe = 1f, int damage = 5)
    {
        using (World.TemplateScope())
        {
            var go = new GameObject(World, "Shell");
            var shot = go.AddComponent<VolleyShot>();
            shot._settings = new VolleyShotSettings { lifeTime = lifeTime, aoe = aoe, damageAmount = damage };
            return shot;
        }
    }

    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        World.FindObjectsOfType(found);
        return found;
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Tick(Step);
    }

    public void Run(float seconds) => Tick((int)MathF.Round(seconds / Step));

    /// <summary>Ticks until the condition holds (or the time runs out) and returns the game time it held at.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / Step);
        for (var i = 0; i < frames; i++)
        {
            Tick();
            if (condition()) return World.Time.Now;
        }
        Assert.Fail($"condition not met within {maxSeconds} s");
        return float.NaN;
    }

    /// <summary>Errors logged, without the complaint of the manager's spawner, which has no player template here.</summary>
    public List<string> Errors()
    {
        var list = new List<string>();
        foreach (var e in World.Log.Entries)
            if (e.Level == LogLevel.Error && !e.Message.Contains(nameof(PlayerSpawner))) list.Add(e.Message);
        return list;
    }

    public List<string> Warnings()
    {
        var list = new List<string>();
        foreach (var e in World.Log.Entries)
            if (e.Level == LogLevel.Warning && !e.Message.Contains(nameof(HealthBar))) list.Add(e.Message);
        return list;
    }
}
