/*
 * Chooses which registered slot holds the one moving world ad and puts the carrier anchor there.
 * Anchors arrive through Register, or wait in a static list until a router is created; the second
 * slot activates the router, which then disables the other anchors and all slot triggers. Each
 * frame drops slots whose anchor is destroyed, then Refresh scores the rest with Evaluate, picks
 * or keeps one, moves the carrier and shows or hides its ad. The current index refers to a
 * position in the slot list, so removals have to adjust it.
 */
using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.Engine;

namespace Overtake.ads.game;

/// <summary>
/// With several anchors registered as slots, one anchor (the carrier) is moved to whichever slot
/// scores best for the camera and every other anchor is switched off, so only one world ad is on
/// screen at a time. A shown ad stays while its slot remains within hide range and moves only to a
/// slot in show range that beats it by 35 %. Slot poses are captured once at registration, so the
/// router suits fixed scenery (not pooled road pieces: the race board has its own mover).
/// </summary>
public sealed class ImmersiveAdSlotRouter : Component
{
    /// <summary>
    /// A copy taken at registration: moving the anchor or changing its trigger afterwards does not
    /// reach the slot. A null player means distance is measured from the camera.
    /// </summary>
    public readonly record struct Slot(ImmersiveAdAnchor anchor, Vector3 position, Quaternion rotation, float adScale, Transform? player,
        float showDistance, float hideDistance, bool enableHeightCheck, float maxHeightDifference);

    /// <summary>
    /// valid means within hide range and height limit, inShow within show range; the default value
    /// is an invalid slot.
    /// </summary>
    public readonly record struct SlotScore(bool valid, bool inShow, float score, float front, float near);

    private static ImmersiveAdSlotRouter? _instance;
    private static readonly List<ImmersiveAdAnchor> _pending = [];

    public ImmersiveAdAnchor? carrier;
    public Camera? viewCamera;
    public float switchScoreMargin = 0.35f;
    public float minBoardFacing = 0.2f;
    public float boardFacingWeight = 1f;
    public float distanceWeight = 0.3f;
    public float startDelay = 3f;

    private readonly List<Slot> _slots = [];
    private int _current = -1;
    private bool _active;
    /// <summary>
    /// Keeps the hide call from being repeated each frame while no slot qualifies.
    /// </summary>
    private bool _hidden;
    private float _startTime;

    /// <summary>
    /// A destroyed router counts as none, so later registrations wait in _pending for the next one.
    /// </summary>
    public static ImmersiveAdSlotRouter? Instance => _instance is { IsDestroyed: false } r ? r : null;
    public IReadOnlyList<Slot> Slots => _slots;
    public int CurrentIndex => _current;
    public bool IsActive => _active;

    public static void Register(ImmersiveAdAnchor? anchor)
    {
        if (anchor == null) return;
        if (Instance is { } router) router.AddSlot(anchor);
        else if (!_pending.Contains(anchor)) _pending.Add(anchor);
    }

    public static void Unregister(ImmersiveAdAnchor? anchor)
    {
        if (anchor == null) return;
        if (Instance is { } router)
        {
            int i = router._slots.FindIndex(s => s.anchor == anchor);
            if (i >= 0) router.RemoveSlot(i);
        }
        else _pending.Remove(anchor);
    }

    protected override void OnCreate()
    {
        _instance = this;
        // Set before the waiting anchors are added, because AddSlot ends in Refresh, which
        // measures startDelay from it.
        _startTime = World.Time.realtimeSinceStartup;
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var a in pending) AddSlot(a);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private void AddSlot(ImmersiveAdAnchor anchor)
    {
        if (anchor == null || _slots.Exists(s => s.anchor == anchor)) return;
        var trigger = anchor.GetComponent<ImmersiveAdDistanceTrigger>();
        float show = trigger?.showDistance ?? 30f;
        // Hide is never below show, or a slot could be in show range yet invalid: 12 and 10 become
        // 12 and 12.
        float hide = Math.Max(trigger?.hideDistance ?? 40f, show);
        _slots.Add(new Slot(anchor, anchor.transform.position, anchor.transform.rotation, anchor.adScale, trigger?.player, show, hide,
            trigger?.enableHeightCheck ?? false, trigger?.maxHeightDifference ?? 3f));
        // A lone anchor is left to its own trigger until a second one arrives.
        if (_active) TakeOver(anchor);
        else if (_slots.Count >= 2) Activate();
        // Without the hold rule a better newcomer wins at once, with no margin to beat.
        Refresh(holdRule: false);
    }

    private void TakeOver(ImmersiveAdAnchor anchor)
    {
        var trigger = anchor.GetComponent<ImmersiveAdDistanceTrigger>();
        if (trigger != null) trigger.enabled = false;
        // The carrier loses its trigger too, but stays enabled because it is the one that shows
        // the ads.
        if (anchor == carrier) return;
        anchor.takeOnEnable = false;
        anchor.enabled = false;
    }

