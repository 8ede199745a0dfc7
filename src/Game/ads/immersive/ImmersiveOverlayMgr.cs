using System.Numerics;
using Overtake.ads.sim;
using Overtake.Engine;

namespace Kelvaro.Ads.Immersive;

/// <summary>A named place for a screen ad: the canvas rectangle it is parented to and its default placement.</summary>
public sealed class OverlaySlot
{
    public string adName = "";
    public UiRect? host;
    public Vector2 adAnchorMin = new(0.5f, 0.5f);
    public Vector2 adAnchorMax = new(0.5f, 0.5f);
    public Vector2 adPivot = new(0.5f, 0.5f);
    public Vector3 adAnchoredPosition;
    public float adScale = 1f;
}

/// <summary>Per-show overrides of a slot's placement; what is left unset comes from the slot.</summary>
public struct OverlayShowParams
{
    /// <summary>
    /// Unset means null, not 0: a scale of 0 overrides the slot's and is then turned into 1 by
    /// Show.
    /// </summary>
    public float? scale;
    public Vector2? anchorMin, anchorMax, pivot;
    public Vector3? anchoredPosition;
}

/// <summary>
/// Shows canvas ads in named overlay slots: takes an ad from the inventory, parents it into the
/// slot's host, places and scales it, hides it without destroying it, presents the same ad again
/// on the next show unless the replacement rule asks for a fresh one, and swaps an ad that has been
/// up too long for a new one by itself.
/// </summary>
public sealed partial class ImmersiveOverlayMgr : Component, IImmersiveShowingAdOwner
{
    /// <summary>
    /// Equals the unscaled width of a canvas ad, so ScaleForTargetSize(450) gives 1.5.
    /// </summary>
    public const float AdReferenceSize = 300f;
    private const string Tag = "[ImmersiveOverlayMgr] ";
    private const string DisplayPrefix = "IMMERSIVEINGAMEDISPLAY";

    private static ImmersiveOverlayMgr? g_Instance;

    /// <summary>The slots, configured on the host object.</summary>
    public List<OverlaySlot?> slots = [];

    /// <summary>One ad name's shown (or hidden) ad.</summary>
    internal sealed class Runtime
    {
        public SimAd? Ad;
        public SceneObject? AdGo;
        public float ShownAtRealtime = -1;
        public float ShowSeconds;
        public bool IsShowing;
        public bool Clicked;
        public float AppliedScale = 1f;
        public Vector2 AnchorMin, AnchorMax, Pivot;
        public Vector3 AnchoredPos;
        public OverlayAdReceiver? Receiver;
        /// <summary>The slot it is shown in, held so the frame's replacement check looks nothing up by name.</summary>
        public OverlaySlot? Slot;
        /// <summary>On the frame's list, from its first show on.</summary>
        public bool Listed;
    }

    /// <summary>Hears the display callbacks of the ad shown under one name.</summary>
    internal sealed class OverlayAdReceiver(string adName, Runtime rt) : IImmersiveAdEventReceiver
    {
        public string AdName = adName;
        public Runtime Rt = rt;

        public void OnAdImpression() => Log.Info($"{Tag}OnAdImpression adName={AdName}");

        public void OnAdClicked()
        {
            Rt.Clicked = true;
            Log.Info($"{Tag}OnAdClicked adName={AdName}");
        }

        public void OnAdPaidEvent(SimAdValue? value) =>
            Log.Info($"{Tag}OnAdPaidEvent adName={AdName}{(value is { } v ? " " + v : "")}");
    }

    private readonly Dictionary<string, OverlaySlot> _slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Runtime> _runtime = new(StringComparer.Ordinal);
    /// <summary>
    /// The entries of _runtime in a form that is walked by index, so an entry appended during a
    /// loop does not break it.
    /// </summary>
    private readonly List<KeyValuePair<string, Runtime>> _runtimeList = [];

