using System.Numerics;
using Coil.Platform;

namespace Coil.Game.Tests.Flow;

/// <summary>The gate of an arena is solid ground for the player's steering: its feet always, its ring while the
/// portal is closed; the open portal still takes the snake.</summary>
public sealed class GateTests
{
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Steered_at_the_closed_gate_the_snake_goes_round_it_and_into_the_open_portal()
    {
        var f = new GameSceneFixture();
        f.TickUntilArena();
        f.Run(2.5f);
        f.Start.OnStartButtong();
        var level = f.Levels.LevelInstance!;
        var gate = level.Portal!.Transform.Position;
        var half = ArenaScenes.GateHalfWidth;
        var target = f.Player.GetComponent<PlayerController>()!.TargetTransform!;
        var input = (ScriptedInput)f.World.Input.Backend;

        target.Position = new Vector3(gate.X, target.Position.Y, gate.Z - 4f);
        input.SetMove(new Vector2(0, 1));
        for (var i = 0; i < 60; i++)
        {
            f.Tick();
            var at = target.Position;
            // the nearest point of the line from foot to foot
            var spine = gate + new Vector3(Math.Clamp(at.X - gate.X, -half, half), 0, 0);
            Assert.True(Flat(at, spine) > ArenaScenes.GateFootKeepOut - 0.01f, $"{at} passed through the closed gate");
        }
        Assert.True(target.Position.Z > gate.Z + 1f, $"stuck at {target.Position} before the gate at {gate}");
        Assert.Equal(0, LevelManager.LevelIndex(f.World));

        f.Levels.FinishLevel();
        target.Position = new Vector3(gate.X, target.Position.Y, gate.Z - 4f);
        for (var i = 0; i < 80 && LevelManager.LevelIndex(f.World) == 0; i++) f.Tick();
        Assert.Equal(1, LevelManager.LevelIndex(f.World));
    }
}
