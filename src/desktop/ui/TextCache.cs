using System.Text;

namespace Coil.Desktop;

/// <summary>Null-terminated UTF-8 copies of strings for raylib's text calls, made once per distinct string.
/// The game caches its HUD strings, so in steady play every lookup hits.</summary>
public sealed class TextCache
{
    private const int Capacity = 1024;
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var b)) return b;
        if (_bytes.Count >= Capacity) _bytes.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, b);
        _bytes[text] = b;
        return b;
    }
}
