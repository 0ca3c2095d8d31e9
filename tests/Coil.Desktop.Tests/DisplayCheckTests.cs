/*
 * Pins down when a display counts as usable: the variables DISPLAY, WAYLAND_DISPLAY and
 * XDG_RUNTIME_DIR name sockets, and one of them must have a listener. The environment is handed in
 * as a lookup function, so the in-process tests leave the real variables alone. The first test
 * compares the socket names without connecting; the second opens and closes real listeners through
 * Listen and asks again after each change. The last starts the program itself with variables that
 * lead nowhere. Outside Linux the tests return at once and pass without checking anything.
 */
using System.Net;
using System.Net.Sockets;

namespace Coil.Desktop.Tests;

/// <summary>A display counts only when it answers: the window would crash the program on one that does not.</summary>
public class DisplayCheckTests
{
    /// <summary>
    /// A name missing from the table reads as null, the same as a variable set to null here, so a
    /// row states just the variables it needs.
    /// </summary>
    private static Func<string, string?> Env(string? display, string? wayland = null, string? runtime = null)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = runtime };
        return name => env.GetValueOrDefault(name);
    }

    /// <summary>
    /// A leading NUL marks a name in Linux's abstract socket namespace; it is written as @ so the
    /// expected rows stay readable text.
    /// </summary>
    private static string Describe(EndPoint e) => e switch
    {
        DnsEndPoint dns => $"tcp {dns.Host}:{dns.Port}",
        _ => "unix " + e.ToString()!.Replace("\0", "@", StringComparison.Ordinal),
    };

    /// <summary>
    /// The expected sockets are compared in order, file path before abstract name. For
    /// "gamebox:3.1" the screen ".1" is dropped and the port is 6000 + 3 = 6003. ":70000" still
    /// makes a path, but "far:70000" would need port 76000, above the limit of 65535, so it yields
    /// nothing.
    /// </summary>
    public static TheoryData<string?, string?, string?, string[]> Cases => new()
    {
        { ":0", null, null, ["unix /tmp/.X11-unix/X0", "unix @/tmp/.X11-unix/X0"] },
        { "unix:12.0", null, null, ["unix /tmp/.X11-unix/X12", "unix @/tmp/.X11-unix/X12"] },
        { "gamebox:3.1", null, null, ["tcp gamebox:6003"] },
        { null, "wayland-1", "/run/user/1000", ["unix /run/user/1000/wayland-1"] },
        { null, "/tmp/compositor.sock", null, ["unix /tmp/compositor.sock"] },
        // without a runtime folder a relative Wayland name points nowhere
        { null, "wayland-0", null, [] },
        { "nonsense", null, null, [] },
        { ":x", null, null, [] },
        { "host::0", null, null, [] },
        { ":70000", null, null, ["unix /tmp/.X11-unix/X70000", "unix @/tmp/.X11-unix/X70000"] },
        { "far:70000", null, null, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_display_variables_name_the_sockets_to_try(string? display, string? wayland, string? runtime, string[] expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var sockets = DisplayCheck.Sockets(Env(display, wayland, runtime)).ConvertAll(Describe);
        Assert.Equal(expected, sockets);
    }

    [Fact]
    public void A_display_answers_only_while_something_listens_on_its_socket()
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateTempSubdirectory("coil-display").FullName;
        try
        {
            // DISPLAY is left null so that the Wayland socket alone decides the answers below.
            var env = Env(null, "wayland-test", folder);
            Assert.False(DisplayCheck.HasDisplay(env));
            // The using covers one assertion: the listener is closed right after it, and the same
            // question is then asked with nobody listening.
            using (var wayland = Listen(new UnixDomainSocketEndPoint(Path.Combine(folder, "wayland-test"))))
                Assert.True(DisplayCheck.HasDisplay(env));
            // the socket file stays behind, as a crashed compositor leaves it: stale, so no display
            Assert.False(DisplayCheck.HasDisplay(env));

            // an X server, in the abstract namespace, and on TCP
            var number = FreeDisplayNumber();
            // An abstract name has no file and disappears with its socket, so this proves the
            // second X11 candidate is tried and leaves nothing to delete.
            using (Listen(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}")))
                Assert.True(DisplayCheck.HasDisplay(Env($":{number}")));
            Assert.False(DisplayCheck.HasDisplay(Env($":{number}")));
            // Port 0 lets the system pick a free port, which is read back from the bound socket.
            using var tcp = Listen(new IPEndPoint(IPAddress.Loopback, 0));
            var port = ((IPEndPoint)tcp.LocalEndPoint!).Port;
            // This undoes the display-to-port sum: port 40123 becomes display 34123, and the check
            // adds 6000 again.
            Assert.True(DisplayCheck.HasDisplay(Env($"127.0.0.1:{port - 6000}")));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void With_a_display_that_does_not_answer_the_program_says_so_and_exits_1_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var number = FreeDisplayNumber();
        var (code, output) = DesktopProgram.Run("dotnet", [DesktopProgram.DllPath()], TimeSpan.FromSeconds(60), start =>
        {
            start.Environment["DISPLAY"] = $":{number}";
            // The runtime folder set below turns this name into a full path; without it a relative
            // name would be dropped before any socket was tried.
            start.Environment["WAYLAND_DISPLAY"] = "wayland-gone";
            start.Environment["XDG_RUNTIME_DIR"] = Path.GetTempPath();
        });
        Assert.True(code == 1, $"exit code {code}:\n{output}");
        // The whole trimmed output must equal the message, so a stack trace or any further line
        // fails the test.
        Assert.Equal(DisplayCheck.NoDisplayMessage, output.Trim());
    }

    /// <summary>
    /// The caller owns the socket and ends the listening by disposing it. Nothing ever accepts: the
    /// system completes connections up to the backlog by itself, which is enough for a connecting
    /// client to see an answer.
    /// </summary>
    private static Socket Listen(EndPoint endPoint)
    {
        var socket = endPoint is IPEndPoint
            ? new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
            : new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(endPoint);
        socket.Listen(4);
        return socket;
    }

    // a display number nothing answers on, starting where xvfb-run starts looking
    private static int FreeDisplayNumber()
    {
        // A number is passed over if either its socket file or its lock file exists, since one can
        // be present without the other.
        for (var n = 99; n < 1099; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
        throw new InvalidOperationException("every display number from 99 to 1098 is taken");
    }
}
