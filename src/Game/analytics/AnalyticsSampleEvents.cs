/*
 * Queues a fixed ad sequence through the collector's `Track`, using local functions that each fill
 * one kind of event and share the counter `count`. `Queue` switches the collector-wide test flag
 * on for the whole sequence and puts the earlier value back at the end. Calls run in lifecycle
 * order, so each ad's load success comes before its impression, and the click and payment follow.
 */
namespace Overtake.analytics;

/// <summary>
/// A short, realistic ad lifecycle for trying the upload path end to end ("--send-sample-events"):
/// two overlay ads load, one after a failed first attempt, then show, get clicked and pay. Marked
/// as test data so a receiver can tell them from real traffic.
/// </summary>
internal static class AnalyticsSampleEvents
{
    public static int Queue()
    {
        bool wasTest = AppAnalyticsCollector.IsTestData;
        AppAnalyticsCollector.IsTestData = true;
        // Goes up once after each `Track` call that returns, six loads, three displays and one
        // payment, so a full run returns 10; it doesn't check whether the collector kept the
        // event.
        int count = 0;
        try
        {
            Load("immersive_ad_load_request", "overlay_mid", "6:5", "1/2", -1, null, "");
            Load("immersive_ad_load_fail", "overlay_mid", "6:5", "1/2", 3, "No fill.", "");
            Load("immersive_ad_load_request", "overlay_mid", "1:1", "2/2", -1, null, "");
            Load("immersive_ad_load_success", "overlay_mid", "1:1", "2/2", -1, null, "1:1");
            Load("immersive_ad_load_request", "overlay_small", "1:2", "batch", -1, null, "");
            Load("immersive_ad_load_success", "overlay_small", "1:2", "batch", -1, null, "1:2");
            Display("immersive_ad_impression", "overlay_mid", "1:1");
            Display("immersive_ad_impression", "overlay_small", "1:2");
            Display("immersive_ad_click", "overlay_mid", "1:1");
            Paid("overlay_mid", "1:1", "USD", 12500);
        }
        finally
        {
            // The flag is static, so it must be restored even if a call throws, or later real
            // events would be marked as test data.
            AppAnalyticsCollector.IsTestData = wasTest;
        }
        return count;

        void Load(string name, string adName, string aspect, string attempt, int errorCode, string? message, string loadedAspect)
        {
            AppAnalyticsCollector.Track(name, e =>
            {
                e["ad_unit_id"] = UnitId(adName);
                e["ad_name"] = adName;
                e["aspect"] = aspect;
                // "1/2" gives "ListOrder"; only the literal "batch" gives "None".
                e["aspect_mode"] = attempt == "batch" ? "None" : "ListOrder";
                e["attempt"] = attempt;
                e["error_code"] = errorCode;
                // Only code 3 maps to "no_fill"; the -1 passed for requests and successes gives
                // "unknown".
                e["error_type"] = errorCode == 3 ? "no_fill" : "unknown";
                // The key is left out when there is no message, whereas `loaded_aspect` is written
                // even when empty.
                if (message != null) e["error_message"] = message;
                e["loaded_aspect"] = loadedAspect;
            });
            count++;
        }

        void Display(string name, string adName, string aspect)
        {
            AppAnalyticsCollector.Track(name, e =>
            {
                e["ad_unit_id"] = UnitId(adName);
                e["ad_name"] = adName;
                e["aspect"] = aspect;
            });
            count++;
        }

        void Paid(string adName, string aspect, string currency, long micros)
        {
            AppAnalyticsCollector.Track("immersive_ad_paid", e =>
            {
                e["ad_unit_id"] = UnitId(adName);
                e["ad_name"] = adName;
                e["aspect"] = aspect;
                e["currency"] = currency;
                // In millionths of the currency unit: 12500 is 0.0125 USD.
                e["value_micros"] = micros;
            });
            count++;
        }
    }

    private static string UnitId(string adName) => "sample-unit/" + adName;
}
