/*
 * Shows one inventory ad at a time at a fixed place in the scene and keeps it until it is
 * replaced, hidden or the anchor is destroyed. Activation and a timed poll in OnFrame lead to
 * TryTakeAndShow, which takes an ad and passes it to BindAndShow; once an ad is held, TryReplace
 * asks the inventory whether a newer one should take over. BindAndShow and DestroyOwnedAd are the
 * two ends of an ad's stay and set or clear the shared state: the ad, its display object, cached
 * materials, click flag and show times. After movement, the alpha source's value is copied into
 * the cached materials.
 */
using System.Numerics;
using Overtake.ads.sim;
using Overtake.Engine;

namespace Kelvaro.Ads.Immersive;

/// <summary>
/// A place in the 3D world where an immersive ad appears (a billboard, the roadside board): takes
/// a ready ad of its name from the inventory, parents it to itself, forces the ad's pose and scale,
/// optionally its material, layer and transparency, registers it for click control, and swaps it
/// for a fresh one when the inventory's replacement rule says so. Every bound ad draws with its own
/// material, so a transparency change never reaches another ad, and that material goes with the ad.
/// </summary>
public sealed class ImmersiveAdAnchor : Component, IImmersiveAdEventReceiver, IImmersiveShowingAdOwner
{
    public const string DisplayPrefix = "IMMERSIVEINGAMEDISPLAY";

    public string adName = "";
    public float adScale = 1f;
    public Vector3 adLocalPosition;
    public Vector3 adLocalEulerAngles;
    public float childLocalZOffset = 0.0002f;
    /// <summary>
    /// When false, neither activation nor the poll takes a first ad; a caller must use
    /// TryTakeAndShow or Refresh.
    /// </summary>
    public bool takeOnEnable = true;
    /// <summary>
    /// Scaled seconds between attempts while no ad is held; zero or less turns the poll off.
    /// </summary>
    public float waitPollInterval = 0.5f;
    public string? adLayerName;
    public Camera? measureCamera;
    public Material? adDisplayMaterial;
    public ImmersiveAdAlphaSourceBehaviour? alphaSource;
    /// <summary>
    /// When false, only the first renderer that has a material follows the alpha source.
    /// </summary>
    public bool syncAlphaToChildren;
    public readonly List<Action> onAdImpression = [];
    public readonly List<Action> onAdClicked = [];
    public readonly List<Action<SimAdValue?>> onAdPaidEvent = [];

    private SimAd? _ad;
    public SceneObject? adTransform { get; private set; }
    private float _waitTimer;
    private Material? _adDisplayMaterial;
    private readonly List<Material> _adAlphaMaterials = new(4);
    private readonly List<MeshRenderer> _rendererScratch = [];
    /// <summary>
    /// -1 means nothing applied yet; it lies far enough from any alpha in 0 to 1 that the first
    /// value is written.
    /// </summary>
    private float _lastAppliedAlpha = -1;
    private MeshRenderer? _adRenderer;
    private float _shownAtRealtime = -1;
    private float _showSeconds;
    private bool _clicked;

    public SimAd? Ad => _ad;
    public bool HasAd => _ad != null;
    public bool IsShowing => _ad != null && isActiveAndEnabled;
    public float ShowSeconds => _showSeconds;
    public bool Clicked => _clicked;
    /// <summary>The material the ad draws with (its own copy).</summary>
    public Material? DisplayMaterial => _adDisplayMaterial;

    /// <summary>
    /// True for a held ad or one ready in the inventory, but false whenever ads are disabled, even
    /// with an ad on show.
    /// </summary>
    public bool IsAdValid =>
        KelvaroAds.AdsEnabled && (_ad != null || (!string.IsNullOrEmpty(adName) && ImmersiveAdInventory.Instance?.IsReady(adName) == true));

    private bool _started;

    // The first activation waits for the start, so components created beside the anchor (a
    // distance trigger that takes over when ads are taken) are set up before it takes an ad.
    protected override void OnStart()
    {
        _started = true;
        OnBecameActive();
    }

