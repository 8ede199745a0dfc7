/*
 * Runs the receiver until it is told to stop, or just prints what the database holds. Main parses
 * the options, opens the store, and either prints the summary or serves requests while its own
 * thread waits on an event that Ctrl+C and SIGTERM set. It returns 0 on success, 1 when the port
 * cannot be opened and 2 for bad options.
 */
using System.Runtime.InteropServices;

namespace Overtake.Receiver;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = ReceiverOptions.Parse(args);
        // Help wins over errors, so --help works beside a mistyped option.
        if (options.Help)
        {
            Console.WriteLine(ReceiverOptions.Usage);
            return 0;
        }
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine("run with --help for the options");
            return 2;
        }

        using var store = new EventStore(options.DbPath);
        if (options.SummaryOnly)
        {
            Console.Write(SummaryText.Format(store.Summarize()));
            return 0;
        }

        ReceiverServer server;
        try { server = new ReceiverServer(store, options.Port, Console.Out); }
        catch (System.Net.HttpListenerException ex)
        {
            Console.Error.WriteLine($"cannot listen on 127.0.0.1:{options.Port}: {ex.Message}");
            return 1;
        }
        var stopped = new ManualResetEventSlim();
        // Cancel keeps the runtime from ending the process, so Main can go on to the summary.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stopped.Set(); };
        // SIGTERM (kill, service managers) stops it the same way, so the summary is still printed.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; stopped.Set(); });
        using (server)
        {
            Console.WriteLine($"listening on {server.Url} (database {Path.GetFullPath(options.DbPath)}); Ctrl+C stops");
            Console.WriteLine($"start the game with --analytics-url {server.Url}");
            stopped.Wait();
        }
        // The server is disposed by now, while the store stays open until Main returns.
        Console.Write(SummaryText.Format(store.Summarize()));
        return 0;
    }
}
