using Coil.Platform;

namespace Coil.Game;

/// <summary>Runs a power showcase: the player's snake glides slowly ahead, grows to a fair length (plain bodies,
/// then any named segments), and after <see cref="delay"/> seconds the named special pickup appears on its head,
/// so the power can be watched.</summary>
public sealed class PowerShowcaseDirector : BaseBehaviour
{
    [Authored] public string pickup = "";
    [Authored] public float delay = 2.5f;
    [Authored] public float glideSpeed = 1.2f;
    [Authored] public int bodyLength = 6;
    /// <summary>Templates of segments added on top of the plain body, each in turn right behind the head.</summary>
    [Authored] public string[] segmentTemplates = [];

    private bool _grown, _given;

    protected override void Update()
    {
        var manager = GameManager.Instance(World);
        var player = IsAlive(manager) ? manager.Player : null;
        if (!IsAlive(player)) return;
        var steering = player.GetComponent<PlayerController>();
        if (IsAlive(steering) && IsAlive(steering.TargetTransform))
        {
            steering.Enabled = false;
            var target = steering.TargetTransform;
            target.Position += target.Forward * (glideSpeed * World.Time.Delta);
        }
        if (!_grown)
        {
            _grown = true;
            var chain = player.GetComponent<SnakeController>();
            for (var i = 0; IsAlive(chain) && i < bodyLength; i++) chain.AddSegment();
            for (var i = 0; IsAlive(chain) && i < segmentTemplates.Length; i++)
                chain.AddSegment(World.Content.GetTemplate(segmentTemplates[i])?.GetComponent<SnakeSegment>());
        }
        if (_given || World.Time.Now < delay || !IsAlive(player.Head)) return;
        _given = true;
        var template = World.Content.GetTemplate(pickup);
        if (IsAlive(template)) Instantiate(template, player.Head.position, template.Transform.Rotation);
        else World.Log.Write(LogLevel.Error, $"<b>'{GameObject.Name}'</b> has no pickup named <b>'{pickup}'</b>", this);
    }
}
