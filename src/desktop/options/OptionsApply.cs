using Coil.Game;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Hands the kept options that change what the game shows and plays to the world.</summary>
public static class OptionsApply
{
    public static void ToWorld(GameOptions options, World world)
    {
        var p = PlayPreferences.Of(world);
        p.ScreenShake = options.ScreenShake;
        p.DamageNumbers = options.DamageNumbers;
        p.KillBursts = options.KillBursts;
        p.LowHealthWarning = options.LowHealthWarning;
        p.PlayerHitsAhead = options.PlayerHitsAhead;
        p.Minimap = options.Minimap;
        // the file may hold more than the screen offers; beyond its range the interface no longer fits a small window
        world.Rendering.UiScale = Math.Clamp(options.UiScale, OptionsScreen.MinUiScale, OptionsScreen.MaxUiScale);
    }

    /// <summary>A change made on the options screen: the world takes it at once and the store keeps it (the window
    /// applies the sound and the window's own switches).</summary>
    public static void Commit(GameOptions options, World world, OptionsStore? store)
    {
        ToWorld(options, world);
        store?.Save(options);
    }
}
