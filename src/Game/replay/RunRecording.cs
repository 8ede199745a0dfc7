using Overtake.state;

namespace Overtake.replay;

/// <summary>What a replay needs besides its frames: the game that made it, the run's set-up and its seed, and how it ended.</summary>
public sealed record ReplayHeader(
    string GameVersion, int ContentVersion, RunPlan Plan, int Seed,
    int View, // the race camera when the run began: 1 the high chase view, 0 the low view
    string Placer, // the traffic placer, "timed" or "distance"
    float EndDistance, float EndScore, int EndOvertakes)
{
    /// <summary>The version of this build of the game.</summary>
    public static string CurrentGameVersion { get; } =
        typeof(ReplayHeader).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>
    /// The version of everything that shapes a race (road pieces, traffic tables, cars, driving):
    /// raise it whenever a change would make an old run play differently.
    /// </summary>
    public const int CurrentContentVersion = 1;

    /// <summary>Made by this build, so it plays exactly.</summary>
    public bool PlaysExactly => GameVersion == CurrentGameVersion && ContentVersion == CurrentContentVersion;
}

/// <summary>
/// One run's frames: the frame time and time scale of every frame from the run's first, the car's
/// controls as the driving model took them (throttle, steering, how it steered and the tilt), and
/// the events the race screen acted on (view switch, revive). A live recording is allocated once
/// at its full size, so recording allocates nothing per frame.
/// </summary>
public sealed class RunRecording
{
    /// <summary>About 72 minutes at 60 frames per second; a longer run is not kept as a replay.</summary>
    public const int MaxFrames = 1 << 18;

    // Frame flags.
    public const byte Paused = 1, ViewSwitched = 2, Revived = 4;
    // Steering modes (bits 4–5 of a control byte): how the driving model turned the car that frame.
    public const int NotSteered = 0, ButtonSteer = 1, TiltSteer = 2, HeldStill = 3;

    public readonly float[] frameTime;
    public readonly byte[] flags;
    /// <summary>Per frame: throttle state (bits 0–1), steering state (2–3), steering mode (4–5), for the player car and for the carrier truck it rides.</summary>
    public readonly byte[] car, truck;
    public readonly float[] carTilt, truckTilt;
    public int frames;

    /// <summary>The car's pose ten times a second of run time, for the ghost of a best run: the same 72 minutes.</summary>
    public const int MaxPoses = MaxFrames / 6;
    public const float PoseInterval = 0.1f;
    public const int PoseFloats = 6;
    /// <summary><see cref="PoseFloats"/> per pose: run time (game seconds since the start), x, y, z, yaw and distance driven.</summary>
    public readonly float[] pose;
    public int poseCount;
    /// <summary>The run went on past <see cref="MaxFrames"/>; it cannot be replayed.</summary>
    public bool overflowed;
    public ReplayHeader? header;

    public RunRecording(int capacity = MaxFrames, int poseCapacity = MaxPoses)
    {
        pose = new float[poseCapacity * PoseFloats];
        frameTime = new float[capacity];
        flags = new byte[capacity];
        car = new byte[capacity];
        truck = new byte[capacity];
        carTilt = new float[capacity];
        truckTilt = new float[capacity];
    }

    public int Capacity => frameTime.Length;

    public static byte Controls(int vState, int hState, int mode) => (byte)((vState & 3) | (hState & 3) << 2 | (mode & 3) << 4);
    public static int VState(byte c) => c & 3;
    public static int HState(byte c) => c >> 2 & 3;
    public static int Mode(byte c) => c >> 4 & 3;

    /// <summary>A copy holding just its frames, to keep after the live recording moves on to the next run.</summary>
    public RunRecording Copy()
    {
        var c = new RunRecording(frames, poseCount) { frames = frames, header = header, poseCount = poseCount };
        Array.Copy(pose, c.pose, poseCount * PoseFloats);
        Array.Copy(frameTime, c.frameTime, frames);
        Array.Copy(flags, c.flags, frames);
        Array.Copy(car, c.car, frames);
        Array.Copy(truck, c.truck, frames);
        Array.Copy(carTilt, c.carTilt, frames);
        Array.Copy(truckTilt, c.truckTilt, frames);
        return c;
    }

    public void Clear()
    {
        frames = 0;
        poseCount = 0;
        overflowed = false;
        header = null;
    }

    /// <summary>Adds a pose at run time <paramref name="t"/> while there is room.</summary>
    public void AddPose(float t, System.Numerics.Vector3 p, float yaw, float distance)
    {
        if (poseCount * PoseFloats >= pose.Length) return;
        int i = poseCount++ * PoseFloats;
        pose[i] = t;
        pose[i + 1] = p.X;
        pose[i + 2] = p.Y;
        pose[i + 3] = p.Z;
        pose[i + 4] = yaw;
        pose[i + 5] = distance;
    }

    /// <summary>Opens frame <paramref name="index"/> (and any skipped before it) with its time; false once the recording is full.</summary>
    public bool Open(int index, float dt, bool paused)
    {
        if (index >= Capacity)
        {
            overflowed = true;
            return false;
        }
        while (frames <= index)
        {
            frameTime[frames] = dt;
            flags[frames] = paused ? Paused : (byte)0;
            car[frames] = truck[frames] = 0;
            carTilt[frames] = truckTilt[frames] = 0f;
            frames++;
        }
        return true;
    }
}
