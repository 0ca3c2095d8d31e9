using Coil.Platform;

namespace Coil.Game;

/// <summary>Plays the shield's block sound whenever its segment loses hit points, which is every hit its sphere
/// takes. It listens to the segment's health bar, the one report every hit-point change makes.</summary>
public sealed class ShieldBlockSound : BaseBehaviour
{
    [Authored] public HealthBar? _healthBar;
    [Authored] public AudioSource? _audio;

    private Action<float, bool>? _listener;
    private float _share = 1f;

    protected override void Start()
    {
        if (!IsAlive(_healthBar)) return;
        _listener = (share, _) => OnShare(share);
        _healthBar.onValueUpdateCallbackChanged += _listener;
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_healthBar) && _listener is not null) _healthBar.onValueUpdateCallbackChanged -= _listener;
    }

    private void OnShare(float share)
    {
        if (share < _share && IsAlive(_audio) && IsActiveAndEnabled) _audio.Play();
        _share = share;
    }
}
