using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>A transform's world matrix is scale, then rotation, then position, down the hierarchy, to the last bit.</summary>
public sealed class TransformPoseTests
{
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
        child.localScale = new Vector3(scale.Z, scale.X, scale.Y);
        child.localRotation = MathX.Euler(euler * 0.5f);
        child.localPosition = position * -0.3f;

        static Matrix4x4 Local(Transform t) => Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation)
                                               * Matrix4x4.CreateTranslation(t.localPosition);

        Assert.Equal(Local(parent), parent.localToWorldMatrix);
        Assert.Equal(Local(child) * Local(parent), child.localToWorldMatrix);
    }
}
