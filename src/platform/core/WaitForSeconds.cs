namespace Coil.Platform;

/// <summary>Waits a number of seconds of game time. One instance can be yielded any number of times.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
