using System.Numerics;
using Overtake.Engine;

namespace Overtake.ads.sim;

/// <summary>
/// The network's presence in the game world: one persistent object that counts its answers down on
/// unscaled time, holds freshly loaded ads until the app takes them, and watches the pointer for
/// clicks on shown ads. A press counts as a click only when it begins and ends over the same ad:
/// a canvas ad must be the topmost thing under the pointer, a 3D ad the first thing the ray from
/// the measuring camera hits (through its enabled collider). The check runs after every frame
/// callback, so click guards that switched colliders off this frame are respected. Destroyed ads
/// come back here and are renewed for later answers of the same kind, oldest first.
/// </summary>
public sealed class SimNetworkRuntime : Component
{
    public const string LayerName = "ImmersiveAd";

    private static SimNetworkRuntime? _instance;

    private readonly List<(float Due, Action Action)> _timers = [];
    private readonly Queue<SimAd> _spareCanvas = new(16), _spareScene = new(16);
    private SceneObject _pool = null!;
    private SimAd? _pressed;
    private float _returnAt = -1;

    /// <summary>Inactive holder of loaded ads that nobody has placed yet.</summary>
    internal Transform Pool => _pool.transform;

    /// <summary>Collision layer of ad colliders: rays find them, nothing collides with them.</summary>
    public static int AdLayer { get; private set; } = -1;

    /// <summary>The runtime of the current world, created on first use.</summary>
    public static SimNetworkRuntime Ensure()
    {
        if (_instance != null && !_instance.IsDestroyed && _instance.World == World.Current) return _instance;
        var go = new SceneObject(World.Current, "SimAdNetwork");
        go.DontDestroyOnLoad();
        _instance = go.AddComponent<SimNetworkRuntime>();
        return _instance;
    }

    protected override void OnCreate()
    {
        _pool = new SceneObject(World, "SimAdPool", gameObject);
        _pool.SetActive(false);
        AdLayer = Layers.Define(LayerName);
        for (int i = 0; i < 32; i++) World.Physics.IgnoreLayerCollision(AdLayer, i);
    }

    /// <summary>A new ad for <paramref name="loader"/>: a destroyed one of the same kind renewed, else a new one.</summary>
    internal SimAd RentAd(SimAdLoader loader, SimAdKind kind, float aspect, int product)
    {
        var spare = kind == SimAdKind.Canvas ? _spareCanvas : _spareScene;
        while (spare.TryDequeue(out var ad))
        {
            if (ad.DisplayObject.IsDestroyed) continue;
            ad.Renew(loader, aspect, product);
            return ad;
        }
        return new SimAd(loader, kind, aspect, product, Pool);
    }

    /// <summary>Keeps a destroyed ad for renewal; false when it does not belong to the current runtime.</summary>
    internal static bool Recycle(SimAd ad)
    {
        var runtime = _instance;
        if (runtime == null || runtime.IsDestroyed || runtime._pool.IsDestroyed || ad.Holder != runtime.Pool) return false;
        // A press that began on this ad must not click the ad it becomes.
        if (runtime._pressed == ad) runtime._pressed = null;
        (ad.Kind == SimAdKind.Canvas ? runtime._spareCanvas : runtime._spareScene).Enqueue(ad);
        return true;
    }

    /// <summary>Destroyed ads kept for renewal.</summary>
    internal int SpareAds => _spareCanvas.Count + _spareScene.Count;

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of unscaled time.</summary>
    internal void After(float seconds, Action action) =>
        _timers.Add((World.Time.realtimeSinceStartup + Math.Max(0f, seconds), action));

    public int PendingAnswers => _timers.Count;

    /// <summary>A click has taken the player to the advertiser's page and they are not back yet.</summary>
    public bool Away => _returnAt >= 0;

    protected override void OnFrame()
    {
        float now = World.Time.realtimeSinceStartup;
        // Answers scheduled by an answer wait at least until the next frame.
        int n = _timers.Count;
        for (int i = 0; i < n && i < _timers.Count; i++)
        {
            if (_timers[i].Due > now + 1e-5f) continue;
            var action = _timers[i].Action;
            _timers.RemoveAt(i);
            i--;
            n--;
            try { action(); }
            catch (Exception ex) { Log.Error("[SimAdNetwork] answer failed: " + ex); }
        }
        if (_returnAt >= 0 && now >= _returnAt)
        {
            _returnAt = -1;
            Log.Info("[SimAdNetwork] back in the game after the advertiser page");
            World.Input.awayFromApp = false;
            SimAdNetwork.RaiseFocus(true);
        }
    }

    protected override void OnAfterMovement()
    {
        var input = World.Input;
        if (Away)
        {
            // The player is on the advertiser's page: nothing on the game's screen is pressed, so
            // a press now is no second click and does not restart the time away.
            _pressed = null;
            return;
        }
        if (input.touchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.phase == TouchPhase.Began) _pressed = AdUnder(touch.position);
        else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed == null || touch.phase == TouchPhase.Canceled) return;
            if (AdUnder(touch.position) == pressed) Click(pressed);
        }
    }

    /// <summary>The shown ad a press at this pixel lands on, if any.</summary>
    internal SimAd? AdUnder(Vector2 pixel)
    {
        if (ScreenHitTest.TryGetTop(World, pixel, out var top) && top is UiImage image)
        {
            var display = image.gameObject.GetComponent<SimAdDisplay>();
            if (display != null && display.Ad is { Kind: SimAdKind.Canvas } canvasAd && display.IsShownOnScreen) return canvasAd;
        }
        var cam = SimImmersiveFormat.ActiveCamera();
        if (cam == null) return null;
        var (origin, dir) = cam.ScreenPointToRay(pixel);
        if (!World.Physics.Raycast(origin, dir, out var hit, cam.farClipPlane, Physics.AllLayers)) return null;
        var hitDisplay = hit.collider.gameObject.GetComponentInParent<SimAdDisplay>();
        return hitDisplay is { Ad: { Kind: SimAdKind.Scene3D } worldAd, IsShownOnScreen: true } ? worldAd : null;
    }

    private void Click(SimAd ad)
    {
        if (!ad.RaiseClicked()) return;
        Log.Info("[SimAdNetwork] ad " + ad.DisplayObject.name + " clicked; the advertiser page would open now (nothing is opened)");
        // The game sees the focus go and come back, as after a real trip to the browser.
        World.Input.awayFromApp = true;
        SimAdNetwork.RaiseFocus(false);
        _returnAt = World.Time.realtimeSinceStartup + SimAdNetwork.LeaveSeconds;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    internal static void Reset() => _instance = null;
}
