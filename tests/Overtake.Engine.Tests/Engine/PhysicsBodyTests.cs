/*
 * Checks rigid body behaviour: falling, resting, sleeping, frozen axes, forces, pushing,
 * collisions and which body a collider belongs to. Tests place boxes through a shared rig helper,
 * run frames of 0.02 s and compare the outcome with values worked out from mass, size and gravity.
 * Ranges allow for solver error, while exact comparisons mark what must not change at all.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

public class PhysicsBodyTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own world.
    /// </summary>
    private readonly EngineRig _rig = new();

    /// <summary>
    /// The slab is 1 m thick and centred at -0.5, so its top is at y = 0 and resting heights can be
    /// read directly.
    /// </summary>
    private SceneObject Ground() => _rig.Solid("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    [Fact]
    public void FreeBodyFallsUnderGravity()
    {
        var box = _rig.Solid("box", new Vector3(0, 50, 0), Vector3.One, BodyKind.Free);

        // Speed is updated before position, so the fall is 9.81 × 0.02² × (1 + 2 + ... + 50),
        // about 5.00 m against the exact 4.905. The 0.12 allowance covers that.
        _rig.Frames(50); // one second

        // Semi-implicit Euler lands a little below the exact 50 - g/2.
        Assert.InRange(box.transform.position.Y, 50f - 4.905f - 0.12f, 50f - 4.905f);
        Assert.InRange(box.GetComponent<Rigidbody>()!.velocity.Y, -9.82f, -9.80f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(20f, 35f)]
    [InlineData(10f, 5f)]
    public void DroppedBoxComesToRestLyingOnAFaceOfTheGround(float tiltZ, float tiltX)
    {
        Ground();
        var box = _rig.Solid("box", new Vector3(0, 3, 0), new Vector3(1, 1, 2), BodyKind.Free);
        box.transform.rotation = MathX.Euler(tiltX, 0, tiltZ);
        var rb = box.GetComponent<Rigidbody>()!;

        _rig.Frames(250);

        var t = box.transform;
        // The lowest point is the centre less each half extent times the upright share of its
        // axis. Upright, that is 0.5 - 0.5 = 0; standing on its end, 1 - 1 = 0.
        float bottom = t.position.Y - MathF.Abs(t.up.Y) * 0.5f - MathF.Abs(t.right.Y) * 0.5f - MathF.Abs(t.forward.Y) * 1f;
        Assert.InRange(bottom, -0.03f, 0.01f);
        // A box lying on a face has one axis vertical, whichever it is. The limit of 0.995 allows
        // a tilt of just under 6 degrees.
        float uprightest = MathF.Max(MathF.Abs(t.up.Y), MathF.Max(MathF.Abs(t.right.Y), MathF.Abs(t.forward.Y)));
        Assert.True(uprightest > 0.995f, $"resting tilted: up {t.up} right {t.right} forward {t.forward}");
        Assert.True(rb.velocity.Length() < 0.05f && rb.angularVelocity.Length() < 0.05f);
        Assert.InRange(MathF.Abs(t.position.X), 0f, 3f);
    }

    [Fact]
    public void RestingBodyStaysPutAndFallsAgainWhenTheGroundGoes()
    {
        var ground = Ground();
        var box = _rig.Solid("box", new Vector3(0, 0.6f, 0), Vector3.One, BodyKind.Free);
        var rb = box.GetComponent<Rigidbody>()!;
        _rig.Frames(100);
        float restY = box.transform.position.Y;
        Assert.True(rb.IsSleeping());

        _rig.Frames(200);
        // Exact equality is meant: a sleeping body may not drift even by rounding.
        Assert.Equal(restY, box.transform.position.Y);

        ground.SetActive(false);
        // Losing its support has to wake the sleeper. Ten frames of free fall are about 0.22 m,
        // well past the 0.1 m asked for.
        _rig.Frames(10);
        Assert.True(box.transform.position.Y < restY - 0.1f);
    }

    [Fact]
    public void GroundPlaneCatchesFallingBodiesButIsNoColliderForAnythingElse()
    {
        _rig.World.Physics.groundHeight = 0f;
        var crashed = _rig.Solid("crashed", new Vector3(0, 4, 0), new Vector3(2, 1.4f, 4), BodyKind.Free);
        crashed.transform.rotation = MathX.Euler(15, 30, 40);
        // The underside is exactly at the plane's height, 0.5 - 0.5 = 0, so any contact reported
        // for the plane would show up in the log.
        var driving = _rig.Solid("driving", new Vector3(6, 0.5f, 0), new Vector3(2, 1, 4), BodyKind.Kinematic);
        var log = driving.AddComponent<CallbackLog>();

        _rig.Frames(300);

        var t = crashed.transform;
        float bottom = t.position.Y - MathF.Abs(t.up.Y) * 0.7f - MathF.Abs(t.right.Y) * 1f - MathF.Abs(t.forward.Y) * 2f;
        Assert.InRange(bottom, -0.03f, 0.01f);
        Assert.True(crashed.GetComponent<Rigidbody>()!.IsSleeping());
        Assert.Empty(log.Lines);
        // The ray starts at z = 10, clear of both boxes, so the plane is all that lies below it,
        // and it must not be hit.
        Assert.False(Physics.Raycast(new Vector3(6, 3, 10), -Vector3.UnitY));
    }

    public static TheoryData<FreezeAxes, string> FrozenCases => new()
    {
        { FreezeAxes.PositionX, "x" },
        { FreezeAxes.PositionY, "y" },
        { FreezeAxes.Rotation, "rotation" },
        { FreezeAxes.Rotation | FreezeAxes.PositionY, "y rotation" },
    };

    /// <summary>
    /// The held text is searched for 'x', 'y' and "rotation". That works because "rotation"
    /// contains neither letter; a new case must keep it so.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrozenCases))]
    public void FrozenAxesHoldAgainstVelocityGravityForcesAndHits(FreezeAxes frozen, string held)
    {
        Ground();
        // The post stands in the box's way along +x, so the frozen axes are tested against a hit
        // too.
        _rig.Solid("post", new Vector3(3, 1, 0), new Vector3(1, 2, 1));
        var box = _rig.Solid("box", new Vector3(0, 2, 0), Vector3.One, BodyKind.Free);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.constraints = frozen;
        rb.velocity = new Vector3(6, 1, 2);
        Vector3 start = box.transform.position;

        for (int i = 0; i < 60; i++)
        {
            // An offset of (0.5, 0.5, 0) with force (0, 5, 5) gives a torque of (2.5, -2.5, 2.5).
            // It acts about all three axes, so rotation must change unless frozen.
            rb.AddForceAtPosition(new Vector3(0, 5, 5), box.transform.position + new Vector3(0.5f, 0.5f, 0));
            _rig.Frames();
        }

        Vector3 p = box.transform.position;
        if (held.Contains('x')) Assert.Equal(start.X, p.X);
        else Assert.NotEqual(start.X, p.X);
        if (held.Contains('y')) Assert.Equal(start.Y, p.Y);
        if (held.Contains("rotation")) Assert.Equal(Quaternion.Identity, box.transform.rotation);
        else Assert.NotEqual(Quaternion.Identity, box.transform.rotation);
    }

    [Fact]
    public void ForceAtAnOffsetPointBothPushesAndSpins()
    {
        var box = _rig.Solid("box", Vector3.Zero, new Vector3(2, 1, 4), BodyKind.FreeNoGravity);
        var rb = box.GetComponent<Rigidbody>()!;

        rb.AddForceAtPosition(new Vector3(0, 100, 0), new Vector3(1, 0, 0));
        _rig.Frames();

        Assert.InRange(rb.velocity.Y, 1.99f, 2.01f); // 100 N on 1 kg for 0.02 s
        // Lifting the right side turns the body about +z, raising its right axis.
        Assert.True(rb.angularVelocity.Z > 0f && box.transform.right.Y > 0f, $"spin {rb.angularVelocity}");
        // The point lies on the body's x axis, so the force has no lever arm about x.
        Assert.Equal(0f, rb.angularVelocity.X, 4);
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndShovesFreeBodiesAside()
    {
        Ground();
        var pusher = _rig.Solid("pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 3), BodyKind.Kinematic);
        var box = _rig.Solid("box", new Vector3(0, 0.5f, 0), Vector3.One, BodyKind.Free);
        _rig.Frames(30);

        for (int i = 0; i < 50; i++)
        {
            // The pusher is moved by its transform at 0.1 m a frame, 5 m/s, and ends at x = 2. The
            // box must be shoved although the pusher's velocity is never set.
            pusher.transform.position += new Vector3(0.1f, 0, 0);
            _rig.Frames();
        }

        Assert.Equal(0.5f, pusher.transform.position.Y);
        // Touching, the centres are 0.5 + 0.5 = 1 m apart, and 0.1 m is allowed for overlap.
        Assert.True(box.transform.position.X > pusher.transform.position.X + 0.9f, "the box is ahead of the pusher");
        Assert.True(box.transform.position.X > 1.5f, $"box at {box.transform.position}");
    }

    [Fact]
    public void TwoFreeBodiesShareAHeadOnHit()
    {
        var left = _rig.Solid("left", new Vector3(-2, 0, 0), Vector3.One, BodyKind.FreeNoGravity);
        var right = _rig.Solid("right", new Vector3(2, 0, 0), Vector3.One, BodyKind.FreeNoGravity);
        var l = left.GetComponent<Rigidbody>()!;
        var r = right.GetComponent<Rigidbody>()!;
        r.mass = 3f;
        l.velocity = new Vector3(8, 0, 0);

        // The 3 m gap closes at 8 m/s in about 0.38 s, or 19 frames, leaving the rest to settle.
        // The shared speed is then 8 / (1 + 3) = 2.
        _rig.Frames(40);

        // No bounce: they move on together, keeping the momentum 1 x 8.
        Assert.InRange(l.velocity.X, 1.9f, 2.1f);
        Assert.InRange(r.velocity.X, 1.9f, 2.1f);
        // Unit boxes that touch are 1 m apart, so this allows 0.02 m of overlap.
        Assert.True(right.transform.position.X - left.transform.position.X >= 0.98f);
    }

    [Fact]
    public void A_colliders_body_follows_reparenting_and_bodies_coming_and_going()
    {
        var car = _rig.Object("car", Vector3.Zero);
        var part = _rig.Solid("part", Vector3.Zero, Vector3.One);
        var box = part.GetComponent<BoxCollider>()!;
        Assert.Null(box.attachedRigidbody);

        var body = car.AddComponent<Rigidbody>();
        Assert.Null(box.attachedRigidbody); // not under the car yet
        part.transform.SetParent(car.transform);
        // No frame runs between the change and the check, so reparenting must show at once.
        Assert.Same(body, box.attachedRigidbody);

        var own = part.AddComponent<Rigidbody>();
        Assert.Same(own, box.attachedRigidbody); // the nearest body wins
        Component.Destroy(own);
        // Destroy is given a frame before the check. With its own body gone, the collider falls
        // back to the car's.
        _rig.Frames();
        Assert.Same(body, box.attachedRigidbody);

        part.transform.SetParent(null);
        Assert.Null(box.attachedRigidbody);
    }
}
