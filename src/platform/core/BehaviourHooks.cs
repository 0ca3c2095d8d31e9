/*
 * Uses reflection to find which engine callbacks a behaviour type really overrides, and keeps the
 * answer per type. The first lookup of a type walks its class chain; later ones return the same
 * object. Its flags are therefore shared by every behaviour of that type and must not be changed
 * for one instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Coil.Platform;

/// <summary>Which callbacks a behaviour type overrides, found once per type, so that the world only calls those.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Update, LateUpdate, FixedUpdate, Triggers, Visibility, DrawDebug;

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourHooks
    {
        Update = Overrides(t, nameof(Behaviour.Update)),
        LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
        FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
        Triggers = Overrides(t, nameof(Behaviour.OnTriggerEnter)) || Overrides(t, nameof(Behaviour.OnTriggerStay))
                   || Overrides(t, nameof(Behaviour.OnTriggerExit)),
        Visibility = Overrides(t, nameof(Behaviour.OnBecameVisible)) || Overrides(t, nameof(Behaviour.OnBecameInvisible)),
        DrawDebug = Overrides(t, nameof(Behaviour.OnDrawDebug)),
    });

    private static bool Overrides(Type t, string name)
    {
        // Stops below Behaviour, whose own empty callbacks don't count; an override inherited from
        // a class in between does.
        for (var type = t; type is not null && type != typeof(Behaviour); type = type.BaseType)
        {
            // The base definition check rules out methods that merely share the name, such as an
            // Update(int) overload or one declared with new.
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
