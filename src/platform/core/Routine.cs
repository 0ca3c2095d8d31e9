using System.Collections;

namespace Coil.Platform;

/// <summary>A running routine: an iterator stepped by the engine once per frame while its wait allows.
/// Yield null (next frame), a <see cref="WaitForSeconds"/>, <see cref="WaitForFrame"/>, <see cref="WaitUntil"/>,
/// another <see cref="Routine"/>, a nested iterator (runs inside this one), or a <see cref="SceneLoad"/>.</summary>
public sealed class Routine
{
    internal Behaviour Owner = null!;
    internal IEnumerator[] Stack = new IEnumerator[2];
    internal int Depth;
    internal object? Wait;
    internal double ResumeAt;
    internal int LastStepFrame = -1;

    public bool IsDone { get; internal set; }
}
