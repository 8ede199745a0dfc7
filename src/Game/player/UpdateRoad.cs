using System.Numerics;
using Overtake.audio;
using Overtake.Engine;
using Overtake.hud;
using Overtake.road;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.player;

/// <summary>
/// The player car's physical body: owns the collider and the physics body, turns contacts into
/// crashes, scrapes or bumps, and is the road-advance step the road manager calls whenever the
/// player enters a new piece (level marker, tunnel lighting and paint, bend-exit steering, the
/// passing-train roll). Contacts with traffic cars are handed to <see cref="OnTrafficContact"/>.
/// </summary>
public sealed partial class UpdateRoad : Component
{
    /// <summary>Above this speed (60 km/h) a rear-end or a steep wall hit ends the run.</summary>
    public const float CRASH_SPEED = 16.667f;
    /// <summary>A wall in contact slows the car down to no less than this.</summary>
    public const float WALL_DRAG_FLOOR = 8.334f;
    /// <summary>Each level marker reached adds this much top speed for the rest of the run (10 km/h).</summary>
    public const float LEVEL_SPEED_BONUS = 2.78f;
    /// <summary>Facing the wall this squarely (forward · normal below) at speed is a crash.</summary>
    public const float HEAD_ON_DOT = -0.5f;

    public ManageRoad? manageRoad;
    public CtrlPlayerCar? player;
    public GameController? gameController;
    public ButtonController? btCtl;
    public SceneObject? mainCam;
    public ParticleEffect? leftSparks, rightSparks, allSparks;
    public ParticleEffect? newExploresion;
    public SceneObject? fire, Exploresion;
    public float sparksTime = 0.3f;
    public float tempSparksTIme;
    public bool exitCollider = true;
    public bool shakeFlag;
    public SceneObject? carBody, wheels, carShadow;
    public MeshRenderer? carBodyRender;
    public Color mainColor, refectColor;
    public bool changeColorFlag;
    public bool switchSenceFlag = true;
    public SceneObject? bluePix, bluePixOther;
    /// <summary>The truck ride controller (on the carrier truck's instance).</summary>
    public LeaveCar? lvCar;
    public speedLine? leftSpLine, rightSpLine;
    /// <summary>The traffic car the player last crashed into.</summary>
    public Crash? crashAICar;

    private Rigidbody? _body;
    private BoxCollider? _collider;

    protected override void OnCreate()
    {
        // A crash's timed end, named once so the crash itself allocates nothing.
        RegisterOperation(nameof(Over), Over);
        _body = GetComponent<Rigidbody>();
        _collider = GetComponent<BoxCollider>();
    }

    protected override void OnFrame()
    {
        if (!exitCollider) return;
        if (player != null && player.isTruck)
        {
            tempSparksTIme -= Time.deltaTime;
            if (tempSparksTIme >= 0f) return;
        }
        StopSparks();
    }

    // ---- contacts ------------------------------------------------------------------------------

    // Contacts reach switched-off components too: the carrier truck's instance listens only while
    // the player rides it, and the player's own only while it is not riding.
    protected override void OnContactEnter(Contact contact)
    {
        if (player == null || !enabled) return;
        if (!shakeFlag)
        {
            shakeFlag = true;
            PlayCameraShake();
        }
        exitCollider = false;
        tempSparksTIme = sparksTime;
        Vector3 point = contact.point;
        if (allSparks != null)
        {
            allSparks.transform.position = point;
            EffectSwitch.Play(allSparks);
        }
        if (!GlobalInf.isCrash) AudioController.playSound(AudioName.effect_Scratch);
        EffectSwitch.Play(transform.position.X > point.X ? leftSparks : rightSparks);

        int layer = contact.gameObject.layer;
        if (layer == RoadLayers.AICar) OnTrafficContact(contact);
        else if (layer == RoadLayers.Wall) OnWallContact(contact);
    }

    private void OnWallContact(Contact contact)
    {
        var car = player!;
        car.adjCar = true;
        if (contact.point.X > transform.position.X) car.rightLimit = true;
        else car.leftLimit = true;
        float facing = Vector3.Dot(car.transform.forward, contact.normal);
        if (car.isTruck)
        {
            if (car.curRoad != null && car.curRoad.IsCurved && facing < HEAD_ON_DOT) EndTruckRide();
            return;
        }
        if (facing < HEAD_ON_DOT && car.speed > CRASH_SPEED)
        {
            PlayExplosion();
            CrashSelf();
        }
    }

    protected override void OnContactStay(Contact contact)
    {
        var car = player;
        if (car == null || !enabled) return;
        if (car.isTruck) AdvanceTruckRideTimer(2f * Time.deltaTime);
        if (contact.gameObject.layer == RoadLayers.Wall && car.speed > WALL_DRAG_FLOOR)
            car.speed -= 2f * car.maxAccelerate * Time.deltaTime;
    }

