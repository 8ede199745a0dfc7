using Microsoft.Win32.SafeHandles;

namespace Overtake.Engine;

/// <summary>
/// A queue file of lines (UTF-8, starting with a byte order mark) that one thread appends to and
/// replaces, while a worker thread does the slow part: the disk syncs, and writing a replacement.
/// <para>
/// An appended line is written into the file before <see cref="AppendLine"/> returns, so readers
/// and a process killed right after see it; the sync that makes it survive a power cut follows on
/// the worker a moment later, one for all the lines appended meanwhile. The handle stays open
/// between appends and an append allocates nothing.
/// </para>
/// <para>
/// <see cref="ReplaceLines"/> hands the worker the file's new content and returns at once. Until
/// the replacement lands the old file stays in place and keeps receiving appends; the worker writes
/// the new content to a temporary file, syncs it, adds the lines appended since, and renames it
/// over the old file. At any moment the file at the path is therefore either the old file with
/// every line appended so far, or the new content with every line appended since it was asked for.
/// </para>
/// </summary>
public sealed class SyncedLineFile : IDisposable
{
    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    private readonly string _path, _tmpPath;
    // Held while the append handle is synced, swapped or closed, never while it is written.
    private readonly object _handleGate = new();
    // Held while a line is written, and while the worker puts a replacement in place.
    private readonly object _lineGate = new();
    // Guards the counters below; waiters for the disk sleep on it.
    private readonly object _countGate = new();
    private readonly AutoResetEvent _wake = new(false);
    private SafeFileHandle? _handle;
    private bool _endsWithLineFeed, _isEmpty;
    private byte[] _lineBuffer = new byte[1024];

    // The replacement asked for (main thread fills it), the one the worker is writing, and the
    // lines appended since the last request, which the replacement must carry too.
    private byte[] _requested = new byte[4096], _writing = new byte[4096], _late = new byte[4096];
    private int _requestedLength, _lateLength;
    private long _requests, _landed;

    private long _appended, _synced;

    /// <summary>
    /// Called by the worker at each step of putting a replacement in place ("temporary written",
    /// "late lines written" — with appends held — and "renamed"), so tests can stop it there and
    /// look at what a process killed at that moment would leave on the disk.
    /// </summary>
    internal Action<string>? OnReplaceStep;
    private Exception? _failure;
    private Thread? _worker;
    private volatile bool _disposed;

    public SyncedLineFile(string path)
    {
        _path = path;
        _tmpPath = path + ".tmp";
    }

    public string Path => _path;

    public bool IsDisposed => _disposed;

