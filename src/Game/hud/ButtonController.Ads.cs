using System.Numerics;
using Overtake.Engine;

namespace Overtake.hud;

// Where the small race ad stands: an ad never covers another ad, so while the roadside board is
// in its way at the right edge it moves to the left edge, and comes back once the board is clear.
public sealed partial class ButtonController
{
    /// <summary>The small overlay's place at the left edge, the right edge's mirror.</summary>
    public static readonly Vector2 GAME_AD_LEFT_MIN = new(0f, 0.4216f), GAME_AD_LEFT_MAX = new(0.0703f, 0.5784f);
    /// <summary>Room kept between the board and the small ad, as a share of the window width.</summary>
    public const float AD_GAP_SHARE = 0.02f;

    /// <summary>The race's roadside board, whose place on screen the small ad keeps clear of.</summary>
    public ads.game.RoadAdMover? roadAd;

    /// <summary>Real seconds the small ad stays aside at the least before it goes back to the right edge.</summary>
    public const float SMALL_AD_MIN_STAY_SECONDS = 1.5f;
    private float _smallAdMovedAt = float.NegativeInfinity;

    public enum SmallAdSpot { Right, Left, None }

    /// <summary>Where the small ad stands now (None: both edges are under the board, so it waits closed).</summary>
    public SmallAdSpot smallAdSpot { get; private set; } = SmallAdSpot.Right;

    private void PlaceSmallAd()
    {
        Rect? board = roadAd != null && roadAd.TryGetScreenRect(out var r) ? r : null;
        // The ad may be taller than its place (a 1:2 ad): it is measured as it is shown.
        var shown = board != null ? SmallAdRect() : null;
        Vector2 adSize = Vector2.Zero;
        if (shown != null)
        {
            var rect = shown.ScreenRect();
            adSize = new Vector2(rect.width, rect.height);
        }
        var spot = ChooseSmallAdSpot(board, adSize, World.Screen.width, World.Screen.height, smallAdSpot);
        if (spot == smallAdSpot) return;
        // Moved aside, it stays a moment even if the board is past at once (it jumps ahead after
        // its glide), so the ad does not hop out and straight back.
        float now = Time.realtimeSinceStartup;
        if (spot == SmallAdSpot.Right && now - _smallAdMovedAt < SMALL_AD_MIN_STAY_SECONDS) return;
        _smallAdMovedAt = now;
        smallAdSpot = spot;
        Log.Info(spot switch
        {
            SmallAdSpot.Left => "race ad: to the left edge, the roadside board is in its way",
            SmallAdSpot.None => "race ad: closed while the roadside board covers both edges",
            _ => "race ad: back at the right edge",
        });
    }

    private UiRect? _smallAdRect;

    /// <summary>The shown small ad's rectangle, looked up again only when the ad it belonged to has gone.</summary>
    private UiRect? SmallAdRect()
    {
        if (_smallAdRect is { IsDestroyed: false } r && r.gameObject.activeInHierarchy) return r;
        _smallAdRect = _smallAd.DisplayObject?.GetComponent<UiRect>();
        return _smallAdRect;
    }

    /// <summary>
    /// The right edge unless the board (pixels, or none) is in its way; then the left edge if that is
    /// clear, else neither. Once at the left, the ad goes back only when the right edge is clear by
    /// twice the gap, so a board on the line does not make it jump to and fro.
    /// </summary>
    public static SmallAdSpot ChooseSmallAdSpot(Rect? board, Vector2 adSize, int screenW, int screenH, SmallAdSpot current)
    {
        if (board is not { } b) return SmallAdSpot.Right;
        float gap = AD_GAP_SHARE * screenW;
        bool rightClear = !Overlaps(b, Spot(GAME_AD_ANCHOR_MIN, GAME_AD_ANCHOR_MAX, adSize, screenW, screenH), current == SmallAdSpot.Right ? gap : 2 * gap);
        if (rightClear) return SmallAdSpot.Right;
        bool leftClear = !Overlaps(b, Spot(GAME_AD_LEFT_MIN, GAME_AD_LEFT_MAX, adSize, screenW, screenH), gap);
        return leftClear ? SmallAdSpot.Left : SmallAdSpot.None;
    }

    /// <summary>The place in pixels, grown about its centre to the ad's size where the ad is bigger.</summary>
    private static Rect Spot(Vector2 min, Vector2 max, Vector2 adSize, int w, int h)
    {
        float width = MathF.Max((max.X - min.X) * w, adSize.X), height = MathF.Max((max.Y - min.Y) * h, adSize.Y);
        float cx = (min.X + max.X) / 2 * w, cy = (min.Y + max.Y) / 2 * h;
        return new Rect(cx - width / 2, cy - height / 2, width, height);
    }

    private static bool Overlaps(Rect a, Rect b, float gap) =>
        a.x < b.xMax + gap && b.x < a.xMax + gap && a.y < b.yMax + gap && b.y < a.yMax + gap;
}
