using Coil.Platform;

namespace Coil.Game;

/// <summary>Tuning of a mortar kind: its reach, its lead, its scatter and its rate of volleys.</summary>
public sealed class VolleyCannonSettings : WeaponSettings
{
    public const float DefaultOffsetDistance = 2f;
    public const float DefaultAttackSpeed = 2f;

    /// <summary>The aim point is pulled back to at most this distance from the muzzle.</summary>
    public float maxDistance = 5f;
    /// <summary>Height scale of the arc: the shell flies at the curve's value times this.</summary>
    public float shotHeight = 5f;
    /// <summary>Lead length unit: a target this far away is led by this much, and the lead grows with the square of the distance.</summary>
    public float offsetDistance = DefaultOffsetDistance;
    /// <summary>Radius of the random scatter of each shell around the aim point.</summary>
    public float targetOffsetRadius = 1f;
    public int numberOfShots = 3;
    /// <summary>Upper bound of the random wait after each shell.</summary>
    public float shotDelayForeach = 0.5f;
    /// <summary>Volleys per second: the pause after a volley is |1 / attackSpeed| seconds.</summary>
    public float attackSpeed = DefaultAttackSpeed;

    /// <summary>The pause after a volley in seconds; a rate of 0 is warned about once and the default stands in.</summary>
    public float PauseSeconds(World world)
        => WeaponWarnings.Period(world, this, nameof(attackSpeed), ref attackSpeed, "volleys per second would never end the pause", DefaultAttackSpeed);

    /// <summary>The lead length unit; one too short to divide by is warned about once and the default stands in.</summary>
    public float LeadUnit(World world)
    {
        if (MathF.Abs(offsetDistance) > 1e-4f && float.IsFinite(offsetDistance)) return offsetDistance;
        WeaponWarnings.Setting(world, this, nameof(offsetDistance), $"{offsetDistance} gives no lead length to divide by", DefaultOffsetDistance);
        return offsetDistance = DefaultOffsetDistance;
    }
}
