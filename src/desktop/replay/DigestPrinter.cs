using System.Globalization;
using System.IO.Hashing;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Prints the state's digest every <c>--digest-every</c> seconds of game time as `digest-at-SECONDS: HEX`
/// (SECONDS the multiple just reached), and at the end as `digest: HEX`; a recorded run and its replay print the same lines.</summary>
public sealed class DigestPrinter(float? every)
{
    public const string EndName = "digest", AtName = "digest-at-";

    private readonly XxHash64 _hash = new();
    private int _printed;

    /// <summary>After each frame.</summary>
    public void AfterFrame(World world, TextWriter output)
    {
        if (every is not { } step) return;
        var now = world.Time.NowPrecise;
        while ((_printed + 1) * (double)step <= now + 1e-9)
        {
            _printed++;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}{1:0.###}: {2}", AtName, _printed * (double)step,
                StateDigest.Hex(StateDigest.Of(world, _hash))));
        }
    }

    public ulong Now(World world) => StateDigest.Of(world, _hash);

    public void AtEnd(World world, TextWriter output) => output.WriteLine($"{EndName}: {StateDigest.Hex(Now(world))}");
}