    public static ImmersiveOverlayMgr? Instance => g_Instance is { IsDestroyed: false } m ? m : null;

    public static float ScaleForTargetSize(float targetSize) => targetSize <= 0 ? 1f : targetSize / AdReferenceSize;

    protected override void OnCreate()
    {
        // A second manager removes itself before touching g_Instance. The test goes through
        // Instance, so a destroyed predecessor does not block a new manager.
        if (Instance != null && Instance != this)
        {
            Destroy(this);
            return;
        }
        g_Instance = this;
        if (gameObject.Parent == null) gameObject.DontDestroyOnLoad();
        foreach (var slot in slots)
        {
            // Unusable entries are skipped, and of two slots with one name the later one wins.
            // Slots added to the list after this point are not known to Show.
            if (slot == null || string.IsNullOrEmpty(slot.adName) || slot.host == null) continue;
            _slots[slot.adName] = slot;
        }
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate must not clear the state of the manager in charge.
        if (g_Instance != this) return;
        foreach (var (_, rt) in _runtimeList)
            if (rt.Ad != null) DestroyOwnedAd(rt);
        _runtime.Clear();
        _runtimeList.Clear();
        g_Instance = null;
    }

    /// <summary>The entry of a name, made on first asking and kept for this manager's life (handles hold it).</summary>
    internal Runtime RuntimeFor(string adName)
    {
        if (!_runtime.TryGetValue(adName, out var rt)) _runtime[adName] = rt = new Runtime();
        return rt;
    }

    // ---- queries -----------------------------------------------------------------------------
    public bool IsReady(string? adName)
    {
        // An ad already held counts as ready even when hidden, because Show can present it again
        // without new stock.
        if (adName != null && _runtime.TryGetValue(adName, out var rt) && rt.Ad != null) return true;
        return ImmersiveAdInventory.Instance?.IsReady(adName) == true;
    }

    public bool IsShowing(string? adName) => adName != null && _runtime.TryGetValue(adName, out var rt) && rt.IsShowing;

    /// <summary>The slot of that name (null if none is configured).</summary>
    public OverlaySlot? SlotFor(string? adName) => adName != null && _slots.TryGetValue(adName, out var s) ? s : null;

    /// <summary>The display object of the ad shown (or hidden) under the name, if known.</summary>
    public SceneObject? DisplayObjectOf(string adName) => _runtime.TryGetValue(adName, out var rt) ? rt.AdGo : null;

    public bool TrySetShowingScale(string? adName, float scale)
    {
        if (adName == null || !_runtime.TryGetValue(adName, out var rt) || !rt.IsShowing || rt.Ad == null) return false;
        if (scale <= 0) scale = 1f;
        // Kept in the Runtime so that an ad swapped in by OnFrame appears at the same scale.
        rt.AppliedScale = scale;
        try { rt.Ad.SetLocalScale(new Vector3(scale)); }
        catch (Exception ex)
        {
            Log.Warning(Tag + "SetLocalScale failed adName=" + adName + " " + ex.Message);
            return false;
        }
        return true;
    }

    public bool TryGetAdRectFrame(string? adName, out UiRect? rect)
    {
        rect = null;
        if (string.IsNullOrEmpty(adName)) return false;
        if (_runtime.TryGetValue(adName, out var rt) && rt.Ad != null)
        {
            if (rt.AdGo == null && _slots.TryGetValue(adName, out var slot)) rt.AdGo = FindDisplayObject(slot);
            rect = rt.AdGo?.GetComponent<UiRect>();
            if (rect != null) return true;
        }
        // Reached when no ad is held or the held one yields no rectangle; this is how a layout can
        // measure an ad before it is shown.
        return ImmersiveAdInventory.Instance?.TryGetReadyAdRectFrame(adName, out rect) == true;
    }

