using Overtake.Engine;

namespace Overtake.replay;

/// <summary>
/// Plays a recorded run back: from the race scene's first frame the world runs on the recorded
/// frame times and time scales, one recorded frame per step, and the driving model and the race
/// screen take the recorded controls and events (<see cref="RunRecorder"/>). The viewer's pause
/// runs frames of no game time between recorded ones; 2× and 4× run two or four recorded frames
/// per shown frame, and the run's own pauses pass quickly. Nothing of the viewer's input reaches the run.
/// </summary>
public sealed class ReplayPlayback(World world, RunRecording recording) : IFramePacer
{
    public static readonly int[] Speeds = [1, 2, 4];

    public readonly RunRecording recording = recording;
    public ReplayHeader header => recording.header!;
    /// <summary>The recorded frame the world is running now, or -1 (not begun, the viewer's pause, or over).</summary>
    public int current = -1;
    /// <summary>The next recorded frame to play.</summary>
    public int next;
    /// <summary>Every recorded frame has been played.</summary>
    public bool finished;
    public bool viewerPaused;
    /// <summary>Recorded frames per shown frame: 1, 2 or 4.</summary>
    public int speed = 1;

    private bool _armed;

    /// <summary>
    /// Recorded frames of a pause (the tutorial's pages, the pause menu) shown at most in one shown
    /// frame: they hold no game time, so played one by one they only froze the picture for as long
    /// as the player read.
    /// </summary>
    public const int MaxPausedPerShownFrame = 60;

    public int StepsPerShownFrame
    {
        get
        {
            if (!_armed || finished || viewerPaused || world.Time.held) return 1;
            int paused = 0;
            while (paused < MaxPausedPerShownFrame && next + paused < recording.frames
                   && (recording.flags[next + paused] & RunRecording.Paused) != 0) paused++;
            return paused > 0 ? paused : speed;
        }
    }

    /// <summary>The race scene has been built: its first frame is the run's first.</summary>
    public void Arm()
    {
        _armed = true;
        next = 0;
        current = -1;
        finished = recording.frames == 0;
    }

    /// <summary>The run has begun (the race controller's first reset); it must be on the recording's first frame.</summary>
    public void Begin()
    {
        if (current != 0) Log.Warning($"replay: the run began on recorded frame {current}, not the first");
    }

    public float NextFrameTime(float realDelta)
    {
        if (!_armed) return realDelta;
        if (next >= recording.frames) finished = true;
        // Held (an interstitial over the race): the replay waits under it, as it does for the viewer's pause.
        if (finished || viewerPaused || world.Time.held)
        {
            current = -1;
            world.Time.timeScale = 0f;
            return realDelta;
        }
        current = next++;
        world.Time.timeScale = (recording.flags[current] & RunRecording.Paused) != 0 ? 0f : 1f;
        return recording.frameTime[current];
    }

    /// <summary>The next of 1×, 2×, 4×.</summary>
    public void NextSpeed() => speed = Speeds[(Array.IndexOf(Speeds, speed) + 1) % Speeds.Length];
}
