using System.Collections;
using Coil.Platform;

namespace Coil.Game;

/// <summary>On each activation shows its states one at a time, in order, over <see cref="duration"/> seconds;
/// the last one stays shown. Deactivation stops a pass in progress.</summary>
public sealed class Generator : BaseBehaviour
{
    /// <summary>Time of one full pass over all states, in seconds.</summary>
    [Authored] public float duration;
    [Authored] public GameObject?[] states = Array.Empty<GameObject?>();

    private readonly WaitForSeconds _step = new(0f);

    protected override void OnEnable() => StartRoutine(Pass());

    private IEnumerator Pass()
    {
        // a pass walks the array it started with; a missing one shows nothing
        var shown = states ?? Array.Empty<GameObject?>();
        var count = shown.Length;
        if (count == 0) yield break;
        _step.Seconds = duration / count;
        for (var i = 0; i < count; i++)
        {
            for (var j = 0; j < count; j++)
            {
                var state = shown[j];
                if (IsAlive(state)) state.SetActive(j == i);
            }
            yield return _step;
        }
    }
}
