using System.Runtime.CompilerServices;

namespace Overtake.Engine;

/// <summary>
/// Sorts the sweep's box starts with their box numbers, putting equal starts in exactly the order
/// <c>Array.Sort(keys, items, 0, n)</c> does (the same introspective sort, step for step), since
/// the order of equal starts decides the order of the physics events. The framework's sort is a
/// generic compiled on the first physics step and then run unoptimised for the rest of a short
/// run; this one is compiled optimised on a worker at start-up (see <see cref="HotPaths"/>).
/// </summary>
internal static class SweepSort
{
    private const int SmallPart = 16;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Sort(float[] keys, int[] items, int count)
    {
        if (count < 2) return;
        // NaN starts go first, in the order met, as the framework's sort puts them.
        int lo = 0;
        for (int i = 0; i < count; i++)
        {
            if (!float.IsNaN(keys[i])) continue;
            if (i != lo) Swap(keys, items, lo, i);
            lo++;
        }
        if (lo == count) return;
        IntroSort(keys, items, lo, count - lo, 2 * (System.Numerics.BitOperations.Log2((uint)(count - lo)) + 1));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void IntroSort(float[] keys, int[] items, int lo, int length, int depthLimit)
    {
        while (length > 1)
        {
            if (length <= SmallPart)
            {
                if (length == 2)
                {
                    SwapIfGreater(keys, items, lo, lo + 1);
                    return;
                }
                if (length == 3)
                {
                    SwapIfGreater(keys, items, lo, lo + 1);
                    SwapIfGreater(keys, items, lo, lo + 2);
                    SwapIfGreater(keys, items, lo + 1, lo + 2);
                    return;
                }
                InsertionSort(keys, items, lo, length);
                return;
            }
            if (depthLimit == 0)
            {
                HeapSort(keys, items, lo, length);
                return;
            }
            depthLimit--;
            int p = Partition(keys, items, lo, length);
            IntroSort(keys, items, lo + p + 1, length - (p + 1), depthLimit);
            length = p;
        }
    }

    /// <summary>Median of three as pivot; returns the pivot's place relative to <paramref name="lo"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Partition(float[] keys, int[] items, int lo, int length)
    {
        int hi = length - 1;
        int middle = hi >> 1;
        SwapIfGreater(keys, items, lo, lo + middle);
        SwapIfGreater(keys, items, lo, lo + hi);
        SwapIfGreater(keys, items, lo + middle, lo + hi);
        float pivot = keys[lo + middle];
        Swap(keys, items, lo + middle, lo + hi - 1);
        int left = 0, right = hi - 1;
        while (left < right)
        {
            while (keys[lo + ++left] < pivot) { }
            while (pivot < keys[lo + --right]) { }
            if (left >= right) break;
            Swap(keys, items, lo + left, lo + right);
        }
        if (left != hi - 1) Swap(keys, items, lo + left, lo + hi - 1);
        return left;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void InsertionSort(float[] keys, int[] items, int lo, int length)
    {
        for (int i = 0; i < length - 1; i++)
        {
            float t = keys[lo + i + 1];
            int tItem = items[lo + i + 1];
            int j = i;
            while (j >= 0 && t < keys[lo + j])
            {
                keys[lo + j + 1] = keys[lo + j];
                items[lo + j + 1] = items[lo + j];
                j--;
            }
            keys[lo + j + 1] = t;
            items[lo + j + 1] = tItem;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HeapSort(float[] keys, int[] items, int lo, int n)
    {
        for (int i = n >> 1; i >= 1; i--) DownHeap(keys, items, lo, i, n);
        for (int i = n; i > 1; i--)
        {
            Swap(keys, items, lo, lo + i - 1);
            DownHeap(keys, items, lo, 1, i - 1);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DownHeap(float[] keys, int[] items, int lo, int i, int n)
    {
        float d = keys[lo + i - 1];
        int dItem = items[lo + i - 1];
        while (i <= n >> 1)
        {
            int child = 2 * i;
            if (child < n && keys[lo + child - 1] < keys[lo + child]) child++;
            if (!(d < keys[lo + child - 1])) break;
            keys[lo + i - 1] = keys[lo + child - 1];
            items[lo + i - 1] = items[lo + child - 1];
            i = child;
        }
        keys[lo + i - 1] = d;
        items[lo + i - 1] = dItem;
    }

    private static void SwapIfGreater(float[] keys, int[] items, int i, int j)
    {
        if (keys[i] > keys[j]) Swap(keys, items, i, j);
    }

    private static void Swap(float[] keys, int[] items, int i, int j)
    {
        (keys[i], keys[j]) = (keys[j], keys[i]);
        (items[i], items[j]) = (items[j], items[i]);
    }
}
