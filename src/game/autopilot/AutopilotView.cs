using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>What the autopilot sees in one frame: the player, the snakes and pickups of the game scene, the arena.
/// The autopilot refills one instance every frame; a test may fill one by hand.</summary>
public sealed class AutopilotView
{
    public AutopilotView(World world) => World = world;

    public World World { get; }

    /// <summary>The player's snake.</summary>
    public Snake? Player { get; set; }

    /// <summary>The transform the player's steering moves, which the chain follows.</summary>
    public Transform? Steering { get; set; }

    /// <summary>Every registered snake, the player's among them.</summary>
    public IReadOnlyList<Snake> Snakes { get; set; } = Array.Empty<Snake>();

    /// <summary>Every registered pickup.</summary>
    public IReadOnlyList<Interactable> Pickups { get; set; } = Array.Empty<Interactable>();

    /// <summary>The loaded arena's level, once it has loaded.</summary>
    public Level? Level { get; set; }

    /// <summary>The arena's edge and obstacles, when it has one.</summary>
    public ArenaBoundary? Boundary { get; set; }

    /// <summary>Seconds of play in this arena.</summary>
    public float LevelTime { get; set; }

    /// <summary>This frame's step.</summary>
    public float Dt { get; set; }

    public Vector3 SteeringPosition => EngineObject.IsAlive(Steering) ? Steering.Position : Vector3.Zero;

    public bool PortalOpen => EngineObject.IsAlive(Level) && EngineObject.IsAlive(Level.Portal) && Level.Portal.ActiveSelf;

    /// <summary>A point just inside the portal, where steering makes its trigger fire.</summary>
    public Vector3 PortalEntry => EngineObject.IsAlive(Level) && EngineObject.IsAlive(Level.Portal)
        ? Level.Portal.Transform.Position + new Vector3(0f, 0f, 0.3f)
        : Vector3.Zero;
}