    /// <summary>
    /// Adds one line (a line feed is added after it) to the end of the file, created with a byte
    /// order mark if missing, and returns without waiting for the disk. A file whose last line has
    /// no line feed gets one first, so the new line never runs into it.
    /// </summary>
    /// <exception cref="IOException">The write failed, or an earlier line or replacement could not be put on the disk (the handle is then closed, so the caller can rewrite the file).</exception>
    public void AppendLine(ReadOnlySpan<byte> line)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Interlocked.Exchange(ref _failure, null) is { } failed)
        {
            Close();
            throw new IOException("an earlier write of the file could not be put on the disk: " + failed.Message, failed);
        }
        lock (_lineGate)
        {
            var handle = _handle ??= OpenForAppend();
            int lead = _isEmpty ? Bom.Length : _endsWithLineFeed ? 0 : 1;
            int size = lead + line.Length + 1;
            if (_lineBuffer.Length < size) _lineBuffer = new byte[Math.Max(size, 2 * _lineBuffer.Length)];
            var bytes = _lineBuffer.AsSpan(0, size);
            if (_isEmpty) Bom.CopyTo(bytes);
            else if (lead == 1) bytes[0] = (byte)'\n';
            line.CopyTo(bytes[lead..]);
            bytes[^1] = (byte)'\n';
            RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
            _isEmpty = false;
            _endsWithLineFeed = true;
            if (_requests > _landed) Keep(ref _late, ref _lateLength, bytes[lead..]);
        }
        lock (_countGate) _appended++;
        Wake();
    }

    private SafeFileHandle OpenForAppend()
    {
        // A replacement can still take its place: it renames a new file over it.
        DataStorage.RefuseSpecial(_path);
        var handle = File.OpenHandle(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete);
        long length = RandomAccess.GetLength(handle);
        _isEmpty = length == 0;
        Span<byte> last = stackalloc byte[1];
        _endsWithLineFeed = length > 0 && RandomAccess.Read(handle, last, length - 1) == 1 && last[0] == '\n';
        return handle;
    }

    /// <summary>
    /// Asks for the file to hold exactly <paramref name="lines"/> (each followed by its line feed;
    /// none: the file is deleted), plus whatever is appended from now on. Returns at once; the
    /// worker puts it in place. A later request supersedes one not yet in place.
    /// </summary>
    public void ReplaceLines(ReadOnlySpan<byte> lines)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        lock (_lineGate)
        {
            _requestedLength = 0;
            Keep(ref _requested, ref _requestedLength, lines);
            _lateLength = 0;
            _requests++;
        }
        Wake();
    }

    /// <summary>
    /// <see cref="ReplaceLines"/>, then waits until it is in place: for repairs, when the caller no
    /// longer knows what the file holds.
    /// </summary>
    /// <exception cref="IOException">The replacement could not be written.</exception>
    public void ReplaceLinesNow(ReadOnlySpan<byte> lines, TimeSpan timeout)
    {
        Interlocked.Exchange(ref _failure, null);
        ReplaceLines(lines);
        if (!WaitForDisk(timeout)) throw new IOException("the file was not written within " + timeout.TotalSeconds + " s");
        if (Interlocked.Exchange(ref _failure, null) is { } failed) throw new IOException(failed.Message, failed);
    }

    private static void Keep(ref byte[] buffer, ref int length, ReadOnlySpan<byte> bytes)
    {
        if (buffer.Length - length < bytes.Length) Array.Resize(ref buffer, Math.Max(2 * buffer.Length, length + bytes.Length));
        bytes.CopyTo(buffer.AsSpan(length));
        length += bytes.Length;
    }

    private void Wake()
    {
        if (_worker == null)
        {
            _worker = new Thread(WorkLoop) { IsBackground = true, Name = "disk sync " + System.IO.Path.GetFileName(_path) };
            _worker.Start();
        }
        _wake.Set();
    }

    /// <summary>A replacement has been asked for and is not yet in place (nor failed).</summary>
    public bool ReplacementPending => Volatile.Read(ref _landed) < Volatile.Read(ref _requests);

    /// <summary>Waits until every line appended so far is on the disk and every replacement asked for is in place (or failed); false when <paramref name="timeout"/> ran out first.</summary>
    public bool WaitForDisk(TimeSpan timeout)
    {
        if (timeout < TimeSpan.Zero) timeout = TimeSpan.Zero;
        var deadline = DateTime.UtcNow + timeout;
        lock (_countGate)
        {
            while (_synced < _appended || ReplacementPending)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_countGate, left);
            }
        }
        return true;
    }

    /// <summary>Syncs what was appended and closes the handle; the next append opens the file at the path again. Errors of the sync are dropped: the caller rewrites the file.</summary>
    public void Close()
    {
        lock (_handleGate)
        lock (_lineGate)
        {
            var handle = _handle;
            _handle = null;
            if (handle != null)
            {
                try { RandomAccess.FlushToDisk(handle); }
                catch (IOException) { }
                handle.Dispose();
            }
            lock (_countGate)
            {
                _synced = _appended;
                Monitor.PulseAll(_countGate);
            }
        }
    }

    private void WorkLoop()
    {
        while (true)
        {
            _wake.WaitOne();
            // A replacement asked for before the end is still put in place: it only takes away lines
            // the caller is done with, so skipping it would bring them back on the next start.
            while (ReplacementPending) PutReplacementInPlace();
            if (_disposed) return;
            SyncAppends();
        }
    }

    private void SyncAppends()
    {
        long target;
        lock (_countGate) target = _appended;
        lock (_handleGate)
        {
            try
            {
                if (_handle != null) RandomAccess.FlushToDisk(_handle);
            }
            catch (Exception ex)
            {
                Volatile.Write(ref _failure, ex);
            }
        }
        Synced(target);
    }

    private void Synced(long target)
    {
        lock (_countGate)
        {
            if (target > _synced) _synced = target;
            Monitor.PulseAll(_countGate);
        }
    }

    private void PutReplacementInPlace()
    {
        long request;
        int length;
        lock (_lineGate)
        {
            request = _requests;
            (_writing, _requested) = (_requested, _writing);
            length = _requestedLength;
        }
        SafeFileHandle? tmp = null;
        long appendedBefore = 0;
        bool written = false;
        try
        {
            if (length > 0) tmp = WriteTemporary(_writing.AsSpan(0, length), sync: true);
            OnReplaceStep?.Invoke("temporary written");
            lock (_handleGate)
            lock (_lineGate)
            {
                // Asked again meanwhile: the newer content goes in place on the next round instead.
                if (request != _requests) return;
                lock (_countGate) appendedBefore = _appended;
                var late = _late.AsSpan(0, _lateLength);
                // Emptied, and lines came meanwhile: they start the new file (synced after the rename, as
                // late lines are, so the appends are not held up by a sync).
                if (tmp == null && late.Length > 0) tmp = WriteTemporary([], sync: false);
                if (tmp != null)
                {
                    RandomAccess.Write(tmp, late, RandomAccess.GetLength(tmp));
                    OnReplaceStep?.Invoke("late lines written");
                    File.Move(_tmpPath, _path, overwrite: true);
                }
                else if (File.Exists(_path)) File.Delete(_path);
                // Appends go on in the file now at the path; the old one is gone.
                _handle?.Dispose();
                _handle = null;
                _lateLength = 0;
                written = true;
                Volatile.Write(ref _landed, request);
            }
            OnReplaceStep?.Invoke("renamed");
            // The content was synced before the rename; the late lines still have to be.
            if (tmp != null) RandomAccess.FlushToDisk(tmp);
        }
        catch (Exception ex)
        {
            // Reported to the appending thread by its next append; the old file is still whole.
            Volatile.Write(ref _failure, ex);
        }
        finally
        {
            tmp?.Dispose();
            if (!written) TryDelete(_tmpPath);
            lock (_countGate)
            {
                // Done with this request, in place or failed.
                if (request > _landed) Volatile.Write(ref _landed, request);
                if (written && appendedBefore > _synced) _synced = appendedBefore;
                Monitor.PulseAll(_countGate);
            }
        }
    }

    /// <summary>A new temporary file holding the byte order mark and <paramref name="lines"/>; its handle stays open for the late lines.</summary>
    private SafeFileHandle WriteTemporary(ReadOnlySpan<byte> lines, bool sync)
    {
        // The temporary name is ours: a pipe or a device left there would block or swallow the write.
        if (SpecialFiles.Kind(_tmpPath) is { } kind && kind != "a folder") File.Delete(_tmpPath);
        var handle = File.OpenHandle(_tmpPath, FileMode.Create, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete);
        try
        {
            RandomAccess.Write(handle, Bom, 0);
            RandomAccess.Write(handle, lines, Bom.Length);
            if (sync) RandomAccess.FlushToDisk(handle);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _wake.Set();
        _worker?.Join(TimeSpan.FromSeconds(5));
        Close();
        _wake.Dispose();
    }
}
