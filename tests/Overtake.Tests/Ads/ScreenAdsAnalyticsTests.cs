using System.Text.Json.Nodes;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.analytics;
using Overtake.Engine;
using Overtake.scenes;
using Overtake.Tests.Support;

namespace Overtake.Tests.Ads;

/// <summary>
/// Screen ads reach the analytics queue: a play-through from the title (the launch interstitial and
/// the title's ad) and a race (the small ad beside the road) yields impression, click and paid
/// events for each overlay with the ad's unit, shape, currency and value. With
/// OVERTAKE_ANALYTICS_URL pointing at a receiver, the run also waits until every event is sent.
/// </summary>
public sealed class ScreenAdsAnalyticsTests
{
    private const string Sim = "fill=1,errors=none,latency=0.1";

    private static bool SendingToReceiver => Receiver.Length > 0;

    /// <summary>The game's options for the receiver named in the environment, as the desktop program reads it.</summary>
    private static readonly string[] Receiver =
        Environment.GetEnvironmentVariable(AnalyticsEndpoint.EnvironmentVariable) is { Length: > 0 } url ? ["--analytics-url", url] : [];

    /// <summary>The queued events (all of them, as nothing is sent without a receiver).</summary>
    private static List<JsonObject> Collected() =>
        AppAnalyticsCollector.Pending.Select(l => JsonNode.Parse(l)!.AsObject()).ToList();

    private static void ClickCentreOf(GameHarness game, string adName)
    {
        var r = ImmersiveOverlayMgr.Instance!.DisplayObjectOf(adName)!.GetComponent<UiRect>()!.ScreenRect();
        var raw = game.World.Input.Raw;
        raw.MousePosition = new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2);
        raw.SetMouseButton(0, true);
        game.Step();
        raw.SetMouseButton(0, false);
        game.Step(60 * 3); // away on the advertiser's page and back
    }

    private static void AssertDisplayEvents(string adName)
    {
        // A receiver takes the events out of the queue; it is the judge of those runs.
        if (SendingToReceiver) return;
        var events = Collected();
        var mine = events.Where(e => (string?)e["ad_name"] == adName).ToList();
        foreach (var name in new[] { "immersive_ad_impression", "immersive_ad_click", "immersive_ad_paid" })
            Assert.True(mine.Any(e => (string?)e["event_name"] == name), $"{name} for {adName}");
        var paid = mine.First(e => (string?)e["event_name"] == "immersive_ad_paid");
        Assert.Equal(["event_name", "ad_unit_id", "ad_name", "aspect", "currency", "value_micros",
            "event_id", "user_id", "timestamp", "app_id", "app_version", "api_level", "country", "is_test"],
            paid.Select(kv => kv.Key));
        Assert.Equal(("sim-unit/" + adName, "USD"), ((string?)paid["ad_unit_id"], (string?)paid["currency"]));
        Assert.True((long)paid["value_micros"]! > 0);
        Assert.Contains(":", (string)paid["aspect"]!);
        var click = mine.First(e => (string?)e["event_name"] == "immersive_ad_click");
        Assert.False(click.ContainsKey("currency") || click.ContainsKey("value_micros"));
    }

    /// <summary>With a receiver to send to, keeps the game running until the queue is empty.</summary>
    private static void DrainToReceiver(Action<int> step)
    {
        if (!SendingToReceiver) return;
        for (int i = 0; i < 60 * 30 && AppAnalyticsCollector.PendingCount > 0; i++)
        {
            step(1);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void The_title_and_its_interstitial_report_impressions_clicks_and_payments()
    {
        using var p = PlayerPath.FromTitle(1280, 720, null, ["--ads-sim", Sim, .. Receiver]);
        p.StepUntil(() => KeepSingle.Instance!.interstitialPanel!.IsShowing, 600, "the launch interstitial");
        p.Step(80);
        ClickCentreOf(p.Game, "overlay_interstitial");
        p.StepUntil(() => KeepSingle.Instance!.interstitialPanel!.CloseEnabled, 400, "the close button");
        p.Tap(Key.Escape);
        // The day's bonus comes up once the interstitial is gone; the title's ad waits for it.
        p.ClaimDailyBonus(waitFrames: 60 * 60);
        p.StepUntil(() => KeepSingle.IsOverlayShown("overlay_mid"), 600, "the title's ad");
        p.Step(80);
        ClickCentreOf(p.Game, "overlay_mid");
        AssertDisplayEvents("overlay_interstitial");
        AssertDisplayEvents("overlay_mid");
        DrainToReceiver(p.Step);
    }

    [Fact]
    public void The_small_ad_beside_the_race_road_reports_its_impression_click_and_payment()
    {
        using var game = new GameHarness(null, null, ["--ads-sim", Sim, "--race", "highway", "--autopilot", .. Receiver]).Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
        game.StepUntil(() => KeepSingle.IsOverlayShown("overlay_small"), 900, "the race's small ad");
        game.Step(80);
        ClickCentreOf(game, "overlay_small");
        AssertDisplayEvents("overlay_small");
        DrainToReceiver(game.Step);
    }
}
