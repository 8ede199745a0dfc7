/*
 * Reads the reference tables of the compiled game, engine and desktop assemblies, and checks that
 * the desktop one names the Raylib backend while the other two stay free of it.
 */
namespace Overtake.Tests.Desktop;

/// <summary>Which assembly may know about which: only the desktop program reaches the Raylib backend.</summary>
public sealed class LayerTests
{
    /// <summary>
    /// The C# compiler records only assemblies the code really uses, so a project reference that
    /// nothing touches does not show up here.
    /// </summary>
    private static string[] References(Type inAssembly) =>
        [.. inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "")];

    [Fact]
    public void The_game_knows_the_engine_and_nothing_of_the_window_library()
    {
        var game = References(typeof(GameBootstrap));
        Assert.Contains("Overtake.Engine", game);
        Assert.DoesNotContain(game, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(References(typeof(Overtake.Engine.World)), n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase) || n == "Overtake");
    }

    [Fact]
    public void The_desktop_program_is_what_brings_the_backend()
    {
        var desktop = References(typeof(Overtake.Desktop.Program));
        Assert.Contains("Overtake.Engine.Raylib", desktop);
        Assert.Contains("Overtake", desktop);
    }
}