    protected override void OnEnable()
    {
        // Before the start this does nothing, as OnStart makes the first activation; later enables
        // come through here.
        if (_started) OnBecameActive();
    }

    private void OnBecameActive()
    {
        // Disabling does not release the ad, so one may still be held here; showing it again
        // counts as a next show for the replacement rule.
        if (_ad != null) Refresh();
        else if (takeOnEnable) TryTakeAndShow();
    }

    protected override void OnDestroy() => DestroyOwnedAd();

    /// <summary>
    /// True only when a new ad was bound. With an ad already held it defers to Refresh, so false
    /// can also mean that the old ad stays. The two methods call each other only for opposite
    /// states of _ad, so they cannot loop.
    /// </summary>
    public bool TryTakeAndShow()
    {
        if (!KelvaroAds.AdsEnabled) return false;
        if (_ad != null) return Refresh();
        var inventory = ImmersiveAdInventory.Instance;
        if (string.IsNullOrEmpty(adName) || inventory == null) return false;
        var ad = inventory.Take(adName, this);
        if (ad == null) return false;
        BindAndShow(ad);
        return true;
    }

    public bool Refresh()
    {
        if (!KelvaroAds.AdsEnabled) return false;
        if (_ad == null) return TryTakeAndShow();
        if (measureCamera != null) ImmersiveInGameAdMgr.Instance?.SetMeasureCamera(measureCamera);
        return TryReplace(isNextShow: true);
    }

    public void HideShowingAd() => DestroyOwnedAd();

    /// <summary>
    /// The ad is destroyed, not just made invisible; with takeOnEnable and a positive poll
    /// interval, OnFrame may later take another.
    /// </summary>
    void IImmersiveShowingAdOwner.HideShowingAds() => DestroyOwnedAd();

    protected override void OnFrame()
    {
        if (_ad != null)
        {
            // Unscaled, so time on show keeps counting while the game is paused, unlike the poll
            // timer below.
            _showSeconds += World.Time.unscaledDeltaTime;
            TryReplace(isNextShow: false);
            return;
        }
        if (!takeOnEnable || waitPollInterval <= 0) return;
        // Scaled time: while the game is paused nothing is taken.
        _waitTimer -= World.Time.deltaTime;
        // The timer starts at 0, so the first frame without an ad asks at once. It is then set to
        // the full interval, so one long frame causes one attempt, not several.
        if (_waitTimer > 0) return;
        _waitTimer = waitPollInterval;
        TryTakeAndShow();
    }

    private bool TryReplace(bool isNextShow)
    {
        var inventory = ImmersiveAdInventory.Instance;
        if (!KelvaroAds.AdsEnabled || _ad == null || string.IsNullOrEmpty(adName) || inventory == null) return false;
        // The current ad is given up only once the rule agrees, one is ready and Take has really
        // returned it; until then it stays on show.
        if (!inventory.ShouldReplaceShowingAd(_clicked, _shownAtRealtime, isNextShow, _showSeconds) || !inventory.IsReady(adName)) return false;
        var fresh = inventory.Take(adName, this);
        if (fresh == null) return false;
        // Copied for the log line, because BindAndShow clears the flag.
        bool wasClicked = _clicked;
        BindAndShow(fresh);
        Log.Info($"[ImmersiveAdAnchor] Replaced adName={adName} clicked={(wasClicked ? "True" : "False")} isNextShow={(isNextShow ? "True" : "False")}");
        return true;
    }

