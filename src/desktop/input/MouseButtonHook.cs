using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Coil.Desktop;

/// <summary>Hears the mouse button events of raylib's window before raylib does. raylib keeps only the button state at
/// each frame's poll, so a click whose press and release fall between two polls leaves no trace in it; GLFW reports
/// every event through a callback, which this chains in front of raylib's. GLFW is linked into raylib's library
/// without exports, so its setter is found in the library's symbol table; where that fails (another platform, a
/// stripped build) nothing is installed and the frame's sampled state is all there is.</summary>
internal static unsafe class MouseButtonHook
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    // the native callback cannot carry state, so the one window's recorder lives here
    private static ButtonEdges? _edges;

    /// <summary>Installs the hook on raylib's open window; false (and nothing changed) when it cannot.</summary>
    public static bool TryInstall(ButtonEdges edges, out string why)
    {
        why = "";
        try
        {
            if (!OperatingSystem.IsLinux()) { why = "only on Linux"; return false; }
            var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
            if (window == 0) { why = "no window"; return false; }
            var path = LoadedLibraryPath("libraylib.so");
            if (path is null) { why = "raylib's library is not mapped"; return false; }
            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (!symbols.TryGetValue("GetWindowHandle", out var anchor) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setter))
            {
                why = "no symbol table in " + path;
                return false;
            }
            if (!NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var exported))
            {
                why = "raylib's exports cannot be read";
                return false;
            }
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (exported - (nint)anchor + (nint)setter);
            _edges = edges;
            var previous = set(window, &OnButton);
            // installed twice on one window, the hook would find itself in front and call itself for ever
            if ((nint)previous != (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton) _raylibCallback = previous;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW: action 1 is a press, 0 a release
        _edges?.Heard(button, action == 1);
        if (_raylibCallback is not null) _raylibCallback(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.AsSpan(slash).EndsWith("/" + fileName, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }
}
