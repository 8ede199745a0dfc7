using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>
/// The box test shares the dot products of the face axes between the two boxes' shadows. A race
/// replays only if every overlap, normal and depth comes out to the bit as the plain separating-axis
/// test gives them: every axis, faces included, through TestAxis and Radius (kept here as the test
/// was written before).
/// </summary>
public sealed class BoxOverlapTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    public void Shared_dot_products_give_the_plain_tests_answers_to_the_bit(float margin)
    {
        var random = new Random(5);
        int overlapping = 0;
        for (int n = 0; n < 20000; n++)
        {
            var a = RandomBox(random, Vector3.Zero);
            var b = RandomBox(random, a.Center + RandomVector(random, 3f));
            // Some pairs lie flat on each other, facing the same way (the road's and the cars' usual case).
            if (n % 4 == 0) b = new OrientedBox(b.Center, b.Half, Quaternion.Identity);
            if (n % 8 == 0) a = new OrientedBox(a.Center, a.Half, Quaternion.Identity);

            bool expected = PlainOverlap(a, b, margin, out var expectedNormal, out float expectedDepth);
            bool actual = OrientedBox.Overlap(a, b, margin, out var normal, out float depth);

            Assert.Equal(expected, actual);
            Assert.Equal(expectedNormal, normal);
            Assert.Equal(BitConverter.SingleToInt32Bits(expectedDepth), BitConverter.SingleToInt32Bits(depth));
            if (actual) overlapping++;
        }
        Assert.InRange(overlapping, 2000, 18000);
    }

    private static OrientedBox RandomBox(Random random, Vector3 centre)
    {
        var half = new Vector3(0.2f + random.NextSingle() * 3f, 0.2f + random.NextSingle() * 1.5f, 0.2f + random.NextSingle() * 4f);
        var turn = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f,
            random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
        return new OrientedBox(centre, half, turn);
    }

    private static Vector3 RandomVector(Random random, float size) =>
        new((random.NextSingle() * 2f - 1f) * size, (random.NextSingle() * 2f - 1f) * size, (random.NextSingle() * 2f - 1f) * size);

    private static bool PlainOverlap(in OrientedBox a, in OrientedBox b, float margin, out Vector3 normal, out float depth)
    {
        Vector3 d = b.Center - a.Center;
        normal = Vector3.UnitY;
        depth = 0f;
        float best = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            if (!OrientedBox.TestAxis(a, b, d, a.Axis(i), false, margin, ref best, ref normal, ref depth)) return false;
            if (!OrientedBox.TestAxis(a, b, d, b.Axis(i), false, margin, ref best, ref normal, ref depth)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float lengthSq = axis.LengthSquared();
                if (lengthSq < 1e-6f) continue;
                axis /= MathF.Sqrt(lengthSq);
                if (!OrientedBox.TestAxis(a, b, d, axis, true, margin, ref best, ref normal, ref depth)) return false;
            }
        }
        return true;
    }
}
