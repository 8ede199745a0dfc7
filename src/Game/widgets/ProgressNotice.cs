using System.Globalization;
using System.Numerics;
using Overtake.Engine;

namespace Overtake.widgets;

/// <summary>
/// Tells the player what happened to their saved progress, over whatever screen is up: that it
/// was restored from an earlier copy (the save was damaged), and, once per run, that it cannot be
/// saved at the moment and why (the game keeps trying). A strip near the top of the screen, clear
/// of the car, that only reads: clicks go to the screen beneath. Lives across scenes.
/// </summary>
public sealed class ProgressNotice : Component
{
    public const string ObjectName = "ProgressNotice";
    /// <summary>Seconds of real time each message stays up.</summary>
    public const float ShowSeconds = 8f;
    private const float Z = 97f;
    private static readonly Vector2 At = new(0.5f, 0.79f);

    public ScreenText? message, detail;
    private SceneObject? _face;
    private bool _restoredTold, _saveProblemTold;
    private float _shownFor = -1f;
    private string? _pendingMessage, _pendingDetail;

    /// <summary>Creates the notice once per world (in the loading scene's start-up).</summary>
    public static ProgressNotice Ensure(World world)
    {
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.name == ObjectName && o.GetComponent<ProgressNotice>() is { } found) return found;
        var root = new SceneObject(world, ObjectName);
        root.DontDestroyOnLoad();
        var face = PanelKit.Panel(world, root, "progressNoticeFace", At, Z, new Rect(-320, -34, 640, 68), Color.FromHex(0x1F2A3A), 0.94f);
        face.raycastTarget = false;
        var n = root.AddComponent<ProgressNotice>();
        n._face = face.gameObject;
        n.message = PanelKit.Text(world, root, "progressNoticeMessage", At + new Vector2(0, 0.022f), Z + 1, "", 18, UiPalette.Gold);
        n.detail = PanelKit.Text(world, root, "progressNoticeDetail", At + new Vector2(0, -0.03f), Z + 1, "", 13, UiPalette.Ink);
        n.message.raycastTarget = n.detail.raycastTarget = false;
        n.Hide();
        return n;
    }

    /// <summary>"Your progress was restored from a copy saved at 21:14" (the copy's local time).</summary>
    public static string RestoredText(DateTime localSaved) =>
        "Your progress was restored from a copy saved at " + localSaved.ToString("HH:mm", CultureInfo.InvariantCulture);

    public static string CannotSaveText(string reason) => "Progress cannot be saved: " + reason;

    public const string CannotSaveDetail = "The game keeps trying; free some space or fix the data folder and it saves again.";

    /// <summary>The message on screen now, or null.</summary>
    public string? Showing => _shownFor >= 0f ? message?.text : null;

    protected override void OnFrame()
    {
        var store = World.Settings;
        if (!_restoredTold && store.RestoredFromUtc is { } saved)
        {
            _restoredTold = true;
            Queue(RestoredText(World.Clock.ToLocal(saved)), "The saved file was damaged; a copy of it is kept beside it.");
        }
        if (!_saveProblemTold && store.SaveProblem is { } reason)
        {
            _saveProblemTold = true;
            Queue(CannotSaveText(reason), CannotSaveDetail);
        }
        if (_shownFor < 0f) return;
        // An interstitial or a host panel covers the screen: the time under it does not count.
        if (!ModalGuard.InputBlocked) _shownFor += Time.unscaledDeltaTime;
        if (_shownFor < ShowSeconds) return;
        Hide();
        if (_pendingMessage != null) Show(_pendingMessage, _pendingDetail ?? "");
    }

    private void Queue(string text, string more)
    {
        Log.Info("progress notice: " + text);
        if (_shownFor >= 0f) { _pendingMessage = text; _pendingDetail = more; return; }
        Show(text, more);
    }

    private void Show(string text, string more)
    {
        _pendingMessage = _pendingDetail = null;
        if (message != null) { message.text = text; message.gameObject.SetActive(true); }
        if (detail != null) { detail.text = more; detail.gameObject.SetActive(true); }
        _face?.SetActive(true);
        _shownFor = 0f;
    }

    private void Hide()
    {
        _shownFor = -1f;
        message?.gameObject.SetActive(false);
        detail?.gameObject.SetActive(false);
        _face?.SetActive(false);
    }
}
