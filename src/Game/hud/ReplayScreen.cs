using System.Globalization;
using System.Numerics;
using Overtake.Engine;
using Overtake.replay;
using Overtake.scenes;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

/// <summary>
/// What the viewer of a replay sees and does: a REPLAY banner with the speed over the race camera;
/// P, Space or the pad's A pause and resume; Tab, the keys 1, 2 and 4 or the pad's right shoulder
/// set 1×, 2× or 4×; Escape or the pad's B leaves for the level map. The run's own keys do nothing.
/// When every recorded frame has played the banner says how the run ended; a headless replay logs
/// its end and quits.
/// </summary>
public sealed class ReplayScreen : Component
{
    public ReplayPlayback? playback;
    public ScreenText? banner, detail;
    public ScreenPicture? strip;

    private SceneObject?[] _raceButtons = [];
    private bool _ended;
    private int _shownSpeed = -1;
    private bool _shownPaused;

    public static ReplayScreen Build(World world, ButtonController hud, ReplayPlayback playback)
    {
        var root = new SceneObject(world, "ReplayScreen");
        var screen = root.AddComponent<ReplayScreen>();
        screen.playback = playback;
        // Drawn over the HUD's top band, clear of the car and the pedals.
        screen.strip = PanelKit.Picture(world, root, "replayStrip", new Vector2(0.5f, 0.86f), 40f, new Rect(-150, -22, 300, 44), Look.Flat(new Color(0.05f, 0.06f, 0.1f), 0.7f));
        screen.banner = PanelKit.Text(world, root, "replayBanner", new Vector2(0.5f, 0.875f), 41f, "REPLAY", 22, new Color(1f, 0.85f, 0.2f, 1f));
        screen.detail = PanelKit.Text(world, root, "replayDetail", new Vector2(0.5f, 0.84f), 41f, "", 11, new Color(0.9f, 0.92f, 1f, 0.9f));
        // The race screen's own buttons (pause, view, restart, pedals, steering) do nothing in a
        // replay, so they are not shown; its gauges are.
        if (hud.pedals != null) hud.pedals.enabled = false;
        screen._raceButtons = [hud.bt_Pause?.gameObject, hud.changeView?.gameObject, hud.bt_reset?.gameObject, hud.bt_accelate?.gameObject,
            hud.bt_barking?.gameObject, hud.bt_left?.gameObject, hud.bt_right?.gameObject];
        return screen;
    }

    protected override void OnFrame()
    {
        var p = playback;
        if (p == null) return;
        // The run's start lays the steering buttons out again, so this is checked every frame.
        foreach (var b in _raceButtons)
            if (b != null && b.activeSelf) b.SetActive(false);
        if (BackKey.Pressed(includeJoystick: true))
        {
            Leave();
            return;
        }
        if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(PadButton.South)) p.viewerPaused = !p.viewerPaused;
        if (Input.GetKeyDown(Key.Tab) || Input.GetPadButtonDown(PadButton.RightShoulder)) p.NextSpeed();
        if (Input.GetKeyDown(Key.Alpha1)) p.speed = 1;
        if (Input.GetKeyDown(Key.Alpha2)) p.speed = 2;
        if (Input.GetKeyDown(Key.Alpha4)) p.speed = 4;
        if (p.finished && !_ended) End(p);
        else if (!_ended && (p.speed != _shownSpeed || p.viewerPaused != _shownPaused)) ShowState(p);
    }

    private void ShowState(ReplayPlayback p)
    {
        _shownSpeed = p.speed;
        _shownPaused = p.viewerPaused;
        if (banner != null) banner.text = p.viewerPaused ? "REPLAY  PAUSED" : "REPLAY  " + p.speed + "x";
        if (detail != null) detail.text = "P pause   TAB speed   ESC leave";
    }

    private void End(ReplayPlayback p)
    {
        _ended = true;
        var h = p.header;
        string end = EndLine(LevelController.sumDistance, LevelController.score, LevelController.overTake);
        bool same = (int)LevelController.sumDistance == (int)h.EndDistance && (int)LevelController.score == (int)h.EndScore
                    && LevelController.overTake == h.EndOvertakes;
        Log.Info($"replay end: {end}" + (same ? " (as recorded)" : $" (recorded: {EndLine(h.EndDistance, h.EndScore, h.EndOvertakes)})"));
        if (banner != null) banner.text = "REPLAY OVER";
        if (detail != null) detail.text = end + "   ESC leave";
        if (World.GetService<GameOptions>()?.Headless == true) World.RequestQuit();
    }

    public static string EndLine(float distance, float score, int overtakes) =>
        string.Create(CultureInfo.InvariantCulture, $"distance {(int)distance} m, score {(int)score}, overtakes {overtakes}");

    /// <summary>Back to the level map; the world runs on real time again.</summary>
    private void Leave()
    {
        World.FramePacer = null;
        RunRecorder.playback = null;
        Time.timeScale = 1f;
        GlobalInf.returnToMap = true;
        LoadSence.GoTo(GameScenes.Menu);
    }
}
