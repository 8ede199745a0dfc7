using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Overtake.Engine;
using Overtake.scenes;

namespace Overtake.KillLoop;

/// <summary>
/// The analytics queue under kills: a headless race with every ad filled posts its events to a
/// receiver in this process and is killed at a random moment, again and again on the same data
/// folder. After each kill, every event the game said it collected (all but the last one it
/// named, which the kill may have cut before it reached the file) must be in the queue file or
/// at the receiver; no event may stand in the file twice; and what the file still holds of what
/// the receiver already has (sent again on the next start) is at most one batch at its front.
/// </summary>
public static class QueueKills
{
    private const string CollectLine = "[AppAnalyticsCollector] collect ";

    /// <summary>The game side: runs until killed, naming each collected event on standard output.</summary>
    public static int Child(string dataDir, string url)
    {
        var options = GameOptions.Parse(["--race", "highway", "--mode", "one-way", "--autopilot", "--headless", "--seed", "11",
            "--data-dir", dataDir, "--ads-sim", "fill=1,errors=none", "--analytics-url", url]);
        Log.AddSink((_, text) =>
        {
            if (text.StartsWith(CollectLine, StringComparison.Ordinal)) Console.Out.WriteLine(text);
        });
        var world = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), new DataStorage(dataDir));
        var backend = new HeadlessBackend(1280, 720);
        world.LoadSceneNow(GameScenes.Loading);
        World.Current = world;
        backend.Initialize(world);
        while (true)
        {
            analytics.AppAnalyticsCollector.LogEventsToConsole = true;
            backend.BeginFrame(world);
            world.Step(HeadlessBackend.FrameTime);
            backend.EndFrame(world);
        }
    }

    public static int Run(string self, int kills, string dir, int seed)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        var random = new Random(seed);
        var received = new HashSet<string>();
        using var listener = Listen(random, out string url);
        _ = Task.Run(() => Serve(listener, received));
        var mustHave = new HashSet<string>();
        int tried = 0, consistent = 0, resentTotal = 0, collectedTotal = 0;
        Console.WriteLine($"queue kill loop: {kills} kills, seed {seed}, data folder {dir}, receiver {url}");
        while (tried < kills)
        {
            var collected = new List<string>();
            using var p = new Process { StartInfo = ChildProcess.For(self, "queue-child", dir, url) };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.StartsWith(CollectLine, StringComparison.Ordinal) && IdOf(line[CollectLine.Length..]) is { } id)
                    lock (collected) collected.Add(id);
            };
            p.Start();
            p.BeginOutputReadLine();
            var err = p.StandardError.ReadToEndAsync();
            int wait = random.Next(400, 3000);
            if (p.WaitForExit(wait)) Console.WriteLine($"the game ended by itself with {p.ExitCode}: {err.Result}");
            else p.Kill();
            p.WaitForExit();
            tried++;
            lock (collected)
            {
                collectedTotal += collected.Count;
                for (int i = 0; i < collected.Count - 1; i++) mustHave.Add(collected[i]);
            }
            string[] inFile = QueueIds(Path.Combine(dir, analytics.AppAnalyticsCollector.PendingFileName));
            HashSet<string> atReceiver;
            lock (received) atReceiver = [.. received];
            var problems = new List<string>();
            var lost = mustHave.Where(id => !atReceiver.Contains(id) && Array.IndexOf(inFile, id) < 0).ToList();
            if (lost.Count > 0) problems.Add($"{lost.Count} collected event(s) neither queued nor received");
            if (inFile.Distinct().Count() != inFile.Length) problems.Add("an event stands in the file twice");
            int resent = inFile.Count(atReceiver.Contains);
            if (resent > analytics.AppAnalyticsCollector.BatchMaxCount || inFile.Take(resent).Any(id => !atReceiver.Contains(id)))
                problems.Add($"{resent} received event(s) still queued, not one batch at the front");
            resentTotal += resent;
            if (problems.Count == 0) consistent++;
            else Console.WriteLine($"kill {tried} after {wait} ms: {string.Join("; ", problems)}");
            if (tried % 20 == 0) Console.WriteLine($"  {tried} kills, {consistent} consistent, {collectedTotal} events collected, {atReceiver.Count} received");
        }
        listener.Stop();
        Console.WriteLine($"tried {tried}, consistent {consistent} ({collectedTotal} events collected, {received.Count} received, " +
                          $"{resentTotal} queued again after being received)");
        return consistent == tried ? 0 : 1;
    }

    private static HttpListener Listen(Random random, out string url)
    {
        for (int attempt = 0; ; attempt++)
        {
            url = $"http://127.0.0.1:{random.Next(20000, 60000)}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(url);
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < 20) { listener.Close(); }
        }
    }

    private static void Serve(HttpListener listener, HashSet<string> received)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = listener.GetContext(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using (var doc = JsonDocument.Parse(context.Request.InputStream))
                lock (received)
                    foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
                        received.Add(e.GetProperty("event_id").GetString()!);
            byte[] ok = "{\"ok\":true}"u8.ToArray();
            context.Response.StatusCode = 200;
            context.Response.OutputStream.Write(ok);
            context.Response.Close();
        }
    }

    /// <summary>The event ids of the queue file as the game loads it: blank and cut-short lines left out.</summary>
    private static string[] QueueIds(string path)
    {
        if (!File.Exists(path)) return [];
        return File.ReadAllText(path, Encoding.UTF8).Split('\n').Select(IdOf).OfType<string>().ToArray();
    }

    private static string? IdOf(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.Trim().TrimStart('\uFEFF'));
            return doc.RootElement.TryGetProperty("event_id", out var id) ? id.GetString() : null;
        }
        catch (JsonException) { return null; }
    }
}
