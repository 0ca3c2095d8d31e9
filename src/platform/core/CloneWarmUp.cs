using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Coil.Platform;

/// <summary>Builds the field copiers of an assembly's component and authored record types ahead of their first clone.
/// Each copier is compiled code, half a millisecond or more to make, and the first level built clones dozens of types
/// in two or three frames; made on a background thread while the title shows, those frames do not wait for them.</summary>
public static class CloneWarmUp
{
    /// <summary>Every concrete component type and authored record type of <paramref name="assembly"/>; safe on any thread.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification =
        "Called on the game's own assemblies, which the take-home build keeps whole (only the framework is trimmed).")]
    public static void Prepare(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.ContainsGenericParameters) continue;
            if (!typeof(Component).IsAssignableFrom(type) && !type.IsDefined(typeof(AuthoredAttribute), true)) continue;
            // a type whose fresh instance cannot be made or copied is left to its first clone
            try { Cloner.Prepare(type); }
            catch (Exception) { }
        }
    }
}
