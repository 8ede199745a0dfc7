/*
 * Runs iterator-based routines on behalf of components. Start runs a body to its first yield, and
 * each later Tick resumes the routines whose wait is over. Advance turns the yielded value into
 * wait state on the Routine, which Ready checks on the next Tick. Stopping only clears IsRunning;
 * the list itself is cleaned at the end of Tick.
 */
using System.Collections;

namespace Overtake.Engine;

/// <summary>Something a routine can yield to wait on; it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Yield to wait a number of scaled seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to wait a number of real seconds, also while the game is paused.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : IWaitCondition
{
    public bool KeepWaiting => !condition();
}

/// <summary>A running routine: an iterator stepped between frames.</summary>
public sealed class Routine
{
    /// <summary>
    /// Nested iterators, innermost on top; an outer one continues when the one above it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component Owner = null!;
    /// <summary>
    /// The minimum value means no wait. A wake time that has passed needs no reset, because it
    /// stays in the past.
    /// </summary>
    internal float WakeScaled = float.MinValue;
    internal float WakeReal = float.MinValue;
    internal IWaitCondition? Condition;
    internal Routine? Awaited;
    public bool IsRunning { get; internal set; } = true;
}

public sealed class RoutineRunner
{
    private readonly List<Routine> _running = [];
    private readonly GameTime _time;

    internal RoutineRunner(GameTime time) => _time = time;

    public int Count => _running.Count;

    /// <summary>
    /// Always returns a Routine. One refused for an inactive owner has IsRunning false, so a
    /// routine that yields it is not held up.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner };
        r.Stack.Push(body);
        if (!owner.isActiveAndEnabled)
        {
            Log.Warning($"routine not started: {owner.GetType().Name} on '{owner.name}' is inactive");
            r.IsRunning = false;
            return r;
        }
        // Listed before its first step, so a StopAll made by the body already finds it.
        _running.Add(r);
        Advance(r); // a routine runs up to its first yield at once
        return r;
    }

    internal void Stop(Routine r) => r.IsRunning = false;

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsRunning = false;
    }

    internal void Tick()
    {
        // Routines started during this pass have already run to their first yield in Start, so
        // they wait for the next Tick.
        int n = _running.Count;
        for (int i = 0; i < n && i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || !Ready(r)) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private bool Ready(Routine r)
    {
        if (_time.time < r.WakeScaled || _time.realtimeSinceStartup < r.WakeReal) return false;
        if (r.Condition != null)
        {
            if (r.Condition.KeepWaiting) return false;
            r.Condition = null;
        }
        if (r.Awaited != null)
        {
            // A stopped or failed routine counts as finished too, so its waiter goes on.
            if (r.Awaited.IsRunning) return false;
            r.Awaited = null;
        }
        return true;
    }

    /// <summary>
    /// Steps until a yield asks for a wait or the stack is empty. An exception in a nested iterator
    /// ends the whole routine, outer iterators included.
    /// </summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"{r.Owner.GetType().Name} routine failed: {ex}");
                r.IsRunning = false;
                return;
            }
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                // Yielding 0.5 seconds at scaled time 2 sets the wake time to 2.5; at time scale 0
                // that moment is not reached.
                case WaitSeconds w: r.WakeScaled = _time.time + w.Seconds; return;
                case WaitRealSeconds w: r.WakeReal = _time.realtimeSinceStartup + w.Seconds; return;
                case IWaitCondition c: r.Condition = c; return;
                case Routine other: r.Awaited = other; return;
                // The nested body starts in this same call, without losing a frame.
                case IEnumerator nested: r.Stack.Push(nested); continue;
                default: return;
            }
        }
        r.IsRunning = false;
    }
}
