/*
 * Checks trigger events: who hears enter, stay and exit, in what order, and what happens when an
 * object leaves the world during an overlap. Boxes are placed or moved, frames are run, and the
 * lines gathered by CallbackLog or by the small listener components are compared. Folded is used
 * where the number of stays doesn't matter, and Lines where the exact sequence does. Several tests
 * change the scene between frames or inside a callback, as the engine must then still close or
 * drop the overlap properly.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

public class PhysicsTriggerTests
{
    private readonly EngineRig _rig = new();

    [Fact]
    public void BodyPassingThroughTriggerGetsEnterThenStaysThenOneExitOnBothSides()
    {
        var gate = _rig.Solid("gate", new Vector3(0, 0, 10), new Vector3(4, 2, 1), trigger: true);
        var car = _rig.Solid("car", Vector3.Zero, new Vector3(2, 1, 4), BodyKind.Kinematic);
        var gateLog = gate.AddComponent<CallbackLog>();
        var carLog = car.AddComponent<CallbackLog>();

        // The car moves 20 in all, and its back clears the gate once its centre passes z 12.5, so
        // the loop covers the whole pass.
        for (int i = 0; i < 40; i++)
        {
            car.transform.position += new Vector3(0, 0, 0.5f);
            _rig.Frames();
        }

        Assert.Equal(["trigger-enter:car", "trigger-stay:car", "trigger-exit:car"], gateLog.Folded());
        Assert.Equal(["trigger-enter:gate", "trigger-stay:gate", "trigger-exit:gate"], carLog.Folded());
        // Overlap while the car's front (z+2) passes z 9.5 until its back (z-2) passes z 10.5.
        Assert.InRange(gateLog.Lines.Count(l => l.StartsWith("trigger-stay")), 8, 10);
    }

    /// <summary>
    /// Events are only handed to components that take events of their kind: one that takes a
    /// single callback still gets it, and one that takes contacts hears nothing of a trigger.
    /// </summary>
    [Fact]
    public void EachCallbackReachesAComponentThatTakesOnlyThatOne()
    {
        var gate = _rig.Solid("gate", new Vector3(0, 0, 10), new Vector3(4, 2, 1), trigger: true);
        var wall = _rig.Solid("wall", new Vector3(0, 0, 30), new Vector3(4, 2, 1));
        var car = _rig.Solid("car", Vector3.Zero, new Vector3(2, 1, 4), BodyKind.Kinematic);
        // All four listeners write to this one list, which makes the order of events across
        // different objects visible.
        var heard = new List<string>();
        car.AddComponent<OnlyTriggerExit>().Heard = heard;
        car.AddComponent<OnlyContactStay>().Heard = heard;
        gate.AddComponent<OnlyTriggerEnter>().Heard = heard;
        wall.AddComponent<OnlyContactExit>().Heard = heard;

        // 80 moves take the car to z 40: through the gate, into the wall's face at 29.5 and out
        // behind it, since a kinematic body moved by its transform isn't stopped.
        for (int i = 0; i < 80; i++)
        {
            car.transform.position += new Vector3(0, 0, 0.5f);
            _rig.Frames();
        }

        // Distinct keeps the first of each line in order, so repeated stays shrink to one. Any
        // event reaching a listener of the wrong kind would add a line and fail the comparison.
        Assert.Equal(["trigger-enter:car", "trigger-exit:gate", "contact-stay:wall", "contact-exit:car"], heard.Distinct());
    }

    /// <summary>
    /// Overrides a single callback and leaves the others to the base class, so it shows whether the
    /// engine still finds a component with just that one. The test replaces the list with its
    /// shared one before any frame runs.
    /// </summary>
    private sealed class OnlyTriggerEnter : Component
    {
        public List<string> Heard = [];
        protected internal override void OnTriggerEnter(Collider other) => Heard.Add("trigger-enter:" + other.name);
    }

    private sealed class OnlyTriggerExit : Component
    {
        public List<string> Heard = [];
        protected internal override void OnTriggerExit(Collider other) => Heard.Add("trigger-exit:" + other.name);
    }

    private sealed class OnlyContactStay : Component
    {
        public List<string> Heard = [];
        protected internal override void OnContactStay(Contact contact) => Heard.Add("contact-stay:" + contact.collider.name);
    }

    private sealed class OnlyContactExit : Component
    {
        public List<string> Heard = [];
        protected internal override void OnContactExit(Contact contact) => Heard.Add("contact-exit:" + contact.collider.name);
    }

    [Fact]
    public void CallbacksReachTheBodyObjectWhenTheColliderSitsOnAChild()
    {
        _rig.Solid("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var root = _rig.Object("car", Vector3.Zero);
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        // The collider sits on this child while the Rigidbody is on the root. The event must reach
        // both objects, once each.
        var part = _rig.Object("bumper", new Vector3(0, 0, 1), root);
        _rig.Box(part, Vector3.One);
        var rootLog = root.AddComponent<CallbackLog>();
        var partLog = part.AddComponent<CallbackLog>();

        _rig.Frames();

        Assert.Equal(["trigger-enter:zone"], rootLog.Lines);
        Assert.Equal(["trigger-enter:zone"], partLog.Lines);
    }

    /// <summary>
    /// Two boxes without a body report nothing even though they overlap; a body on either side,
    /// kinematic or free, is enough.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.None, BodyKind.None, false)]
    [InlineData(BodyKind.Kinematic, BodyKind.None, true)]
    [InlineData(BodyKind.None, BodyKind.Kinematic, true)]
    [InlineData(BodyKind.None, BodyKind.FreeNoGravity, true)]
    public void TriggersNeedABodyOnAtLeastOneSide(BodyKind triggerBody, BodyKind otherBody, bool reported)
    {
        var zone = _rig.Solid("zone", Vector3.Zero, new Vector3(4, 4, 4), triggerBody, trigger: true);
        _rig.Solid("thing", new Vector3(1, 0, 0), Vector3.One, otherBody);
        var log = zone.AddComponent<CallbackLog>();

        _rig.Frames(2);

        Assert.Equal(reported, log.Lines.Count > 0);
    }

    public static TheoryData<string> WaysToLeave => ["deactivate object", "disable collider", "destroy object", "deactivate parent"];

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void LeavingTheWorldWhileInsideEndsTheOverlapWithOneExitAndNoStaleStay(string how)
    {
        var detector = _rig.Solid("detector", Vector3.Zero, new Vector3(8, 2, 2), trigger: true);
        var holder = _rig.Object("holder", Vector3.Zero);
        var car = _rig.Solid("car", new Vector3(2, 0, 0), new Vector3(2, 1, 1), BodyKind.Kinematic, parent: holder);
        var log = detector.AddComponent<CallbackLog>();
        var carLog = car.AddComponent<CallbackLog>();
        // Three frames give an enter and stays, so the overlap is well established before the car
        // goes.
        _rig.Frames(3);

        switch (how)
        {
            case "deactivate object": car.SetActive(false); break;
            case "disable collider": car.GetComponent<BoxCollider>()!.enabled = false; break;
            case "destroy object": SceneObject.Destroy(car); break;
            // The default case is \"deactivate parent\": the car's own active flag isn't touched,
            // and it leaves only through its parent.
            default: holder.SetActive(false); break;
        }
        // Counted after the change but before the next frame, so that only what the car hears from
        // then on is measured.
        int carLinesBefore = carLog.Lines.Count;
        _rig.Frames(3);

        Assert.Equal(["trigger-enter:car", "trigger-stay:car", "trigger-exit:car"], log.Folded());
        // The pair must also be gone from the engine's own bookkeeping, not merely silent.
        Assert.Equal(0, _rig.World.Physics.ActivePairCount);
        // The side that went away hears nothing more once inactive: a switched-off collider leaves its
        // object active (it hears the exit), and a destroy waits for the end of the frame (one more stay).
        int expectedCarLines = how is "disable collider" or "destroy object" ? 1 : 0;
        Assert.Equal(expectedCarLines, carLog.Lines.Count - carLinesBefore);
    }

    [Fact]
    public void PooledObjectTakenAgainInTheSameFrameStartsAFreshOverlap()
    {
        var detector = _rig.Solid("detector", Vector3.Zero, new Vector3(8, 2, 2), trigger: true);
        var car = _rig.Solid("car", new Vector3(2, 0, 0), new Vector3(2, 1, 1), BodyKind.Kinematic);
        var log = detector.AddComponent<CallbackLog>();
        _rig.Frames(2);

        car.SetActive(false);
        // The new place is still inside the detector, which spans x -4 to 4. Comparing positions
        // at the two frames would therefore show an unbroken overlap, yet the switch off and on
        // has to end it and begin another.
        car.transform.position = new Vector3(-2, 0, 0);
        car.SetActive(true);
        _rig.Frames();

        // The first two frames give the enter and the stay; the exit and the new enter both come
        // in the third, in that order.
        Assert.Equal(["trigger-enter:car", "trigger-stay:car", "trigger-exit:car", "trigger-enter:car"], log.Lines);
    }

    [Fact]
    public void ACallbackMayTakeAnObjectOutBeforeItsOwnEventsAreDelivered()
    {
        var zone = _rig.Solid("zone", Vector3.Zero, new Vector3(10, 2, 2), trigger: true);
        var first = _rig.Solid("first", new Vector3(-2, 0, 0), Vector3.One, BodyKind.Kinematic);
        var second = _rig.Solid("second", new Vector3(2, 0, 0), Vector3.One, BodyKind.Kinematic);
        var zoneLog = zone.AddComponent<CallbackLog>();
        // Keyed by object because the test doesn't fix which car is reported first; the callback
        // decides which one is removed.
        var logs = new Dictionary<SceneObject, CallbackLog> { [first] = first.AddComponent<CallbackLog>(), [second] = second.AddComponent<CallbackLog>() };
        SceneObject? removed = null;
        zoneLog.OnEnterTrigger = other =>
        {
            // Whichever car is reported first takes the other one out of the scene.
            removed ??= other.gameObject == first ? second : first;
            removed.SetActive(false);
        };

        _rig.Frames(3);

        var kept = removed == first ? second : first;
        Assert.Equal(["trigger-enter:" + kept.name, "trigger-stay:" + kept.name], zoneLog.Folded());
        // The removed car overlapped the zone when the frame began, but it must hear neither an
        // enter nor an exit for an overlap that was never announced.
        Assert.Empty(logs[removed!].Lines);
        Assert.Equal(["trigger-enter:zone", "trigger-stay:zone"], logs[kept].Folded());
    }

    [Fact]
    public void SwitchedOffComponentsStillHearWhatHitsTheirObject()
    {
        var zone = _rig.Solid("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        _rig.Solid("car", Vector3.Zero, Vector3.One, BodyKind.Kinematic);
        var log = zone.AddComponent<CallbackLog>();
        // Switching off this component leaves the object and its collider active, so the overlap
        // still happens and the callback is still delivered.
        log.enabled = false;

        _rig.Frames();

        Assert.Equal(["trigger-enter:car"], log.Lines);
    }
}
