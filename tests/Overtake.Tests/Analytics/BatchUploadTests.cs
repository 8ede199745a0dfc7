/*
 * Follows events from collection to the server and checks when a batch leaves, what it holds and
 * what remains in the queue file. A first event starts a wait of about 5 s, ten waiting events end
 * it early, and an event after a longer quiet spell goes out at once. Timing tests use the fake
 * server, whose SeenAt is compared with the rig's game clock; tests of the body and of real
 * start-up post to a loopback server. The last test builds its world through GameBootstrap instead
 * of the rig, so it resets the static state itself.
 */
using System.Text.Json;
using Overtake.analytics;
using Overtake.Engine;
using Overtake.Engine.Net;
using Overtake.Tests.Net;

namespace Overtake.Tests.Analytics;

/// <summary>When batches go out and what they carry: timing on the fake endpoint, the wire format against a real loopback server.</summary>
public sealed class BatchUploadTests
{
    [Fact]
    public void Events_collected_one_second_apart_go_out_together_five_seconds_after_start_then_a_late_event_goes_at_once()
    {
        using var server = new FakeAnalyticsServer();
        using var rig = new AnalyticsRig(server);

        float start = rig.Now;
        var ids = new List<string> { rig.Collect() };
        rig.RunFor(1f);
        ids.Add(rig.Collect());
        rig.RunFor(1f);
        ids.Add(rig.Collect());

        Assert.True(rig.RunUntilAcknowledged(1, 10f));
        var first = Assert.Single(server.Requests);
        Assert.Equal(ids, first.EventIds());
        // Measured from the first event, not the last: the two later ones join the running wait
        // and do not extend it.
        Assert.InRange(first.SeenAt - start, 5.0f, 5.6f);
        Assert.Equal("application/json", first.ContentType);
        Assert.True(rig.Log.Contains("[AppAnalyticsCollector] batch POST ok code=200 count=3 remaining=0"));
        // Once the last event is acknowledged the queue file is gone, not left empty.
        Assert.False(File.Exists(rig.QueueFile));

        // Serves two checks: nothing is sent while the queue is empty, and more than 5 s pass
        // since the last upload, so the late event need not wait.
        rig.RunFor(6f);
        Assert.Single(server.Requests);
        float late = rig.Now;
        string lateId = rig.Collect();
        Assert.True(rig.RunUntilAcknowledged(2, 2f));
        Assert.Equal([lateId], server.Requests[1].EventIds());
        Assert.InRange(server.Requests[1].SeenAt - late, 0f, 2 * AnalyticsRig.Frame + 0.001f);
    }

