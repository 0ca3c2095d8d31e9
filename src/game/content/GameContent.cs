using Coil.Platform;

namespace Coil.Game;

/// <summary>Registers every template and scene of the game with a world's content registry: the one entry point.
/// Each subsystem's content lives in its own class (FlowContent, SnakeContent, PickupContent, PropContent,
/// WeaponContent), all built with the toolbox in ContentParts; the segment kinds come from one table, SegmentKinds.
/// The names callers use are kept here as well.</summary>
public static partial class GameContent
{
    public static void Register(World world) => Register(world, SegmentKinds.All);

    /// <summary>Registers the content with the given table of segment kinds in place of <see cref="SegmentKinds.All"/>.</summary>
    public static void Register(World world, IReadOnlyList<SegmentKind> kinds)
    {
        // flow first, so that the entry scene gets build index 0 and the program starts there
        FlowContent.Register(world, kinds);
        RegisterCore(world);
        SnakeContent.Register(world, kinds);
        PickupContent.Register(world, kinds);
        WeaponContent.Register(world, kinds);
        RegisterPowers(world, kinds);
        RegisterEnemies(world);
        RegisterPlayground(world, kinds);
    }

    static partial void RegisterCore(World world);
    static partial void RegisterPowers(World world, IReadOnlyList<SegmentKind> kinds);

    /// <summary>Points a player spawner at the player's template and every segment kind of the table.</summary>
    public static void ConfigurePlayerSpawner(World world, PlayerSpawner spawner)
        => SnakeContent.ConfigurePlayerSpawner(world, spawner, SegmentKinds.All);

    public const string EntrySceneName = FlowContent.EntrySceneName, GameSceneName = FlowContent.GameSceneName,
        MeadowArenaName = FlowContent.MeadowArenaName, CanyonArenaName = FlowContent.CanyonArenaName, FrostArenaName = FlowContent.FrostArenaName;
    public static string[] LevelSettingsNames => FlowContent.LevelSettingsNames;

    public const string PlayerSnakeTemplate = SnakeContent.PlayerSnakeTemplate, BodySegmentTemplate = SnakeContent.BodySegmentTemplate,
        SegmentDestroyedFx = SnakeContent.SegmentDestroyedFx, HeadDestroyedFx = SnakeContent.HeadDestroyedFx;
    public const string HeadId = SnakeContent.HeadId, TailId = SnakeContent.TailId, BodyId = SnakeContent.BodyId;
    public static string[] PlayerStartLoadout => SnakeContent.PlayerStartLoadout;

    public const string OrbTemplate = PickupContent.OrbTemplate, DefaultPowerUpTemplate = PickupContent.DefaultPowerUpTemplate;
    public const float PickupFloatHeight = PickupContent.PickupFloatHeight;
    public static string[] PowerUpTemplates() => PickupContent.PowerUpTemplates();
    public static string[] PropFamily(string family) => PropContent.PropFamily(family);

    public const string CannonSegmentTemplate = WeaponContent.CannonSegmentTemplate, BloodCannonSegmentTemplate = WeaponContent.BloodCannonSegmentTemplate,
        VolleySegmentTemplate = WeaponContent.VolleySegmentTemplate, LightningSegmentTemplate = WeaponContent.LightningSegmentTemplate,
        HammerSegmentTemplate = WeaponContent.HammerSegmentTemplate, ShieldSegmentTemplate = WeaponContent.ShieldSegmentTemplate;
    public const string CannonId = WeaponContent.CannonId, BloodCannonId = WeaponContent.BloodCannonId, VolleyId = WeaponContent.VolleyId,
        LightningId = WeaponContent.LightningId, HammerId = WeaponContent.HammerId, ShieldId = WeaponContent.ShieldId;
    public const string ProjectileTemplate = WeaponContent.ProjectileTemplate, VolleyRingFx = WeaponContent.VolleyRingFx,
        VolleyExplosionFx = WeaponContent.VolleyExplosionFx;
}
