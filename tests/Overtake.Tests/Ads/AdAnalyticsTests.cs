/*
 * Checks how immersive ad events turn into console lines and into queued analytics records. Most
 * tests build an AdsRig, which runs a simulated ad network in stepped time, add ad slots, build
 * the host and step until loads have finished. CountingAdapter exposes the tracking calls of the
 * base adapter, while ImmersiveAdAnalyticsCustom writes JSON lines to the static
 * AppAnalyticsCollector, which Collected reads back. Several checks use absolute positions or
 * counts, so they need a collector that is empty when the test starts.
 */
using System.Text.Json.Nodes;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.ads.sim;
using Overtake.analytics;
using Overtake.Engine;
using P = Kelvaro.Ads.Immersive.ImmersiveAdAspectRatioPreset;
using T = Kelvaro.Ads.Immersive.ImmersiveAdType;
using M = Kelvaro.Ads.Immersive.ImmersiveAspectLoadMode;

namespace Overtake.Tests.Ads;

public class AdAnalyticsTests
{
    /// <summary>
    /// Runs the base method first, so the real tracking stays in play, and then notes the ad name.
    /// A null info would throw here, after the base call.
    /// </summary>
    private sealed class CountingAdapter : ImmersiveAdAnalytics
    {
        public readonly List<string> Calls = [];
        public override void TrackLoadRequested(ImmersiveAdLoadEventInfo? info) { base.TrackLoadRequested(info); Calls.Add("request:" + info!.adName); }
        public override void TrackLoadFailed(ImmersiveAdLoadEventInfo? info) { base.TrackLoadFailed(info); Calls.Add("fail:" + info!.adName); }
    }

    /// <summary>
    /// Parses the pending lines afresh on each call, so the result is a snapshot: call it again
    /// after further steps. A line that is not a JSON object makes the test throw.
    /// </summary>
    private static List<JsonObject> Collected() => [.. AppAnalyticsCollector.Pending.Select(l => JsonNode.Parse(l)!.AsObject())];

    [Fact]
    public void The_adapter_subscribes_once_the_inventory_exists_and_follows_a_replaced_inventory()
    {
        // With fill at 0 loads end in no_fill, code 3, which gives the test a predictable failure
        // to report.
        using var rig = new AdsRig("fill=0,errors=none");
        rig.Add("mid", T.UI_CANVAS, M.ListOrder, P.Ratio6x5, P.Ratio1x1, P.Ratio4x5);
        var adapter = new SceneObject(rig.World, "Analytics").AddComponent<CountingAdapter>();
        // Steps a few frames with no inventory, to show that the adapter waits instead of failing.
        rig.Step(3);
        Assert.False(adapter.IsSubscribed);
        rig.BuildHost();
        rig.Step();
        Assert.True(adapter.IsSubscribed);
        Assert.Equal(1, rig.Count("[ImmersiveAdAnalytics] subscribed"));
        rig.StepUntilImmersiveReady();
        rig.StepSeconds(3);
        // ListOrder tries one aspect after another, so the second entry, 1:1, is reported as
        // attempt 2 of 3. The three seconds stepped above leave time for it.
        Assert.True(rig.Log.Contains("[ImmersiveAdAnalytics] ad_load_fail adName=mid unit=test-unit/mid aspects=1:1 attempt=2/3 errorCode=3 errorType=no_fill errorMsg=No fill."));

        // A new host replaces the inventory: the adapter moves to it and keeps reporting.
        SceneObject.DestroyImmediate(rig.Host);
        // The new name ties the later failure to the second inventory, since the first one
        // reported "mid".
        rig.Ads[0].adName = "next";
        rig.BuildHost();
        rig.StepUntilImmersiveReady();
        rig.StepSeconds(1);
        // The count covers the whole log: one subscription for each of the two inventories.
        Assert.Equal(2, rig.Count("[ImmersiveAdAnalytics] subscribed"));
        Assert.Contains("fail:next", adapter.Calls);
    }

    [Fact]
    public void With_console_lines_off_nothing_is_logged_but_derived_tracking_still_runs()
    {
        using var rig = new AdsRig("fill=0,errors=none");
        rig.Add("mid", T.UI_CANVAS, M.None, P.Ratio1x1);
        var adapter = new SceneObject(rig.World, "Analytics").AddComponent<CountingAdapter>();
        // Set before the host exists, so no event can be logged under the default setting.
        adapter.logToConsole = false;
        rig.BuildHost();
        rig.StepUntilImmersiveReady();
        rig.StepSeconds(1);
        // One aspect without ListOrder gives a single request and a single failure; the exact list
        // would also expose a repeat.
        Assert.Equal(["request:mid", "fail:mid"], adapter.Calls);
        Assert.False(rig.Log.Contains("ad_load_request"));
    }

