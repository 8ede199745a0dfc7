/*
 * Decides from the viewer's distance when an anchor shows its ad, enrols anchors with the slot
 * router, and keeps screen scale factors. The trigger checks its anchor each frame, either against
 * a show and a hide distance or only at the moment of entering and leaving show range. The
 * registrant hands the router's camera to the anchor and trigger and then registers the anchor;
 * once the router is active it switches such triggers off and decides itself. The screen metrics
 * are static and independent of the other two types.
 */
using Kelvaro.Ads.Immersive;
using Overtake.Engine;

namespace Overtake.ads.game;

/// <summary>Shows an anchor's ad when the viewer comes within <see cref="showDistance"/> and gives it up beyond <see cref="hideDistance"/>.</summary>
public sealed class ImmersiveAdDistanceTrigger : Component
{
    public ImmersiveAdAnchor? anchor;
    public Transform? player;
    public float showDistance = 8f;
    public float hideDistance = 10f;
    public bool continuousCheck = true;
    public bool autoFindPlayer = true;
    public bool enableHeightCheck;
    public float maxHeightDifference = 3f;
    /// <summary>
    /// Steers only the mode without continuousCheck, where a change of this flag marks an entry or
    /// an exit.
    /// </summary>
    private bool _insideRange;

    protected override void OnCreate()
    {
        anchor ??= GetComponent<ImmersiveAdAnchor>();
        // The trigger decides when the anchor takes an ad.
        if (anchor != null) anchor.takeOnEnable = false;
        if (player == null && autoFindPlayer) player = Camera.main?.transform;
    }

    protected override void OnFrame()
    {
        // Looked up again each frame until found, since there may be no main camera yet when the
        // component is created.
        if (player == null && autoFindPlayer) player = Camera.main?.transform;
        if (anchor == null || player == null) return;
        float d = System.Numerics.Vector3.Distance(player.position, transform.position);
        bool heightOk = !enableHeightCheck || MathF.Abs(player.position.Y - transform.position.Y) <= maxHeightDifference;
        bool inRange = heightOk && d <= showDistance;
        // Between the two distances neither test holds, so at 9 with the defaults 8 and 10 a shown
        // ad stays and a hidden one stays hidden. Too great a height difference has no such band
        // and counts as far away at once.
        bool farAway = d >= hideDistance || (!heightOk && anchor.IsShowing);
        if (continuousCheck)
        {
            if (inRange && !anchor.IsShowing)
            {
                // Runs each frame while in range without an ad, so an ad that becomes valid later
                // is still picked up.
                TryShow(heightOk);
                _insideRange = true;
            }
            else if (farAway && anchor.IsShowing && transform.childCount > 0)
            {
                anchor.HideShowingAd();
                _insideRange = false;
            }
            return;
        }
        // One attempt per entry: nothing more happens until inRange changes. hideDistance plays no
        // part here, so with the defaults the ad goes as soon as the distance passes 8.
        if (inRange == _insideRange) return;
        _insideRange = inRange;
        if (inRange) TryShow(heightOk);
        else if (anchor.IsShowing) anchor.HideShowingAd();
    }

    private void TryShow(bool heightOk)
    {
        if (anchor == null || anchor.IsShowing || !anchor.IsAdValid || !heightOk) return;
        anchor.TryTakeAndShow();
    }
}

/// <summary>Registers the anchor on its object with the slot router (when there is one) and unregisters it when destroyed.</summary>
public sealed class ImmersiveAdSlotRegistrant : Component
{
    private ImmersiveAdAnchor? _anchor;
    private ImmersiveAdDistanceTrigger? _distanceTrigger;
    private bool _registered;

    protected override void OnEnable()
    {
        // The slot outlives disabling: it is registered once and given up only in OnDestroy.
        if (_registered) return;
        _anchor = GetComponent<ImmersiveAdAnchor>();
        _distanceTrigger = GetComponent<ImmersiveAdDistanceTrigger>();
        var router = ImmersiveAdSlotRouter.Instance;
        if (_anchor != null && router != null)
        {
            var cam = router.viewCamera;
            _anchor.measureCamera = cam;
            if (_distanceTrigger != null && cam != null) _distanceTrigger.player = cam.transform;
        }
        // Comes after the player is set, because the router copies the trigger's player and
        // distances into the slot when it adds it.
        ImmersiveAdSlotRouter.Register(_anchor);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (_registered) ImmersiveAdSlotRouter.Unregister(_anchor);
    }
}

/// <summary>Screen metrics against the 800 × 480 design resolution (480 × 800 in portrait).</summary>
public static class DeviceUtil
{
    public static bool isLandscape = true;
    public static int fullscreenWidth = 800, fullscreenHeight = 480;
    public static int width = 800, height = 480;
    public static float scaleX = 1, scaleY = 1, ngui_Scale = 1, adjustScaleX = 1, adjustScaleY = 1;
    public static bool inited;

    public static void Init()
    {
        if (inited) return;
        inited = true;
        Recompute();
    }

    /// <summary>
    /// Recomputes even after Init has run, while a repeated Init does nothing.
    /// </summary>
    public static void SetLandscape(bool landscape)
    {
        isLandscape = landscape;
        Recompute();
    }

    private static void Recompute()
    {
        fullscreenWidth = isLandscape ? 800 : 480;
        fullscreenHeight = isLandscape ? 480 : 800;
        width = Screen.width;
        height = Screen.height;
        scaleX = width / (float)fullscreenWidth;
        scaleY = height / (float)fullscreenHeight;
        ngui_Scale = height / (float)(isLandscape ? 480 : 800);
        // At 1280 × 960 in landscape scaleX is 1.6 and ngui_Scale is 2, giving 0.8. ngui_Scale
        // equals scaleY, so adjustScaleY comes out as 1.
        adjustScaleX = scaleX / ngui_Scale;
        adjustScaleY = scaleY / ngui_Scale;
        Log.Error("updateByScreenResize: width=" + width + " height=" + height + " isLandscape=" + isLandscape);
    }

    internal static void Reset()
    {
        isLandscape = true;
        fullscreenWidth = 800; fullscreenHeight = 480; width = 800; height = 480;
        scaleX = scaleY = ngui_Scale = adjustScaleX = adjustScaleY = 1;
        inited = false;
    }
}
