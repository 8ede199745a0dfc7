/*
 * Turns the argument list into settings and collects mistakes instead of throwing. Parse walks the
 * list once, and its local function Next fetches the value of an option. Whoever calls Parse must
 * look at Errors, because a rejected value leaves the default or earlier setting in place.
 */
using System.Globalization;

namespace Overtake.Receiver;

/// <summary>Command line of the receiver.</summary>
public sealed class ReceiverOptions
{
    public const int DefaultPort = 8765;

    public int Port { get; private set; } = DefaultPort;
    public string DbPath { get; private set; } = "events.db";
    public bool SummaryOnly { get; private set; }
    public bool Help { get; private set; }
    public List<string> Errors { get; } = [];

    public const string Usage = """
        Overtake analytics receiver: stores the game's analytics batches in SQLite.

        Usage: Overtake.Receiver [--port N] [--db FILE] [--summary]
          --port N     port on 127.0.0.1 to listen on (default 8765; 0 picks a free one)
          --db FILE    SQLite database file (default events.db)
          --summary    print what the database holds and exit
          --help       show this text

        Point the game at it with --analytics-url http://127.0.0.1:PORT/ (or OVERTAKE_ANALYTICS_URL).
        """;

    public static ReceiverOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ReceiverOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an option. It takes
            // whatever follows: in "--port --db" the text "--db" becomes the port value and is
            // reported as a bad number.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                o.Errors.Add($"{a} needs a value");
                return null;
            }
            switch (a)
            {
                case "--port":
                    var p = Next();
                    // NumberStyles.None admits digits only, so "-1", "+80" and " 80" fail; 0
                    // passes.
                    if (p != null && int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535) o.Port = port;
                    else if (p != null) o.Errors.Add($"--port needs a port number 0-65535, not '{p}'");
                    break;
                case "--db":
                    var db = Next();
                    if (!string.IsNullOrWhiteSpace(db)) o.DbPath = db;
                    else if (db != null) o.Errors.Add("--db needs a file name");
                    break;
                case "--summary": o.SummaryOnly = true; break;
                case "--help" or "-h": o.Help = true; break;
                default: o.Errors.Add($"unknown option '{a}'"); break;
            }
        }
        return o;
    }
}
