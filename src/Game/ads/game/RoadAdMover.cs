using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.Engine;
using Overtake.hud;
using Overtake.state;

namespace Overtake.ads.game;

/// <summary>
/// Moves the one roadside ad board of a race along the streamed road: it stands at a marker 60–140 m
/// ahead within the view, turned towards the road and tilted towards the camera; when the camera
/// comes within 35 m the board glides along the road edge in step with the car for 3 s, then
/// jumps ahead to the next marker. It is hidden while the race is paused, the car is wrecked or
/// being revived, or the end screen is up. All its timers run on real time.
/// </summary>
public sealed class RoadAdMover : Component
{
    /// <summary>A follow target that moves more than this in one frame was teleported (a restart in place).</summary>
    public const float TeleportDistance = 50f;

    public ImmersiveAdAnchor? anchor;
    public ButtonController? btCtl;
    public Camera? viewCamera;
    /// <summary>Extra states in which the board hides (beside the race screen's own).</summary>
    public Func<bool>? hiddenWhen;
    public float checkInterval = 0.2f;
    public float passDistance = 8f;
    public float relocateMinDistance = 60f;
    public float relocateMaxDistance = 140f;
    public float minFacingDot = 0.8f;
    /// <summary>Camera distance to the board at which it starts gliding beside the car.</summary>
    public float followStartDistance = 35f;
    public float followDuration = 3f;
    public float inwardAngle = 25f;
    public float lowViewTiltAngle = 8f;
    public float highViewTiltAngle = 12f;
    public float maxViewTiltAngle = 60f;
    public float viewTiltAdjustSpeed = 90f;
    public float heightOffset;
    /// <summary>The board's face in its own space (metres: left, bottom, width, height), for where it is on screen.</summary>
    public Rect boardFace = new(-2f, 0f, 4f, 4f);

    /// <summary>
    /// _current is the marker the board stands at, or the one its glide began from; _lastFollowed
    /// is the start of the previous glide, which Pick passes over; _followToNode is the end of the
    /// present segment, null when no marker follows.
    /// </summary>
    private RoadAdNode? _current, _lastFollowed, _followToNode;
    private float _timer;
    private bool _followingPlayer;
    private float _followRemaining;
    private Transform? _followTarget;
    /// <summary>
    /// The segment's two ends exclude heightOffset, which is added only when the board is placed.
    /// The forward vector comes from the marker at the segment's start and steers the search for
    /// the next one.
    /// </summary>
    private Vector3 _followFromPosition, _followToPosition, _followPreviousPlayerPosition, _followForward;
    private Quaternion _followBaseRotation;
    private int _followSide;
    /// <summary>
    /// Metres covered since the start of the present segment, not since the start of the glide.
    /// </summary>
    private float _followSegmentProgress;
    private float _currentViewTilt;
    private bool _hasCurrentViewTilt;
    private bool _started;

    public RoadAdNode? Current => _current;
    public bool IsGliding => _followingPlayer;
    public float CurrentViewTilt => _currentViewTilt;

    /// <summary>
    /// Sets the board up once and leaves it inactive until Refresh has a marker for it. Without an
    /// anchor _started stays false, so a later enable tries again.
    /// </summary>
    protected override void OnEnable()
    {
        if (_started || anchor == null) return;
        _started = true;
        anchor.takeOnEnable = true;
        anchor.gameObject.SetActive(false);
    }

    /// <summary>Paused, a dialog over the race, the car being revived, or the end screen up.</summary>
    private bool Hidden()
    {
        // Asked before the race screen, so this condition also works when btCtl is not set.
        if (hiddenWhen?.Invoke() == true) return true;
        var hud = btCtl;
        if (hud == null || hud.IsDestroyed) return false;
        return hud.blackFlag || hud.exitPauseFlag || hud.repaireState != REPAIRESTATE.NONE
               || hud.endUICtl is { IsDestroyed: false } end && end.gameObject.activeInHierarchy;
    }

    protected override void OnFrame()
    {
        if (anchor == null || anchor.IsDestroyed) return;
        var board = anchor.gameObject;
        if (Hidden())
        {
            if (board.activeSelf) board.SetActive(false);
            return;
        }
        // Back from a pause (or a dialog, or the revive offer): the board stands where it was at
        // once, mid-glide too, rather than waiting for the next refresh after the glide.
        if (_current != null && !board.activeSelf) board.SetActive(true);
        if (_followingPlayer)
        {
            AdvanceGlide();
            return;
        }
        _timer -= World.Time.unscaledDeltaTime;
        if (_timer > 0)
        {
            ReAim();
            return;
        }
        _timer = checkInterval;
        Refresh();
    }

    private Camera? Cam() => viewCamera is { IsDestroyed: false } c ? c : Camera.main;

