using System.Reflection;
using System.Runtime.InteropServices;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// The two OpenGL entry points raylib does not wrap, taken from the system's GL library: glClear of
/// chosen buffers together, and glFinish (the bench times a frame's phases with it).
/// Where the library cannot be found, <see cref="CanClear"/> is false and callers use raylib's own clear.
/// </summary>
internal static unsafe class NativeGl
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;

    private static readonly delegate* unmanaged<uint, void> GlClear;
    private static readonly delegate* unmanaged<void> GlFinish;

    static NativeGl()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var clear)) GlClear = (delegate* unmanaged<uint, void>)clear;
            if (NativeLibrary.TryGetExport(lib, "glFinish", out var finish)) GlFinish = (delegate* unmanaged<void>)finish;
            break;
        }
    }

    public static bool CanClear => GlClear != null;

    /// <summary>Clears colour (to rlgl's clear colour), depth and stencil.</summary>
    public static void ClearColorDepthStencil() => GlClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);

    /// <summary>Clears depth and stencil, leaving the colour as it is.</summary>
    public static void ClearDepthStencil() => GlClear(DepthBufferBit | StencilBufferBit);

    /// <summary>Waits until every queued GL command has been carried out (no-op without the library).</summary>
    public static void Finish()
    {
        if (GlFinish != null) GlFinish();
    }
}