    private void Activate()
    {
        // A carrier set beforehand is kept only if it is among the slots; otherwise the first
        // slot's anchor serves.
        if (carrier == null || !_slots.Exists(s => s.anchor == carrier)) carrier = _slots[0].anchor;
        foreach (var s in _slots) TakeOver(s.anchor);
        carrier.takeOnEnable = false;
        _active = true;
        Log.Info("[ImmersiveAdSlotRouter] carrier=" + carrier.name + " adName=" + carrier.adName + " slots=" + _slots.Count);
    }

    private void RemoveSlot(int i)
    {
        var removed = _slots[i].anchor;
        _slots.RemoveAt(i);
        // Later slots move down one place: with 2 current, removing slot 0 makes it 1.
        if (i == _current) _current = -1;
        else if (i < _current) _current--;
        // Only the loss of the carrier needs more work. The router stays active with a single slot
        // left.
        if (!_active || (removed != carrier && carrier is { IsDestroyed: false })) return;
        if (_slots.Count > 0)
        {
            carrier = _slots[0].anchor;
            carrier.takeOnEnable = false;
            // TakeOver had disabled this anchor, so it must be enabled again before it can carry
            // the ad.
            carrier.enabled = true;
            _hidden = false;
        }
        else
        {
            carrier = null;
            _active = false;
        }
    }

    protected override void OnFrame()
    {
        // Runs backwards because RemoveSlot shifts the entries after i, and before Refresh so that
        // a destroyed carrier has been replaced by then.
        for (int i = _slots.Count - 1; i >= 0; i--)
            if (_slots[i].anchor.IsDestroyed) RemoveSlot(i);
        Refresh(holdRule: true);
    }

    public SlotScore Evaluate(Slot slot, Transform eye)
    {
        Vector3 viewer = slot.player != null ? slot.player.position : eye.position;
        float d = Vector3.Distance(viewer, slot.position);
        if (d > slot.hideDistance || (slot.enableHeightCheck && MathF.Abs(viewer.Y - slot.position.Y) > slot.maxHeightDifference)) return default;
        Vector3 boardForward = Vector3.Transform(Vector3.UnitZ, slot.rotation);
        // 1 when the board's forward axis points the same way as the camera's, negative when they
        // oppose.
        float facing = Vector3.Dot(boardForward, eye.forward);
        bool behind = Vector3.Dot(slot.position - eye.position, eye.forward) <= 0;
        // A slot behind the camera or turned too far away stays valid, but scores on nearness
        // alone.
        float front = behind || facing < minBoardFacing ? 0 : facing * boardFacingWeight;
        float near = 1 - Math.Min(d / Math.Max(slot.hideDistance, 0.5f), 1);
        // With the default weights, facing 1 at distance 10 of 40 gives near 0.75 and a score of 1
        // + 0.01 + 0.3 × 0.75 = 1.235.
        return new SlotScore(true, d <= slot.showDistance, front + 0.01f + distanceWeight * near, front, near);
    }

    private void Refresh(bool holdRule)
    {
        if (!_active || carrier == null || World.Time.realtimeSinceStartup - _startTime < startDelay) return;
        if (viewCamera == null || viewCamera.IsDestroyed) viewCamera = Camera.main;
        if (viewCamera == null) return;
        var eye = viewCamera.transform;
        int best = -1;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < _slots.Count; i++)
        {
            var s = Evaluate(_slots[i], eye);
            if (s.valid && s.inShow && s.score > bestScore) { best = i; bestScore = s.score; }
        }
        // Needs only hide range, while best above also needs show range; that gap lets a shown ad
        // stay as the viewer moves off.
        bool currentValid = _current >= 0 && _current < _slots.Count && Evaluate(_slots[_current], eye).valid;
        int chosen = best;
        if (holdRule && currentValid)
        {
            float currentScore = Evaluate(_slots[_current], eye).score;
            // With the margin at 0.35, a current score of 0.5 holds against 0.67 and yields to
            // 0.68.
            if (best < 0 || (best != _current && bestScore < (1 + switchScoreMargin) * currentScore)) chosen = _current;
        }
        else if (best < 0)
        {
            if (!_hidden && carrier.IsShowing && carrier.transform.childCount > 0)
            {
                carrier.HideShowingAd();
                _hidden = true;
            }
            _current = -1;
            return;
        }
        _hidden = false;
        _current = chosen;
        var slot = _slots[chosen];
        carrier.transform.position = slot.position;
        carrier.transform.rotation = slot.rotation;
        carrier.adScale = slot.adScale;
        // A slot held beyond show range keeps its ad but does not start a new one.
        if (Evaluate(slot, eye).inShow && !carrier.IsShowing && carrier.IsAdValid) carrier.TryTakeAndShow();
    }

    /// <summary>
    /// Clears only the static state, so neither an old router nor waiting anchors carry over.
    /// </summary>
    internal static void Reset()
    {
        _instance = null;
        _pending.Clear();
    }
}
