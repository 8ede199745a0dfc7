using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>
/// The physics sweep's own sort must leave equal starts in the order the framework's
/// Array.Sort(keys, items) leaves them: that order decides the order of the physics events, so
/// any difference would change seeded races and their replays.
/// </summary>
public class SweepSortTests
{
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var pattern in new[] { "distinct", "few", "equal", "sorted", "reversed", "organ", "zeros", "nan" })
            foreach (int n in new[] { 0, 1, 2, 3, 4, 16, 17, 33, 50, 64, 129, 300, 1000 })
                data.Add(pattern, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Gives_the_framework_sorts_order_for_equal_and_unequal_starts_alike(string pattern, int n)
    {
        var rng = new Random(n * 31 + pattern.Length);
        for (int round = 0; round < 20; round++)
        {
            float[] keys = Keys(pattern, n, rng);
            // A few spare places past the count: the sort must leave them alone.
            float[] expectedKeys = [.. keys, 7f, 7f];
            int[] expectedItems = [.. Enumerable.Range(0, n), -1, -1];
            float[] actualKeys = (float[])expectedKeys.Clone();
            int[] actualItems = (int[])expectedItems.Clone();

            Array.Sort(expectedKeys, expectedItems, 0, n);
            SweepSort.Sort(actualKeys, actualItems, n);

            Assert.Equal(expectedItems, actualItems);
            Assert.Equal(expectedKeys, actualKeys);
        }
    }

    private static float[] Keys(string pattern, int n, Random rng) => pattern switch
    {
        "distinct" => [.. Enumerable.Range(0, n).Select(_ => (float)rng.NextDouble() * 100f - 50f)],
        "few" => [.. Enumerable.Range(0, n).Select(_ => (float)rng.Next(4))],
        "equal" => [.. Enumerable.Repeat(2.5f, n)],
        "sorted" => [.. Enumerable.Range(0, n).Select(i => i / 3f)],
        "reversed" => [.. Enumerable.Range(0, n).Select(i => (n - i) / 3f)],
        // Up and down again: partitions so badly that a thousand of them reach the depth limit and
        // both sorts finish with their heap sort.
        "organ" => [.. Enumerable.Range(0, n).Select(i => (float)Math.Min(i, n - i))],
        // Minus and plus zero compare equal: which comes first is the sort's order, not the sign's.
        "zeros" => [.. Enumerable.Range(0, n).Select(_ => rng.Next(3) switch { 0 => -0f, 1 => 0f, _ => 1f })],
        _ => [.. Enumerable.Range(0, n).Select(_ => rng.Next(5) == 0 ? float.NaN : rng.Next(6))],
    };
}
