/*
 * Builds the objects that the physics tests work on and advances their world. Shape makes a
 * GameObject with one collider and, on request, a Rigidbody, a parent and a TriggerLog, and Sphere
 * and Box call it and then set their own dimensions. Objects given the same list write their
 * callbacks into one sequence, which is how a test sees the order across objects.
 */
using System.Numerics;

namespace Coil.Platform.Tests.Physics;

/// <summary>Writes every trigger callback of its object into a shared log, as "kind self other".</summary>
public sealed class TriggerLog : Behaviour
{
    /// <summary>
    /// Shape replaces this list with the caller's, so that several objects can share one.
    /// </summary>
    public List<string> Lines = new();

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"enter {GameObject.Name} {other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"stay {GameObject.Name} {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"exit {GameObject.Name} {other.Name}");
}

internal static class PhysicsFixture
{
    /// <summary>
    /// StepOnce passes this as the frame length, so it has to match the world's fixed step for one
    /// call to run one step.
    /// </summary>
    public const float Step = 0.02f;

    public static T Shape<T>(World world, string name, Vector3 position, bool trigger = false, bool body = false, Transform? parent = null, List<string>? log = null)
        where T : Collider, new()
    {
        var go = new GameObject(world, name, parent);
        // Set in world space after parenting, so the position given is a world position even under
        // a moved parent.
        go.Transform.Position = position;
        if (body) go.AddComponent<Rigidbody>();
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        // Without a list the object gets no TriggerLog, and its side of a contact goes unrecorded.
        if (log is not null) go.AddComponent<TriggerLog>().Lines = log;
        return c;
    }

    public static SphereCollider Sphere(World world, string name, Vector3 position, float radius = 0.5f, bool trigger = false, bool body = false,
        Transform? parent = null, List<string>? log = null)
    {
        var c = Shape<SphereCollider>(world, name, position, trigger, body, parent, log);
        c.Radius = radius;
        return c;
    }

    public static BoxCollider Box(World world, string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool trigger = false, bool body = false)
    {
        var c = Shape<BoxCollider>(world, name, position, trigger, body);
        c.Size = size;
        if (rotation.HasValue) c.Transform.Rotation = rotation.Value;
        return c;
    }

    /// <summary>Exactly one fixed step per call.</summary>
    public static void StepOnce(this World world) => world.Tick(Step);
}
