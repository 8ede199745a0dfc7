using System.Numerics;
using Overtake.Engine;

namespace Overtake.widgets;

/// <summary>
/// The hand that points a new player at the level map's first scene: it bobs just above the
/// scene's name, following it as the map moves, until the first race has been driven.
/// </summary>
public sealed class PointingHand : Component
{
    /// <summary>Rest offset above the name, in viewport units, and the bob's height.</summary>
    public static readonly Vector2 Offset = new(0f, 0.04f);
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
