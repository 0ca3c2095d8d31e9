namespace Coil.Game;

/// <summary>Marks the player-only graphics inside a segment template, an inactive sibling of the normal ones.
/// The player's chain activates it; on that first activation it hides every sibling.</summary>
public sealed class PlayerGpx : BaseBehaviour
{
    // at the activation itself rather than before the next frame: the hidden look is never drawn beside this one,
    // and its parts never start (a blinker that starts copies its materials, on every segment of a long snake)
    protected override void Awake()
    {
        var parent = _transform.Parent;
        if (!IsAlive(parent)) return;
        var count = parent.ChildCount;
        for (var i = 0; i < count && i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child != _transform) child.GameObject.SetActive(false);
        }
    }
}