    public bool TryGetAdAspectRatio(string? adName, out float ratio)
    {
        ratio = 0;
        if (string.IsNullOrEmpty(adName)) return false;
        if (_runtime.TryGetValue(adName, out var rt) && rt.Ad != null)
        {
            try { ratio = rt.Ad.GetAspectRatio(); }
            catch (Exception ex)
            {
                Log.Warning(Tag + "GetAdObjectAspectRatio failed adName=" + adName + " " + ex.Message);
                ratio = 0;
                return false;
            }
            // For a held ad this answer is final; unlike the rectangle lookup it does not fall
            // back to the inventory.
            return ratio > 0;
        }
        return ImmersiveAdInventory.Instance?.TryGetReadyAdAspectRatio(adName, out ratio) == true;
    }

    // ---- show and close ------------------------------------------------------------------------
    public bool Show(string? adName) => Show(adName, default(OverlayShowParams));

    public bool Show(string? adName, float scale) => Show(adName, new OverlayShowParams { scale = scale });

    public bool Show(string? adName, OverlayShowParams p)
    {
        adName ??= "";
        if (!KelvaroAds.AdsEnabled)
        {
            Log.Info(Tag + "Show 跳过：AdsEnabled=false adName=" + adName);
            return false;
        }
        if (!_slots.TryGetValue(adName, out var slot))
        {
            Log.Warning(Tag + "未配置 slot: " + adName);
            return false;
        }
        var inventory = ImmersiveAdInventory.Instance;
        if (inventory == null || !inventory.TryGetConfig(adName, out var config) || config!.adType != ImmersiveAdType.UI_CANVAS)
        {
            Log.Warning(Tag + "Inventory 无 UI_CANVAS: " + adName);
            return false;
        }
        var rt = RuntimeFor(adName);
        if (!rt.Listed)
        {
            rt.Listed = true;
            _runtimeList.Add(new KeyValuePair<string, Runtime>(adName, rt));
        }
        rt.Slot = slot;
        rt.AnchorMin = p.anchorMin ?? slot.adAnchorMin;
        rt.AnchorMax = p.anchorMax ?? slot.adAnchorMax;
        rt.Pivot = p.pivot ?? slot.adPivot;
        rt.AnchoredPos = p.anchoredPosition ?? slot.adAnchoredPosition;
        float scale = p.scale ?? slot.adScale;
        rt.AppliedScale = scale <= 0 ? 1f : scale;

        if (rt.Ad != null)
        {
            bool replace = inventory.ShouldReplaceShowingAd(rt.Clicked, rt.ShownAtRealtime, true, rt.ShowSeconds);
            if (!replace || !inventory.IsReady(adName)) return Present(slot, rt);
            DestroyOwnedAd(rt);
        }
        rt.Receiver ??= new OverlayAdReceiver(adName, rt);
        rt.Receiver.AdName = adName;
        rt.Receiver.Rt = rt;
        rt.Ad = inventory.Take(adName, rt.Receiver);
        ResetShowState(rt);
        if (rt.Ad != null) return Present(slot, rt);
        Log.Warning(Tag + "Take 失败: " + adName);
        return false;
    }

    public void Close(string? adName)
    {
        if (adName == null || !_runtime.TryGetValue(adName, out var rt) || rt.Ad == null) return;
        if (rt.AdGo == null && _slots.TryGetValue(adName, out var slot)) rt.AdGo = FindDisplayObject(slot);
        rt.AdGo?.SetActive(false);
        if (rt.AdGo == null || rt.Ad.DisplayObject.activeInHierarchy)
        {
            // The display object was not found under the host (or another one was taken for it):
            // hide the ad itself, so nothing stays drawn while the slot reports it closed.
            try { rt.Ad.Hide(); }
            catch (Exception ex) { Log.Warning(Tag + "Hide failed adName=" + adName + " " + ex.Message); }
        }
        // The ad, its click and its times stay in the Runtime, since the next Show passes them to
        // the replacement rule.
        rt.IsShowing = false;
    }

