using Coil.Platform;

namespace Coil.Game;

/// <summary>One warning per program run for an authored value that would stall a weapon or break its maths;
/// every clone of a template would otherwise repeat it each time it reads the value.</summary>
internal static class WeaponWarnings
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    static WeaponWarnings() => ProgramRun.Register(static () => Reported.Clear());

    /// <summary>Warns about a field of a template (named by its object), once per object name and field.</summary>
    public static void Field(Component owner, string field, string problem, float safeValue)
    {
        var source = owner.GameObject.Name;
        if (!Reported.Add($"{source}/{owner.GetType().Name}/{field}")) return;
        owner.World.Log.Write(LogLevel.Warning,
            $"<b>'{source}'</b>, field <b>'{field}'</b> of <b>'{owner.GetType().Name}'</b>: {problem}; using {Format(safeValue)}.", owner);
    }

    /// <summary>Seconds between events that come <paramref name="perSecond"/> times a second, a negative rate counted by
    /// its size; a rate with no finite period (0) is warned about as "{rate} <paramref name="problem"/>" and the
    /// default stands in for it from then on.</summary>
    public static float Period(Component owner, string field, ref float perSecond, string problem, float defaultPerSecond)
    {
        var period = MathF.Abs(1f / perSecond);
        if (float.IsFinite(period)) return period;
        Field(owner, field, $"{perSecond} {problem}", defaultPerSecond);
        perSecond = defaultPerSecond;
        return 1f / defaultPerSecond;
    }

    /// <summary>Warns about a key of a settings file, once per file and key.</summary>
    public static void Setting(World world, SettingsAsset asset, string key, string problem, float safeValue)
    {
        var file = asset.FileName.Length > 0 ? asset.FileName : asset.Name;
        if (!Reported.Add($"{file}/{asset.GetType().Name}/{key}")) return;
        world.Log.Write(LogLevel.Warning, $"Settings file '{file}', key '{key}': {problem}; using {Format(safeValue)}.", asset);
    }

    private static string Format(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
