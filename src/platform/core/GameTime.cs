namespace Coil.Platform;

/// <summary>Game time of one world. Inside a fixed step, <see cref="Delta"/> is the fixed step.</summary>
public sealed class GameTime
{
    private float _delta;

    /// <summary>Seconds of game time since the world started (scaled).</summary>
    public float Now => (float)NowPrecise;
    public double NowPrecise { get; private set; }
    public float Delta => InFixedStep ? FixedDelta : _delta;
    public float UnscaledDelta { get; private set; }
    public float FixedDelta { get; set; } = 1f / 50f;
    public float Scale { get; set; } = 1f;
    public int FrameCount { get; private set; }
    public double UnscaledNow { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Frames whose simulation has begun; code running between two frames sees the count of the last one.</summary>
    internal int FramesBegun { get; private set; }

    internal void BeginFrame(float dt)
    {
        FramesBegun++;
        UnscaledDelta = dt;
        _delta = dt * Math.Max(0f, Scale);
        NowPrecise += _delta;
        UnscaledNow += dt;
    }

    internal void EndFrame() => FrameCount++;
}
