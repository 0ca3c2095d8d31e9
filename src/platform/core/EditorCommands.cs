using System.Collections.Concurrent;
using System.Reflection;

namespace Coil.Platform;

/// <summary>Finds editor commands by reflection (once per type).</summary>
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

    /// <summary>Every command of the live, active behaviours in the loaded scenes.</summary>
    public static void Collect(World world, List<EditorCommand> results)
    {
        results.Clear();
        var behaviours = new List<Behaviour>();
        world.FindObjectsOfType(behaviours);
        foreach (var b in behaviours)
            foreach (var (label, method) in Of(b.GetType()))
                results.Add(new EditorCommand(b, label, method));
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
