/*
 * Checks the poses of a parent and child Transform against matrices built with System.Numerics
 * from the same local values. The first test sets both levels and compares the composed world
 * matrices. The second reads derived values first so that the transforms keep them, makes one
 * change and then demands answers that match the new local values. System.Numerics multiplies row
 * vectors from the left, so a child's matrix stands to the left of its parent's.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>A transform's world matrix is scale, then rotation, then position, down the hierarchy, to the last bit.</summary>
public sealed class TransformPoseTests
{
    /// <summary>
    /// The rows go from the identity pose to uneven, mirrored and very small scales, large angles,
    /// and a position of 30000, where a float has few bits left for fractions.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses() => new()
    {
        { new Vector3(1f, 1f, 1f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f) },
        { new Vector3(2f, 0.5f, 3f), new Vector3(10f, 35f, -20f), new Vector3(4f, -1.5f, 100f) },
        { new Vector3(-1f, 1f, 0.25f), new Vector3(90f, 0f, 45f), new Vector3(-7f, 0.001f, 3e4f) },
        { new Vector3(1e-3f, 7f, 1f), new Vector3(-170f, 200f, 5f), new Vector3(0.1f, 0.2f, -0.3f) },
    };

    [Theory, MemberData(nameof(Poses))]
    public void World_matrix_is_scale_rotation_translation_of_each_level(Vector3 scale, Vector3 euler, Vector3 position)
    {
        var world = new World();
        World.Current = world;
        var parent = new SceneObject(world, "parent").transform;
        var child = new SceneObject(world, "child").transform;
        child.SetParent(parent, keepWorldPose: false);
        parent.localScale = scale;
        parent.localRotation = MathX.Euler(euler);
        parent.localPosition = position;
        // The child's values come from the same row but differ from the parent's in every row
        // except the identity, so mixing up the levels would show. A scale of (2, 0.5, 3) gives
        // the child (3, 2, 0.5).
        child.localScale = new Vector3(scale.Z, scale.X, scale.Y);
        child.localRotation = MathX.Euler(euler * 0.5f);
        child.localPosition = position * -0.3f;

        // The leftmost factor acts on a point first: scale, then rotate, then move.
        static Matrix4x4 Local(Transform t) => Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation)
                                               * Matrix4x4.CreateTranslation(t.localPosition);

        // Matrix equality has no tolerance, so even an equivalent product computed in another
        // order could fail through rounding.
        Assert.Equal(Local(parent), parent.localToWorldMatrix);
        Assert.Equal(Local(child) * Local(parent), child.localToWorldMatrix);
    }

    public static TheoryData<string> Changes() => ["parent moved", "parent turned", "parent scaled", "child turned", "child scaled", "child moved", "re-parented"];

    /// <summary>
    /// What a transform keeps between reads (its world rotation, its inverse, its local rotation and
    /// scale as a matrix) follows every change: after each one, a pair that was read before answers
    /// exactly what its local values give.
    /// </summary>
    [Theory, MemberData(nameof(Changes))]
    public void Kept_parts_of_a_pose_follow_every_change(string change)
    {
        var world = new World();
        World.Current = world;
        var parent = new SceneObject(world, "parent").transform;
        var other = new SceneObject(world, "other").transform;
        var child = new SceneObject(world, "child").transform;
        child.SetParent(parent, keepWorldPose: false);
        parent.localPosition = new Vector3(3f, -2f, 40f);
        parent.localRotation = MathX.Euler(new Vector3(5f, 70f, -10f));
        parent.localScale = new Vector3(1.5f, 1f, 0.5f);
        // The second parent has another position and rotation than the first, so re-parenting
        // really changes the child's world pose.
        other.localPosition = new Vector3(-8f, 1f, 2f);
        other.localRotation = MathX.Euler(new Vector3(0f, -30f, 0f));
        child.localPosition = new Vector3(0.5f, 1f, -2f);
        child.localRotation = MathX.Euler(new Vector3(0f, 15f, 25f));
        var probe = new Vector3(4f, -5f, 6f);
        // These reads make the transforms work out and keep their derived values. Without them
        // nothing old would exist when the change comes, and a missed update could not be noticed.
        _ = child.rotation;
        _ = child.InverseTransformPoint(probe);
        _ = parent.InverseTransformPoint(probe);

        // The names must match those in Changes exactly, since a name without a case would leave
        // the pose as it was and test nothing.
        switch (change)
        {
            case "parent moved": parent.localPosition += new Vector3(0f, 0f, 1.25f); break;
            case "parent turned": parent.localRotation *= MathX.Yaw(12f); break;
            case "parent scaled": parent.localScale = new Vector3(2f, 2f, 2f); break;
            // This sets the world rotation, so the setter has to work out a new local one through
            // the parent. The expected values below are built from that local result.
            case "child turned": child.rotation = MathX.Euler(new Vector3(10f, 20f, 30f)); break;
            case "child scaled": child.localScale = new Vector3(0.25f, 3f, 1f); break;
            case "child moved": child.position = new Vector3(1f, 2f, 3f); break;
            case "re-parented": child.SetParent(other, keepWorldPose: false); break;
        }

        // After re-parenting this is the other parent, so the expected values follow the new
        // hierarchy.
        var up = child.parent!;
        static Matrix4x4 Local(Transform t) => Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation)
                                               * Matrix4x4.CreateTranslation(t.localPosition);
        Matrix4x4 expected = Local(child) * Local(up);
        Matrix4x4.Invert(expected, out var inverse);
        Matrix4x4.Invert(Local(up), out var parentInverse);
        Assert.Equal(expected, child.localToWorldMatrix);
        // Quaternion products apply the right factor first, so the parent stands on the left here,
        // the reverse of the matrix order above.
        Assert.Equal(Quaternion.Normalize(up.localRotation * child.localRotation), child.rotation);
        Assert.Equal(Vector3.Transform(probe, inverse), child.InverseTransformPoint(probe));
        // The parent's own inverse was kept as well: it must be renewed when the parent changes
        // and stay right when only the child does.
        Assert.Equal(Vector3.Transform(probe, parentInverse), up.InverseTransformPoint(probe));
    }
}
