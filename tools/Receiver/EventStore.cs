/*
 * Keeps analytics events in one SQLite table and turns their counts into printable text. The
 * EventStore constructor opens or creates the database and its table, so the other methods can
 * rely on both. Public methods share one connection and take the same lock around it, while
 * Grouped, Scalar and Execute take no lock and depend on their caller holding it or on running in
 * the constructor. Summarize produces an EventSummary, which SummaryText.Format lays out after
 * passing each name through Shown.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Overtake.Receiver;

/// <summary>Counts of stored events, largest first.</summary>
public sealed record EventSummary(long Total, IReadOnlyList<(string Name, long Count)> ByEventName, IReadOnlyList<(string Name, long Count)> ByAdName);

/// <summary>
/// Events in SQLite, one row per "event_id": a batch the game sends again (its answer was lost)
/// is stored once.
/// </summary>
public sealed class EventStore : IDisposable
{
    private readonly SqliteConnection _db;
    /// <summary>
    /// Guards _db, since a SqliteConnection must not be used by several threads at once.
    /// </summary>
    private readonly object _gate = new();

    public EventStore(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Without pooling, Dispose really closes the file, so it can be reopened or deleted
        // straight afterwards.
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = full, Pooling = false }.ToString());
        _db.Open();
        // Write-ahead logging lets another process read the database while this one writes.
        Execute("PRAGMA journal_mode=WAL;");
        // An existing table and its rows are left alone. The primary key on event_id is what Store
        // relies on to recognise duplicates.
        Execute("""
            CREATE TABLE IF NOT EXISTS events (
                event_id    TEXT PRIMARY KEY,
                event_name  TEXT NOT NULL,
                ad_name     TEXT,
                received_at TEXT NOT NULL,
                json        TEXT NOT NULL
            );
            """);
    }

    /// <summary>Stores a batch in one transaction; returns how many events were new.</summary>
    public int Store(IReadOnlyList<BatchEvent> events)
    {
        lock (_gate)
        {
            // If an insert throws, the transaction is disposed without a commit and rolls back, so
            // no part of the batch stays.
            using var tx = _db.BeginTransaction();
            using var insert = _db.CreateCommand();
            insert.Transaction = tx;
            // OR IGNORE skips a row whose event_id is already present, whether from an earlier
            // batch or from this one. The first version stored wins; later ones do not update it.
            insert.CommandText = "INSERT OR IGNORE INTO events (event_id, event_name, ad_name, received_at, json) VALUES ($id, $name, $ad, $at, $json);";
            var id = insert.Parameters.Add("$id", SqliteType.Text);
            var name = insert.Parameters.Add("$name", SqliteType.Text);
            var ad = insert.Parameters.Add("$ad", SqliteType.Text);
            var at = insert.Parameters.Add("$at", SqliteType.Text);
            var json = insert.Parameters.Add("$json", SqliteType.Text);
            // Taken once, so all events of a batch carry the same UTC time in a
            // culture-independent form.
            string now = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
            int added = 0;
            foreach (var e in events)
            {
                id.Value = e.EventId;
                name.Value = e.EventName;
                // A parameter value of null counts as unset and makes the command throw; DBNull
                // writes SQL NULL.
                ad.Value = (object?)e.AdName ?? DBNull.Value;
                at.Value = now;
                json.Value = e.Json;
                // Adds 1 for an inserted row and 0 for an ignored one: ids d1, d2, d2 in an empty
                // table return 2.
                added += insert.ExecuteNonQuery();
            }
            tx.Commit();
            return added;
        }
    }

    public long Count()
    {
        lock (_gate) return Scalar("SELECT COUNT(*) FROM events;");
    }

    /// <summary>The stored JSON of one event, or null.</summary>
    public string? Find(string eventId)
    {
        lock (_gate)
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT json FROM events WHERE event_id = $id;";
            cmd.Parameters.AddWithValue("$id", eventId);
            return cmd.ExecuteScalar() as string;
        }
    }

    public EventSummary Summarize()
    {
        // One lock spans the three queries, so a Store call on this instance cannot slip between
        // them and make the total disagree with the groups.
        lock (_gate)
        {
            return new EventSummary(
                Scalar("SELECT COUNT(*) FROM events;"),
                Grouped("SELECT event_name, COUNT(*) FROM events GROUP BY event_name ORDER BY COUNT(*) DESC, event_name;"),
                Grouped("SELECT COALESCE(ad_name, '(none)'), COUNT(*) FROM events GROUP BY ad_name ORDER BY COUNT(*) DESC, ad_name;"));
        }
    }

    /// <summary>
    /// Expects a text that is not NULL in column 0 and a count in column 1, as GetString throws on
    /// NULL; the ad_name query uses COALESCE for that reason. Row order is that of the SQL.
    /// </summary>
    private List<(string, long)> Grouped(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        using var reader = cmd.ExecuteReader();
        var rows = new List<(string, long)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetInt64(1)));
        return rows;
    }

    private long Scalar(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private void Execute(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // Taking the lock lets a running operation finish before the connection closes.
        lock (_gate) _db.Dispose();
    }
}

public static class SummaryText
{
    /// <summary>Names longer than this are cut in the summary; the stored events keep them whole.</summary>
    public const int MaxShownNameLength = 64;

    public static string Format(EventSummary s)
    {
        var text = new System.Text.StringBuilder();
        text.Append("events stored: ").Append(s.Total).Append('\n');
        Section("by event_name", s.ByEventName);
        Section("by ad_name", s.ByAdName);
        return text.ToString();

        // Works in two passes because the column width is known only once all names have been
        // shortened. Width is measured on the shown names, so it is at most 65: 64 characters and
        // the ellipsis.
        void Section(string title, IReadOnlyList<(string Name, long Count)> rows)
        {
            text.Append(title).Append(":\n");
            if (rows.Count == 0) text.Append("  (none)\n");
            var names = new string[rows.Count];
            int width = 0;
            for (int i = 0; i < rows.Count; i++)
            {
                names[i] = Shown(rows[i].Name);
                width = Math.Max(width, names[i].Length);
            }
            for (int i = 0; i < rows.Count; i++)
                text.Append("  ").Append(names[i].PadRight(width)).Append("  ").Append(rows[i].Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
    }

    /// <summary>
    /// A name as the summary prints it. Names come from whoever posted the batch: control characters
    /// (terminal escapes, line breaks) become '?', and a very long name is cut, so one event can
    /// neither rewrite the console nor pad every row of the summary out to megabytes.
    /// </summary>
    internal static string Shown(string name)
    {
        // A name of exactly 64 characters stays whole; one of 65 is shown as its first 64 and an
        // ellipsis.
        bool cut = name.Length > MaxShownNameLength;
        var span = cut ? name.AsSpan(0, MaxShownNameLength) : name.AsSpan();
        // A cut between the halves of a surrogate pair would leave an invalid character, so the
        // lone first half is dropped too and 63 remain.
        if (cut && char.IsHighSurrogate(span[^1])) span = span[..^1];
        // The common case returns the same string without building a new one.
        if (!cut && !span.ContainsAny(ControlChars)) return name;
        var shown = new System.Text.StringBuilder(span.Length + 1);
        foreach (char c in span) shown.Append(char.IsControl(c) ? '?' : c);
        if (cut) shown.Append('…');
        return shown.ToString();
    }

    /// <summary>
    /// char.IsControl is true only for 0x00-0x1F and 0x7F-0x9F, so the range up to 0xA0 covers all
    /// control characters.
    /// </summary>
    private static readonly System.Buffers.SearchValues<char> ControlChars =
        System.Buffers.SearchValues.Create(Enumerable.Range(0, 0xA0).Where(c => char.IsControl((char)c)).Select(c => (char)c).ToArray());
}
