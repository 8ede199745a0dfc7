using System.Text;
using System.Text.Json;
using Overtake.Engine;

namespace Overtake.analytics;

// The queue file: one compact JSON event per line, oldest first, a full image of Pending. A new
// event is appended as one line; the file is written anew (temporary file and rename) only when
// lines leave it: acknowledged batches, the cap, consent withdrawn, or a repair after a failed write.
public static partial class AppAnalyticsCollector
{
    private const int ExpectedCharsPerEntry = 256;

    private static readonly UTF8Encoding Utf8WithBom = new(encoderShouldEmitUTF8Identifier: true);

    // The queue lives in the data folder of the world the collector was set up in.
    private static bool _pendingWriteFailing;

    /// <summary>What the end of the queue file looks like, so an append knows what has to go before its line.</summary>
    private enum QueueFileState
    {
        /// <summary>No file (or an empty one): the line goes after a byte order mark.</summary>
        Missing,
        /// <summary>The file ends with a line feed.</summary>
        Whole,
        /// <summary>The last line has no line feed (a file written by hand or an older build).</summary>
        NeedsLineFeed,
        /// <summary>A write failed part way, or the file was never read: only a full rewrite puts it right.</summary>
        Unknown,
    }

    private static QueueFileState _fileState = QueueFileState.Unknown;

    // Reused for every appended line, so collecting an event does not allocate its bytes anew.
    private static byte[] _appendBuffer = new byte[4 * ExpectedCharsPerEntry];

    private static DataStorage Storage => (_world ?? World.Current).Storage;

    // Appends go through one open handle whose disk syncs run on a worker thread, so collecting an
    // event never waits for the disk; it is closed (and synced) before the file is rewritten.
    private static SyncedAppendFile? _appender;

    private static SyncedAppendFile Appender
    {
        get
        {
            if (_appender == null || _appender.Path != Storage.PathOf(_pendingFilePath))
            {
                _appender?.Dispose();
                _appender = Storage.OpenSyncedAppend(_pendingFilePath);
            }
            return _appender;
        }
    }

    /// <summary>Waits until every appended line is on the disk (tests, and before a rewrite).</summary>
    internal static bool WaitForQueueOnDisk(TimeSpan timeout) => _appender == null || _appender.WaitForDisk(timeout);

    private static void CloseAppender()
    {
        _appender?.Dispose();
        _appender = null;
    }

    private static void LoadPendingFromDisk()
    {
        Pending.Clear();
        try
        {
            lock (FileLock)
            {
                // A leftover temporary file is a rewrite cut short; the queue file itself is still whole.
                Storage.Delete(_pendingFilePath + ".tmp");
            }
            if (SpecialFiles.Kind(Storage.PathOf(_pendingFilePath)) is { } kind)
            {
                // A pipe would wait for a writer for ever, a device never ends: neither is read. The
                // next event writes the queue anew, a regular file in its place.
                Log.Warning(Prefix + "queue file " + _pendingFilePath + " is " + kind + "; it was not read and will be written anew");
                _fileState = QueueFileState.Unknown;
                return;
            }
            if (!Storage.Exists(_pendingFilePath))
            {
                _fileState = QueueFileState.Missing;
                return;
            }

            bool needsRewrite = false;
            int lineNumber = 0;
            foreach (string raw in Storage.ReadLines(_pendingFilePath))
            {
                lineNumber++;
                if (string.IsNullOrWhiteSpace(raw)) continue;
                string line = raw.Trim();
                // A line that is not an event would fail every batch it is part of and block the queue for good.
                if (!IsJsonObject(line, out string why))
                {
                    Log.Warning(Prefix + "dropped unreadable pending line " + lineNumber + ": " + why);
                    needsRewrite = true;
                    continue;
                }
                if (IsOverSizeLimit(line, out int bytes))
                {
                    Log.Warning(Prefix + "dropped pending line " + lineNumber + ": " + bytes + " bytes, over the limit of " + MaxEventBytes);
                    needsRewrite = true;
                    continue;
                }
                if (Unsendable(line) is { } never)
                {
                    Log.Warning(Prefix + "dropped pending line " + lineNumber + " that could never be sent: " + never);
                    needsRewrite = true;
                    continue;
                }
                Pending.Add(line);
                // Only the newest MaxPending survive anyway; a runaway file must not fill memory first.
                if (Pending.Count >= 2 * MaxPending) DropOldest(Pending.Count - MaxPending, "the queue file holds more than " + MaxPending);
            }
            if (Pending.Count > MaxPending)
            {
                DropOldest(Pending.Count - MaxPending, "the queue file holds more than " + MaxPending);
                needsRewrite = true;
            }
            if (needsRewrite) RewritePendingFile();
            else _fileState = Storage.LastByte(_pendingFilePath) switch
            {
                -1 => QueueFileState.Missing,
                (int)'\n' => QueueFileState.Whole,
                _ => QueueFileState.NeedsLineFeed,
            };
        }
        catch (Exception ex)
        {
            Log.Warning(Prefix + "load pending failed: " + ex.Message);
        }
    }

