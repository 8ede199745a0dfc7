/*
 * Checks that the sharing setting governs the whole path of usage events: collecting, the queue
 * file on disk and the upload. Two tests use AnalyticsRig, and one boots a whole game on a
 * prepared directory. In all of them FakeAnalyticsServer records what was posted, so an empty
 * request list is the proof that nothing left the machine.
 */
using System.Text;
using Overtake.analytics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Analytics;
using Overtake.Tests.Net;
using Overtake.Tests.Support;

namespace Overtake.Tests.Menu;

/// <summary>"Share anonymous usage data": off means nothing collected, nothing sent and the queue gone.</summary>
public sealed class ConsentTests
{
    [Fact]
    public void Switching_sharing_off_deletes_the_queue_and_stops_collecting_and_uploading()
    {
        var server = new FakeAnalyticsServer();
        using var rig = new AnalyticsRig(server);
        DesktopSettings.ShareUsageChanged += AppAnalyticsCollector.SetConsent; // as the start-up wires it
        rig.Collect();
        rig.Collect();
        // Shows that there is something to delete, in memory and on disk, before sharing goes off.
        Assert.Equal(2, AppAnalyticsCollector.PendingCount);
        Assert.True(File.Exists(rig.QueueFile));

        DesktopSettings.SetShareUsageData(false);
        Assert.Equal(0, AppAnalyticsCollector.PendingCount);
        Assert.False(File.Exists(rig.QueueFile));
        // The fallback is 1, so a 0 can only come from a stored choice.
        Assert.Equal(0, rig.Store.GetInt(DesktopSettings.ShareUsageKey, 1));

        AppAnalyticsCollector.Track("immersive_ad_impression", e => e["ad_name"] = "overlay_mid");
        AppAnalyticsCollector.RequestFlush();
        // Twice the six seconds in which the upload below goes out, so silence means stopped, not
        // merely waiting.
        rig.RunFor(12f);
        Assert.Equal(0, AppAnalyticsCollector.PendingCount);
        Assert.Empty(server.Requests);
        Assert.False(File.Exists(rig.QueueFile));

        // Back on: collection and upload resume.
        DesktopSettings.SetShareUsageData(true);
        rig.Collect();
        rig.RunFor(6f);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_saved_no_holds_from_the_start_even_for_events_left_from_an_earlier_run()
    {
        var server = new FakeAnalyticsServer();
        string dir = TempDir.Create();
        try
        {
            // The queue holds one JSON object per line. It is written before the game exists, as
            // an earlier run would leave it.
            File.WriteAllText(Path.Combine(dir, AppAnalyticsCollector.PendingFileName),
                "{\"event_name\":\"immersive_ad_impression\",\"event_id\":\"a\"}\n");
            var s = new SettingsStore(Path.Combine(dir, GameBootstrap.SettingsFileName));
            s.SetInt(DesktopSettings.ShareUsageKey, 0);
            // The refusal has to be on disk before the harness opens this directory, since it must
            // hold from the first frame.
            s.Save();
            server.Install();
            using var game = new GameHarness(dir, null, "--analytics-url", server.Url, "--send-sample-events");
            server.Install();
            game.Boot();
            // 480 frames, about eight seconds at 60 a second, give both the old event and new ones
            // time to be sent.
            for (int i = 0; i < 60 * 8; i++) { game.Step(); server.AfterFrame(game.World.Time.realtimeSinceStartup); }
            Assert.False(AppAnalyticsCollector.Consent);
            Assert.Equal(0, AppAnalyticsCollector.PendingCount);
            Assert.False(File.Exists(Path.Combine(dir, AppAnalyticsCollector.PendingFileName)));
            Assert.Empty(server.Requests);
        }
        finally { TempDir.Delete(dir); }
    }

    [Fact]
    public void The_privacy_page_shows_the_very_body_that_is_then_posted()
    {
        var server = new FakeAnalyticsServer();
        using var rig = new AnalyticsRig(server);
        for (int i = 0; i < 3; i++) rig.Collect(adName: "overlay_" + i);
        // Read before the upload runs, while the three events are still queued; they share one
        // body.
        var shown = SettingsPanel.PendingBodies();
        Assert.Single(shown);
        rig.RunFor(6f);
        var request = Assert.Single(server.Requests);
        // Compares the full text, so a difference in order or spacing fails too.
        Assert.Equal(shown[0], Encoding.UTF8.GetString(request.Body));
    }
}
