using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// Sends what the window library and the sound system print through the game's log, so standard
/// error carries only the game's own messages. Raylib's lines keep their level; the ALSA library's
/// complaints while the sound back end probes for a card (some forty lines on a machine without
/// one) are information: whether sound works is the game's own single warning.
/// </summary>
internal static unsafe class BackendLog
{
    private const int MaxLine = 512;
    private static bool _attached;

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VsnPrintF(byte* buffer, nuint size, sbyte* format, sbyte* args);

    public static void Attach()
    {
        if (_attached) return;
        _attached = true;
        Raylib.SetTraceLogCallback(&OnRaylibLine);
        if (OperatingSystem.IsLinux()) RouteAlsa();
    }

    /// <summary>A raylib line: its text with the arguments filled in, at its own level.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            byte* buffer = stackalloc byte[MaxLine];
            int n = VsnPrintF(buffer, MaxLine, text, args);
            string line = "raylib: " + Encoding.UTF8.GetString(buffer, Math.Clamp(n, 0, MaxLine - 1));
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning: Log.Warning(line); break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error(line); break;
                default: Log.Info(line); break;
            }
        }
        catch (Exception) { /* never let a log line unwind into native code */ }
    }

    /// <summary>
    /// Gives the ALSA library (loaded by the sound back end under the same name) our handler for
    /// its messages, before the sound device is looked for.
    /// </summary>
    private static void RouteAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, nint, nint, nint, nint, void>, int>)setHandler)(&OnAlsaLine);
    }

    /// <summary>
    /// An ALSA message. The handler is variadic in C; integer and pointer arguments arrive where
    /// the four trailing parameters are, so up to four %s / %d conversions are filled in, and a
    /// message with any other conversion is logged as its format.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaLine(byte* file, int line, byte* function, int err, byte* format, nint a0, nint a1, nint a2, nint a3)
    {
        try
        {
            string fmt = Marshal.PtrToStringUTF8((nint)format) ?? "";
            string text = Fill(fmt, [a0, a1, a2, a3]) ?? fmt;
            Log.Info($"alsa: {Marshal.PtrToStringUTF8((nint)file)}:{line} {Marshal.PtrToStringUTF8((nint)function)}: {text}");
        }
        catch (Exception) { /* never let a log line unwind into native code */ }
    }

    /// <summary>The format with %s, %d, %i, %u and %% filled in, or null for anything else.</summary>
    internal static string? Fill(string format, ReadOnlySpan<nint> args)
    {
        var text = new StringBuilder(format.Length + 16);
        int next = 0;
        for (int i = 0; i < format.Length; i++)
        {
            if (format[i] != '%') { text.Append(format[i]); continue; }
            if (++i >= format.Length) return null;
            char c = format[i];
            if (c == '%') { text.Append('%'); continue; }
            if (next >= args.Length) return null;
            nint arg = args[next++];
            switch (c)
            {
                case 's': text.Append(arg == 0 ? "(null)" : Marshal.PtrToStringUTF8(arg)); break;
                case 'd' or 'i': text.Append((int)arg); break;
                case 'u': text.Append((uint)arg); break;
                default: return null;
            }
        }
        return text.ToString();
    }
}
