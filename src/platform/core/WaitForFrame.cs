namespace Coil.Platform;

/// <summary>Waits exactly one frame (the same as yielding null).</summary>
public sealed class WaitForFrame
{
    public static readonly WaitForFrame Instance = new();
    private WaitForFrame() { }
}
