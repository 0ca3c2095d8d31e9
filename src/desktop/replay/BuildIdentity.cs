using System.Reflection;
using System.IO.Hashing;
using Coil.Game;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Which build this is. <see cref="Id"/> hashes the module version ids of the engine, the game and the desktop
/// program: the compiler gives a module a new one whenever its code changes, so a recorded run is played back only by
/// the very build that recorded it. <see cref="Version"/> is the assembly's informational version, for people.</summary>
public static class BuildIdentity
{
    public static string Id { get; } = Compute();

    public static string Version { get; } =
        typeof(BuildIdentity).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private static string Compute()
    {
        var hash = new XxHash64();
        Span<byte> guid = stackalloc byte[16];
        foreach (var type in new[] { typeof(World), typeof(GameManager), typeof(BuildIdentity) })
        {
            type.Module.ModuleVersionId.TryWriteBytes(guid);
            hash.Append(guid);
        }
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }
}
