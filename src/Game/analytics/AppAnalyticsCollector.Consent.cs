using Overtake.Engine;

namespace Overtake.analytics;

// Consent: with "share anonymous usage data" off nothing is collected, nothing is uploaded and the
// queue (in memory and on disk) is deleted.
public static partial class AppAnalyticsCollector
{
    /// <summary>The player agrees to share anonymous usage data (on unless they switched it off).</summary>
    public static bool Consent { get; private set; } = true;

    /// <summary>Switches collection and upload on or off; off also drops every queued event.</summary>
    public static void SetConsent(bool on)
    {
        if (Consent == on) return;
        Consent = on;
        if (on)
        {
            Log.Info(Prefix + "usage data sharing on");
            return;
        }
        // The queue file may hold events of earlier runs: load it so they go too.
        if (World.HasCurrent) Initialize();
        int dropped = Pending.Count;
        _inFlight?.Dispose();
        _inFlight = null;
        _uploading = false;
        if (_uploadRoutine != null && _loopHost != null && !_loopHost.IsDestroyed) _loopHost.StopRoutine(_uploadRoutine);
        _uploadRoutine = null;
        _loopHost = null;
        RemoveFromHead(Pending.Count);
        // Deleted before the player is told so, not a moment later.
        if (_initialized && _pendingFilePath.Length > 0) RewritePendingFile(waitUntilInPlace: true);
        // The id ties the events to this installation: it goes too (a new one is made if sharing comes back).
        ForgetUserId();
        if (World.HasCurrent && Settings.HasKey(UserIdPrefsKey))
        {
            Settings.DeleteKey(UserIdPrefsKey);
            Settings.Save();
        }
        Log.Info(Prefix + "usage data sharing off; deleted " + dropped + " queued events and the user id");
    }
}
