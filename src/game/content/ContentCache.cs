using Coil.Platform;

namespace Coil.Game;

/// <summary>Assets the content builders make once per world and share by key: generated meshes, arena materials.
/// Every load of a scene in the world gets the same instance; another world makes its own.</summary>
internal sealed class ContentCache<T> where T : class
{
    private readonly Dictionary<string, T> _items = new(StringComparer.Ordinal);

    public static T Get(World world, string key, Func<T> make)
    {
        var items = world.State<ContentCache<T>>()._items;
        if (!items.TryGetValue(key, out var item)) items[key] = item = make();
        return item;
    }
}
