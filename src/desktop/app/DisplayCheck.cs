using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Coil.Desktop;

/// <summary>Raylib kills the process (an uncatchable crash) when it opens a window without a display, or with one
/// that does not answer, so look first: a display counts only when its socket takes a connection. No X or Wayland
/// library is loaded for this, so the check works on machines that have none.</summary>
public static class DisplayCheck
{
    /// <summary>How long a display on another host may take to answer.</summary>
    private static readonly TimeSpan RemoteTimeout = TimeSpan.FromSeconds(2);

    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        foreach (var endPoint in Sockets(environment))
            if (Answers(endPoint)) return true;
        return false;
    }

    /// <summary>The sockets the display variables point at, in the order they are tried: the Wayland socket in
    /// XDG_RUNTIME_DIR, then the X server of DISPLAY (its socket in /tmp/.X11-unix, or TCP port 6000 + n on a host).</summary>
    public static List<EndPoint> Sockets(Func<string, string?> environment)
    {
        var sockets = new List<EndPoint>();
        var wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrWhiteSpace(wayland))
        {
            var runtime = environment("XDG_RUNTIME_DIR");
            if (Path.IsPathRooted(wayland)) AddUnix(sockets, wayland);
            else if (!string.IsNullOrWhiteSpace(runtime)) AddUnix(sockets, Path.Combine(runtime, wayland));
        }
        var display = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(display) && TryParseX(display.Trim(), out var host, out var number))
        {
            if (host.Length == 0 || host == "unix")
            {
                var path = $"/tmp/.X11-unix/X{number.ToString(CultureInfo.InvariantCulture)}";
                AddUnix(sockets, path);
                // X servers on Linux listen in the abstract namespace too, which works where /tmp is not shared
                if (OperatingSystem.IsLinux()) AddUnix(sockets, "\0" + path);
            }
            else if (number <= ushort.MaxValue - 6000) sockets.Add(new DnsEndPoint(host, 6000 + number));
        }
        return sockets;
    }

    private static void AddUnix(List<EndPoint> sockets, string path)
    {
        // a path longer than a socket address holds names no display that can be reached
        try { sockets.Add(new UnixDomainSocketEndPoint(path)); }
        catch (ArgumentException) { }
    }

    // [host]:number[.screen]; "host::number" is DECnet, which nobody runs any more
    private static bool TryParseX(string display, out string host, out int number)
    {
        host = "";
        number = -1;
        var colon = display.LastIndexOf(':');
        if (colon < 0 || (colon > 0 && display[colon - 1] == ':')) return false;
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number)) return false;
        host = display[..colon];
        return true;
    }

    private static bool Answers(EndPoint endPoint)
    {
        try
        {
            if (endPoint is UnixDomainSocketEndPoint)
            {
                using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                local.Connect(endPoint);
                return true;
            }
            using var remote = new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var timeout = new CancellationTokenSource(RemoteTimeout);
            remote.ConnectAsync(endPoint, timeout.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException or ArgumentException)
        {
            return false;
        }
    }

    public const string NoDisplayMessage =
        "Coil Arena needs a display to open its window and none answers (DISPLAY and WAYLAND_DISPLAY are not set, or name no running display); " +
        "run it without a window with --headless, or under a virtual screen: xvfb-run -a Coil.Desktop";
}
