using System.IO.Hashing;
using System.Runtime.InteropServices;
using Coil.Game;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>A hash of the state that shows whether two runs went the same way: every snake's segment positions (their
/// exact float bits) and hit points, in the game's own order, and the level index.</summary>
public static class StateDigest
{
    public static ulong Of(World world) => Of(world, new XxHash64());

    /// <summary>The digest, worked out in <paramref name="hash"/> (reset first) so that a caller can keep one.</summary>
    public static ulong Of(World world, XxHash64 hash)
    {
        hash.Reset();
        Span<int> buffer = stackalloc int[4];
        buffer[0] = RunState.Of(world).LevelIndex;
        var manager = GameManager.Instance(world);
        var snakes = EngineObject.IsAlive(manager) ? manager.SnakeInstances : null;
        buffer[1] = snakes?.Count ?? -1;
        hash.Append(MemoryMarshal.AsBytes(buffer[..2]));
        if (snakes is null) return hash.GetCurrentHashAsUInt64();
        foreach (var snake in snakes)
        {
            var chain = EngineObject.IsAlive(snake) ? snake.GetComponent<SnakeController>() : null;
            var segments = EngineObject.IsAlive(chain) ? chain.Segments : null;
            buffer[0] = segments?.Count ?? -1;
            hash.Append(MemoryMarshal.AsBytes(buffer[..1]));
            if (segments is null) continue;
            foreach (var segment in segments)
            {
                if (!EngineObject.IsAlive(segment))
                {
                    buffer[0] = int.MinValue;
                    hash.Append(MemoryMarshal.AsBytes(buffer[..1]));
                    continue;
                }
                var p = segment.Transform.Position;
                buffer[0] = BitConverter.SingleToInt32Bits(p.X);
                buffer[1] = BitConverter.SingleToInt32Bits(p.Y);
                buffer[2] = BitConverter.SingleToInt32Bits(p.Z);
                buffer[3] = segment.CurrentHpAmount;
                hash.Append(MemoryMarshal.AsBytes(buffer));
            }
        }
        return hash.GetCurrentHashAsUInt64();
    }

    public static string Hex(ulong digest) => digest.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
