namespace Overtake.host;

/// <summary>
/// The host application the game runs inside. Its methods are known by name: the bridge asks the
/// host's number for each name once, when it binds, and calls by number from then on, so a call
/// made every frame looks nothing up and boxes nothing. Methods the host does not have are
/// numbered -1; the caller uses its default.
/// </summary>
public interface IHostActivity
{
    /// <summary>The host's number for <paramref name="method"/>, or -1 when it has no such method.</summary>
    int Find(string method);

    /// <summary>Runs the method numbered <paramref name="method"/> by <see cref="Find"/>; false when the host has no such number.</summary>
    bool TryCall(int method, ReadOnlySpan<int> args, out HostValue result);

    /// <summary>Callbacks the host has ready for the game (method names of <see cref="Platform"/>).</summary>
    void CollectCallbacks(float realTime, List<string> into);
}

/// <summary>What a host method answered: nothing, or one number or yes/no, kept as its own type.</summary>
public readonly struct HostValue
{
    public static readonly HostValue None = default;

    public HostAnswer Kind { get; }
    private readonly int _int;
    private readonly float _float;

    private HostValue(HostAnswer kind, int i, float f)
    {
        Kind = kind;
        _int = i;
        _float = f;
    }

    public static implicit operator HostValue(int v) => new(HostAnswer.Int, v, 0f);
    public static implicit operator HostValue(float v) => new(HostAnswer.Float, 0, v);
    public static implicit operator HostValue(bool v) => new(HostAnswer.Bool, v ? 1 : 0, 0f);

    public int IntOr(int fallback) => Kind == HostAnswer.Int ? _int : fallback;
    public float FloatOr(float fallback) => Kind == HostAnswer.Float ? _float : fallback;
    public bool BoolOr(bool fallback) => Kind == HostAnswer.Bool ? _int != 0 : fallback;

    public override string ToString() => Kind switch
    {
        HostAnswer.Int => _int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        HostAnswer.Float => _float.ToString(System.Globalization.CultureInfo.InvariantCulture),
        HostAnswer.Bool => _int != 0 ? "true" : "false",
        _ => "nothing",
    };
}
