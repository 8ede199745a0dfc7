using System.Reflection;
using System.Runtime.CompilerServices;
using Overtake.Engine;

namespace Overtake.Tests.Race;

/// <summary>
/// Methods marked to be compiled optimised at once are compiled on a worker at start-up; one the
/// worker cannot reach (a generic one, or one on a generic type) would silently be compiled on the
/// main thread in the middle of the race's first frames instead.
/// </summary>
public class HotPathTests
{
    [Theory]
    [InlineData(typeof(World))]
    [InlineData(typeof(GameBootstrap))]
    public void Every_marked_method_is_one_the_start_up_worker_compiles(Type inAssembly)
    {
        var assembly = inAssembly.Assembly;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var marked = assembly.GetTypes()
            .SelectMany(t => t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
            .Where(m => (m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0)
            .ToList();
        var prepared = HotPaths.Marked(assembly).ToList();

        Assert.NotEmpty(prepared);
        Assert.Equal(marked.Select(Name).Order(), prepared.Select(Name).Order());
        foreach (var method in prepared) RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }

    private static string Name(MethodBase m) => $"{m.DeclaringType}.{m}";
}
