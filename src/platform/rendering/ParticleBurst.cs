namespace Coil.Platform;

/// <summary>A number of particles emitted at once, at a time since the system started playing.</summary>
[Authored]
public sealed class ParticleBurst
{
    [Authored] public float Time;
    [Authored] public int Count;

    public ParticleBurst() { }

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}
