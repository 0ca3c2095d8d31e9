using System.Collections;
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
        // a chain of a head alone has no segment to restore in front of: it gets its body at once
        if (segmentsIds!.Length <= RestoredPerFrame || snake.Segments.Count < 2)
        {
            for (var i = segmentsIds.Length - 1; i >= 0; i--)
            {
                var template = FindTemplate(segmentsIds[i]);
                if (IsAlive(template)) snake.AddSegment(template);
            }
            return snake;
        }
        // a long body would freeze the frame that builds it: the rest follows over the next frames, while the snake
        // still waits out its start, each piece in front of the segment that stood behind the head at creation
        var behind = snake.Segments[1];
        var next = Restore(snake, segmentsIds, 0, behind);
        if (next < segmentsIds.Length) StartRoutine(RestoreRest(snake, segmentsIds, next, behind));
        return snake;
    }

    /// <summary>How many remembered segments a frame restores at most.</summary>
    public const int RestoredPerFrame = 48;

    private IEnumerator RestoreRest(SnakeController snake, string[] ids, int next, SnakeSegment behind)
    {
        while (next < ids.Length)
        {
            yield return WaitForFrame.Instance;
            if (!IsAlive(snake)) yield break;
            // what the last piece built has just survived its first frame: collecting the young objects now, a piece
            // at a time, costs about a millisecond; left to the collector's own schedule it is one long pause of a
            // whole share of the body
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
            next = Restore(snake, ids, next, behind);
        }
    }

    // restores up to one frame's share from the identifier at index next; returns the index to go on from
    private int Restore(SnakeController snake, string[] ids, int next, SnakeSegment behind)
    {
        var end = Math.Min(ids.Length, next + RestoredPerFrame);
        for (; next < end; next++)
        {
            var template = FindTemplate(ids[next]);
            if (IsAlive(template)) snake.AddSegmentInFrontOf(template, behind);
        }
        return next;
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
