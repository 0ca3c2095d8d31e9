using System.Globalization;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Tells the player what to do: how many enemies are left, then that the portal is open. The text is
/// rebuilt only when the count or the portal changes.</summary>
[RequireComponent(typeof(Text))]
public sealed class ObjectiveLine : BaseBehaviour
{
    public const string PortalOpenText = "Portal open";

    /// <summary>The backing behind the line, shown only while there is something to read.</summary>
    [Authored] public Graphic? _plate;

    private Text? _text;
    private int _shownLeft = -1;
    private bool _shownOpen;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (!IsAlive(_text)) return;
        var enemies = EnemyManager.Instance(World);
        var left = IsAlive(enemies) ? enemies.Enemies.Count : 0;
        var levels = LevelManager.Instance(World);
        var level = IsAlive(levels) ? levels.LevelInstance : null;
        var open = IsAlive(level) && IsAlive(level.Portal) && level.Portal.ActiveInHierarchy;
        if (left == _shownLeft && open == _shownOpen) return;
        _shownLeft = left;
        _shownOpen = open;
        _text.Value = Format(left, open);
        if (IsAlive(_plate)) _plate.Enabled = _text.Value.Length > 0;
    }

    public static string Format(int enemiesLeft, bool portalOpen)
        => portalOpen ? PortalOpenText
            : enemiesLeft > 0 ? string.Create(CultureInfo.InvariantCulture, $"Enemies left: {enemiesLeft}") : "";
}
