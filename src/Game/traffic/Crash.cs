using System.Numerics;
using Overtake.audio;
using Overtake.content.assets.traffic;
using Overtake.Engine;
using Overtake.player;
using Overtake.state;

namespace Overtake.traffic;

/// <summary>
/// On each traffic car's physics body: what the player's contacts do to the car. A crash at speed
/// throws the car into a tumble with an explosion and fire and stops the player; a fast side
/// scrape knocks it spinning off its line; a touch at low speed plays a short nudge clip. Hits by
/// the carrier truck the player rides knock cars aside with a clip and count as wrecks.
/// </summary>
public sealed class Crash : Component
{
    public const string TruckCrashRight = TrafficClips.TruckCrashRight, TruckCrashLeft = TrafficClips.TruckCrashLeft;
    public const string LowSpeedRight = TrafficClips.LowSpeedRight, LowSpeedLeft = TrafficClips.LowSpeedLeft;
    /// <summary>Force and torque scale on the player's speed (km/h per m/s over 100).</summary>
    public const float FORCE_SCALE = 0.036f;

    public AIMoveCtrl? carRoot;
    public bool start;
    public Vector3 pos;
    public Quaternion rotate;
    public CtrlPlayerCar? playerCar;
    public float timeCrash;
    public Animation? bodyAnimi;

    private Rigidbody? _body;

    /// <summary>Crashes of each kind since the race scene was built (for the run's statistics and tests).</summary>
    public static int wrecks, truckWrecks, scrapes, touches;

    internal static void ResetStatics() => wrecks = truckWrecks = scrapes = touches = 0;

    protected override void OnCreate() => _body = GetComponent<Rigidbody>();

    private AICar? Data => carRoot?.aiCar;

    /// <summary>The player (<paramref name="hitter"/> at speed v) is left of the car.</summary>
    private bool HitterIsLeft(CtrlPlayerCar hitter) => hitter.transform.position.X < transform.position.X;

    /// <summary>A head-on or rear-end hit: the car is wrecked (by the player, or knocked aside by the carrier truck).</summary>
    public void StartCrash(CtrlPlayerCar hitter)
    {
        var data = Data;
        var root = carRoot;
        if (data == null || root == null) return;
        data.crashFlag = true;
        bool left = HitterIsLeft(hitter);
        if (hitter.isTruck)
        {
            truckWrecks++;
            LevelController.crashNum++;
            PlayClip(left == data.directionForward ? TruckCrashRight : TruckCrashLeft);
            data.lowSpeedCrashFlag = true;
            AudioController.playSound(AudioName.effect_TruckCrashCar);
            return;
        }
        wrecks++;
        float v = hitter.speed;
        var body = _body;
        var t = transform;
        if (body != null)
        {
            Loosen(body, t, data);
            Vector3 p = t.position;
            if (!left && data.directionForward)
            {
                body.AddForceAtPosition(new Vector3(-2f * v, 200f * v, 50f * v) * FORCE_SCALE, new Vector3(p.X + 0.4f, p.Y - 0.3f, p.Z - 1.5f));
                body.AddTorque(t.forward * (100f * v * FORCE_SCALE));
            }
            else
            {
                body.AddForceAtPosition(new Vector3(2f * v, 200f * v, 50f * v) * FORCE_SCALE, new Vector3(p.X - 0.4f, p.Y - 0.3f, p.Z - 1.5f));
                body.AddTorque(t.forward * (-100f * v * FORCE_SCALE));
            }
        }
        start = false;
        data.exploresion?.SetActive(true);
        data.fire?.SetActive(true);
        // The root stays where the car was hit; the body tumbles on from there.
        pos = t.position;
        rotate = t.rotation;
        root.transform.position = pos;
        root.transform.rotation = rotate;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        data.speed = 0f;
        root.enabled = false;
        hitter.speed = 0f;
        hitter.enabled = false;
        var playerBody = hitter.subBody?.GetComponent<Rigidbody>();
        if (playerBody != null) playerBody.velocity = Vector3.Zero;
    }

    /// <summary>Frees the body to fall and tumble, keeping a third of the car's speed along its heading.</summary>
    private static void Loosen(Rigidbody body, Transform t, AICar data)
    {
        body.useGravity = true;
        body.velocity = t.forward * (data.speed / 3f);
        body.constraints = FreezeAxes.None;
    }

    /// <summary>A fast side scrape (once per car): the car is knocked spinning off its line.</summary>
    public void StrachCrash(CtrlPlayerCar hitter)
    {
        var data = Data;
        if (data == null || data.crashFlag) return;
        data.crashFlag = true;
        scrapes++;
        float v = hitter.speed;
        var body = _body;
        var t = transform;
        if (body != null)
        {
            Loosen(body, t, data);
            Vector3 p = t.position;
            if (HitterIsLeft(hitter))
                body.AddForceAtPosition(new Vector3(250f * v, 100f * v, 150f * v) * FORCE_SCALE, new Vector3(p.X - 0.4f, p.Y - 0.3f, p.Z + 1.5f));
            else
                body.AddForceAtPosition(new Vector3(-250f * v, 100f * v, 150f * v) * FORCE_SCALE, new Vector3(p.X + 0.4f, p.Y - 0.3f, p.Z + 1.5f));
        }
        if (carRoot != null) carRoot.enabled = false;
    }

    /// <summary>A touch at low speed: a nudge clip (once per car), and the car is taken back when it ends.</summary>
    public void LowSpeedCrash(CtrlPlayerCar hitter)
    {
        AudioController.playSound(AudioName.effect_TouchAICar);
        var data = Data;
        if (data == null || data.crashFlag) return;
        data.crashFlag = true;
        data.lowSpeedCrashFlag = true;
        touches++;
        PlayClip(HitterIsLeft(hitter) ? LowSpeedRight : LowSpeedLeft);
        if (carRoot != null) carRoot.enabled = false;
    }

    private void PlayClip(string clip)
    {
        var animation = bodyAnimi ?? Data?.bodyAnimation;
        if (animation != null && animation.GetClip(clip) != null) animation.Play(clip);
    }
}
