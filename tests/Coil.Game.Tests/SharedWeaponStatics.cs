namespace Coil.Game.Tests;

/// <summary>The weapons still keep a few statics for the whole process (the projectiles' shared parent, the blast
/// pass's lists, the laser's camera, the warnings already reported), which one world's play can change under another's.
/// Tests that play weapons join this collection and so run one at a time among themselves, beside all the others.</summary>
[CollectionDefinition(Name)]
public sealed class SharedWeaponStatics
{
    public const string Name = "Shared weapon statics";
}
