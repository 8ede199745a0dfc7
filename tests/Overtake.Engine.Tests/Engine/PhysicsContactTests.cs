/*
 * Checks which contact events solid boxes send each other, and with what normal, point and
 * relative velocity. A test builds boxes through the rig, adds a CallbackLog to the objects it
 * listens to, moves them by writing their transforms, and runs frames. Contacts are found and
 * reported only while frames run, so a move or an ignore rule shows in the logs after the next
 * Frames call. The last test goes further and lets the wall push a free body back.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

public class PhysicsContactTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with its own
    /// rig and no boxes left from another.
    /// </summary>
    private readonly EngineRig _rig = new();

    [Fact]
    public void KinematicCarScrapingAStaticWallGetsAContactOnItsSideFacingAwayFromTheWall()
    {
        // Wall along the road on the right; the car drifts right into it while driving forward.
        var wall = _rig.Solid("wall", new Vector3(5, 0.5f, 0), new Vector3(1, 1, 40));
        // The wall's near face is at x 4.5 and the car's right side starts at 4.4. The three moves
        // bring that side to 4.45, 4.5 and 4.55, which leaves room for one enter and at least one
        // stay.
        var car = _rig.Solid("car", new Vector3(3.4f, 0.5f, 0), new Vector3(2, 1, 4), BodyKind.Kinematic);
        var carLog = car.AddComponent<CallbackLog>();
        var wallLog = wall.AddComponent<CallbackLog>();

        for (int i = 0; i < 3; i++)
        {
            // 0.4 m forward per frame is the 20 m/s that the velocity check below relies on.
            car.transform.position += new Vector3(0.05f, 0, 0.4f);
            _rig.Frames();
        }

        Assert.Equal(["contact-enter:wall", "contact-stay:wall"], carLog.Folded());
        Assert.Equal(["contact-enter:car", "contact-stay:car"], wallLog.Folded());
        // The last contact is taken because by then the car overlaps the wall by about 0.05 rather
        // than just touching it.
        var hit = carLog.Contacts[^1];
        Assert.True(Vector3.Distance(hit.Normal, -Vector3.UnitX) < 1e-3f, $"normal {hit.Normal}");
        Assert.True(hit.Point.X > car.transform.position.X, "the contact is on the car's right");
        Assert.InRange(hit.Point.X, 4.4f, 4.6f);
        // The car is 4 long, so a point on it lies within 2 of its centre along z; the extra 0.01
        // allows for rounding.
        Assert.InRange(hit.Point.Z, car.transform.position.Z - 2.01f, car.transform.position.Z + 2.01f);
        // The wall stands still while the car moves at 20 m/s forward: the wall comes at the car backwards.
        Assert.True(hit.RelativeVelocity.Z < -15f, $"relative velocity {hit.RelativeVelocity}");
        // Each side gets the normal that points from the other object towards itself, so the wall
        // sees +X where the car sees -X.
        Assert.True(Vector3.Distance(wallLog.Contacts[^1].Normal, Vector3.UnitX) < 1e-3f);

        // At x 0 the right side is at 1, well clear of the wall, and one frame is enough to report
        // the exit.
        car.transform.position = new Vector3(0, 0.5f, 0);
        _rig.Frames();
        Assert.Equal("contact-exit:wall", carLog.Lines[^1]);
    }

    [Fact]
    public void DrivingHeadOnIntoAWallGivesANormalAgainstTheCarsForward()
    {
        _rig.Solid("barrier", new Vector3(0, 0.5f, 10), new Vector3(12, 1, 1));
        var car = _rig.Solid("car", new Vector3(1, 0.5f, 7.6f), new Vector3(2, 1, 4), BodyKind.Kinematic);
        // The barrier's face is at z 9.5. Turned by 20 degrees, the car's leading corner reaches
        // 7.6 + 2·cos 20 + sin 20, about 9.82, so a corner goes in and not the whole nose.
        car.transform.rotation = MathX.Yaw(20f);
        var log = car.AddComponent<CallbackLog>();

        _rig.Frames();

        var hit = Assert.Single(log.Contacts);
        // With a normal of -Z the dot product is -cos 20, about -0.94; the limit of -0.5 only
        // demands that the normal clearly opposes the driving direction.
        Assert.True(Vector3.Dot(car.transform.forward, hit.Normal) < -0.5f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Z, 9.3f, 9.7f);
    }

    [Fact]
    public void TwoKinematicCarsReportContactsToEachOther()
    {
        var player = _rig.Solid("player", Vector3.Zero, new Vector3(2, 1, 4), BodyKind.Kinematic);
        // The player ends at z 2 and the traffic car begins at 1.9, so they overlap by 0.1 and the
        // contact point is expected in or just beside that strip.
        var traffic = _rig.Solid("traffic", new Vector3(0, 0, 3.9f), new Vector3(2, 1, 4), BodyKind.Kinematic);
        var playerLog = player.AddComponent<CallbackLog>();
        var trafficLog = traffic.AddComponent<CallbackLog>();

        _rig.Frames();

        var hit = Assert.Single(playerLog.Contacts);
        Assert.True(Vector3.Distance(hit.Normal, -Vector3.UnitZ) < 1e-3f);
        Assert.InRange(hit.Point.Z, 1.85f, 2.05f);
        Assert.Equal(["contact-enter:player"], trafficLog.Lines);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void IgnoredLayersAndPairsNeverMeet(bool ignoreLayers, bool ignorePair, bool meet)
    {
        int cars = Layers.Define("TestCars"), walls = Layers.Define("TestWalls");
        // Wall and zone share a layer and both overlap the car, so one layer rule or two pair
        // rules must silence a contact and a trigger alike.
        var wall = _rig.Solid("wall", Vector3.Zero, new Vector3(1, 1, 10), layer: walls);
        var zone = _rig.Solid("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, layer: walls);
        var car = _rig.Solid("car", new Vector3(0.5f, 0, 0), Vector3.One, BodyKind.Kinematic, layer: cars);
        var log = car.AddComponent<CallbackLog>();
        if (ignoreLayers) Physics.IgnoreLayerCollision(cars, walls);
        if (ignorePair)
        {
            Physics.IgnoreCollision(car.GetComponent<Collider>()!, wall.GetComponent<Collider>()!);
            Physics.IgnoreCollision(car.GetComponent<Collider>()!, zone.GetComponent<Collider>()!);
        }

        _rig.Frames(2);
        Assert.Equal(meet, log.Lines.Count > 0);

        // Both kinds of rule are lifted in each case, set or not. A pair that was ignored then
        // starts with an enter, while one that already met goes on with a stay.
        Physics.IgnoreLayerCollision(cars, walls, false);
        Physics.IgnoreCollision(car.GetComponent<Collider>()!, wall.GetComponent<Collider>()!, false);
        Physics.IgnoreCollision(car.GetComponent<Collider>()!, zone.GetComponent<Collider>()!, false);
        _rig.Frames();
        Assert.Contains("contact-" + (meet ? "stay" : "enter") + ":wall", log.Lines);
    }

    [Fact]
    public void IgnoringALayerPairWhileTouchingEndsTheContact()
    {
        int a = Layers.Define("TestA"), b = Layers.Define("TestB");
        _rig.Solid("wall", Vector3.Zero, new Vector3(1, 1, 10), layer: a);
        var car = _rig.Solid("car", new Vector3(0.5f, 0, 0), Vector3.One, BodyKind.Kinematic, layer: b);
        var log = car.AddComponent<CallbackLog>();
        _rig.Frames();

        Physics.IgnoreLayerCollision(a, b);
        _rig.Frames(2);
        Physics.IgnoreLayerCollision(a, b, false);

        // The unfolded log shows that the exit comes once over the two ignored frames and that no
        // stay slips in before it.
        Assert.Equal(["contact-enter:wall", "contact-exit:wall"], log.Lines);
    }

    [Fact]
    public void CarBodyThatFollowsAMovingParentIsPushedOutOfTheWallItIsSteeredInto()
    {
        // The driving model moves the car root; the body node below it is a free body frozen in
        // height and rotation, which the wall pushes back; the root then takes the body's place.
        var wall = _rig.Solid("wall", new Vector3(5.5f, 0.5f, 0), new Vector3(1, 1, 200));
        var root = _rig.Object("car", Vector3.Zero);
        var bodyNode = _rig.Object("body", Vector3.Zero, root);
        var rb = bodyNode.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.constraints = FreezeAxes.Rotation | FreezeAxes.PositionY;
        _rig.Box(bodyNode, new Vector3(2, 1, 4), center: new Vector3(0, 0.5f, 0));
        var log = bodyNode.AddComponent<CallbackLog>();

        for (int i = 0; i < 60; i++)
        {
            root.transform.position += new Vector3(0.2f, 0, 0.5f);
            // Clearing the velocity each round keeps speed from building up, so only the root's
            // move and the wall's push shift the body.
            rb.velocity = Vector3.Zero;
            _rig.Frames();
            // The root must take the body's place before the local offset is cleared. In the other
            // order the body would snap back to the root and the wall's push would be lost.
            root.transform.position = bodyNode.transform.position;
            bodyNode.transform.localPosition = Vector3.Zero;
        }

        float rightSide = root.transform.position.X + 1f;
        // Unhindered, 60 moves of 0.2 would put the right side at x 13. The wall's face at 5 has
        // to hold it, with a little slack on both sides.
        Assert.InRange(rightSide, 4.9f, 5.02f);
        Assert.Equal(0f, root.transform.position.Y);
        Assert.Equal(Quaternion.Identity, bodyNode.transform.rotation);
        Assert.Equal(["contact-enter:wall", "contact-stay:wall"], log.Folded());
        Assert.Equal(0f, wall.transform.position.X - 5.5f);
    }
}
