namespace Overtake.state;

/// <summary>
/// Last-in-first-out stack the menus use to remember where the remote-control cursor returns to.
/// Pop and GetLast on an empty stack are caller errors; callers check GetLength first.
/// </summary>
public sealed class MyStack<T>
{
    private readonly List<T> _items = [];

    public void Push(T item) => _items.Add(item);

    public T Pop()
    {
        if (_items.Count == 0) throw new InvalidOperationException("Pop on an empty stack");
        T last = _items[^1];
        _items.RemoveAt(_items.Count - 1);
        return last;
    }

    public T GetLast()
    {
        if (_items.Count == 0) throw new InvalidOperationException("GetLast on an empty stack");
        return _items[^1];
    }

    public int GetLength() => _items.Count;

    /// <summary>The item at a position counted from the bottom (0 first).</summary>
    public T GetIndex(int index) => _items[index];

    public void Clear() => _items.Clear();
}
