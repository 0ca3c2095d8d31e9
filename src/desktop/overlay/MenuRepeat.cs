namespace Coil.Desktop;

/// <summary>Turns a held direction (a stick or a D-pad along one axis) into menu steps: one step as it is pushed,
/// then, held, another after a pause and then a steady run, so that a held stick is not a flood.</summary>
public sealed class MenuRepeat
{
    /// <summary>How far the stick must be pushed to count.</summary>
    public const float Threshold = 0.5f;
    public const float FirstDelay = 0.4f, Interval = 0.12f;

    private int _held;
    private float _wait;

    /// <summary>-1, 0 or +1 for this frame, from the axis value (-1..1) and the frame's seconds.</summary>
    public int Step(float value, float dt)
    {
        var direction = value > Threshold ? 1 : value < -Threshold ? -1 : 0;
        if (direction == 0)
        {
            _held = 0;
            return 0;
        }
        if (direction != _held)
        {
            _held = direction;
            _wait = FirstDelay;
            return direction;
        }
        _wait -= dt;
        if (_wait > 0f) return 0;
        // at most one step a frame, whatever the frame's length
        _wait = MathF.Max(_wait + Interval, 0f);
        return direction;
    }
}
