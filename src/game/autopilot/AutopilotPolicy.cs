using System.Numerics;

namespace Coil.Game;

/// <summary>What the autopilot steers towards and when it presses things; the autopilot itself only clicks
/// the start button and turns the chosen goal into a joystick drag.</summary>
public abstract class AutopilotPolicy
{
    /// <summary>A fresh game scene: forget everything about the old one.</summary>
    public virtual void Reset() { }

    /// <summary>The point to steer towards this frame, once play has started; false keeps the last direction.
    /// Runs every frame: no allocation.</summary>
    public abstract bool ChooseGoal(AutopilotView view, out Vector3 goal);

    /// <summary>Lines for the run's summary.</summary>
    public virtual void Report(TextWriter output) { }
}
