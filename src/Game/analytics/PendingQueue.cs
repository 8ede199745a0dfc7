using System.Collections;
using System.Text;

namespace Overtake.analytics;

/// <summary>
/// The queued events, oldest first, as the UTF-8 lines of the queue file (each followed by its
/// line feed) kept back to back in one buffer. Adding an event copies its bytes in, and taking
/// events off the front only moves a mark; the buffer is compacted or grown only when the end is
/// reached, so a queue in its steady state allocates nothing. Read as a list, an entry is decoded
/// to a string (tests and log lines).
/// </summary>
internal sealed class PendingQueue : IReadOnlyList<string>
{
    private byte[] _bytes;
    // Start of each entry in _bytes (the next one's start is its end); entries [_first, _first + _count).
    private int[] _starts;
    private int _first, _count;
    private int _head, _tail; // byte range of the live entries

    public PendingQueue(int entries, int bytes)
    {
        _starts = new int[entries + 1];
        _bytes = new byte[bytes];
    }

    public int Count => _count;

    /// <summary>Every queued line, each followed by its line feed: the queue file's text without its byte order mark.</summary>
    public ReadOnlySpan<byte> AllLines => _bytes.AsSpan(_head, _tail - _head);

    /// <summary>Entry <paramref name="index"/> without its line feed.</summary>
    public ReadOnlySpan<byte> Line(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        int start = _starts[_first + index];
        int end = index + 1 < _count ? _starts[_first + index + 1] : _tail;
        return _bytes.AsSpan(start, end - start - 1);
    }

    /// <summary>Entries <paramref name="from"/> up to <paramref name="from"/> + <paramref name="count"/>, each followed by its line feed.</summary>
    public ReadOnlySpan<byte> Lines(int from, int count)
    {
        if (count == 0) return [];
        int start = _starts[_first + from];
        int end = from + count < _count ? _starts[_first + from + count] : _tail;
        return _bytes.AsSpan(start, end - start);
    }

    public string this[int index] => Encoding.UTF8.GetString(Line(index));

    /// <summary>Adds one line (without a line feed; one is added).</summary>
    public void Add(ReadOnlySpan<byte> line)
    {
        MakeRoom(line.Length + 1);
        _starts[_first + _count] = _tail;
        _count++;
        line.CopyTo(_bytes.AsSpan(_tail));
        _tail += line.Length;
        _bytes[_tail++] = (byte)'\n';
    }

    public void Add(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line);
        Add(bytes);
    }

    public void RemoveFromHead(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, _count);
        _first += count;
        _count -= count;
        _head = _count == 0 ? _tail : _starts[_first];
        if (_count == 0) _first = _head = _tail = 0;
    }

    public void Clear() => RemoveFromHead(_count);

    private void MakeRoom(int bytes)
    {
        bool entryRoom = _first + _count + 1 < _starts.Length;
        bool byteRoom = _bytes.Length - _tail >= bytes;
        if (entryRoom && byteRoom) return;
        Compact();
        // Grow when the live part fills more than half, so compacting stays rare.
        if (_count + 2 > _starts.Length / 2) Array.Resize(ref _starts, 2 * _starts.Length);
        if (_bytes.Length - _tail < bytes || _tail > _bytes.Length / 2)
            Array.Resize(ref _bytes, Math.Max(2 * _bytes.Length, 2 * (_tail + bytes)));
    }

    private void Compact()
    {
        if (_first == 0 && _head == 0) return;
        int shift = _head;
        Buffer.BlockCopy(_bytes, _head, _bytes, 0, _tail - _head);
        for (int i = 0; i < _count; i++) _starts[i] = _starts[_first + i] - shift;
        _first = 0;
        _head = 0;
        _tail -= shift;
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
