using Coil.Platform;

namespace Coil.Game;

/// <summary>Swaps a renderer's materials for a short time: segments flash with it when hit. Only the newest
/// blink is alive, so overlapping blinks restore the original materials once, after the last one; a blink cut
/// short by deactivation restores them at once.</summary>
public sealed class MaterialBlinker : BaseBehaviour
{
    [Authored] public Renderer? _renderer;
    /// <summary>The materials shown during a blink.</summary>
    [Authored] public Material[] _blinkedSet = Array.Empty<Material>();

    // what the renderer showed when the blink began, taken then and not at start: a copy the renderer made for
    // itself after this component started (a scrolling ground) comes back, and a segment that is never hit keeps
    // sharing its template's materials (thousands of segments, no copy each)
    private Material[]? _originalSet;
    private bool _blinking;

    /// <summary>Shows the blinked set for <paramref name="duration"/> seconds, cancelling a blink in progress.</summary>
    public void Blink(float duration)
    {
        if (!IsActiveAndEnabled || !IsAlive(_renderer)) return;
        if (!_blinking) TakeOriginals(_renderer.SharedMaterials);
        // the wait is a delayed call, not a routine: every hit on a long snake blinks, and a routine is an
        // allocation each time; cancelling the pending call drops a blink in progress without its restore
        CancelInvoke(nameof(Restore));
        _renderer.SharedMaterials = _blinkedSet;
        _blinking = true;
        Invoke(nameof(Restore), duration);
    }

    // the array is kept for the next blink: a hit on a segment flashes it without allocating
    private void TakeOriginals(Material[] shown)
    {
        if (_originalSet is null || _originalSet.Length != shown.Length) _originalSet = new Material[shown.Length];
        shown.CopyTo(_originalSet, 0);
    }

    // a blink cut short by deactivation (the rebirth power hides the whole snake) would otherwise keep the
    // flash on for good once the object is back
    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (!_blinking) return;
        _blinking = false;
        if (IsAlive(_renderer) && _originalSet is not null) _renderer.SharedMaterials = _originalSet;
    }
}
