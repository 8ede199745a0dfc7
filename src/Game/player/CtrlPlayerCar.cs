using System.Numerics;
using System.Runtime.CompilerServices;
using Overtake.audio;
using Overtake.camera;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.player;

/// <summary>
/// The player car's driving model: a kinematic car that moves along its own forward direction at a
/// scalar speed, turns about the vertical axis and is kept on the road by lateral bounds measured
/// against the road rig. Throttle has three states with designer curves; steering comes from keys,
/// on-screen buttons or tilt. A second instance with <see cref="isTruck"/> drives the carrier truck
/// while the player rides on it. Collisions live in <see cref="UpdateRoad"/>.
/// </summary>
public sealed partial class CtrlPlayerCar : Component
{
    /// <summary>Top speed at a speed value of 100 (312.5 km/h).</summary>
    public const float MAX_SPEED_AT_100 = 86.80555f;
    /// <summary>Speed every run and revive starts at, and the floor coasting holds.</summary>
    public const float START_SPEED = 8.4f;
    /// <summary>Braking stops taking speed off below this.</summary>
    public const float BRAKE_FLOOR = 8.45f;
    /// <summary>Car's sideways offset from the centre path at the start of a two-way run.</summary>
    public const float TWO_WAY_START_X = 1.6f;

    public float speed;
    public float maxSpeed;
    public float maxAccelerate;
    public float bakingrate;
    public float rotateSensitive;
    public AnimationCurve curve = PlayerCarCurves.Acceleration();
    public AnimationCurve rotateCurve = PlayerCarCurves.TiltResponse();
    public int vState = (int)VERTICALSTATE.NORMAL;
    public int hState = (int)HORIZONTALSTATE.FORWARD;
    public int preVState = (int)VERTICALSTATE.NORMAL;
    public RoadInfo? curRoad, preRoad;
    public FollowTheRoad? flRoad;
    public bool leftLimit, rightLimit;
    public bool adjCar;
    public float speedTarPercent = 1f, curSpeedPercent = 1f;
    public FloatQueue floatQueue = new(64, 0.5f);
    public bool stopMove;
    public bool isTruck;
    public bool inTheTruck;
    public AIMoveCtrl? truck;
    /// <summary>On the truck's instance: the player car's controller, whose inputs it copies.</summary>
    public CtrlPlayerCar? playerCar;
    public UpdateRoad? upRoad;
    public SceneObject? subBody, bodyani;
    public rotateCarSelf? rotateSelf;
    public List<SceneObject> wheel = new(4);
    public MeshRenderer? redLight;
    public SceneObject? LDust, RDust;
    public LineRenderer? LMask, RMask;
    public bool LMaskFlag = true, RMaskFlag = true;
    public bool lMaskSet, rMaskSet;
    public bool rotateLMaskFlag = true, rotateRMaskFlag = true;
    public float countMaskLength;
    public SceneObject? carCamLook, roadCamLook;

    /// <summary>
    /// Set while something other than the player drives through the throttle and steering states
    /// (the autopilot): steering then always goes through <see cref="hState"/>, never the tilt.
    /// </summary>
    public bool externalDriver;

    private Rigidbody? _body;
    private AudioSource? _engineSource;

    protected override void OnCreate()
    {
        inTheTruck = false;
        if (subBody != null) _body = subBody.GetComponent<Rigidbody>();
    }

    // ---- the frame -----------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnFrame()
    {
        float dt = Time.deltaTime;
        if (!OnType(ROADTYPE.DIVIDE) && flRoad != null)
        {
            // One transform into the rig's frame serves both the wall and the bounds test.
            float x = RigLocalX();
            if (CheckWall(x)) return;
            CheckBounds(x);
        }
        if (isTruck)
        {
            // The player's own controller is off while riding: its keys and pad are read here so
            // the copy below carries them to the truck.
            if (!replay.RunRecorder.Replaying) playerCar?.ReadKeys();
            CopyPlayerInputs();
        }
        // The wheels carry nothing but their meshes.
        if (!isTruck && !inTheTruck && World.Graphics.draws) SpinWheels(dt);
        if (_body != null) _body.velocity = Vector3.Zero;
        Steer(dt);
        switch ((VERTICALSTATE)vState)
        {
            case VERTICALSTATE.BARKING: Brake(dt); break;
            case VERTICALSTATE.ACCELERATE: Accelerate(dt); break;
            default: Coast(); break;
        }
        if (!stopMove)
        {
            MoveCar(dt);
            FollowBodyNode();
            SteeringSkidMarks(dt);
        }
        FollowMarkers(dt);
    }