    public void CloseAll()
    {
        for (int i = 0; i < _runtimeList.Count; i++)
            if (_runtimeList[i].Value.IsShowing) Close(_runtimeList[i].Key);
    }

    void IImmersiveShowingAdOwner.HideShowingAds() => CloseAll();

    private static void ResetShowState(Runtime rt)
    {
        rt.AdGo = null;
        rt.Clicked = false;
        rt.ShownAtRealtime = -1;
        rt.ShowSeconds = 0;
    }

    private bool Present(OverlaySlot slot, Runtime rt)
    {
        var ad = rt.Ad;
        if (ad == null || slot.host == null) return false;
        var host = slot.host;
        try
        {
            host.gameObject.SetActive(true);
            ad.SetParent(host.transform);
            ad.SetAnchors(rt.AnchorMin, rt.AnchorMax);
            ad.SetPivot(rt.Pivot);
            ad.SetAnchoredPosition(rt.AnchoredPos);
            ad.SetLocalScale(new Vector3(rt.AppliedScale));
            rt.AdGo = FindDisplayObject(slot);
            rt.AdGo?.SetActive(true);
            ad.Show();
            ad.SetLocalScale(new Vector3(rt.AppliedScale));
        }
        catch (Exception ex)
        {
            Log.Warning($"{Tag}Present failed adName={slot.adName} {ex.Message}");
            return false;
        }
        rt.IsShowing = true;
        if (rt.ShownAtRealtime < 0) rt.ShownAtRealtime = Time.realtimeSinceStartup;
        return true;
    }

    /// <summary>The ad's display object under the host: the first child named like one, else the first child.</summary>
    private static SceneObject? FindDisplayObject(OverlaySlot slot)
    {
        var t = slot.host?.transform;
        if (t == null || t.childCount == 0) return null;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).Owner.name.StartsWith(DisplayPrefix, StringComparison.Ordinal)) return t.GetChild(i).Owner;
        // Without a child of that name the first one is only a guess, which is why Close also
        // checks the ad's own display object.
        return t.GetChild(0).Owner;
    }

    private void DestroyOwnedAd(Runtime rt)
    {
        // The fields are cleared first, so the Runtime no longer points at the ad even if
        // destroying it throws. Clicked and the times are left for ResetShowState.
        var ad = rt.Ad;
        rt.Ad = null;
        rt.AdGo = null;
        rt.IsShowing = false;
        if (ad == null) return;
        ImmersiveAdInventory.Instance?.NotifyAdDestroyed(ad);
        try
        {
            // Out of the host first: its object goes only at the end of the frame, and the next
            // ad presented in this host must not find it.
            ad.SetParent(null);
            ad.Destroy();
        }
        catch (Exception) { /* an ad the network already dropped */ }
    }

    protected override void OnFrame()
    {
        var inventory = ImmersiveAdInventory.Instance;
        if (!KelvaroAds.AdsEnabled || inventory == null) return;
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _runtimeList.Count; i++)
        {
            var (name, rt) = _runtimeList[i];
            if (!rt.IsShowing || rt.Ad == null) continue;
            rt.ShowSeconds += dt;
            if (rt.Slot is not { } slot) continue;
            if (!inventory.ShouldReplaceShowingAd(rt.Clicked, rt.ShownAtRealtime, false, rt.ShowSeconds) || !inventory.IsReady(name)) continue;
            var fresh = inventory.Take(name, rt.Receiver);
            if (fresh == null) continue;
            DestroyOwnedAd(rt);
            rt.Ad = fresh;
            ResetShowState(rt);
            Present(slot, rt);
            Log.Info($"{Tag}Auto-replaced adName={name}");
        }
    }

    /// <summary>
    /// Forgets the instance only; the component and its ads are not destroyed here.
    /// </summary>
    internal static void Reset() => g_Instance = null;
}
