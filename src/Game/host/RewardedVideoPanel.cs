using System.Numerics;
using Overtake.audio;
using Overtake.content.assets.ui;
using Overtake.Engine;
using Overtake.widgets;

namespace Overtake.host;

/// <summary>
/// The desktop host's stand-in for a rewarded video: a panel over the whole game that counts down
/// on real time and pays when it reaches zero; Skip (its button, Escape, or the pad's B/Back) ends
/// it without a reward. The game is paused under it (time scale 0, sounds paused, every screen's
/// input taken away) and resumes as it was when it closes.
/// </summary>
public sealed class RewardedVideoPanel : Component
{
    private const float Z = 90f;

    public float duration = DesktopHost.VideoPlaySeconds;
    public ScreenText? countdown;
    public ScreenPicture? progress, skip;
    /// <summary>Told whether the video was watched to the end.</summary>
    public Action<bool>? onClosed;

    private float _started;
    private float _heldAt = -1f;
    private float _timeScaleBefore = 1f;
    private bool _closed;
    private int _shownSeconds = -1;

    public static RewardedVideoPanel Open(World world, float duration, Action<bool> onClosed)
    {
        var root = new SceneObject(world, "RewardedVideo");
        PanelKit.FullScreen(world, root, "backdrop", Z, Color.FromHex(0x05070A), 1f);
        PanelKit.Picture(world, root, "screen", new Vector2(0.5f, 0.55f), Z + 1, new Rect(-300, -150, 600, 300), Look.AsDrawn(UiArt.Gradient(Color.FromHex(0x1F618D), Color.FromHex(0x0B2545))));
        PanelKit.Text(world, root, "title", new Vector2(0.5f, 0.68f), Z + 2, "REWARDED VIDEO", 30, Color.White);
        PanelKit.Text(world, root, "note", new Vector2(0.5f, 0.57f), Z + 2, "(a stand-in: no real advert plays on the desktop)", 15,
            new Color(0.8f, 0.88f, 0.95f, 1f));
        var count = PanelKit.Text(world, root, "countdown", new Vector2(0.5f, 0.47f), Z + 2, "", 22, Color.FromHex(0xF9E79F));
        PanelKit.Picture(world, root, "progressTrack", new Vector2(0.2f, 0.3f), Z + 1, new Rect(0, -4, 480, 8), Look.Flat(Color.FromHex(0x2C3E50)));
        var bar = PanelKit.Picture(world, root, "progress", new Vector2(0.2f, 0.3f), Z + 2, new Rect(0, -4, 1, 8), Look.Flat(Color.FromHex(0xF4D03F)));
        var skipButton = PanelKit.Picture(world, root, "skip", new Vector2(0.87f, 0.08f), Z + 2, new Rect(-80, -22, 160, 44), Look.AsDrawn(UiArt.Button(Color.FromHex(0x566573))));
        PanelKit.Text(world, root, "skipLabel", new Vector2(0.87f, 0.08f), Z + 3, "SKIP", 18, Color.White);
        PanelKit.Text(world, root, "skipNote", new Vector2(0.87f, 0.145f), Z + 3, "skipping pays nothing", 13, new Color(0.8f, 0.8f, 0.8f, 1f));
        return root.AddComponent(new RewardedVideoPanel { duration = duration, countdown = count, progress = bar, skip = skipButton, onClosed = onClosed });
    }

    protected override void OnCreate()
    {
        _started = Time.realtimeSinceStartup;
        _timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        AudioController.pauseSounds();
        ModalGuard.Blocked = true;
        // The panel covers every screen: the press that opened it, and later the one that closes it, end there.
        Input.EndPresses();
        Log.Info("host: rewarded video panel shown");
    }

    protected override void OnFrame()
    {
        if (_closed) return;
        float elapsed = (_heldAt >= 0f ? _heldAt : Time.realtimeSinceStartup) - _started;
        if (elapsed >= duration)
        {
            Close(watched: true);
            return;
        }
        int left = (int)MathF.Ceiling(duration - elapsed);
        if (left != _shownSeconds && countdown != null)
        {
            _shownSeconds = left;
            countdown.text = "Reward in " + left + " s";
        }
        if (progress != null)
        {
            var r = progress.referenceInset;
            progress.referenceInset = new Rect(r.x, r.y, MathF.Max(1f, elapsed / duration * 480f), r.height);
        }
        if (SkipPressed()) Close(watched: false);
    }

    /// <summary>The panel reads its own input: every other screen's input is blocked under it.</summary>
    private bool SkipPressed()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.East) || Input.GetPadButtonDown(PadButton.Back)) return true;
        if (skip == null || Input.touchCount == 0) return false;
        var t = Input.GetTouch(0);
        return t.phase == TouchPhase.Ended && hud.TouchRect.Contains(skip.ScreenRect(), t.position);
    }

    public void Skip() => Close(watched: false);

    /// <summary>Stops the countdown where it is (a scripted screenshot of the panel).</summary>
    public void Hold() => _heldAt = Time.realtimeSinceStartup;

    private void Close(bool watched)
    {
        if (_closed) return;
        _closed = true;
        Restore();
        Log.Info(watched ? "host: rewarded video watched to the end" : "host: rewarded video skipped");
        gameObject.SetActive(false);
        SceneObject.Destroy(gameObject);
        onClosed?.Invoke(watched);
    }

    private void Restore()
    {
        ModalGuard.Blocked = false;
        Input.EndPresses();
        Time.timeScale = _timeScaleBefore;
        AudioController.resumeSounds();
    }

    protected override void OnDestroy()
    {
        if (_closed) return;
        _closed = true;
        Restore();
        onClosed?.Invoke(false);
    }
}