    protected override void OnAfterMovement() => preVState = vState;

    public void ChangeVState(int state)
    {
        if (vState != state) vState = state;
    }

    public void ChangeHState(int state)
    {
        if (hState != state) hState = state;
    }

    // ---- road bounds ---------------------------------------------------------------------------

    private bool OnType(ROADTYPE type) => curRoad != null && curRoad.roadType == (int)type;

    /// <summary>The car's sideways offset in the road rig's frame (0 without a rig).</summary>
    public float RigLocalX() => flRoad == null ? 0f : flRoad.transform.InverseTransformPoint(transform.position).X;

    /// <summary>Past the wall line (sideways offset <paramref name="x"/> on the rig) the run is over; the truck instead ends the ride.</summary>
    private bool CheckWall(float x)
    {
        float limit = OnType(ROADTYPE.NARROW) ? 3.5f : 7f;
        if (MathF.Abs(x) <= limit) return false;
        if (isTruck)
        {
            upRoad?.EndTruckRide();
            return false;
        }
        speed = 0;
        upRoad?.PlayExplosion();
        upRoad?.CrashSelf();
        return true;
    }

    private void CheckBounds(float x)
    {
        float bound = OnType(ROADTYPE.NARROW) ? 3f : 6f;
        if (x > bound)
        {
            rightLimit = true;
            adjCar = true;
        }
        else if (x < -bound)
        {
            leftLimit = true;
            adjCar = true;
        }
    }

    // ---- movement ------------------------------------------------------------------------------

    private void SpinWheels(float dt)
    {
        float step = 720f * dt;
        for (int i = 0; i < wheel.Count; i++) WheelRotate.Spin(wheel[i], i < 2 ? step : -step);
    }

    /// <summary>Moves along the car's forward by the applied share of the speed; the run counts the full speed.</summary>
    public void MoveCar(float dt)
    {
        curSpeedPercent += (speedTarPercent - curSpeedPercent) * MathF.Min(dt, 1f);
        var t = transform;
        t.position += t.forward * (speed * dt * curSpeedPercent);
        // The carrier truck's instance only moves while the player rides it, and the ride counts.
        AdvanceRunCounters(speed, dt, GameModeInfo.gameMode);
    }

    /// <summary>Distance, score and stage of the run for one frame at speed <paramref name="s"/>.</summary>
    public static void AdvanceRunCounters(float s, float dt, int gameMode)
    {
        bool twoWay = gameMode == (int)GAMEMODE.TWO_WAY;
        LevelController.sumDistance += s * dt;
        if (s >= LevelController.FastScoreSpeed)
        {
            LevelController.above100SumDis += dt;
            LevelController.score += s * dt * (twoWay ? 4f : 2f);
        }
        else if (s >= LevelController.SlowScoreSpeed)
        {
            LevelController.score += s * dt * (twoWay ? 2f : 1f);
        }
        int n = LevelController.levelN;
        if (n <= 6 && LevelController.sumDistance > LevelController.levelDistance[n])
        {
            LevelController.levelN = n + 1;
            if (n + 1 <= LevelController.LastTableStage) LevelController.levelNum = n + 1;
        }
    }

    /// <summary>The physics node may have been pushed (by a wall); the car takes its place.</summary>
    private void FollowBodyNode()
    {
        if (subBody == null) return;
        var node = subBody.transform;
        if (node.localPosition == Vector3.Zero) return;
        transform.position = node.position;
        node.localPosition = Vector3.Zero;
    }

    private void FollowMarkers(float dt)
    {
        var rig = flRoad;
        if (rig == null || rig.pathList.Count == 0) return;
        if (rig.PassPathCol())
        {
            rig.prePath = rig.pathList[0];
            rig.pathList.RemoveAt(0);
        }
        if (rig.pathList.Count == 0) return;
        if (!isTruck && !inTheTruck) SetCarAudio();
        if (!isTruck) SetCamPos(dt);
    }

    private void SetCarAudio()
    {
        _engineSource ??= AudioController.adCtl?.GetSource(AudioName.effect_NormalDrive2);
        if (_engineSource != null && maxSpeed > 0) _engineSource.pitch = speed / maxSpeed * 1.5f + 0.5f;
        if (vState == preVState) return;
        if (vState == (int)VERTICALSTATE.BARKING)
        {
            AudioController.playSound(AudioName.effect_BrakeCar);
            AudioController.stopSound(AudioName.effect_NormalDrive2);
        }
        else
        {
            AudioController.playSound(AudioName.effect_NormalDrive2);
        }
    }

