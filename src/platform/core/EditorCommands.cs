using System.Collections.Concurrent;
using System.Reflection;

namespace Coil.Platform;

/// <summary>Finds editor commands by reflection (once per type), and asks the behaviours that offer commands at run
/// time (<see cref="IEditorCommandSource"/>) for theirs.</summary>
public static class EditorCommands
{
    private static readonly ConcurrentDictionary<Type, (string, MethodInfo)[]> Cache = new();

    public static IReadOnlyList<(string Label, MethodInfo Method)> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var list = new List<(string, MethodInfo)>();
        for (var ty = t; ty is not null && ty != typeof(Behaviour); ty = ty.BaseType)
            foreach (var m in ty.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var a = m.GetCustomAttribute<EditorCommandAttribute>();
                if (a is not null && m.GetParameters().Length == 0) list.Add((a.Label, m));
            }
        return list.ToArray();
    });

    /// <summary>Every command of the live, active and enabled behaviours in the loaded scenes, one per object and
    /// label: where two components of one object offer the same label (an enemy's snake and its enemy part both
    /// "Die"), the first component's stands for the object. Objects on their way out (handed to Destroy) are left out.</summary>
    public static void Collect(World world, List<EditorCommand> results)
    {
        results.Clear();
        var behaviours = new List<Behaviour>();
        world.FindObjectsOfType(behaviours);
        foreach (var b in behaviours)
        {
            if (!b.IsActiveAndEnabled || b.DestroyQueued || b.GameObject.IsBeingTornDown) continue;
            foreach (var (label, method) in Of(b.GetType()))
                if (!Offered(results, b.GameObject, label)) results.Add(new EditorCommand(b, label, method));
            if (b is not IEditorCommandSource source) continue;
            foreach (var (label, run) in source.EditorCommands)
                if (!Offered(results, b.GameObject, label)) results.Add(new EditorCommand(b, label, run));
        }
    }

    private static bool Offered(List<EditorCommand> results, GameObject owner, string label)
    {
        for (var i = results.Count - 1; i >= 0 && ReferenceEquals(results[i].Target.GameObject, owner); i--)
            if (results[i].Label == label) return true;
        return false;
    }

    /// <summary>Runs the first command with that label; false when none is found.</summary>
    public static bool Run(World world, string label)
    {
        var list = new List<EditorCommand>();
        Collect(world, list);
        foreach (var c in list)
            if (c.Label == label) { c.Run(); return true; }
        return false;
    }
}
