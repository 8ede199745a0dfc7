using System.Text;
using System.Text.Json;
using Overtake.Engine;

namespace Overtake.analytics;

// The queue file: one compact JSON event per line, oldest first, a full image of Pending. A new
// event is appended as one line. When lines leave it (acknowledged batches, the cap, a repair on
// load) the file's worker thread writes the new image through a temporary file and a rename, so
// the frame never waits for the disk; only the repair after a failed write, and consent withdrawn,
// wait until the new file is in place.
public static partial class AppAnalyticsCollector
{
    private const int ExpectedCharsPerEntry = 256;

    /// <summary>How long a rewrite that must be in place before going on may take.</summary>
    private static readonly TimeSpan RewriteWaitBudget = TimeSpan.FromSeconds(10);

    private static bool _pendingWriteFailing;

    // What the file holds is not known (a write failed, or it was never read): an append could land
    // after anything, so only a full rewrite, waited for, puts it right.
    private static bool _fileUnknown = true;

    // The queue lives in the data folder of the world the collector was set up in.
    private static DataStorage Storage => (_world ?? World.Current).Storage;

    private static SyncedLineFile? _queueFile;

    private static SyncedLineFile QueueFile
    {
        get
        {
            if (_queueFile == null || _queueFile.Path != Storage.PathOf(_pendingFilePath))
            {
                _queueFile?.Dispose();
                _queueFile = Storage.OpenSyncedLines(_pendingFilePath);
            }
            return _queueFile;
        }
    }

    /// <summary>The open queue file, null before the first write (tests stop its worker half way).</summary>
    internal static SyncedLineFile? OpenQueueFile => _queueFile;

    /// <summary>A rewrite handed to the queue file's worker is not in place yet.</summary>
    private static bool QueueRewritePending => _queueFile is { ReplacementPending: true };

    /// <summary>Waits until every appended line is on the disk and every rewrite is in place (tests, and the exit flush).</summary>
    internal static bool WaitForQueueOnDisk(TimeSpan timeout) => _queueFile == null || _queueFile.WaitForDisk(timeout);

    /// <summary>Finishes what the queue file's worker was asked to do and closes the file.</summary>
    private static void CloseQueueFile()
    {
        _queueFile?.Dispose();
        _queueFile = null;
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
                _fileUnknown = true;
                return;
            }
            _fileUnknown = false;
            if (!Storage.Exists(_pendingFilePath)) return;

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
            if (_fileUnknown)
            {
                RewritePendingFile(waitUntilInPlace: true);
                return;
            }
            try { QueueFile.AppendLine(json); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                NoteWriteFailure(ex);
                return;
            }
            _pendingWriteFailing = false;
        }
    }

    /// <summary>
    /// Has <see cref="Pending"/> written over the queue file through a temporary file and a rename, so
    /// a crash mid-write leaves the previous queue whole (with every event appended meanwhile). The
    /// worker of the file does it unless <paramref name="waitUntilInPlace"/> (or the file's content is
    /// unknown); a failure shows at the next append, and the in-memory queue stays authoritative: the
    /// next rewrite puts the file right again.
    /// </summary>
    private static void RewritePendingFile(bool waitUntilInPlace = false)
    {
        lock (FileLock)
        {
            try
            {
                if (waitUntilInPlace || _fileUnknown) QueueFile.ReplaceLinesNow(Pending.AllLines, RewriteWaitBudget);
                else QueueFile.ReplaceLines(Pending.AllLines);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                NoteWriteFailure(ex);
                return;
            }
            _fileUnknown = false;
            _pendingWriteFailing = false;
        }
    }

    private static void NoteWriteFailure(Exception ex)
    {
        // Every event writes the file; one warning per run of failures is enough.
        if (!_pendingWriteFailing) Log.Warning(Prefix + "write pending failed: " + ex.Message);
        _pendingWriteFailing = true;
        _fileUnknown = true;
    }
}
