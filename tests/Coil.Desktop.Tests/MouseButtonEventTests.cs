/*
 * Tests two pieces behind mouse clicks. ButtonEdges gathers press and release events heard between
 * frames and hands each button's pair out once, so a click shorter than a frame still shows.
 * ElfSymbols looks up function names in the raw bytes of a native library. The tests share no
 * state.
 */
using Coil.Desktop;

namespace Coil.Desktop.Tests;

public class MouseButtonEventTests
{
    [Fact]
    public void A_press_and_release_between_two_frames_show_as_both_edges_once()
    {
        var edges = new ButtonEdges();
        edges.Heard(0, pressed: true);
        edges.Heard(0, pressed: false);
        edges.Heard(1, pressed: true);
        Assert.Equal((true, true), edges.Take(0));
        Assert.Equal((true, false), edges.Take(1));
        Assert.Equal((false, false), edges.Take(2));
        Assert.Equal((false, false), edges.Take(0));   // taken: the next frame sees nothing
        edges.Heard(7, pressed: true);                 // buttons beyond the three are ignored
        Assert.Equal((false, false), edges.Take(7));
    }

    [Fact]
    public void The_shipped_raylib_library_names_the_functions_the_click_hook_needs()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // Returns early, so off Linux, or where the library is not beside the tests, this passes
        // without checking anything.
        if (!OperatingSystem.IsLinux() || !File.Exists(path)) return;
        var found = ElfSymbols.Find(File.ReadAllBytes(path), "GetWindowHandle", "glfwSetMouseButtonCallback", "NoSuchFunction");
        Assert.True(found.ContainsKey("GetWindowHandle"));
        Assert.True(found.ContainsKey("glfwSetMouseButtonCallback"));
        Assert.False(found.ContainsKey("NoSuchFunction"));
        Assert.NotEqual(found["GetWindowHandle"], found["glfwSetMouseButtonCallback"]);
        // Bytes without an ELF header give an empty result instead of an exception.
        Assert.Empty(ElfSymbols.Find("not an ELF file at all, just some bytes........................"u8, "GetWindowHandle"));
    }
}