    private void BindAndShow(SimAd ad)
    {
        // Must come before _ad is assigned: it destroys whatever _ad holds and resets the state
        // filled in below.
        DestroyOwnedAd();
        _ad = ad;
        _clicked = false;
        var mgr = ImmersiveInGameAdMgr.Instance;
        try { ad.SetParent(transform); }
        catch (Exception ex) { Failed("SetParent", ex); }
        if (measureCamera != null) mgr?.SetMeasureCamera(measureCamera);
        // Needs SetParent to have run, since the display object is looked for among this anchor's
        // children. A failing step here is logged and the rest still runs.
        adTransform = FindDisplayObject();
        try
        {
            ad.SetLocalPosition(adLocalPosition);
            ad.SetLocalEulerAngles(adLocalEulerAngles);
        }
        catch (Exception ex) { Failed("SetLocalPose", ex); }
        EnforceTransform();
        if (adDisplayMaterial != null && !ad.SetMaterial(adDisplayMaterial))
            Log.Warning($"[ImmersiveAdAnchor] SetMaterial failed adName={adName} material={adDisplayMaterial.Name}");
        if (!string.IsNullOrEmpty(adLayerName))
        {
            // A negative index means the name is no known layer, and the ad then keeps its layers.
            int layer = Layers.NameToLayer(adLayerName);
            if (layer >= 0) SetLayerBelow(gameObject, layer);
        }
        try { ad.Show(); }
        catch (Exception ex) { Failed("Show", ex); }
        try { ad.SetChildLocalZOffset(Math.Clamp(childLocalZOffset, 0f, 1f)); }
        catch (Exception ex) { Log.Warning($"[ImmersiveAdAnchor] SetChildLocalZOffset failed adName={adName} {ex.Message}"); }
        // Comes after SetMaterial and Show, so the cached materials are those the ad ends up
        // drawing with.
        CacheAlphaTargets();
        mgr?.RegisterAd(gameObject);
        _shownAtRealtime = Time.realtimeSinceStartup;
        _showSeconds = 0;
        Log.Info($"[ImmersiveAdAnchor] Show adName={adName}{(measureCamera != null ? " camera=" + measureCamera.name : "")}{(adDisplayMaterial != null ? " material=" + adDisplayMaterial.Name : "")}");
    }

    private SceneObject? FindDisplayObject()
    {
        var t = transform;
        // Searches from the last child back, so of several matches the last wins. Without a match
        // the last child is used whatever its name, and without children the result is null.
        for (int i = t.childCount - 1; i >= 0; i--)
            if (t.GetChild(i).Owner.name.StartsWith(DisplayPrefix, StringComparison.Ordinal)) return t.GetChild(i).Owner;
        return t.childCount > 0 ? t.GetChild(t.childCount - 1).Owner : null;
    }

    /// <summary>Holds the ad's display object to the configured pose and scale.</summary>
    private void EnforceTransform()
    {
        if (adTransform == null) return;
        var t = adTransform.transform;
        var scale = new Vector3(adScale);
        // The squared limit of 1e-10 is a distance of 0.00001; smaller differences are not
        // written.
        if (Vector3.DistanceSquared(t.localScale, scale) >= 1e-10f) t.localScale = scale;
        if (Vector3.DistanceSquared(t.localPosition, adLocalPosition) >= 1e-10f) t.localPosition = adLocalPosition;
        var rot = MathX.Euler(adLocalEulerAngles);
        // The absolute value is used because a quaternion and its negative are the same rotation;
        // the limit is about 0.16 degrees. The negated test also writes the rotation when the dot
        // product is NaN.
        if (!(MathF.Abs(Quaternion.Dot(t.localRotation, rot)) > 0.999999f)) t.localRotation = rot;
    }

    /// <summary>
    /// Sets all descendants, while the root passed in keeps its own layer.
    /// </summary>
    private static void SetLayerBelow(SceneObject root, int layer)
    {
        for (int i = 0; i < root.transform.childCount; i++)
        {
            var child = root.transform.GetChild(i).Owner;
            child.layer = layer;
            SetLayerBelow(child, layer);
        }
    }

    private void CacheAlphaTargets()
    {
        _adAlphaMaterials.Clear();
        _lastAppliedAlpha = -1;
        _adRenderer = null;
        var root = adTransform ?? gameObject;
        _rendererScratch.Clear();
        root.GetComponentsInChildren(_rendererScratch, includeInactive: true);
        // A display object without renderers falls back to everything under the anchor.
        if (_rendererScratch.Count == 0 && root != gameObject) gameObject.GetComponentsInChildren(_rendererScratch, includeInactive: true);
        for (int i = 0; i < _rendererScratch.Count; i++)
        {
            var m = _rendererScratch[i].material;
            if (m == null) continue;
            _adRenderer ??= _rendererScratch[i];
            _adAlphaMaterials.Add(m);
            if (!syncAlphaToChildren) break;
        }
        _adDisplayMaterial = _adRenderer?.material;
        _rendererScratch.Clear();
    }

