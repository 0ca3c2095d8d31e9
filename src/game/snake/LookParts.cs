using Coil.Platform;

namespace Coil.Game;

/// <summary>A look whose parts wait in a template of their own: they are cloned under this object when it first
/// wakes, so that the look a segment never shows (the player's on an enemy, the enemy's on the player) costs it
/// nothing on each of the thousands of segments a long snake has.</summary>
public sealed class LookParts : BaseBehaviour
{
    /// <summary>The template whose children are the look's parts, placed as they stand under this object.</summary>
    [Authored] public GameObject? _parts;
    /// <summary>The enemy's look: in a player's chain the player's look hides it at once, so it is never built there.</summary>
    [Authored] public bool _notInPlayerChain;
    // copied with a clone: a look cloned from one that was built brings its parts along
    [Authored] private bool _built;

    protected override void Awake()
    {
        if (_built || !IsAlive(_parts)) return;
        if (_notInPlayerChain)
        {
            var chain = GetComponentInParent<SnakeController>(true);
            if (IsAlive(chain) && chain.IsPlayer) return;
        }
        _built = true;
        var parts = _parts.Transform;
        for (var i = 0; i < parts.ChildCount; i++) Instantiate(parts.GetChild(i).GameObject, _transform, false);
    }
}
