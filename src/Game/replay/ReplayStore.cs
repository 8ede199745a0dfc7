namespace Overtake.replay;

/// <summary>The replays kept in the data folder: the last run, and the best run of each scene and traffic mode.</summary>
public static class ReplayStore
{
    /// <summary>The last finished run (in memory until the next run starts recording over it).</summary>
    public static RunRecording? last;

    /// <summary>A run has ended: it becomes the last run.</summary>
    public static void Keep(RunRecording? finished)
    {
        if (finished == null) return;
        last = finished.Copy();
    }

    public static void Reset() => last = null;
}
