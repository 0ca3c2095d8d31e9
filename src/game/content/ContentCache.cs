namespace Coil.Game;

/// <summary>Assets the content builders make once per program and share by key: generated meshes, arena materials.
/// Every world and every load of a scene gets the same instance.</summary>
internal static class ContentCache<T> where T : class
{
    private static readonly Dictionary<string, T> Items = new(StringComparer.Ordinal);

    public static T Get(string key, Func<T> make)
    {
        lock (Items)
        {
            if (!Items.TryGetValue(key, out var item)) Items[key] = item = make();
            return item;
        }
    }
}