    /// <summary>
    /// The board's face on screen in pixels (origin bottom left) while the board is up and wholly in
    /// front of the camera; false otherwise.
    /// </summary>
    public bool TryGetScreenRect(out Rect pixels)
    {
        pixels = default;
        var cam = Cam();
        if (anchor == null || anchor.IsDestroyed || cam == null || !anchor.gameObject.activeInHierarchy) return false;
        var t = anchor.transform;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector3(i % 2 == 0 ? boardFace.x : boardFace.xMax, i < 2 ? boardFace.y : boardFace.yMax, 0);
            var s = cam.WorldToScreenPoint(t.TransformPoint(local));
            if (s.Z <= cam.nearClipPlane) return false;
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        pixels = new Rect(minX, minY, maxX - minX, maxY - minY);
        return true;
    }

    private void Refresh()
    {
        var cam = Cam();
        if (cam == null || anchor == null) return;
        if (anchor.measureCamera == null) anchor.measureCamera = cam;
        var camT = cam.transform;
        // The marker last glided from is barred only while it is still ahead and beyond
        // passDistance; after that it may be picked again.
        if (_lastFollowed != null && !IsValid(_lastFollowed, camT)) _lastFollowed = null;
        // A valid marker is kept even if a nearer one exists, so the board does not hop between
        // markers.
        if (_current == null || !IsValid(_current, camT)) _current = Pick(camT);
        var board = anchor.gameObject;
        if (_current != null)
        {
            var pos = _current.transform.position + heightOffset * Vector3.UnitY;
            board.transform.position = pos;
            board.transform.rotation = ViewAdjusted(cam, BaseRotation(_current), pos);
            if (!board.activeSelf) board.SetActive(true);
            // Measured to the marker itself, without heightOffset. With the default values a
            // marker is picked at 60 m or more, so the board stands for a while before it glides
            // at 35 m.
            if (Vector3.Distance(camT.position, _current.transform.position) <= followStartDistance)
            {
                StartGlide(cam);
                return;
            }
        }
        if (board.activeSelf != (_current != null)) board.SetActive(_current != null);
    }

    /// <summary>
    /// Deliberately looser than Pick: a marker chosen at 60 m or more stays valid down to
    /// passDistance, and anywhere in the half-space ahead, so it is not dropped as the car
    /// approaches or turns.
    /// </summary>
    private bool IsValid(RoadAdNode node, Transform cam)
    {
        if (node.IsDestroyed || !node.isActiveAndEnabled) return false;
        Vector3 to = node.transform.position - cam.position;
        return to.Length() > passDistance && Vector3.Dot(to, cam.forward) > 0;
    }

    /// <summary>The nearest marker 60–140 m ahead within the view cone, other than the one just glided past.</summary>
    internal RoadAdNode? Pick(Transform cam)
    {
        RoadAdNode? best = null;
        float bestD = float.PositiveInfinity;
        var list = RoadAdNode.Active;
        Vector3 forward = cam.forward;
        for (int i = 0; i < list.Count; i++)
        {
            var node = list[i];
            if (node == _lastFollowed) continue;
            Vector3 to = node.transform.position - cam.position;
            float d = to.Length();
            if (d < relocateMinDistance || d > relocateMaxDistance || Vector3.Dot(to / d, forward) < minFacingDot) continue;
            if (d < bestD) { bestD = d; best = node; }
        }
        return best;
    }

    /// <summary>
    /// Turns the marker's own rotation about its local vertical axis by inwardAngle, +25 degrees on
    /// side +1 and -25 on side -1 by default.
    /// </summary>
    private Quaternion BaseRotation(RoadAdNode node) =>
        node.transform.rotation * MathX.Euler(0, node.LateralSide * inwardAngle, 0);

    /// <summary>
    /// Tilts the base rotation about its local x axis. With a race screen the target is one of two
    /// fixed angles chosen by viewFlag; otherwise it is the camera's elevation seen from the board,
    /// so 3 m up at 30 m away gives about 5.7 degrees. A camera below the board gives 0.
    /// </summary>
    private Quaternion ViewAdjusted(Camera? cam, Quaternion baseRotation, Vector3 boardPosition)
    {
        float target;
        if (cam != null && btCtl != null) target = btCtl.viewFlag ? lowViewTiltAngle : highViewTiltAngle;
        else if (cam != null)
        {
            Vector3 d = cam.transform.position - boardPosition;
            target = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
        }
        else target = lowViewTiltAngle;
        target = Math.Clamp(target, 0f, Math.Max(maxViewTiltAngle, 0f));
        // The first tilt is taken at once and later ones are approached at viewTiltAdjustSpeed. At
        // 90 degrees a second and 0.02 s a frame the step is 1.8, so going from 12 to 8 takes
        // three frames.
        if (!_hasCurrentViewTilt)
        {
            _currentViewTilt = target;
            _hasCurrentViewTilt = true;
        }
        else
        {
            float step = viewTiltAdjustSpeed * World.Time.unscaledDeltaTime;
            _currentViewTilt += Math.Clamp(target - _currentViewTilt, -step, step);
        }
        return baseRotation * MathX.Euler(_currentViewTilt, 0, 0);
    }

