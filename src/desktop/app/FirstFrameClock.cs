using System.Diagnostics;
using System.Globalization;

namespace Coil.Desktop;

/// <summary>Prints once how long the process took from its start to its first finished frame (`first-frame-ms: N`),
/// the figure by which a self-contained build and one on the installed runtime differ. Measured from the process's
/// own start, so the runtime's start-up counts too.</summary>
public sealed class FirstFrameClock
{
    private bool _told;

    public void Tell(TextWriter output)
    {
        if (_told) return;
        _told = true;
        using var self = Process.GetCurrentProcess();
        var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "first-frame-ms: {0:0}", ms));
    }
}
