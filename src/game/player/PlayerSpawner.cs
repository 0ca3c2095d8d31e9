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
        _toRestore.Clear();
        for (var i = 0; i < segmentsIds.Length; i++)
        {
            var template = FindTemplate(segmentsIds[i]);
            if (IsAlive(template)) _toRestore.Add(template);
        }
        _restored = 0;
        var behind = snake.Segments[1];
        Restore(snake, behind, BodyBuildBudget.Of(World).Take(World, RestoredPerFrame));
        if (SegmentsToRestore > 0) StartRoutine(RestoreRest(snake, behind));
        return snake;
    }

    /// <summary>How many remembered segments a frame restores at most.</summary>
    public const int RestoredPerFrame = 48;

    /// <summary>Remembered segments of the snake last created that are not in its chain yet: its whole length is
    /// its chain's count and these.</summary>
    public int SegmentsToRestore => _toRestore.Count - _restored;

    private readonly List<SnakeSegment> _toRestore = new();
    private int _restored;

    private IEnumerator RestoreRest(SnakeController snake, SnakeSegment behind)
    {
        var budget = BodyBuildBudget.Of(World);
        while (SegmentsToRestore > 0)
        {
            yield return WaitForFrame.Instance;
            if (!IsAlive(snake)) break;
            budget.CollectBuiltShare(World);
            Restore(snake, behind, budget.Take(World, RestoredPerFrame));
        }
        _toRestore.Clear();
        _restored = 0;
    }

    // restores up to count segments in order from the next one not restored yet
    private void Restore(SnakeController snake, SnakeSegment behind, int count)
    {
        var end = Math.Min(_toRestore.Count, _restored + count);
        for (; _restored < end; _restored++) snake.AddSegmentInFrontOf(_toRestore[_restored], behind);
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
