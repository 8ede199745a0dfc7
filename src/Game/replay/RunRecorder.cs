using Overtake.Engine;
using Overtake.state;

namespace Overtake.replay;

/// <summary>Where the player car is, as the recorder keeps it.</summary>
public readonly record struct CtrlPlayerCarPose(System.Numerics.Vector3 Position, float Yaw);

/// <summary>
/// Records every run as it is driven, and feeds a replay's frames back. A run is exact given its
/// seed, its frame times and what the game read each frame, so that is all that is kept: the
/// frame time and time scale, the driving model's controls and the race screen's events (view
/// switch, revive). While a replay plays, the same calls return the recorded values instead.
/// </summary>
public static class RunRecorder
{
    private static RunRecording? _live;
    private static bool _recording;
    private static int _startFrame = -1;
    private static ReplayHeader? _pending;

    /// <summary>The replay being played, or null.</summary>
    public static ReplayPlayback? playback;

    public static bool Replaying => playback != null;

    /// <summary>The live recording (allocated once, at its full size, when the first race scene is built).</summary>
    public static RunRecording Live => _live ??= new RunRecording();

    /// <summary>The race scene is being built: the recording's buffer is made now rather than on a run's first frame.</summary>
    public static void Prepare()
    {
        _ = Live;
        playback?.Arm();
    }

    /// <summary>A run starts: its seed is drawn (or the replay's taken) and recording begins.</summary>
    public static void BeginRun(World world, int view, string placer)
    {
        if (playback != null)
        {
            RunSeeds.next = playback.header.Seed;
            RunSeeds.Begin(world);
            playback.Begin();
            _recording = false;
            _runTime = 0;
            return;
        }
        _runTime = 0;
        int seed = RunSeeds.Begin(world);
        Live.Clear();
        _recording = true;
        _startFrame = -1;
        _pending = new ReplayHeader(ReplayHeader.CurrentGameVersion, ReplayHeader.CurrentContentVersion, RunSetup.Current, seed,
            view, placer, 0f, 0f, 0);
    }

    /// <summary>The frame of the run now being recorded, opened on first use in a frame; -1 when not recording.</summary>
    private static int Slot()
    {
        if (!_recording) return -1;
        int frame = Time.frameCount;
        if (_startFrame < 0) _startFrame = frame;
        int index = frame - _startFrame;
        var live = Live;
        if (index < live.frames) return index;
        var t = World.Current.Time;
        if (live.Open(index, t.unscaledDeltaTime, t.frameTimeScale == 0f)) return index;
        _recording = false;
        Log.Warning($"run longer than {RunRecording.MaxFrames} frames: it will not be kept as a replay");
        return -1;
    }

    /// <summary>Game seconds since the run began (the ghost of a best run is where that run was at the same time).</summary>
    public static float RunTime => (float)_runTime;
    private static double _runTime;

    /// <summary>Every frame of the race (the race controller calls it), so each frame's time is kept, and the car's pose ten times a second.</summary>
    public static void Frame(CtrlPlayerCarPose car)
    {
        _runTime += Time.deltaTime;
        if (Slot() < 0) return;
        var live = Live;
        if (_runTime >= live.poseCount * RunRecording.PoseInterval)
            live.AddPose((float)_runTime, car.Position, car.Yaw, LevelController.sumDistance);
    }

    /// <summary>The driving model has read its controls for this frame (<paramref name="mode"/>: how it steered).</summary>
    public static void Steer(bool truck, int vState, int hState, int mode, float tilt)
    {
        int i = Slot();
        if (i < 0) return;
        var live = Live;
        byte c = RunRecording.Controls(vState, hState, mode);
        if (truck) { live.truck[i] = c; live.truckTilt[i] = tilt; }
        else { live.car[i] = c; live.carTilt[i] = tilt; }
    }

    /// <summary>The race screen acted on an event this frame (<see cref="RunRecording.ViewSwitched"/>, <see cref="RunRecording.Revived"/>).</summary>
    public static void Event(byte flag)
    {
        int i = Slot();
        if (i >= 0) Live.flags[i] |= flag;
    }

    /// <summary>
    /// The run is over (the end screen opens): its recording with the end it reached, or null when
    /// none was being made or it ran too long. Recording stops until the next run.
    /// </summary>
    public static RunRecording? Finish()
    {
        if (!_recording || _pending == null) return null;
        Slot();
        _recording = false;
        var live = Live;
        if (live.overflowed) return null;
        live.header = _pending with
        {
            EndDistance = LevelController.sumDistance, EndScore = LevelController.score, EndOvertakes = LevelController.overTake,
        };
        return live;
    }

    /// <summary>
    /// Sets up a replay of <paramref name="recording"/>: its run's car, scene and mode, and the
    /// world's frames from the next race scene on. The caller then loads the race scene.
    /// </summary>
    public static void Play(World world, RunRecording recording)
    {
        RunSetup.Apply(recording.header!.Plan);
        playback = new ReplayPlayback(world, recording);
        world.FramePacer = playback;
    }

    /// <summary>A replay's controls for the driving model this frame; false when the frame is not a recorded one.</summary>
    public static bool ReplayedSteer(bool truck, out int vState, out int hState, out int mode, out float tilt)
    {
        vState = hState = mode = 0;
        tilt = 0f;
        var p = playback;
        if (p == null || p.current < 0) return false;
        byte c = truck ? p.recording.truck[p.current] : p.recording.car[p.current];
        vState = RunRecording.VState(c);
        hState = RunRecording.HState(c);
        mode = RunRecording.Mode(c);
        tilt = truck ? p.recording.truckTilt[p.current] : p.recording.carTilt[p.current];
        return true;
    }

    /// <summary>Whether the replay's frame now being played has the event.</summary>
    public static bool ReplayedEvent(byte flag)
    {
        var p = playback;
        return p != null && p.current >= 0 && (p.recording.flags[p.current] & flag) != 0;
    }

    public static void Reset()
    {
        _runTime = 0;
        _recording = false;
        _startFrame = -1;
        _pending = null;
        _live?.Clear();
        playback = null;
    }
}
