namespace Kelvaro.Ads;

/// <summary>
/// Subscribers kept in an array that is replaced whole on every change (atomically, so a change
/// from another thread is safe): raising an event walks the array it read, which nothing changes,
/// so it copies nothing, and a subscriber may come or go while the event runs.
/// </summary>
internal static class SubscriberList
{
    public static void Add<T>(ref T[] list, T? item) where T : class
    {
        if (item == null) return;
        while (true)
        {
            var before = Volatile.Read(ref list);
            var after = new T[before.Length + 1];
            Array.Copy(before, after, before.Length);
            after[^1] = item;
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, after, before), before)) return;
        }
    }

    /// <summary>Takes off the last subscription equal to <paramref name="item"/>, as removing from an event does.</summary>
    public static void Remove<T>(ref T[] list, T? item) where T : class
    {
        if (item == null) return;
        while (true)
        {
            var before = Volatile.Read(ref list);
            int i = Array.LastIndexOf(before, item);
            if (i < 0) return;
            var after = new T[before.Length - 1];
            Array.Copy(before, 0, after, 0, i);
            Array.Copy(before, i + 1, after, i, before.Length - i - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, after, before), before)) return;
        }
    }
}
