/*
 * Checks the physics queries: rays that return the nearest box, and box overlaps that return
 * colliders or fill an array. The tests place boxes with the rig and ask straight away, mostly
 * without running a frame, since queries must reflect the current transforms and not those of the
 * last step. Expected distances follow from box centres and half sizes. One test compares a
 * changed collider with an identical one built from scratch in a second rig.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

public class PhysicsQueryTests
{
    private readonly EngineRig _rig = new();

    [Fact]
    public void RaycastReturnsTheNearestColliderWithItsEntryPointAndFaceNormal()
    {
        _rig.Solid("far", new Vector3(0, 0, 20), new Vector3(4, 4, 1));
        // The near box spans z 9 to 11 and is added after the far one, so the result can't simply
        // be the first box created.
        _rig.Solid("near", new Vector3(0, 0, 10), new Vector3(4, 4, 2));
        var turned = _rig.Solid("turned", new Vector3(0, 0, 15), new Vector3(4, 4, 1));
        turned.transform.rotation = MathX.Yaw(45f);

        // The direction has length 3, yet the distance expected below is 9, so distances are in
        // world units and not in multiples of the direction.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 0, 0), Vector3.UnitZ * 3f, out var hit));

        Assert.Equal("near", hit.collider.name);
        Assert.Equal(9f, hit.distance, 4);
        Assert.Equal(new Vector3(0.5f, 0, 9), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
    }

    /// <summary>
    /// The zone's face is at z 4.5 and the wall's at 7.5. A reach of 4 stops short of both, mask -1
    /// has all bits set, 1 &lt;&lt; 9 picks the wall's layer alone, and 1 &lt;&lt; 10 matches
    /// neither box.
    /// </summary>
    [Theory]
    [InlineData(100f, -1, QueryTriggers.Collide, "zone")]
    [InlineData(100f, -1, QueryTriggers.Ignore, "wall")]
    [InlineData(4f, -1, QueryTriggers.Collide, null)]
    [InlineData(100f, 1 << 9, QueryTriggers.Collide, "wall")]
    [InlineData(100f, 1 << 10, QueryTriggers.Collide, null)]
    public void RaycastHonoursDistanceLayerMaskAndTriggers(float maxDistance, int mask, QueryTriggers triggers, string? expected)
    {
        _rig.Solid("zone", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true, layer: 8);
        _rig.Solid("wall", new Vector3(0, 0, 8), new Vector3(4, 4, 1), layer: 9);

        bool found = _rig.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected, found ? hit.collider.name : null);
    }

    [Fact]
    public void RayStartingInsideABoxPassesOutOfItAndHitsTheNextOne()
    {
        // This box spans -2 to 2 around the ray's origin; a hit on it from inside would hide the
        // box ahead.
        _rig.Solid("around", Vector3.Zero, new Vector3(4, 4, 4));
        _rig.Solid("ahead", new Vector3(0, 0, 10), new Vector3(4, 4, 1));

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("ahead", hit.collider.name);
    }

    public static TheoryData<string> BoxChanges() => ["moved", "turned", "resized", "centre moved", "parent moved", "parent scaled"];

    /// <summary>A collider keeps its box in the world between looks; every change of it is seen by the next ray.</summary>
    [Theory, MemberData(nameof(BoxChanges))]
    public void A_kept_box_follows_every_change_of_its_collider(string change)
    {
        var rig = _rig.Object("rig", Vector3.Zero);
        var board = _rig.Solid("board", new Vector3(0, 0, 10), new Vector3(4, 4, 1), parent: rig);
        var box = board.GetComponent<BoxCollider>()!;
        // This first ray makes the collider work out its box, at distance 9.5, so that there is a
        // kept box that could go out of date.
        Assert.True(Physics.Raycast(new Vector3(1.5f, 0, 0), Vector3.UnitZ, out var before));
        _rig.Frames();

        // No frame runs after the change, so the next ray has to notice it by itself. For example,
        // \"resized\" brings the face to 8.5, \"parent moved\" to 7.5, and \"parent scaled\" to
        // 4.75 (centre 5, half depth 0.25).
        switch (change)
        {
            case "moved": board.transform.localPosition = new Vector3(0, 0, 12); break;
            case "turned": board.transform.localRotation = MathX.Yaw(30f); break;
            case "resized": box.size = new Vector3(4, 4, 3); break;
            case "centre moved": box.center = new Vector3(0, 0, -1); break;
            case "parent moved": rig.transform.position = new Vector3(0, 0, -2); break;
            case "parent scaled": rig.transform.localScale = new Vector3(1, 1, 0.5f); break;
        }

        Assert.True(Physics.Raycast(new Vector3(1.5f, 0, 0), Vector3.UnitZ, out var after));
        Assert.NotEqual(before.distance, after.distance);
        // The second rig gets the final values from the start, so its collider has no earlier box
        // to keep and its answer serves as the reference.
        var fresh = new EngineRig();
        var rig2 = fresh.Object("rig", rig.transform.localPosition);
        rig2.transform.localScale = rig.transform.localScale;
        var board2 = fresh.Solid("board", board.transform.localPosition, box.size, parent: rig2);
        board2.transform.localRotation = board.transform.localRotation;
        board2.GetComponent<BoxCollider>()!.center = box.center;
        Assert.True(fresh.World.Physics.Raycast(new Vector3(1.5f, 0, 0), Vector3.UnitZ, out var expected));
        // Compared without tolerance: the updated box must give exactly the numbers of a newly
        // built one.
        Assert.Equal(expected.distance, after.distance);
        Assert.Equal(expected.point, after.point);
    }

    [Fact]
    public void RaycastSeesObjectsWhereTheyAreNowNotWhereTheLastStepLeftThem()
    {
        var board = _rig.Solid("board", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        _rig.Frames();

        // The board now spans x 28 to 32, and no frame runs before the ray, which would still hit
        // if it used the old place.
        board.transform.position = new Vector3(30, 0, 10);

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void OverlapBoxFindsTurnedBoxesByTheirRealShape()
    {
        var diamond = _rig.Solid("diamond", new Vector3(3, 0, 0), new Vector3(2, 2, 2));
        diamond.transform.rotation = MathX.Yaw(45f);
        _rig.Solid("beside", new Vector3(-3, 0, 0), new Vector3(1, 1, 1));

        // |x - 3| + |z| <= 1.414 is the diamond. Both query boxes lie within its world-aligned
        // bounds; only the first reaches the diamond itself.
        var touching = Physics.OverlapBox(new Vector3(1.8f, 0, 0), new Vector3(0.3f, 0.3f, 0.3f));
        // The corner of this box nearest the diamond is (2.1, 0.9), where |x - 3| + |z| is 1.8,
        // more than 1.414. The first box reaches x 2.1 at z 0, where the sum is 0.9.
        var clear = Physics.OverlapBox(new Vector3(1.8f, 0, 1.2f), new Vector3(0.3f, 0.3f, 0.3f));

        Assert.Equal(["diamond"], touching.Select(c => c.name));
        Assert.Empty(clear);
        var results = new Collider[4];
        // The size passed is half extents: 4 reaches x -4 to 4 and so takes in the box at -3,
        // whose near side is at -2.5. The return value is the number found, not the array's
        // length.
        Assert.Equal(2, Physics.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(4, 1, 1), results, Quaternion.Identity));
    }
}
