namespace Coil.Desktop;

/// <summary>The frame rate and frame time averaged over a quarter of a second, so that the readout holds still long
/// enough to read; the very first frame gives a reading at once.</summary>
public sealed class FrameRateMeter
{
    public const double WindowSeconds = 0.25;

    private double _windowStart;
    private int _frames;
    private double _frameSeconds;
    private bool _hasReading;

    public double FramesPerSecond { get; private set; }
    public double MillisecondsPerFrame { get; private set; }

    /// <summary>Counts a frame that took <paramref name="dt"/> seconds, at clock time <paramref name="now"/>;
    /// true when a new reading is out.</summary>
    public bool Tick(float dt, double now)
    {
        _frames++;
        _frameSeconds += dt;
        if (_hasReading && now - _windowStart < WindowSeconds) return false;
        FramesPerSecond = _frames / Math.Max(1e-6, now - _windowStart);
        MillisecondsPerFrame = _frameSeconds / _frames * 1000.0;
        _hasReading = true;
        _windowStart = now;
        _frames = 0;
        _frameSeconds = 0;
        return true;
    }
}