    protected override void OnContactExit(Contact contact)
    {
        if (!enabled) return;
        shakeFlag = false;
        exitCollider = true;
        if (contact.gameObject.layer != RoadLayers.Wall || player == null) return;
        player.adjCar = false;
        player.leftLimit = false;
        player.rightLimit = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!enabled) return;
        if (_body != null) _body.velocity = Vector3.Zero;
        int layer = other.gameObject.layer;
        if (layer == RoadLayers.ChangeRoadCol)
        {
            if (player == null || !player.isTruck || !player.enabled) return;
            var piece = other.GetComponent<ChangeRoadCol>()?.curRoad;
            if (piece != null) EnterBoundary(piece);
        }
        else if (layer == RoadLayers.Sky)
        {
            if (player == null || !player.enabled) return;
            other.GetComponent<ChooseRoadCol>()?.ChooseRoad();
        }
    }

    /// <summary>
    /// The carrier truck crosses into the next piece: it takes the piece, hands its heading to the
    /// tilt smoother after a bend and rolls for the train, but leaves the speed lines alone (the
    /// player's own road advance looks after them).
    /// </summary>
    internal void EnterBoundary(RoadInfo piece)
    {
        var car = player!;
        car.preRoad = car.curRoad;
        car.curRoad = piece;
        ApplyBendExit(clamp: false, restoreLines: false);
        RollForTrain();
    }

    // ---- crashing ------------------------------------------------------------------------------

    /// <summary>Ends the run: the car becomes a free body and tumbles on; the revive offer follows in a second.</summary>
    public void CrashSelf()
    {
        if (GlobalInf.isCrash) return;
        AudioController.stopSound(AudioName.effect_NormalDrive2);
        var car = player;
        if (car == null || car.isTruck) return;
        if (_body != null)
        {
            _body.useGravity = true;
            Vector3 forward = car.transform.forward;
            if (forward.LengthSquared() > 0) forward = Vector3.Normalize(forward);
            _body.velocity = forward * car.speed;
            _body.constraints = FreezeAxes.None;
        }
        Log.Info($"crash: the run ends at {LevelController.sumDistance:0} m");
        car.speed = 0;
        car.enabled = false;
        GlobalInf.isCrash = true;
        car.vState = (int)VERTICALSTATE.NORMAL;
        car.hState = (int)HORIZONTALSTATE.FORWARD;
        Invoke(nameof(Over), 1f);
        AudioController.playSound(AudioName.effect_Explosion);
    }

    /// <summary>A second after the crash: the HUD opens the revive offer.</summary>
    public void Over() => GlobalInf.repaireFlag = true;

    public void PlayExplosion()
    {
        if (Exploresion != null)
        {
            Exploresion.transform.position = transform.position;
            Exploresion.SetActive(true);
        }
        if (fire != null) fire.SetActive(true);
        EffectSwitch.Play(newExploresion);
    }

    /// <summary>
    /// Puts the body back under the driving model: effects off, rotation and height frozen, no
    /// gravity, back at the car's origin with the paint restored. A revive keeps the tunnel state,
    /// a new run starts outside any tunnel.
    /// </summary>
    public void ResetBody(bool newRun)
    {
        // A crash just before the restart must not ask for the revive inside the new run.
        CancelInvoke(nameof(Over));
        if (newRun) GlobalInf.repaireFlag = false;
        crashAICar = null;
        if (fire != null) fire.SetActive(false);
        if (Exploresion != null)
        {
            Exploresion.SetActive(false);
            Exploresion.transform.localPosition = Vector3.Zero;
        }
        StopSparks(clear: true);
        EffectSwitch.Stop(newExploresion, clear: true);
        if (newRun && carShadow != null) carShadow.SetActive(true);
        var t = transform;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        if (_body != null)
        {
            _body.constraints = FreezeAxes.Rotation | FreezeAxes.PositionY;
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
            _body.useGravity = false;
        }
        enabled = true;
        if (_collider != null) _collider.enabled = true;
        exitCollider = true;
        shakeFlag = false;
        RestorePaint();
        if (!newRun) return;
        changeColorFlag = false;
        switchSenceFlag = true;
    }

    public void StopSparks(bool clear = false)
    {
        EffectSwitch.Stop(leftSparks, clear);
        EffectSwitch.Stop(rightSparks, clear);
        EffectSwitch.Stop(allSparks, clear);
    }

    // ---- paint ---------------------------------------------------------------------------------

    private void SetPaint(Color paint, Color reflection)
    {
        var m = carBodyRender?.material;
        if (m == null) return;
        m.SetColor("_Color", paint);
        m.SetColor("_ReflectColor", reflection);
    }

    private void RestorePaint() => SetPaint(mainColor, refectColor);

    private void DarkenPaint() => SetPaint((mainColor * 0.5f).WithAlpha(1f), (refectColor * 0.5f).WithAlpha(1f));
}
