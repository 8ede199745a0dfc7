using System.Numerics;
using Overtake.Engine;

namespace Overtake.widgets;

/// <summary>
/// The hand that points a new player at the level map's first scene: it bobs above the scene's
/// dot, following its name as the map moves, until the first race has been driven.
/// </summary>
public sealed class PointingHand : Component
{
    /// <summary>
    /// Rest offset from the name, in viewport units (the name sits 0.115 under its dot): the
    /// fingertip just above the dot's ring, pointing down at it, and the bob's height.
    /// </summary>
    public static readonly Vector2 Offset = new(0f, 0.195f);
    public const float Bob = 0.012f;

    private SceneObject? _picture;
    private float _t;

    protected override void OnStart() => _picture = gameObject.transform.Children.FirstOrDefault()?.Owner;

    protected override void OnFrame()
    {
        _t += Time.unscaledDeltaTime;
        if (_picture == null) return;
        float y = Offset.Y + Bob * (0.5f + 0.5f * MathF.Sin(_t * 5f));
        _picture.transform.localPosition = new Vector3(Offset.X, y, 1f);
    }
}
