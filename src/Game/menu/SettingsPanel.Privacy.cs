using System.Text;
using Overtake.analytics;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

// The privacy page: the consent switch and the events waiting to be sent, shown as the very
// request bodies the collector would post, batch by batch, wrapped to the page's width.
public sealed partial class SettingsPanel
{
    /// <summary>Reference width and font size of a pending line: from the page's left edge to the UP / DN buttons.</summary>
    public const float PendingLineWidth = 590f;
    public const int PendingFontSize = 11;
    /// <summary>Characters per pending line at the current window size and UI scale.</summary>
    public int pendingLineChars = 96;

    /// <summary>The text lines of the pending view, filled by the layout.</summary>
    public ScreenText[] pendingLines = [];
    public ScreenText? pendingCount;
    public MyButton? bt_pendingUp, bt_pendingDown;

    /// <summary>Every line of the pending bodies; what is shown is a window of it.</summary>
    public readonly List<string> pendingText = [];
    public int pendingScroll;
    private int _shownPendingCount = -1;

    /// <summary>The bodies the collector would post now, one per batch, exactly as sent.</summary>
    public static List<string> PendingBodies()
    {
        var bodies = new List<string>();
        var pending = AppAnalyticsCollector.Pending;
        for (int start = 0; start < pending.Count; start += AppAnalyticsCollector.BatchMaxCount)
        {
            int count = Math.Min(AppAnalyticsCollector.BatchMaxCount, pending.Count - start);
            bodies.Add(Encoding.UTF8.GetString(AppAnalyticsCollector.BuildBatchBody(start, count)));
        }
        return bodies;
    }

    private void RefreshPending()
    {
        AppAnalyticsCollector.Initialize();
        pendingLineChars = PendingLineCharsNow();
        int count = AppAnalyticsCollector.PendingCount;
        _shownPendingCount = count;
        pendingText.Clear();
        var bodies = PendingBodies();
        for (int b = 0; b < bodies.Count; b++)
        {
            pendingText.Add($"POST batch {b + 1} of {bodies.Count} (Content-Type: application/json):");
            string body = bodies[b];
            for (int i = 0; i < body.Length; i += pendingLineChars) pendingText.Add(body.Substring(i, Math.Min(pendingLineChars, body.Length - i)));
        }
        if (pendingCount != null)
            pendingCount.text = count == 0
                ? (DesktopSettings.shareUsageData ? "Nothing is waiting to be sent." : "Sharing is off: nothing is collected or sent.")
                : $"{count} event{(count == 1 ? "" : "s")} waiting to be sent" + (AppAnalyticsCollector.CanUpload() ? ":" : " (no upload address):");
        pendingScroll = Math.Clamp(pendingScroll, 0, Math.Max(0, pendingText.Count - pendingLines.Length));
        ShowPendingWindow();
    }

    private int PendingLineCharsNow() => TextFit.CharsThatFit(World.Screen, PendingLineWidth, PendingFontSize);

    private void ShowPendingWindow()
    {
        for (int i = 0; i < pendingLines.Length; i++)
        {
            int line = pendingScroll + i;
            pendingLines[i].text = line < pendingText.Count ? pendingText[line] : "";
        }
    }

    private void UpdatePrivacy()
    {
        // A new event, another window size or UI scale: wrap the bodies again.
        if (AppAnalyticsCollector.PendingCount != _shownPendingCount || PendingLineCharsNow() != pendingLineChars) RefreshPending();
        int step = Take(bt_pendingDown) ? 1 : Take(bt_pendingUp) ? -1 : 0;
        float wheel = Input.mouseScrollDelta;
        if (wheel != 0) step = wheel > 0 ? -3 : 3;
        if (step == 0) return;
        pendingScroll = Math.Clamp(pendingScroll + step * (step is 1 or -1 ? pendingLines.Length / 2 : 1), 0,
            Math.Max(0, pendingText.Count - pendingLines.Length));
        ShowPendingWindow();
    }
}
