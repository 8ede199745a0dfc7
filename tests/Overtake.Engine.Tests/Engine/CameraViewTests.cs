/*
 * Checks that a camera's projection stays in step with its world pose. One point is projected, the
 * camera is moved in one of several ways, directly or through its parent, and the point is
 * projected again. The second result is compared with a view matrix built from scratch out of the
 * transform.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>A camera keeps its view between projections; it must follow every way the camera can move.</summary>
public sealed class CameraViewTests
{
    public static TheoryData<string> Moves() => ["moved", "turned", "rig moved", "rig turned", "re-parented"];

    [Theory, MemberData(nameof(Moves))]
    public void Projections_follow_the_camera_after_it_moves(string move)
    {
        var world = new World();
        World.Current = world;
        world.Screen.Set(1280, 720);
        var rig = new SceneObject(world, "rig");
        var other = new SceneObject(world, "other");
        other.transform.localPosition = new Vector3(30f, 2f, -5f);
        var cameraObject = new SceneObject(world, "camera", rig);
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.transform.localPosition = new Vector3(0f, 3f, -8f);
        cameraObject.transform.localRotation = MathX.Euler(new Vector3(12f, 0f, 0f));
        var point = new Vector3(2f, 1f, 25f);
        // This projection has to come before the move: it makes the camera work out a view that
        // the move must then make stale.
        Vector3 before = camera.WorldToScreenPoint(point);

        switch (move)
        {
            case "moved": cameraObject.transform.localPosition += new Vector3(1.5f, 0f, 4f); break;
            case "turned": cameraObject.transform.localRotation *= MathX.Yaw(7f); break;
            // Moving or turning the rig leaves the camera's own local values untouched, so
            // watching those alone would miss the change.
            case "rig moved": rig.transform.position = new Vector3(0f, 0f, 10f); break;
            case "rig turned": rig.transform.rotation = MathX.Yaw(-15f); break;
            // Without keeping the world pose, the same local offset now applies under the other
            // parent, so the camera jumps.
            case "re-parented": cameraObject.transform.SetParent(other.transform, keepWorldPose: false); break;
        }

        var t = cameraObject.transform;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position), out var view);
        Vector3 after = camera.WorldToScreenPoint(point);
        Assert.NotEqual(before, after);
        Assert.Equal(view, camera.ViewMatrix());
        Assert.Equal(Vector3.Transform(point, view).Z, after.Z);
    }
}