    [Fact]
    public void Twelve_events_at_once_go_out_as_ten_then_the_remaining_two_straight_after()
    {
        using var server = new FakeAnalyticsServer();
        using var rig = new AnalyticsRig(server);

        float start = rig.Now;
        var ids = Enumerable.Range(0, 12).Select(_ => rig.Collect()).ToList();

        Assert.True(rig.RunUntilAcknowledged(2, 5f));
        var requests = server.Requests;
        Assert.Equal(ids.Take(10), requests[0].EventIds());
        Assert.Equal(ids.Skip(10), requests[1].EventIds());
        // A full batch of ten does not sit out the 5 s wait, so it has to arrive within 0.55 s.
        Assert.InRange(requests[0].SeenAt - start, 0f, 0.55f);
        // The remaining two are fewer than a full batch, yet they follow within two frames; the
        // small extra allows for rounding.
        Assert.InRange(requests[1].SeenAt - requests[0].SeenAt, 0f, 2 * AnalyticsRig.Frame + 0.001f);
        Assert.True(rig.Log.Contains("batch POST ok code=200 count=10 remaining=2"));
        Assert.True(rig.Log.Contains("batch POST ok code=200 count=2 remaining=0"));
        rig.RunFor(6f);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void The_batch_body_embeds_each_queued_event_as_an_object_in_queue_order()
    {
        using var server = new LoopbackTestServer();
        using var rig = new AnalyticsRig(server);
        AppAnalyticsCollector.Track("immersive_ad_paid", e =>
        {
            e["ad_unit_id"] = "unit-1";
            e["ad_name"] = "overlay_banner";
            e["aspect"] = "32:5";
            e["currency"] = "EUR";
            e["value_micros"] = 4200;
        });
        // Read before the upload, since an acknowledged event leaves the file. A leading byte
        // order mark would not belong to the event, so it is cut off before the comparison.
        string queued = Assert.Single(rig.QueueLines()).TrimStart('\uFEFF');

        Assert.True(rig.RunUntilAcknowledged(1, 10f));
        using var body = JsonDocument.Parse(server.Requests[0].Body);
        var root = body.RootElement;
        Assert.Equal(["events"], root.EnumerateObject().Select(p => p.Name));
        var evt = Assert.Single(root.GetProperty("events").EnumerateArray().ToList());
        Assert.Equal(JsonValueKind.Object, evt.ValueKind);
        // Comparing raw text shows that the queued line is embedded character for character,
        // neither written anew nor wrapped in a string.
        Assert.Equal(queued, evt.GetRawText());
        Assert.Equal(4200, evt.GetProperty("value_micros").GetInt64());
    }

    [Fact]
    public void Events_left_in_the_file_by_an_earlier_run_are_sent_after_a_restart()
    {
        using var server = new FakeAnalyticsServer();
        // The first run has no endpoint: events stay queued and nothing tries to upload them.
        using var rig = new AnalyticsRig(server, options: new() { [AnalyticsEndpoint.OptionKey] = "" });
        var ids = new[] { rig.Collect(), rig.Collect(), rig.Collect() };
        rig.RunFor(6f);
        // 6 s is longer than the usual wait, so three remaining lines mean that no upload took
        // them.
        Assert.Equal(3, rig.QueueLines().Length);
        Assert.DoesNotContain(rig.World.Objects, o => o.name == AppAnalyticsCollectorRunner.ObjectName);
        Assert.True(rig.Log.Contains("[AppAnalyticsCollector] no analytics url set"));

        rig.Restart(new Dictionary<string, string> { [AnalyticsEndpoint.OptionKey] = server.Url });
        rig.RunFor(6f);
        Assert.Empty(server.Requests); // nothing asked for an upload yet

        float flush = rig.Now;
        // The 5 s wait now counts from this request, although the events are much older.
        AppAnalyticsCollector.RequestFlush();
        Assert.True(rig.RunUntilAcknowledged(1, 10f));
        Assert.Equal(ids, Assert.Single(server.Requests).EventIds());
        Assert.InRange(server.Requests[0].SeenAt - flush, 5.0f, 5.6f);
        Assert.False(File.Exists(rig.QueueFile));
    }

    [Fact]
    public void The_runner_is_one_persistent_object_that_survives_scene_loads()
    {
        using var server = new FakeAnalyticsServer();
        using var rig = new AnalyticsRig(server);
        // An empty scene is enough here; it has to be registered so that the load below has
        // something to build.
        rig.World.Scenes.Register(1, _ => { });
        rig.Collect();
        rig.World.LoadSceneNow(1);
        rig.Collect();

        var runner = Assert.Single(rig.World.Objects, o => o.name == AppAnalyticsCollectorRunner.ObjectName);
        Assert.True(runner.KeepAcrossScenes);
        Assert.True(rig.RunUntilAcknowledged(1, 10f));
        Assert.Equal(2, server.Stored.Count);
        // One request holding both events shows that the wait begun before the scene load carried
        // on after it.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Start_up_with_sample_events_queues_a_test_ad_lifecycle_and_uploads_it()
    {
        using var server = new LoopbackTestServer();
        string dir = Path.Combine(Path.GetTempPath(), "overtake-bootstrap-" + Guid.NewGuid().ToString("N"));
        // The collector's state is static, so traces of an earlier test are cleared before the
        // world is built and again in the finally block.
        Overtake.state.GameStatics.ResetAll();
        using var log = new LogRecorder();
        try
        {
            var options = GameOptions.Parse(["--data-dir", dir, "--analytics-url", server.Url, "--send-sample-events"]);
            var world = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc)), new DataStorage(dir));
            Assert.False(File.Exists(Path.Combine(dir, AppAnalyticsCollector.PendingFileName))); // nothing before the first frame
            world.Step(AnalyticsRig.Frame);

            // Read straight after the first frame, while the sample events are still queued,
            // because the upload will remove them.
            var queued = File.ReadAllLines(Path.Combine(dir, AppAnalyticsCollector.PendingFileName)).Select(AnalyticsRig.ParseLine).ToList();
            Assert.True(queued.Count is >= 3 and <= AppAnalyticsCollector.BatchMaxCount);
            Assert.All(queued, e => Assert.True(e["is_test"]!.GetValue<bool>()));
            Assert.Contains(queued, e => e["event_name"]!.GetValue<string>() == "immersive_ad_load_request");
            Assert.Contains(queued, e => e["event_name"]!.GetValue<string>() == "immersive_ad_paid");
            // The events carry the test mark, but the switch behind it must be off again, or later
            // events would be marked too.
            Assert.False(AppAnalyticsCollector.IsTestData);

            // Runs for at most 7 s of game time, enough for the 5 s wait, and stops early once the
            // server has them all. Waiting for idle after each step keeps real network time from
            // using up frames.
            for (int i = 0; i < 60 * 7 && server.Stored.Count < queued.Count; i++)
            {
                world.Step(AnalyticsRig.Frame);
                WebRequest.WaitForIdle(TimeSpan.FromSeconds(20));
            }
            // Both sides are sorted, so this compares which events arrived and not their order.
            Assert.Equal(queued.Select(e => e["event_id"]!.GetValue<string>()).Order(), server.Stored.Keys.Order());
        }
        finally
        {
            Overtake.state.GameStatics.ResetAll();
            // A folder that cannot be deleted because of an IOException is left behind and does
            // not fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
