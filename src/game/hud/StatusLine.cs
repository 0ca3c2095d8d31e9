using System.Globalization;
using Coil.Platform;

namespace Coil.Game;

/// <summary>The unobtrusive status line of the on-screen interface: the level number and the length of the
/// player's snake. The text is rebuilt only when one of them changes.</summary>
[RequireComponent(typeof(Text))]
public sealed class StatusLine : BaseBehaviour
{
    private Text? _text;
    private int _shownLevel = -1;
    private int _shownLength = -1;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        var level = LevelManager.levelIndex + 1;
        var controller = GameManager.PlayerComponent<SnakeController>();
        var length = IsAlive(controller) ? controller.Segments.Count : 0;
        if (level == _shownLevel && length == _shownLength) return;
        _shownLevel = level;
        _shownLength = length;
        _text!.Value = Format(level, length);
    }

    public static string Format(int level, int length)
        => string.Create(CultureInfo.InvariantCulture, $"Level {level}    Length {length}");
}
