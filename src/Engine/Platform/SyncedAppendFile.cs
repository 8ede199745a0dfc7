using Microsoft.Win32.SafeHandles;

namespace Overtake.Engine;

/// <summary>
/// A file that one thread appends to and a worker thread forces to the disk. Each append is
/// written into the file before it returns, so readers and a process killed right after see it;
/// the disk sync that makes it survive a power cut follows on the worker a moment later, one sync
/// for all the appends made meanwhile, so the appending thread never waits for the disk. The
/// handle stays open between appends and an append allocates nothing. <see cref="Close"/> (which
/// syncs what is left) before the file is replaced or deleted; the next append opens it again.
/// </summary>
public sealed class SyncedAppendFile : IDisposable
{
    private readonly string _path;
    // Held while the handle is synced or closed, never while it is written.
    private readonly object _handleGate = new();
    // Guards the counters below; waiters for the disk sleep on it.
    private readonly object _countGate = new();
    private readonly AutoResetEvent _wake = new(false);
    private SafeFileHandle? _handle;
    private long _appended, _synced;
    private Exception? _syncFailure;
    private Thread? _worker;
    private volatile bool _disposed;

    public SyncedAppendFile(string path) => _path = path;

    public string Path => _path;

    public bool IsDisposed => _disposed;

    /// <summary>Appends all of <paramref name="bytes"/> to the end of the file (created if missing) and returns without waiting for the disk.</summary>
    /// <exception cref="IOException">The write failed, or an earlier append could not be synced to the disk (the handle is then closed, so the caller can rewrite the file).</exception>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Interlocked.Exchange(ref _syncFailure, null) is { } failed)
        {
            Close();
            throw new IOException("an earlier line could not be written to the disk: " + failed.Message, failed);
        }
        var handle = _handle ??= File.OpenHandle(_path, FileMode.Append, FileAccess.Write, FileShare.Read | FileShare.Delete);
        RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
        lock (_countGate) _appended++;
        if (_worker == null)
        {
            _worker = new Thread(SyncLoop) { IsBackground = true, Name = "disk sync " + System.IO.Path.GetFileName(_path) };
            _worker.Start();
        }
        _wake.Set();
    }

    /// <summary>Waits until every append so far is on the disk (or could not be put there); false when <paramref name="timeout"/> ran out first.</summary>
    public bool WaitForDisk(TimeSpan timeout)
    {
        if (timeout < TimeSpan.Zero) timeout = TimeSpan.Zero;
        var deadline = DateTime.UtcNow + timeout;
        lock (_countGate)
        {
            while (_synced < _appended)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_countGate, left);
            }
        }
        return true;
    }

    /// <summary>Syncs what was appended and closes the handle (before the file is replaced or deleted). Errors of the sync are dropped: the caller rewrites the file.</summary>
    public void Close()
    {
        lock (_handleGate)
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

    private void SyncLoop()
    {
        while (true)
        {
            _wake.WaitOne();
            if (_disposed) return;
            long target;
            lock (_countGate) target = _appended;
            lock (_handleGate)
            {
                try
                {
                    if (_handle != null) RandomAccess.FlushToDisk(_handle);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    Volatile.Write(ref _syncFailure, ex);
                }
            }
            lock (_countGate)
            {
                if (target > _synced) _synced = target;
                Monitor.PulseAll(_countGate);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        Close();
        _disposed = true;
        _wake.Set();
        _worker?.Join(TimeSpan.FromSeconds(5));
        _wake.Dispose();
    }
}
