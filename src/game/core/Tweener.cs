using Coil.Platform;

namespace Coil.Game;

/// <summary>Glides its object after a target transform, closing a share of the gap each frame, and can
/// switch itself off a few seconds after it was given a new target.</summary>
public sealed class Tweener : BaseBehaviour
{
    [Authored] public Transform? target;
    /// <summary>Share of the remaining gap closed per second of frame time.</summary>
    [Authored] public float speed = 1f;
    [Authored] public bool position = true;
    [Authored] public bool rotation = true;
    [Authored] public bool scale;
    [Authored] public bool autoSleep = true;
    [Authored] public float autoSleepDuration = 5f;
    /// <summary>Remaining awake time.</summary>
    public float autoSleepTimer;

    protected override void Update()
    {
        if (!IsAlive(target)) return;
        var dt = World.Time.Delta;
        if (autoSleep)
        {
            // the step on which the timer runs out is still taken; the switch-off only stops later frames
            Enabled = autoSleepTimer > 0f;
            autoSleepTimer -= dt;
        }
        var k = MathX.Clamp01(dt * speed);
        var t = _transform;
        if (position)
        {
            var own = t.Position;
            t.Position = own + (target.Position - own) * k;
        }
        if (rotation) t.Rotation = MathX.Nlerp(t.Rotation, target.Rotation, k);
        if (scale)
        {
            var own = t.LocalScale;
            t.LocalScale = own + (target.LocalScale - own) * k;
        }
    }

    /// <summary>Follows a new target and stays awake for <see cref="autoSleepDuration"/>; the current target again changes nothing.</summary>
    public void SetTarget(Transform? newTarget)
    {
        if (newTarget == target || (!IsAlive(newTarget) && !IsAlive(target))) return;
        target = newTarget;
        autoSleepTimer = autoSleepDuration;
        Enabled = true;
    }
}
