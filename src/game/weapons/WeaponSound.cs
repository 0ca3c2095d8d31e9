using Coil.Platform;

namespace Coil.Game;

/// <summary>How loud a weapon's own sounds play: the player's at full volume; an enemy snake's at
/// <see cref="EnemyShare"/> of it while <see cref="PlayPreferences.PlayerHitsAhead"/> is on, so that the own fight is
/// heard over the rest. Read at every sound, so that a change of the option is heard at once.</summary>
public static class WeaponSound
{
    public const float EnemyShare = 0.5f;

    /// <summary>The share of its volume a sound of a weapon on <paramref name="owner"/> plays at; a weapon outside any snake plays in full.</summary>
    public static float Share(World world, Snake? owner)
        => EngineObject.IsAlive(owner) && !CombatFeed.IsPlayerSnake(owner) && PlayPreferences.Of(world).PlayerHitsAhead ? EnemyShare : 1f;

    /// <summary>Starts the source's clip at the owner's share.</summary>
    public static void Play(AudioSource? source, Snake? owner)
    {
        if (EngineObject.IsAlive(source)) source.Play(Share(source.World, owner));
    }
}
