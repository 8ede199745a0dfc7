using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Overtake.Engine;

/// <summary>
/// Tells regular files from pipes and devices without waiting on them: the file is opened
/// non-blocking (a pipe with no writer opens at once that way), then a pipe shows as not seekable
/// and a device as having data past the length it reports.
/// </summary>
public static partial class SpecialFiles
{
    private const int O_RDONLY = 0;

    private static int NonBlockFlag => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0x800;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    /// <summary>"a folder", "a pipe (FIFO)" or "a device"; null for a regular file or when nothing (readable) is there.</summary>
    public static string? Kind(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!File.Exists(path) || OperatingSystem.IsWindows()) return null;
        int fd;
        try { fd = Open(path, O_RDONLY | NonBlockFlag); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (fd < 0) return null; // not readable: the caller's own open says why
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            using var fs = new FileStream(handle, FileAccess.Read, 1);
            if (!fs.CanSeek) return "a pipe (FIFO)";
            long length = fs.Length;
            fs.Position = length;
            return fs.ReadByte() >= 0 ? "a device" : null;
        }
        catch (IOException) { return "a device"; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
