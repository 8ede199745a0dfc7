using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Overtake.Engine;

/// <summary>
/// The methods a race frame spends most of its time in are marked
/// <c>[MethodImpl(MethodImplOptions.AggressiveOptimization)]</c>: the world's component loop, the
/// physics step's phases (box gathering, sweep and sort, box tests, solving, events), transform
/// refresh and dirty marking, the traffic and player cars' frame updates, the camera follow, the
/// input latch. A fresh process otherwise runs them as precompiled or unoptimised code, 2-4 times
/// slower, until the one optimising thread gets to them, which in a headless race is seconds in
/// (a 60 s race runs in a quarter of a second of wall time). Marked methods skip
/// that stage: they are compiled optimised on their first call. So that the first call does not
/// pay for it on the main thread, <see cref="PrepareInBackground"/> compiles them on a worker
/// while the start-up goes on. Mark only methods that run every frame and are worth it: a marked
/// method is never recompiled later (the optimising tier would also know the values of static
/// read-only fields by then).
/// </summary>
public static class HotPaths
{
    private static readonly ConcurrentDictionary<Assembly, bool> Prepared = new();

    /// <summary>Compiles the marked methods of <paramref name="assembly"/> on a worker (once per assembly and process).</summary>
    public static void PrepareInBackground(Assembly assembly)
    {
        if (!Prepared.TryAdd(assembly, true)) return;
        Task.Run(() =>
        {
            foreach (var method in Marked(assembly))
            {
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception ex) when (ex is ArgumentException or TypeLoadException or NotSupportedException)
                {
                    // It is then compiled on its first call, as without the worker.
                }
            }
        });
    }

    /// <summary>The methods of <paramref name="assembly"/> marked to be compiled optimised at once.</summary>
    public static IEnumerable<MethodBase> Marked(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = [.. ex.Types.OfType<Type>()]; }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all).Concat<MethodBase>(type.GetConstructors(all)))
                if (!method.ContainsGenericParameters && (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0)
                    yield return method;
        }
    }
}
