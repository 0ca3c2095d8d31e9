using Coil.Platform;

namespace Coil.Game;

/// <summary>Counts the special powers that the player's snake used (the world's tally counts every snake's) and
/// keeps the player's laser missile while it flies. It looks for the new power only when the tally has grown, so
/// a frame without a new power costs a few comparisons.</summary>
public sealed class PowerWatch
{
    private readonly List<SpecialPowerUpInvoker> _counted = new();
    private readonly List<BulldozerInvoker> _bulldozers = new();
    private readonly List<InvisibleSetter> _invisibilities = new();
    private readonly List<Rebirth> _rebirths = new();
    private readonly List<LaserMissile> _missiles = new();
    private int _seenBulldozers, _seenInvisibilities, _seenRebirths, _seenMissiles;

    public int Bulldozers { get; private set; }
    public int Invisibilities { get; private set; }
    public int Rebirths { get; private set; }
    public int LaserMissiles { get; private set; }

    /// <summary>The player's missile while it is steerable: launched and not yet detonated.</summary>
    public LaserMissile? FlyingMissile { get; private set; }

    public void Update(World world, Snake? player)
    {
        var usage = world.State<PowerUsage>();
        var root = EngineObject.IsAlive(player) ? player.GameObject : null;
        if (usage.Bulldozers != _seenBulldozers)
        {
            _seenBulldozers = usage.Bulldozers;
            Bulldozers += CountNew(world, _bulldozers, root);
        }
        if (usage.Invisibilities != _seenInvisibilities)
        {
            _seenInvisibilities = usage.Invisibilities;
            Invisibilities += CountNew(world, _invisibilities, root);
        }
        if (usage.Rebirths != _seenRebirths)
        {
            _seenRebirths = usage.Rebirths;
            Rebirths += CountNew(world, _rebirths, root);
        }
        if (usage.LaserMissiles != _seenMissiles)
        {
            _seenMissiles = usage.LaserMissiles;
            var before = LaserMissiles;
            LaserMissiles += CountNew(world, _missiles, root);
            if (LaserMissiles > before) FlyingMissile = LastOwnMissile(root);
        }
        var missile = FlyingMissile;
        if (missile is not null && (!EngineObject.IsAlive(missile) || missile.Detonated || !missile.Started)) FlyingMissile = null;
    }

    private int CountNew<T>(World world, List<T> found, GameObject? root) where T : SpecialPowerUpInvoker
    {
        // powers already gone can never be found again: forget them, so the list stays as short as the powers alive
        for (var i = _counted.Count - 1; i >= 0; i--)
            if (!EngineObject.IsAlive(_counted[i])) _counted.RemoveAt(i);
        if (root is null) return 0;
        world.FindObjectsOfType(found, includeInactive: true);
        var added = 0;
        for (var i = 0; i < found.Count; i++)
        {
            var power = found[i];
            if (!ReferenceEquals(power.target, root) || _counted.Contains(power) || !Began(power)) continue;
            _counted.Add(power);
            added++;
        }
        found.Clear();
        return added;
    }

    // the tally grows when a power takes effect, not when its object is made: one still waiting is counted later
    private static bool Began(SpecialPowerUpInvoker power) => power switch
    {
        BulldozerInvoker bulldozer => bulldozer.Running,
        InvisibleSetter invisibility => invisibility.Invisible,
        Rebirth rebirth => rebirth.Away,
        LaserMissile missile => missile.Started,
        _ => true,
    };

    private LaserMissile? LastOwnMissile(GameObject? root)
    {
        for (var i = _counted.Count - 1; i >= 0; i--)
            if (_counted[i] is LaserMissile missile && ReferenceEquals(missile.target, root) && !missile.Detonated) return missile;
        return null;
    }

    /// <summary>A fresh game scene: the old powers went with it; the counts carry on.</summary>
    public void Reset()
    {
        _counted.Clear();
        FlyingMissile = null;
    }
}
