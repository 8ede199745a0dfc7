using System.Text;

namespace Overtake.Engine;

/// <summary>
/// The files of the data folder (saves, queues, logs). Game code reaches the disk only through
/// this, so the compiler can keep it away from the file system everywhere else. Names are
/// relative to the folder; a full path is taken as it is.
/// </summary>
public sealed class DataStorage(string root)
{
    /// <summary>Full path of the data folder.</summary>
    public string Root { get; } = Path.GetFullPath(root);

    public string PathOf(string name) => Path.Combine(Root, name);

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>Renames a file, replacing one of the new name.</summary>
    public void Move(string from, string to) => File.Move(PathOf(from), PathOf(to), overwrite: true);

    /// <summary>Deletes a file if it is there.</summary>
    public void Delete(string name)
    {
        string path = PathOf(name);
        if (File.Exists(path)) File.Delete(path);
    }

    public IEnumerable<string> ReadLines(string name) => File.ReadLines(PathOf(name), Encoding.UTF8);

    /// <summary>
    /// The whole file, or null with <paramref name="tooLarge"/> set when it is longer than
    /// <paramref name="maxBytes"/> (nothing beyond the size is read then). A pipe or a device is
    /// refused with an <see cref="IOException"/> that says which: opening a pipe waits for a writer
    /// for ever, and a device has no size to bound the read.
    /// </summary>
    public byte[]? ReadAllBytes(string name, long maxBytes, out bool tooLarge)
    {
        RefuseSpecial(PathOf(name));
        using var handle = File.OpenHandle(PathOf(name), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long length = RandomAccess.GetLength(handle);
        tooLarge = length > maxBytes;
        if (tooLarge) return null;
        using var stream = new FileStream(handle, FileAccess.Read, 1);
        return ReadUpTo(stream, length);
    }

    /// <summary>Reads <paramref name="length"/> bytes, or what there is when the file turns out shorter.</summary>
    private static byte[] ReadUpTo(Stream stream, long length)
    {
        var bytes = new byte[length];
        int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        return read == bytes.Length ? bytes : bytes[..read];
    }

    public string ReadAllText(string name) => File.ReadAllText(PathOf(name), Encoding.UTF8);

    /// <summary>Writes a file through a temporary file and a rename, so readers never see half of it.</summary>
    public void WriteAtomically(string name, ReadOnlySpan<byte> bytes) => WriteFileAtomically(PathOf(name), bytes);

    /// <summary>
    /// Adds bytes to the end of a file (created if missing) and flushes them to the disk before
    /// returning. A crash part way through can cut only what this call was writing; everything
    /// already in the file stays as it was.
    /// </summary>
    public void Append(string name, ReadOnlySpan<byte> bytes)
    {
        RefuseSpecial(PathOf(name));
        using var handle = File.OpenHandle(PathOf(name), FileMode.Append, FileAccess.Write, FileShare.Read);
        RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
        RandomAccess.FlushToDisk(handle);
    }

    private readonly List<SyncedLineFile> _syncedAppends = [];

    /// <summary>
    /// A file of lines to append to and replace, whose disk syncs and replacements run on a worker
    /// thread (queues written from the frame loop). The storage keeps it, so <see cref="WaitForDisk"/>
    /// covers it; the caller disposes it when done.
    /// </summary>
    public SyncedLineFile OpenSyncedLines(string name)
    {
        var file = new SyncedLineFile(PathOf(name));
        lock (_syncedAppends)
        {
            _syncedAppends.RemoveAll(static f => f.IsDisposed);
            _syncedAppends.Add(file);
        }
        return file;
    }

    /// <summary>Waits until every line appended through <see cref="OpenSyncedLines"/> is on the disk and every replacement is in place; false when <paramref name="timeout"/> ran out first.</summary>
    public bool WaitForDisk(TimeSpan timeout)
    {
        SyncedLineFile[] files;
        lock (_syncedAppends) files = [.. _syncedAppends];
        var deadline = DateTime.UtcNow + timeout;
        bool all = true;
        foreach (var f in files)
            if (!f.IsDisposed) all &= f.WaitForDisk(deadline - DateTime.UtcNow);
        return all;
    }

    /// <summary>Opens a file for appending lines (log files); the caller disposes it.</summary>
    public StreamWriter OpenAppend(string name)
    {
        RefuseSpecial(PathOf(name));
        return new(new FileStream(PathOf(name), FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
    }

    /// <summary>Opening a pipe waits for the other end for ever; a device gives, takes (or refuses) without end. Neither is ours to read or write.</summary>
    internal static void RefuseSpecial(string path)
    {
        if (SpecialFiles.Kind(path) is { } kind) throw new IOException($"it is {kind}, not a regular file");
    }

    /// <summary>
    /// Creates the folder if needed and proves a file can be written in it. Returns null when the
    /// folder is usable, else a short reason ("it is a file", "permission denied", ...).
    /// </summary>
    public string? Prepare()
    {
        if (File.Exists(Root)) return "it is a file, not a folder";
        for (var up = Path.GetDirectoryName(Root); up != null; up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"{up} is a file, not a folder";
        try { Directory.CreateDirectory(Root); }
        catch (UnauthorizedAccessException) { return "permission denied"; }
        // Special file systems such as /proc answer "not found" to a new folder; the runtime's
        // message then names a file, which reads as if something were missing.
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException) { return "no folder can be created there"; }
        catch (Exception ex) when (ex is IOException or NotSupportedException or ArgumentException)
        {
            return "it cannot be created: " + Reason(ex);
        }
        try
        {
            string probe = Path.Combine(Root, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return null;
        }
        catch (UnauthorizedAccessException) { return "permission denied"; }
        catch (Exception ex) when (ex is IOException or NotSupportedException or ArgumentException)
        {
            return "nothing can be written in it: " + Reason(ex);
        }
    }

    /// <summary>The runtime's message without the path it appends (" : '/the/path'"), which the caller names already.</summary>
    public static string Reason(Exception ex)
    {
        string message = ex.Message;
        int path = message.IndexOf(" : '", StringComparison.Ordinal);
        return (path > 0 ? message[..path] : message).TrimEnd('.');
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/>; null when it is larger.</summary>
    public static byte[]? ReadBounded(string path, int maxBytes)
    {
        if (SpecialFiles.Kind(path) is { } kind) throw new IOException($"{path} is {kind}, not a regular file");
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (fs.Length > maxBytes) return null;
        var bytes = ReadUpTo(fs, fs.Length);
        // A file that still has more than its length said is no regular file: refuse it too.
        return fs.ReadByte() >= 0 ? null : bytes;
    }

    /// <summary>Writes a file through a temporary file and a rename, so readers never see half of it.</summary>
    public static void WriteFileAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        // The temporary name is ours: a pipe or a device left there would block or swallow the write.
        if (SpecialFiles.Kind(tmp) is { } kind && kind != "a folder") File.Delete(tmp);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            // A full disk leaves half a temporary file; it would only take up the space a later save needs.
            try { File.Delete(tmp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
