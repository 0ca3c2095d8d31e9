using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The fighting policy as a person at the screen would play it: it sees only the snakes and pickups whose
/// positions are on screen, and of an enemy head off screen only its edge arrow, a direction without a distance,
/// which it follows while nothing is in view. Its laser missile goes where it saw an enemy head
/// <see cref="AimDelaySeconds"/> earlier. The autopilot asks it only as often as the novice's hands act.</summary>
public sealed class NovicePolicy : AutopilotPolicy
{
    public const float AimDelaySeconds = 0.5f;

    private readonly List<Snake> _seenSnakes = new();
    private readonly List<Interactable> _seenPickups = new();
    private readonly HeadHistory _heads = new();
    private AutopilotView? _seen;
    private float _lastChoice;

    public FightingPolicy Fighting { get; } = new();

    public override void Reset()
    {
        Fighting.Reset();
        _heads.Reset();
        _seenSnakes.Clear();
        _seenPickups.Clear();
        _lastChoice = 0f;
    }

    /// <summary>Every frame: remembers where the enemy heads on screen are.</summary>
    public void Watch(AutopilotView view)
    {
        var camera = view.World.Rendering.MainCamera;
        if (!EngineObject.IsAlive(camera)) return;
        var snakes = view.Snakes;
        for (var i = 0; i < snakes.Count; i++)
        {
            var snake = snakes[i];
            if (!EnemyWatch.IsEnemy(snake, view.Player) || !EngineObject.IsAlive(snake.Head)) continue;
            var at = snake.Head.Transform.Position;
            if (OnScreen(camera, at)) _heads.Record(snake, at, view.LevelTime);
        }
    }

    public override bool ChooseGoal(AutopilotView view, out Vector3 goal)
    {
        var seen = See(view);
        Fighting.Roam = Arrow(view);
        return Fighting.ChooseGoal(seen, out goal);
    }

    /// <summary>Where the enemy head nearest to <paramref name="from"/> was <see cref="AimDelaySeconds"/> before
    /// <paramref name="now"/>, as it was seen then; false when none was in view at that time.</summary>
    public bool AimPoint(Vector3 from, float now, out Vector3 aim) => _heads.NearestAt(from, now - AimDelaySeconds, out aim);

    /// <summary>The point projects inside the main camera's picture.</summary>
    public static bool OnScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X <= camera.PixelWidth && p.Y <= camera.PixelHeight;
    }

    /// <summary>The view with only what is on screen: the player, the snakes of which any segment shows, the pickups that show.</summary>
    private AutopilotView See(AutopilotView view)
    {
        var seen = _seen ??= new AutopilotView(view.World);
        seen.Player = view.Player;
        seen.Steering = view.Steering;
        seen.Level = view.Level;
        seen.Boundary = view.Boundary;
        seen.LevelTime = view.LevelTime;
        // the time since the last choice: the fighting policy's clocks run on the steps it is shown
        seen.Dt = MathF.Max(0f, view.LevelTime - _lastChoice);
        _lastChoice = view.LevelTime;

        _seenSnakes.Clear();
        _seenPickups.Clear();
        seen.Snakes = _seenSnakes;
        seen.Pickups = _seenPickups;
        var camera = view.World.Rendering.MainCamera;
        if (EngineObject.IsAlive(view.Player)) _seenSnakes.Add(view.Player);
        if (!EngineObject.IsAlive(camera)) return seen;

        var snakes = view.Snakes;
        for (var i = 0; i < snakes.Count; i++)
        {
            var snake = snakes[i];
            if (!ReferenceEquals(snake, view.Player) && EngineObject.IsAlive(snake) && AnySegmentOnScreen(camera, snake)) _seenSnakes.Add(snake);
        }
        var pickups = view.Pickups;
        for (var i = 0; i < pickups.Count; i++)
        {
            var pickup = pickups[i];
            if (EngineObject.IsAlive(pickup) && OnScreen(camera, pickup.Transform.Position)) _seenPickups.Add(pickup);
        }
        return seen;
    }

    private static bool AnySegmentOnScreen(Camera camera, Snake snake)
    {
        if (EngineObject.IsAlive(snake.Head) && OnScreen(camera, snake.Head.Transform.Position)) return true;
        var chain = snake.GetComponent<SnakeController>();
        if (!EngineObject.IsAlive(chain)) return false;
        var segments = chain.Segments;
        for (var i = 0; i < segments.Count; i++)
            if (EngineObject.IsAlive(segments[i]) && OnScreen(camera, segments[i].position)) return true;
        return false;
    }

    /// <summary>The ground direction of the edge arrow that asks the smallest turn, of the enemies whose head is off
    /// screen: from the screen's centre towards the projected head; zero when no arrow shows.</summary>
    private static Vector3 Arrow(AutopilotView view)
    {
        var camera = view.World.Rendering.MainCamera;
        var player = view.Player;
        if (!EngineObject.IsAlive(camera) || !EngineObject.IsAlive(player)) return Vector3.Zero;
        var t = camera.Transform;
        var right = MathX.Flat(t.Right);
        var up = MathX.Flat(t.Up);
        // a camera looking level has no flat up: its forward is the screen's up then
        if (up.LengthSquared() < 1e-6f) up = MathX.Flat(t.Forward);
        if (right.LengthSquared() < 1e-6f || up.LengthSquared() < 1e-6f) return Vector3.Zero;
        right = Vector3.Normalize(right);
        up = Vector3.Normalize(up);
        var heading = EngineObject.IsAlive(player.Head) ? MathX.Flat(player.Head.Transform.Forward) : Vector3.UnitZ;
        var centre = new Vector2(camera.PixelWidth * 0.5f, camera.PixelHeight * 0.5f);

        var best = Vector3.Zero;
        var bestDot = float.NegativeInfinity;
        var snakes = view.Snakes;
        for (var i = 0; i < snakes.Count; i++)
        {
            var snake = snakes[i];
            if (!EnemyWatch.IsEnemy(snake, player) || !EngineObject.IsAlive(snake.Head)) continue;
            var at = snake.Head.Transform.Position;
            if (OnScreen(camera, at)) continue;
            var p = camera.WorldToScreenPoint(at);
            // behind the camera the projection comes out mirrored through the centre
            var screen = p.Z > 0f ? new Vector2(p.X, p.Y) - centre : centre - new Vector2(p.X, p.Y);
            if (screen.LengthSquared() < 1e-6f) continue;
            var dir = right * screen.X + up * screen.Y;
            if (dir.LengthSquared() < 1e-9f) continue;
            dir = Vector3.Normalize(dir);
            var dot = Vector3.Dot(dir, heading);
            if (dot > bestDot) { bestDot = dot; best = dir; }
        }
        return best;
    }

    public override void Report(TextWriter output) => Fighting.Report(output);
}
