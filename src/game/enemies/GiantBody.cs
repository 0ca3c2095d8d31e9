using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The body of a scenery snake: the head swims towards its target at a steady speed, turning at a limited
/// rate, and each link keeps its spacing behind the one ahead. Speeds are per second, so the pace does not depend
/// on the frame rate.</summary>
public sealed class GiantBody : BaseBehaviour
{
    [Authored] public Transform? head;
    [Authored] public Transform? target;
    /// <summary>The links behind the head, nearest first.</summary>
    [Authored] public Transform[] links = [];
    /// <summary>World units per second.</summary>
    [Authored] public float speed = 3f;
    /// <summary>Degrees per second.</summary>
    [Authored] public float turnSpeed = 70f;
    [Authored] public float spacing = 1.5f;

    protected override void Update()
    {
        if (!IsAlive(head) || !IsAlive(target)) return;
        var dt = World.Time.Delta;
        if (dt <= 0f) return;
        var position = head.Position;
        var to = target.Position - position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f)
            head.Rotation = MathX.RotateTowards(head.Rotation, MathX.LookRotation(Vector3.Normalize(to)), turnSpeed * dt);
        var forward = head.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f) head.Position = position + Vector3.Normalize(forward) * (speed * dt);

        var ahead = head.Position;
        for (var i = 0; i < links.Length; i++)
        {
            var link = links[i];
            if (!IsAlive(link)) continue;
            var back = link.Position - ahead;
            back.Y = 0f;
            var length = back.Length();
            if (length > spacing)
            {
                var p = ahead + back / length * spacing;
                link.Position = new Vector3(p.X, link.Position.Y, p.Z);
            }
            if (length > 1e-4f) link.Rotation = MathX.LookRotation(-back / length);
            ahead = link.Position;
        }
    }
}
