using System.Globalization;
using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The policy for arenas without enemies: collect pickups, open the portal by the "Finish Level" editor
/// command after a while (or soon when the arena holds no pickups), then enter it.</summary>
public sealed class CollectAndFinishPolicy : AutopilotPolicy
{
    /// <summary>Seconds of play in an arena before the portal is opened by the editor command.</summary>
    public const float SecondsPerLevel = 40f;
    /// <summary>Seconds of play after which an arena without pickups is finished at once.</summary>
    public const float SecondsWhenBare = 5f;

    private readonly PickupChase _pickups = new();
    private bool _finishAsked;

    public int FinishCommands { get; private set; }

    public override void Reset()
    {
        _pickups.Reset();
        _finishAsked = false;
    }

    public override bool ChooseGoal(AutopilotView view, out Vector3 goal)
    {
        // the portal opened by this frame's command is steered for from the next frame on
        var portalOpen = view.PortalOpen;
        if (!portalOpen && EngineObject.IsAlive(view.Level) && !_finishAsked
            && (view.LevelTime >= SecondsPerLevel || (view.LevelTime > SecondsWhenBare && view.Pickups.Count == 0)))
        {
            _finishAsked = true;
            if (EditorCommands.Run(view.World, "Finish Level")) FinishCommands++;
        }

        if (portalOpen) goal = view.PortalEntry;
        else if (!_pickups.Choose(view, view.SteeringPosition, out goal)) goal = Vector3.Zero;
        return true;
    }

    public override void Report(TextWriter output)
        => output.WriteLine(string.Format(CultureInfo.InvariantCulture, "autopilot-finish-level-commands: {0}", FinishCommands));
}
