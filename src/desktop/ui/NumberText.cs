namespace Coil.Desktop;

/// <summary>A small UTF-8 buffer for readouts that change every frame: write into <see cref="Target"/> with
/// Utf8.TryWrite (no allocation), then <see cref="Terminate"/> with the byte count.</summary>
public sealed class NumberText
{
    private readonly byte[] _buffer = new byte[128];

    public ReadOnlySpan<byte> Bytes => _buffer;
    public Span<byte> Target => _buffer.AsSpan(0, _buffer.Length - 1);

    public void Terminate(int written) => _buffer[Math.Clamp(written, 0, _buffer.Length - 1)] = 0;
}
