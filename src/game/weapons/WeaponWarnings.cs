using Coil.Platform;

namespace Coil.Game;

/// <summary>One warning per world (one program run) for a tuning value that would stall a weapon or break its maths;
/// every clone of a template would otherwise repeat it each time it reads the value.</summary>
internal sealed class WeaponWarnings
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Seconds between events that come <paramref name="perSecond"/> times a second, a negative rate counted by
    /// its size; a rate with no finite period (0) is warned about as "{rate} <paramref name="problem"/>" and the
    /// default stands in for it from then on.</summary>
    public static float Period(World world, SettingsAsset asset, string key, ref float perSecond, string problem, float defaultPerSecond)
    {
        var period = MathF.Abs(1f / perSecond);
        if (float.IsFinite(period)) return period;
        Setting(world, asset, key, $"{perSecond} {problem}", defaultPerSecond);
        perSecond = defaultPerSecond;
        return 1f / defaultPerSecond;
    }

    /// <summary>Warns about a key of a settings file, once per world, file and key.</summary>
    public static void Setting(World world, SettingsAsset asset, string key, string problem, float safeValue)
    {
        var file = asset.FileName.Length > 0 ? asset.FileName : asset.Name;
        if (!world.State<WeaponWarnings>()._reported.Add($"{file}/{asset.GetType().Name}/{key}")) return;
        world.Log.Write(LogLevel.Warning, $"Settings file '{file}', key '{key}': {problem}; using {Format(safeValue)}.", asset);
    }

    private static string Format(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
