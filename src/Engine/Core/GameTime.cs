namespace Overtake.Engine;

/// <summary>
/// Scaled and real time of the frame loop. Scaled time stops while <see cref="timeScale"/> is 0 or
/// while something holds it (<see cref="Hold"/>).
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the world started.</summary>
    public float time => (float)timeExact;
    /// <summary>
    /// The same, kept in double precision, so timed calls fire on the same frame whether the world
    /// has run for a minute or for hours (a replay starts a fresh world).
    /// </summary>
    public double timeExact { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Real seconds since the world started; unaffected by the time scale.</summary>
    public float realtimeSinceStartup { get; private set; }
    public float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public int frameCount { get; private set; }
    /// <summary>The time scale this frame runs with (taken when the frame began; a change shows next frame).</summary>
    public float frameTimeScale { get; private set; } = 1f;
    public bool inPhysicsStep { get; internal set; }

    private float _timeScale = 1f;
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Max(0f, value);
    }

    private int _holds;

    /// <summary>
    /// Game time is held still from outside the game's own pausing (an interstitial over a race):
    /// scaled time stops while any hold is on, and the time scale the game sets meanwhile (a pause
    /// menu opening or closing underneath) is kept untouched for when the last hold ends.
    /// </summary>
    public bool held => _holds > 0;

    /// <summary>Holds scaled time still until the matching <see cref="Release"/>.</summary>
    public void Hold() => _holds++;

    public void Release()
    {
        if (_holds > 0) _holds--;
    }

    /// <summary>The longest frame the simulation accepts; a stall is not turned into a huge step.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    internal void BeginFrame(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0f, maximumDeltaTime);
        unscaledDeltaTime = realDelta;
        frameTimeScale = _holds > 0 ? 0f : _timeScale;
        deltaTime = realDelta * frameTimeScale;
        timeExact += deltaTime;
        realtimeSinceStartup += realDelta;
        frameCount++;
    }
}

/// <summary>Static view of the current world's time, for game code.</summary>
public static class Time
{
    private static GameTime T => World.Current.Time;
    public static float time => T.time;
    public static float deltaTime => T.inPhysicsStep ? T.fixedDeltaTime : T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static float fixedDeltaTime => T.fixedDeltaTime;
    public static int frameCount => T.frameCount;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
}