    private static bool IsJsonObject(string line, out string why)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            why = doc.RootElement.ValueKind == JsonValueKind.Object ? "" : "not a JSON object";
            return why.Length == 0;
        }
        catch (JsonException ex)
        {
            why = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Adds the newest event (already the last entry of <see cref="Pending"/>) to the end of the queue
    /// file. A kill mid-append can only cut this line short, which the next load drops with a warning;
    /// after a failed write the file is rewritten whole instead.
    /// </summary>
    private static void AppendPendingLine(ReadOnlySpan<byte> json)
    {
        lock (FileLock)
        {
            if (_fileState == QueueFileState.Unknown)
            {
                RewritePendingFile();
                return;
            }
            try
            {
                ReadOnlySpan<byte> lead = _fileState switch
                {
                    QueueFileState.Missing => Utf8WithBom.Preamble,
                    QueueFileState.NeedsLineFeed => "\n"u8,
                    _ => [],
                };
                int size = lead.Length + json.Length + 1;
                if (_appendBuffer.Length < size) _appendBuffer = new byte[Math.Max(size, 2 * _appendBuffer.Length)];
                var line = _appendBuffer.AsSpan(0, size);
                lead.CopyTo(line);
                json.CopyTo(line[lead.Length..]);
                line[^1] = (byte)'\n';
                Appender.Append(line);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                NoteWriteFailure(ex);
                return;
            }
            _fileState = QueueFileState.Whole;
            _pendingWriteFailing = false;
        }
    }

    /// <summary>
    /// Writes <see cref="Pending"/> over the queue file through a temporary file and a rename, so a
    /// crash mid-write leaves the previous queue whole. A failed write is logged and the in-memory
    /// queue stays authoritative: the next rewrite puts the file right again.
    /// </summary>
    private static void RewritePendingFile()
    {
        lock (FileLock)
        {
            _appender?.Close();
            try
            {
                if (Pending.Count == 0)
                {
                    Storage.Delete(_pendingFilePath);
                    _fileState = QueueFileState.Missing;
                    _pendingWriteFailing = false;
                    return;
                }
                var lines = Pending.AllLines;
                var preamble = Utf8WithBom.Preamble;
                byte[] bytes = new byte[preamble.Length + lines.Length];
                preamble.CopyTo(bytes);
                lines.CopyTo(bytes.AsSpan(preamble.Length));
                Storage.WriteAtomically(_pendingFilePath, bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                NoteWriteFailure(ex);
                return;
            }
            _fileState = QueueFileState.Whole;
            _pendingWriteFailing = false;
        }
    }

    private static void NoteWriteFailure(Exception ex)
    {
        // Every event writes the file; one warning per run of failures is enough.
        if (!_pendingWriteFailing) Log.Warning(Prefix + "write pending failed: " + ex.Message);
        _pendingWriteFailing = true;
        _fileState = QueueFileState.Unknown;
    }
}
