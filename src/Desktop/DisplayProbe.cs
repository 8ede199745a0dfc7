using System.Net;
using System.Runtime.InteropServices;
using System.Net.Sockets;

namespace Overtake.Desktop;

/// <summary>
/// Looks for a display before the window library starts: on Linux it crashes the process (a
/// segfault inside its initialisation) when DISPLAY names a server that is not there or that
/// refuses us. This build of it draws through X11 only, so a Wayland session is used through
/// XWayland's DISPLAY.
/// </summary>
public static class DisplayProbe
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Null when a window can be tried, else why it cannot.</summary>
    public static string? WhyNoDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "DISPLAY is not set; the window needs X11 (under Wayland, XWayland provides DISPLAY)";
        if (!TryParse(display, out string host, out int number))
            return $"DISPLAY '{display}' is not a display name like :0";
        // A display on this machine is opened straight away (a missing server answers at once); the
        // socket is tried only to say why it failed. A remote one is reached first, with a time
        // limit, since Xlib would wait for a silent host without one.
        bool local = host is "" or "unix";
        XlibAnswer answer = XlibAnswer.Opened;
        if (local)
        {
            answer = OpenWithXlib();
            if (answer == XlibAnswer.Opened) return null;
        }
        string? failure = local ? ConnectLocal(number) : ConnectTcp(host, 6000 + number);
        if (failure != null) return $"the X display {display} cannot be reached ({failure})";
        // Reachable is not yet usable (a missing or wrong XAUTHORITY cookie): open it the way the
        // window library will, where a failure only returns null.
        if (!local) answer = OpenWithXlib();
        return answer switch
        {
            XlibAnswer.Refused => $"the X display {display} refused the connection (is XAUTHORITY right?)",
            XlibAnswer.NoLibrary => "libX11 is not installed, and the window needs it",
            _ => null,
        };
    }

    private enum XlibAnswer { Opened, Refused, NoLibrary }

    private static unsafe XlibAnswer OpenWithXlib()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint lib)) return XlibAnswer.NoLibrary;
        bool opened = false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out nint openAddress)
                || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out nint closeAddress))
                return XlibAnswer.NoLibrary;
            var open = (delegate* unmanaged<byte*, nint>)openAddress;
            var close = (delegate* unmanaged<nint, int>)closeAddress;
            nint connection;
            // Xlib prints its own complaint ("Authorization required, ...") on standard error; our
            // one line says it better, so its words go to /dev/null while it tries.
            using (QuietStandardError())
                connection = open(null); // null: the display named by DISPLAY
            if (connection == 0) return XlibAnswer.Refused;
            close(connection);
            opened = true;
            return XlibAnswer.Opened;
        }
        finally
        {
            // The window library loads the same library next: kept loaded, it is not loaded twice.
            if (!opened) NativeLibrary.Free(lib);
        }
    }

    private static StandardErrorSilencer QuietStandardError() => new();

    private sealed class StandardErrorSilencer : IDisposable
    {
        private const int StandardError = 2, WriteOnly = 1;
        private readonly int _saved = -1;

        public StandardErrorSilencer()
        {
            int sink = Libc.open("/dev/null", WriteOnly);
            if (sink < 0) return;
            _saved = Libc.dup(StandardError);
            if (_saved >= 0) Libc.dup2(sink, StandardError);
            Libc.close(sink);
        }

        public void Dispose()
        {
            if (_saved < 0) return;
            Libc.dup2(_saved, StandardError);
            Libc.close(_saved);
        }
    }

    private static class Libc
    {
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int dup(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int dup2(int from, int to);
        [DllImport("libc")] public static extern int close(int fd);
    }

    /// <summary>Splits "[host]:number[.screen]".</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number);
    }

    private static string? ConnectLocal(int number)
    {
        string path = $"/tmp/.X11-unix/X{number}";
        string? failure = Connect(new UnixDomainSocketEndPoint(path), AddressFamily.Unix, ProtocolType.Unspecified);
        if (failure == null || !OperatingSystem.IsLinux()) return failure;
        // X servers on Linux also listen on an abstract socket of the same name.
        return Connect(new UnixDomainSocketEndPoint("\0" + path), AddressFamily.Unix, ProtocolType.Unspecified) == null ? null : failure;
    }

    private static string? ConnectTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            var connect = client.ConnectAsync(host, port);
            if (!connect.Wait(ConnectTimeout)) return $"no answer from {host}:{port}";
            return null;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException)
        {
            return (ex.InnerException ?? ex).Message;
        }
    }

    private static string? Connect(EndPoint endPoint, AddressFamily family, ProtocolType protocol)
    {
        try
        {
            using var socket = new Socket(family, SocketType.Stream, protocol);
            socket.Connect(endPoint);
            return null;
        }
        // A socket file that is missing or has no server behind it; the runtime's words for that
        // ("Cannot assign requested address") would send a newcomer looking at the network.
        catch (SocketException ex) when (ex.SocketErrorCode is SocketError.AddressNotAvailable or SocketError.ConnectionRefused)
        {
            return $"no X server is listening on {endPoint}";
        }
        catch (SocketException ex)
        {
            return ex.Message;
        }
    }
}