    [Fact]
    public void Game_ad_events_reach_the_collector_with_the_fields_of_the_event_catalogue()
    {
        using var rig = new AdsRig("fill=0,errors=none");
        rig.Add("mid", T.UI_CANVAS, M.ListOrder, P.Ratio6x5, P.Ratio1x1);
        // Loaded without ListOrder, so both aspects go out in one request, reported below as
        // attempt "batch" with the first aspect, 1:2.
        rig.Add("small", T.UI_CANVAS, M.None, P.Ratio1x2, P.Ratio4x5);
        rig.BuildHost();
        rig.Host.AddComponent<ImmersiveAdAnalyticsCustom>();
        rig.StepUntilImmersiveReady();
        rig.StepSeconds(1);
        var events = Collected();
        // First picks the opening attempt of "mid", hence aspect 6:5 and attempt 1/2 below.
        var failed = events.First(e => (string?)e["event_name"] == "immersive_ad_load_fail" && (string?)e["ad_name"] == "mid");
        // JsonObject keeps insertion order, so this pins the order of the fields as well as their
        // names.
        Assert.Equal(["event_name", "ad_unit_id", "ad_name", "aspect", "aspect_mode", "attempt", "error_code", "error_type", "error_message",
            "loaded_aspect", "event_id", "user_id", "timestamp", "app_id", "app_version", "api_level", "country", "is_test"],
            failed.Select(kv => kv.Key));
        Assert.Equal("6:5", (string?)failed["aspect"]);
        Assert.Equal("ListOrder", (string?)failed["aspect_mode"]);
        Assert.Equal("1/2", (string?)failed["attempt"]);
        Assert.Equal(3, (int)failed["error_code"]!);
        Assert.Equal("no_fill", (string?)failed["error_type"]);
        Assert.Equal("No fill.", (string?)failed["error_message"]);
        var batch = events.First(e => (string?)e["event_name"] == "immersive_ad_load_request" && (string?)e["ad_name"] == "small");
        Assert.Equal("batch", (string?)batch["attempt"]);
        Assert.Equal("1:2", (string?)batch["aspect"]);
        // The indexer gives null for a missing key and for a null value alike; the success event
        // below is checked with ContainsKey, which demands absence.
        Assert.Null(batch["error_message"]);
        Assert.False(rig.Log.Contains("[ImmersiveAdAnalytics] ad_"));

        // From here loads can succeed, so refreshing "small" yields a success event next to the
        // earlier failures.
        SimAdNetwork.Settings.fill = 1;
        rig.Inventory.Refresh("small");
        rig.StepSeconds(1);
        var success = Collected().Last(e => (string?)e["event_name"] == "immersive_ad_load_success");
        // A success carries -1 as its error code, which the label table turns into "unknown".
        Assert.Equal(-1, (int)success["error_code"]!);
        Assert.Equal("unknown", (string?)success["error_type"]);
        Assert.False(success.ContainsKey("error_message"));
        // A batch may be answered with either requested aspect, so both are accepted.
        Assert.Contains((string?)success["loaded_aspect"], new[] { "1:2", "4:5" });
    }

    /// <summary>
    /// Codes 0 to 3 have fixed names, -1 gives "unknown", and 7 shows the fallback that puts the
    /// number into the label.
    /// </summary>
    [Theory]
    [InlineData(-1, "unknown")]
    [InlineData(0, "internal")]
    [InlineData(1, "invalid_request")]
    [InlineData(2, "network")]
    [InlineData(3, "no_fill")]
    [InlineData(7, "code_7")]
    public void Error_codes_are_labelled(int code, string label) => Assert.Equal(label, ImmersiveAdAnalytics.ErrorTypeLabel(code));

    [Fact]
    public void Long_messages_are_cut_to_512_and_a_payment_without_a_value_has_no_currency()
    {
        using var rig = new AdsRig();
        var custom = new SceneObject(rig.World, "A").AddComponent<ImmersiveAdAnalyticsCustom>();
        // Calls the adapter directly, without a host, so the three records arrive in call order:
        // failure, payment without a value, payment in EUR.
        custom.LogCustomLoadEvent("immersive_ad_load_fail", new ImmersiveAdLoadEventInfo
        {
            adName = "mid", adUnitId = "u", requestedAspects = "", errorCode = 2, errorMessage = new string('x', 600),
        });
        custom.TrackPaid(new ImmersiveAdEventInfo { adName = "mid", adUnitId = "u", aspect = "6:5" }, null);
        custom.TrackPaid(new ImmersiveAdEventInfo { adName = "mid", adUnitId = "", aspect = "" }, new SimAdValue("EUR", 4200, SimPrecision.Precise));
        var events = Collected();
        Assert.Equal(512, ((string?)events[0]["error_message"])!.Length);
        Assert.Equal("unknown", (string?)events[0]["aspect"]);
        // Both keys have to be absent; a payment without a value leaves them out instead of
        // writing zero.
        Assert.False(events[1].ContainsKey("currency") || events[1].ContainsKey("value_micros"));
        Assert.Equal("EUR", (string?)events[2]["currency"]);
        Assert.Equal(4200, (long)events[2]["value_micros"]!);
        // Blank ids and aspects are written as "unknown", as for the failure above.
        Assert.Equal("unknown", (string?)events[2]["ad_unit_id"]);
        Assert.Equal("unknown", (string?)events[2]["aspect"]);
    }

    [Fact]
    public void With_uploads_off_nothing_is_collected()
    {
        using var rig = new AdsRig("fill=0,errors=none");
        rig.Add("mid", T.UI_CANVAS, M.None, P.Ratio1x1);
        var go = new SceneObject(rig.World, "A");
        // The object is inactive while the component is added, so uploadToCustom is already false
        // when it is activated.
        go.SetActive(false);
        go.AddComponent<ImmersiveAdAnalyticsCustom>().uploadToCustom = false;
        go.SetActive(true);
        rig.BuildHost();
        rig.StepUntilImmersiveReady();
        rig.StepSeconds(1);
        // The failed load would otherwise queue events. The file path is checked too, so the
        // switch must also keep the pending file from being set up.
        Assert.Equal(0, AppAnalyticsCollector.PendingCount);
        Assert.Equal("", AppAnalyticsCollector.PendingFilePath);
    }
}