    private void ReAim()
    {
        if (_current == null || anchor == null || !anchor.gameObject.activeSelf) return;
        var t = anchor.transform;
        t.rotation = ViewAdjusted(Cam(), BaseRotation(_current), t.position);
    }

    /// <summary>
    /// Follows the player's car, or the camera when there is no car. _followSide must be set before
    /// NextNode, which filters by it, and the stored player position makes the first step cover no
    /// distance.
    /// </summary>
    private void StartGlide(Camera cam)
    {
        var node = _current!;
        _followTarget = btCtl?.playerCar != null ? btCtl.playerCar.transform : cam.transform;
        _followFromPosition = node.transform.position;
        _followForward = node.transform.forward;
        _followSide = node.LateralSide;
        _followBaseRotation = BaseRotation(node);
        _followPreviousPlayerPosition = _followTarget.position;
        _followSegmentProgress = 0;
        _followToNode = NextNode(_followFromPosition, _followForward);
        _followToPosition = _followToNode != null ? _followToNode.transform.position : _followFromPosition;
        _followRemaining = Math.Max(followDuration, 0f);
        _followingPlayer = true;
        if (_followRemaining <= 0) FinishGlide();
        else AdvanceGlide();
    }

    /// <summary>
    /// Finds the nearest enabled marker on the glide's side that lies within about 75 degrees of
    /// forward. The wide angle lets the path follow bends, and the 0.01 m limit leaves out the
    /// marker the segment starts from.
    /// </summary>
    private RoadAdNode? NextNode(Vector3 from, Vector3 forward)
    {
        RoadAdNode? best = null;
        float bestD = float.PositiveInfinity;
        var list = RoadAdNode.Active;
        for (int i = 0; i < list.Count; i++)
        {
            var node = list[i];
            if (!node.isActiveAndEnabled || node.LateralSide != _followSide) continue;
            Vector3 to = node.transform.position - from;
            float d = to.Length();
            if (d <= 0.01f || Vector3.Dot(to / d, forward) < 0.25f) continue;
            if (d < bestD) { bestD = d; best = node; }
        }
        return best;
    }

    private void AdvanceGlide()
    {
        if (_followTarget == null || _followTarget.Owner.IsDestroyed)
        {
            FinishGlide();
            return;
        }
        Vector3 now = _followTarget.position;
        float moved = Vector3.Distance(now, _followPreviousPlayerPosition);
        _followPreviousPlayerPosition = now;
        if (moved > TeleportDistance)
        {
            // A restart in place or a jump: the glide has nothing left to follow.
            FinishGlide();
            return;
        }
        // One step per marker at most, so a long frame can never loop through the whole road.
        for (int steps = 0; _followToNode != null && moved > 0 && steps <= RoadAdNode.Active.Count; steps++)
        {
            float length = Vector3.Distance(_followFromPosition, _followToPosition);
            if (length <= 0.01f) { NextSegment(); continue; }
            // Distance left over at a marker carries into the next segment: with 10 m segments, 7
            // m done and 5 m moved, 3 m finish this one and the board ends 2 m into the next.
            if (moved < length - _followSegmentProgress)
            {
                _followSegmentProgress += moved;
                break;
            }
            moved -= length - _followSegmentProgress;
            NextSegment();
        }
        float l = Vector3.Distance(_followFromPosition, _followToPosition);
        // Without a next marker both ends are the same point, so k is 0 and the board waits there
        // until the glide time runs out.
        float k = l <= 0.01f ? 0 : Math.Clamp(_followSegmentProgress / l, 0f, 1f);
        var pos = _followFromPosition + (_followToPosition - _followFromPosition) * k + heightOffset * Vector3.UnitY;
        if (anchor != null)
        {
            anchor.transform.position = pos;
            anchor.transform.rotation = ViewAdjusted(Cam(), _followBaseRotation, pos);
        }
        _followRemaining -= World.Time.unscaledDeltaTime;
        if (_followRemaining <= 0) FinishGlide();
    }

    /// <summary>
    /// The old end becomes the new start, and its forward must be read before _followToNode is
    /// replaced, because the search for the next marker uses it.
    /// </summary>
    private void NextSegment()
    {
        _followFromPosition = _followToPosition;
        if (_followToNode != null) _followForward = _followToNode.transform.forward;
        _followToNode = NextNode(_followFromPosition, _followForward);
        _followToPosition = _followToNode != null ? _followToNode.transform.position : _followFromPosition;
        _followSegmentProgress = 0;
    }

    /// <summary>
    /// Leaves the board where it is; the next Refresh moves it to a new marker or hides it if there
    /// is none. _lastFollowed must be taken before _current is cleared.
    /// </summary>
    private void FinishGlide()
    {
        _followingPlayer = false;
        _followTarget = null;
        _lastFollowed = _current;
        _current = null;
        _timer = 0;
    }
}
