using Overtake.Engine.RaylibBackend;

namespace Overtake.Tests.Input;

/// <summary>
/// Quick clicks in the window come from the window library's mouse callback, found by name in the
/// shipped raylib library's symbol table; a raylib update that strips the table would quietly lose
/// them, so the table is checked here.
/// </summary>
public sealed class WindowLibrarySymbolTests
{
    [Fact]
    public void The_shipped_raylib_library_names_the_functions_the_click_hook_needs()
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), $"{lib} is missing");
        var found = ElfSymbols.Read(File.ReadAllBytes(lib), "GetWindowHandle", "glfwSetMouseButtonCallback", "NoSuchFunction");
        Assert.NotEqual(0UL, found[0]);
        Assert.NotEqual(0UL, found[1]);
        Assert.Equal(0UL, found[2]);
    }

    [Fact]
    public void A_file_that_is_not_a_64_bit_library_gives_no_symbols()
    {
        Assert.Equal([0UL], ElfSymbols.Read("not a library at all, just text"u8.ToArray(), "GetWindowHandle"));
        Assert.Equal([0UL], ElfSymbols.Read([], "GetWindowHandle"));
    }
}
