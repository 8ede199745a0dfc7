using System.Numerics;
using Kelvaro.Ads;
using Kelvaro.Ads.Immersive;

namespace Overtake.ads.game;

/// <summary>
/// One overlay ad as the screens drive it every frame: show, close, is it up, where its host sits.
/// Its host rectangle, the overlay manager's entry and the inventory's entry are looked up by name
/// once, and again only when the ad host they came from has been replaced, so a frame looks nothing
/// up by name. Get one with <see cref="KeepSingle.Overlay"/>, when the screen is built.
/// </summary>
public sealed class OverlayAd
{
    public string Id { get; }

    /// <summary>Wide ads are refused on screens narrower than the reference allows.</summary>
    internal bool Wide { get; }

    /// <summary>The screen-width factor a refusal was last logged for (-1: none since it was allowed).</summary>
    internal float SkipLogged = -1;

    private KeepSingle? _owner;
    private KeepSingle.HostState? _host;
    private ImmersiveOverlayMgr? _mgr;
    private ImmersiveOverlayMgr.Runtime? _shown;
    private ImmersiveAdInventory? _inventory;
    private ImmersiveAdInventory.AdRuntime? _stock;

    internal OverlayAd(string id)
    {
        Id = id;
        Wide = id is "overlay_banner" or "overlay_big";
    }

    public bool Show() => Show(null);

    public bool Show(float scale) => Show((float?)scale);

    private bool Show(float? scale)
    {
        if (!KeepSingle.CanShowOnCurrentAspect(this) || !KelvaroAds.AdsEnabled) return false;
        var mgr = Manager();
        if (mgr == null || !IsReady() || _shown!.IsShowing) return false;
        return scale is { } s ? mgr.Show(Id, s) : mgr.Show(Id);
    }

    public void Close()
    {
        var mgr = Manager();
        if (mgr != null && _shown!.IsShowing) mgr.Close(Id);
    }

    /// <summary>The overlay is on screen now.</summary>
    public bool IsShown => Manager() != null && _shown!.IsShowing;

    /// <summary>The display object of the ad shown (or hidden) here, if known.</summary>
    public Overtake.Engine.SceneObject? DisplayObject => Manager() != null ? _shown!.AdGo : null;

    /// <summary>Stretches the overlay's host over an anchor rectangle of the canvas (fractions), checked on screen next frame.</summary>
    public void SetAnchor(Vector2 anchorMin, Vector2 anchorMax)
    {
        var owner = KeepSingle.Instance;
        if (owner != _owner) (_owner, _host) = (owner, owner?.HostStateOf(Id));
        if (owner == null || _host == null) return;
        var rt = _host.rt;
        if (Vector2.DistanceSquared(rt.anchorMin, anchorMin) < 1e-10f && Vector2.DistanceSquared(rt.anchorMax, anchorMax) < 1e-10f) return;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.FillAnchors();
        _host.nextCheck = 0;
    }

    // An ad shown (or hidden) here already, or one ready in the inventory.
    private bool IsReady()
    {
        if (_shown!.Ad != null) return true;
        var inventory = ImmersiveAdInventory.Instance;
        if (inventory != _inventory) (_inventory, _stock) = (inventory, inventory?.RuntimeOf(Id));
        return inventory != null && _stock != null && inventory.IsReady(_stock);
    }

    private ImmersiveOverlayMgr? Manager()
    {
        var mgr = ImmersiveOverlayMgr.Instance;
        if (mgr != _mgr) (_mgr, _shown) = (mgr, mgr?.RuntimeFor(Id));
        return mgr;
    }
}
