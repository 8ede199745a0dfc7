using System.Numerics;
using Overtake.Engine;

namespace Overtake.camera;

/// <summary>
/// Keeps a look-at point on the rig drifting sideways with the car, so the road-following view
/// leans towards the lane the car is in without swinging with every steering input.
/// </summary>
public sealed class CamLookFolCar : Component
{
    public const float FOLLOW_SHARE = 0.8f;

    public SceneObject? player;
    public SceneObject? camFol;

    protected override void OnFrame()
    {
        if (player == null || camFol == null) return;
        var p = transform.localPosition;
        float target = FOLLOW_SHARE * (player.transform.position.X - camFol.transform.position.X);
        p.X += (target - p.X) * Math.Clamp(3f * Time.deltaTime, 0f, 1f);
        transform.localPosition = p;
    }
}
