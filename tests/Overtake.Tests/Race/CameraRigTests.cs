/*
 * Checks the geometry and timing of the race cameras: the rig that follows the road markers, the
 * blend between camera mounts, the mount that trails a target and the view switch that sets the
 * mounts' height. xUnit creates a new instance of the class for each test case, so the constructor
 * gives each one reset statics and a fresh world, and Dispose resets the statics again. Apart from
 * the blend, which runs by stepping the world, the code under test is called directly.
 */
using System.Numerics;
using Overtake.camera;
using Overtake.Engine;
using Overtake.hud;
using Overtake.state;

namespace Overtake.Tests.Race;

public class CameraRigTests : IDisposable
{
    private readonly World _world;
    private readonly FollowTheRoad _rig;
    private readonly SceneObject _car;

    public CameraRigTests()
    {
        GameStatics.ResetAll();
        _world = new World();
        World.Current = _world;
        _car = new SceneObject(_world, "car");
        _rig = new SceneObject(_world, "rig").AddComponent<FollowTheRoad>();
        _rig.playerCar = _car;
    }

    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// Yaw is in degrees, and 0 faces along +Z.
    /// </summary>
    private SceneObject Marker(Vector3 position, float yaw)
    {
        var m = new SceneObject(_world, "marker");
        m.transform.position = position;
        m.transform.rotation = MathX.Yaw(yaw);
        return m;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5.25f, 12f)]
    [InlineData(-6f, 30f)]
    public void On_a_straight_the_rig_stays_on_the_centre_line_level_with_the_car(float carX, float along)
    {
        // prePath is the marker where the current stretch begins and the argument of MoveCar is
        // where it ends, so it has to be set before the call.
        _rig.prePath = Marker(new Vector3(3f, 0, 100f), 0f);
        var next = Marker(new Vector3(3f, 0, 140f), 0f);
        // With carX 5.25 and along 12 the car stands at (8.25, 0, 112) and the rig must be at x 3,
        // z 112: the sideways offset is dropped and the distance along the road is kept.
        _car.transform.position = new Vector3(3f + carX, 0, 100f + along);
        _rig.MoveCar(next);
        Assert.Equal(3f, _rig.transform.position.X, 4);
        Assert.Equal(100f + along, _rig.transform.position.Z, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_an_arc_the_rig_keeps_the_radius_and_turns_from_one_marker_heading_to_the_next(bool right)
    {
        const float radius = 80f, turn = 12f;
        float sign = right ? 1f : -1f;
        // The centre lies one radius to the side the road bends to, which puts the start of the
        // arc at the origin. For a right bend the 12 degree marker is at about (1.75, 0, 16.63).
        var centre = new Vector3(sign * radius, 0, 0);
        Vector3 OnArc(float degrees, float r) =>
            centre + new Vector3(-sign * MathF.Cos(degrees * MathX.Deg2Rad), 0, MathF.Sin(degrees * MathX.Deg2Rad)) * r;
        _rig.prePath = Marker(OnArc(0, radius), 0f);
        var next = Marker(OnArc(turn, radius), sign * turn);
        float previousYaw = 0f;
        foreach (float a in new[] { 2f, 6f, 10f })
        {
            // The car drives 3 units outside the arc, at 83 from the centre, so a rig that merely
            // copied its position would miss the radius of 80 checked below.
            _car.transform.position = OnArc(a, radius + 3f);
            _rig.MoveCar(next);
            Assert.Equal(radius, Vector3.Distance(_rig.circlePoint, _rig.transform.position), 2);
            Assert.Equal(radius, _rig.circleLength, 2);
            Assert.Equal(centre.X, _rig.circlePoint.X, 2);
            float yaw = MathX.WrapSigned(_rig.transform.eulerAngles.Y);
            // The heading equals the angle travelled, signed by the bend: at 6 degrees a left bend
            // expects -6, which is why the yaw is wrapped to a signed value first.
            Assert.Equal(sign * a, yaw, 1);
            Assert.True(MathF.Abs(yaw) > MathF.Abs(previousYaw));
            previousYaw = yaw;
        }
    }

    [Fact]
    public void The_rig_has_passed_a_marker_once_it_is_beyond_it()
    {
        _rig.pathList.Add(Marker(new Vector3(0, 0, 50f), 0f));
        _rig.transform.position = new Vector3(0, 0, 49f);
        Assert.False(_rig.PassPathCol());
        // The half unit sideways must not matter; passing is about the distance along the marker's
        // heading.
        _rig.transform.position = new Vector3(0.5f, 0, 50.2f);
        Assert.True(_rig.PassPathCol());
    }

    [Fact]
    public void A_half_second_mount_change_at_sixty_frames_a_second_lasts_thirty_frames()
    {
        var mount = new SceneObject(_world, "mount");
        var cam = new SceneObject(_world, "cam", mount);
        var blend = cam.AddComponent<CamChangeTar>();
        // Kept disabled during the set-up so that the step below does not advance the blend before
        // its start pose is set.
        blend.enabled = false;
        _world.Step(1f / 60f);
        blend.setSwitchTime(0.5f);
        Assert.Equal(30, blend.sumNum);
        blend.startPos = new Vector3(0, 3f, -6f);
        blend.startRotation = MathX.Yaw(40f);
        blend.enabled = true;
        int frames = 0;
        // The cap of 100 ends the loop if the blend never disables itself.
        while (blend.enabled && frames < 100)
        {
            _world.Step(1f / 60f);
            frames++;
            // Frame 16 is the halfway point because the blend takes one frame more than its 30
            // steps: 15 of 30 are done, so the height has gone from 3 to 1.5. The total of 31
            // below has the same cause.
            if (frames == 16) Assert.Equal(1.5f, cam.transform.localPosition.Y, 3);
        }
        Assert.Equal(31, frames);
        // The blend ends at the parent mount's own pose, which is zero in local coordinates.
        Assert.Equal(Vector3.Zero, cam.transform.localPosition);
        Assert.Equal(0f, MathX.WrapSigned(cam.transform.localEulerAngles.Y), 3);
    }

    [Theory]
    [InlineData(1, 10f)]
    [InlineData(0, 6f)]
    public void The_view_style_sets_how_high_both_mounts_ride(int view, float height)
    {
        var hud = new SceneObject(_world, "hud").AddComponent<ButtonController>();
        hud.camFRoad = new SceneObject(_world, "road").AddComponent<CamSmoothFollow>();
        hud.camFCar = new SceneObject(_world, "carMount").AddComponent<CamSmoothFollow>();
        hud.SetView(view);
        Assert.Equal(height, hud.camFRoad.height);
        Assert.Equal(height, hud.camFCar.height);
        Assert.Equal(view == 0, hud.viewFlag);
    }

    [Fact]
    public void A_mount_settles_behind_and_above_its_target_looking_at_it()
    {
        var target = new SceneObject(_world, "target");
        target.transform.position = new Vector3(2f, 0, 30f);
        var mount = new SceneObject(_world, "mount").AddComponent<CamSmoothFollow>();
        mount.target = target.transform;
        mount.car = true;
        mount.height = 10f;
        // 600 calls of 1/60 s give the smoothing ten seconds to settle.
        for (int i = 0; i < 600; i++) mount.Follow(1f / 60f);
        var p = mount.transform.position;
        Assert.Equal(new Vector3(2f, 10f, 20f).X, p.X, 3);
        Assert.Equal(10f, p.Y, 2);
        // The target is at z 30 facing +Z, so resting 10 behind it means z 20.
        Assert.Equal(20f, p.Z, 3);
        var look = Vector3.Normalize(target.transform.position - p);
        // Two unit vectors have a dot product of 1 only when they point the same way, here 45
        // degrees down towards the target.
        Assert.Equal(1f, Vector3.Dot(look, mount.transform.forward), 3);
    }
}
