using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// Every mouse-button press and release the window library reports, even when a click went down
/// and up again within one frame (a touchpad tap, a fast click). raylib keeps only the buttons'
/// state at each poll, so such a click leaves no trace there; on Linux we chain our own handler in
/// front of raylib's mouse-button callback of the window library (which raylib links in without
/// exporting it, so it is found through the library's symbol table). Where that is not possible
/// (other systems, a stripped library) clicks are read from raylib's state alone, as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int TrackedButtons = 3;
    private static readonly bool[] Edges = new bool[TrackedButtons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    public static bool Installed { get; private set; }

    /// <summary>Chains the handler once the window is open; logs a line either way.</summary>
    public static void Install()
    {
        if (Installed) return;
        try
        {
            if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
            {
                Log.Info("input: quick clicks within one frame are read from raylib's state only on this system");
                return;
            }
            var setCallback = FindSetMouseButtonCallback();
            if (setCallback == null)
            {
                Log.Info("input: the window library's mouse callback could not be found; quick clicks within one frame may be missed");
                return;
            }
            nint window = (nint)Raylib.GetWindowHandle();
            var previous = setCallback(window, &OnButton);
            if (previous == null)
            {
                // Nobody was listening, so this is not the callback we expected to chain: undo it.
                setCallback(window, null);
                Log.Info("input: raylib's mouse callback was not in place; quick clicks within one frame may be missed");
                return;
            }
            _raylibCallback = previous;
            Installed = true;
            Log.Info("input: mouse clicks are taken from the window library's events, so quick clicks within one frame count");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException
                                       or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Info($"input: quick clicks within one frame may be missed ({ex.Message})");
        }
    }

    /// <summary>Hands the transitions seen since the last frame to the raw input.</summary>
    public static void Drain(RawInput raw)
    {
        for (int i = 0; i < TrackedButtons; i++)
        {
            if (!Edges[i]) continue;
            Edges[i] = false;
            raw.LatchMouseButton(i);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if ((uint)button < TrackedButtons) Edges[button] = true;
        var next = _raylibCallback;
        if (next != null) next(window, button, action, mods);
    }

    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>
        FindSetMouseButtonCallback()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "GetWindowHandle", out nint exported)) return null;
        string? path = MappedLibraryPath();
        if (path == null) return null;
        var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "GetWindowHandle", "glfwSetMouseButtonCallback");
        if (symbols[0] == 0 || symbols[1] == 0) return null;
        nint address = exported - (nint)symbols[0] + (nint)symbols[1];
        return (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)address;
    }

    /// <summary>The file the loaded raylib library was mapped from.</summary>
    private static string? MappedLibraryPath()
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string file = line[slash..];
            if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) return file;
        }
        return null;
    }
}

/// <summary>Function addresses from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;

    /// <summary>The value of each named function symbol, 0 where it is missing.</summary>
    public static ulong[] Read(byte[] elf, params string[] names)
    {
        var found = new ulong[names.Length];
        var wanted = names.Select(Encoding.ASCII.GetBytes).ToArray();
        ReadOnlySpan<byte> f = elf;
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            return found;
        long sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        for (int s = 0; s < count; s++)
        {
            var header = f.Slice((int)(sectionTable + (long)s * entrySize), entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var strings = f.Slice((int)(sectionTable + (long)link * entrySize), entrySize);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (long at = offset; at + SymbolSize <= offset + size; at += SymbolSize)
            {
                var symbol = f.Slice((int)at, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionType) continue;
                long nameAt = stringsAt + BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                int end = f[(int)nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = f.Slice((int)nameAt, end);
                for (int n = 0; n < names.Length; n++)
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }
}