    /// <summary>The look-at point slides back while accelerating and ahead while braking.</summary>
    private void SetCamPos(float dt)
    {
        if (carCamLook == null) return;
        var look = carCamLook.transform;
        var p = look.localPosition;
        float target, factor;
        switch ((VERTICALSTATE)vState)
        {
            case VERTICALSTATE.ACCELERATE: target = 4f; factor = MathF.Min(dt * maxAccelerate * 0.5f, 1f); break;
            case VERTICALSTATE.BARKING: target = 5.5f; factor = MathF.Min(dt * maxAccelerate, 1f); break;
            default: target = 5f; factor = MathF.Min(dt * maxAccelerate / 3f, 1f); break;
        }
        p.Z += (target - p.Z) * factor;
        look.localPosition = p;
        if (roadCamLook != null) roadCamLook.transform.localPosition = new Vector3(0, 0, p.Z);
    }

    // ---- resets --------------------------------------------------------------------------------

    /// <summary>Top speed for a garage speed value.</summary>
    public static float MaxSpeedFor(float speedVal) => speedVal / 100f * MAX_SPEED_AT_100;

    /// <summary>The player changed how the car steers (settings screen): the saved choice holds from now on.</summary>
    public void ReadSteeringChoice() => _tilt.ReadSettings();

    /// <summary>A new run: back to the start line with fresh counters.</summary>
    public void ResetCar()
    {
        GlobalInf.isCrash = false;
        gameObject.SetActive(true);
        enabled = true;
        transform.SetParent(null);
        inTheTruck = false;
        stopMove = false;
        truck = null;
        _tilt.ReadSettings();
        maxSpeed = MaxSpeedFor(GlobalInf.speedVal);
        var start = GameModeInfo.gameMode == (int)GAMEMODE.TWO_WAY ? new Vector3(TWO_WAY_START_X, 0, 0) : Vector3.Zero;
        transform.position = start;
        transform.rotation = Quaternion.Identity;
        LevelController.ResetRunCounters();
        upRoad?.ResetBody(newRun: true);
        vState = (int)VERTICALSTATE.NORMAL;
        hState = (int)HORIZONTALSTATE.FORWARD;
        ResetDriving();
        // A crash on the approach to a bend would otherwise carry the bend's slower share of the
        // speed into the next run, whose first pieces are all straight and never restore it.
        speedTarPercent = curSpeedPercent = 1f;
        AudioController.playSound(AudioName.effect_NormalDrive2);
    }

    /// <summary>A revive in place: on the rig, facing along the road, with the run's counters kept.</summary>
    public void ResetCarNow()
    {
        GlobalInf.isCrash = false;
        enabled = true;
        upRoad?.ReleaseCrashedCar();
        if (flRoad != null)
        {
            var rig = flRoad.transform;
            var pos = rig.position;
            if (GameModeInfo.gameMode == (int)GAMEMODE.TWO_WAY) pos += rig.right * TWO_WAY_START_X;
            transform.position = pos with { Y = transform.position.Y };
            transform.rotation = MathX.Yaw(rig.eulerAngles.Y);
        }
        upRoad?.ResetBody(newRun: false);
        hState = (int)HORIZONTALSTATE.FORWARD;
        ResetDriving();
        upRoad?.PlayReviveBlink();
        AudioController.playSound(AudioName.effect_NormalDrive2);
        replay.RunRecorder.Event(replay.RunRecording.Revived);
    }

    private void ResetDriving()
    {
        CollapseSkidMarks();
        floatQueue.reset();
        preRoad = null;
        leftLimit = rightLimit = adjCar = false;
        lMaskSet = rMaskSet = false;
        rotateLMaskFlag = rotateRMaskFlag = true;
        LMaskFlag = RMaskFlag = true;
        speed = START_SPEED;
    }

    private void CollapseSkidMarks()
    {
        Collapse(LMask);
        Collapse(RMask);
        static void Collapse(LineRenderer? mark)
        {
            if (mark == null) return;
            mark.SetPosition(0, Vector3.Zero);
            mark.SetPosition(1, Vector3.Zero);
        }
    }
}
