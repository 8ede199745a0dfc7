using System.Numerics;
using Overtake.Engine;
using Overtake.road;

namespace Overtake.player;

/// <summary>
/// Keeps a free physics body (a wreck still rolling, a money bag) running along the road: on each
/// straight piece it turns towards the piece's heading and carries its speed round with it.
/// </summary>
public sealed class AdujstForward : Component
{
    public RoadInfo? curRoad;

    private Rigidbody? _body;

    protected override void OnCreate() => _body = GetComponent<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != RoadLayers.ChangeRoadCol) return;
        var piece = other.GetComponent<ChangeRoadCol>()?.curRoad;
        if (piece != null) curRoad = piece;
    }

    protected override void OnFrame()
    {
        if (curRoad == null || curRoad.IsCurved) return;
        var t = transform;
        t.rotation = Quaternion.Slerp(t.rotation, curRoad.transform.rotation, Math.Clamp(5f * Time.deltaTime, 0f, 1f));
        if (_body != null) _body.velocity = t.forward * _body.velocity.Length();
    }
}
