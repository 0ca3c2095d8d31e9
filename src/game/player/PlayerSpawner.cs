using System.Numerics;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Builds the player's snake: clones the player template and restores the remembered body by adding,
/// for each identifier, a segment of the first body template with that identifier.</summary>
public sealed class PlayerSpawner : BaseBehaviour
{
    [Authored] public SnakeController? _snakeTemplate;
    /// <summary>The segment kinds that can be restored by identifier, searched in order.</summary>
    [Authored] public List<SnakeSegment?> _bodySegmentsTemplates = new();

    /// <summary>Clones the player's snake at the position. Identifiers are walked last to first, each added right
    /// behind the head, so the restored body reads in the order given; unknown identifiers (the head's among
    /// them) are skipped. The clone's default segments come in front of them at its start.</summary>
    public SnakeController? CreateSnake(string[]? segmentsIds, Vector3 position)
    {
        if (!IsAlive(_snakeTemplate))
        {
            World.Log.Write(LogLevel.Error, $"<b>'{nameof(PlayerSpawner)}'</b> doesn't work without <b>'{nameof(SnakeController)}'</b>", this);
            return null;
        }
        var snake = Instantiate(_snakeTemplate, position, Quaternion.Identity);
        if (segmentsIds.IsNullOrEmpty()) return snake;
        for (var i = segmentsIds!.Length - 1; i >= 0; i--)
        {
            var template = FindTemplate(segmentsIds[i]);
            if (IsAlive(template)) snake.AddSegment(template);
        }
        return snake;
    }

    private SnakeSegment? FindTemplate(string? id)
    {
        var templates = _bodySegmentsTemplates;
        if (templates is null) return null;
        for (var i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            if (IsAlive(template) && string.Equals(template.ID, id, StringComparison.Ordinal)) return template;
        }
        return null;
    }
}
