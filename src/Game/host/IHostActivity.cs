namespace Overtake.host;

/// <summary>
/// The host application the game runs inside, called by method name. Methods the host does not
/// have answer false and the caller uses its default.
/// </summary>
public interface IHostActivity
{
    bool TryCall(string method, ReadOnlySpan<int> args, out object? result);

    /// <summary>Callbacks the host has ready for the game (method names of <see cref="Platform"/>).</summary>
    void CollectCallbacks(float realTime, List<string> into);
}