    protected override void OnAfterMovement()
    {
        if (alphaSource == null || _adAlphaMaterials.Count == 0 || !alphaSource.TryGetAlpha(out float a)) return;
        // Relative tolerance: going from 0.4 to 0.5 compares 0.1 with 0.0000005 and writes. The
        // tiny floor keeps it above zero, so 0 after 0 is skipped rather than written each frame.
        float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(_lastAppliedAlpha)), 8 * float.Epsilon);
        if (MathF.Abs(a - _lastAppliedAlpha) < tolerance) return;
        _lastAppliedAlpha = a;
        for (int i = 0; i < _adAlphaMaterials.Count; i++)
        {
            var m = _adAlphaMaterials[i];
            if (!m.HasProperty("_Color")) continue;
            var c = m.GetColor("_Color");
            // Only the alpha is replaced; the red, green and blue are read back from the material.
            m.SetColor("_Color", new Color(c.r, c.g, c.b, a));
        }
    }

    public void DestroyOwnedAd()
    {
        // The fields are cleared before the calls out, so a call that comes back here finds no ad
        // and returns, and a throwing Destroy leaves no stale state.
        var ad = _ad;
        if (ad == null) return;
        _ad = null;
        adTransform = null;
        _adDisplayMaterial = null;
        _adAlphaMaterials.Clear();
        _adRenderer = null;
        _clicked = false;
        _lastAppliedAlpha = -1;
        _shownAtRealtime = -1;
        _showSeconds = 0;
        if (!IsDestroyed) ImmersiveInGameAdMgr.Instance?.UnregisterAd(gameObject);
        ImmersiveAdInventory.Instance?.NotifyAdDestroyed(ad);
        try { ad.Destroy(); }
        catch (Exception ex) { Log.Warning($"[ImmersiveAdAnchor] Destroy: {ex.Message}"); }
    }

    public void OnAdImpression()
    {
        Log.Info($"[ImmersiveAdAnchor] OnAdImpression adName={adName}");
        // Count is read on each pass, so a listener added during the event is called too.
        for (int i = 0; i < onAdImpression.Count; i++)
        {
            try { onAdImpression[i](); }
            catch (Exception ex) { ListenerFailed("onAdImpression", ex); }
        }
    }

    public void OnAdClicked()
    {
        // Set before the listeners run; the next TryReplace passes it to the inventory's
        // replacement rule.
        _clicked = true;
        Log.Info($"[ImmersiveAdAnchor] OnAdClicked adName={adName}");
        for (int i = 0; i < onAdClicked.Count; i++)
        {
            try { onAdClicked[i](); }
            catch (Exception ex) { ListenerFailed("onAdClicked", ex); }
        }
    }

    /// <summary>
    /// A null value is passed on to the listeners, which must handle it; only the log text leaves
    /// it out.
    /// </summary>
    public void OnAdPaidEvent(SimAdValue? value)
    {
        Log.Info($"[ImmersiveAdAnchor] OnAdPaidEvent adName={adName}{(value is { } v ? " " + v : "")}");
        for (int i = 0; i < onAdPaidEvent.Count; i++)
        {
            try { onAdPaidEvent[i](value); }
            catch (Exception ex) { ListenerFailed("onAdPaidEvent", ex); }
        }
    }

    // Each listener on its own: one that throws is logged and the ones after it still hear the event.
    private void ListenerFailed(string what, Exception ex) =>
        Log.Error($"[ImmersiveAdAnchor] {what} listener failed adName={adName}: {ex}");

    private void Failed(string what, Exception ex) => Log.Warning($"[ImmersiveAdAnchor] {what} failed adName={adName} {ex.Message}");
}
