using System.Numerics;
using Overtake.Engine;

namespace Overtake.player;

/// <summary>
/// The tilt value the tilt steering reads: positive tilts turn left. A phone gives it from the
/// accelerometer (the negated x of gravity in landscape). On a desktop the gamepad's left stick
/// stands in for tilting the device, scaled to what a comfortable wrist tilt gives; the mouse's
/// horizontal position across the window does so only when the player chose mouse steering
/// (otherwise a click on a pedal would turn the car).
/// </summary>
public sealed class TiltInput
{
    /// <summary>Saved setting: 1 lets the mouse's position across the window steer, 0 (the default) does not.</summary>
    public const string MouseSteeringKey = "mouseSteering";
    /// <summary>Gravity along the device's x at a full stick or a mouse at the window edge.</summary>
    public const float DESKTOP_FULL_TILT = 0.6f;
    /// <summary>The stick's default dead zone; the player can change it (settings screen).</summary>
    public const float StickDeadZone = 0.08f;

    private Vector2 _firstMouse = new(float.NaN, float.NaN);
    private bool _mouseMoved;

    /// <summary>The mouse's position steers; read from <see cref="MouseSteeringKey"/> when a run starts.</summary>
    public bool mouseSteering { get; set; }

    /// <summary>Takes the player's steering choice from the settings (at the start of a run, never per frame).</summary>
    public void ReadSettings() => mouseSteering = Settings.GetInt(MouseSteeringKey, 0) == 1;

    /// <summary>Something is tilting: a device accelerometer off level, a gamepad, or (when chosen) a mouse that has moved.</summary>
    public bool Active
    {
        get
        {
            TrackMouse();
            return Input.gamepadConnected || (mouseSteering && _mouseMoved) || Input.acceleration.X != 0f;
        }
    }

    public float Read()
    {
        TrackMouse();
        float accX;
        if (Input.gamepadConnected)
        {
            // Dead zone and sensitivity are the player's (settings screen).
            float stick = Input.GetAxis(PadAxis.LeftX);
            accX = MathF.Abs(stick) < state.DesktopSettings.stickDeadzone ? 0f : stick * DESKTOP_FULL_TILT * state.DesktopSettings.steeringSensitivity;
        }
        else if (mouseSteering && _mouseMoved)
        {
            float across = Input.mousePosition.X / Math.Max(1, Screen.width) * 2f - 1f;
            accX = Math.Clamp(across, -1f, 1f) * DESKTOP_FULL_TILT;
        }
        else
        {
            accX = Input.acceleration.X;
        }
        return FromAcceleration(accX);
    }

    /// <summary>The tilt value of a landscape device whose gravity has x component <paramref name="accelerationX"/>.</summary>
    public static float FromAcceleration(float accelerationX) => -accelerationX;

    private void TrackMouse()
    {
        if (_mouseMoved || !mouseSteering) return;
        var m = Input.mousePosition;
        if (float.IsNaN(_firstMouse.X)) _firstMouse = m;
        else if (Vector2.DistanceSquared(m, _firstMouse) > 4f) _mouseMoved = true;
    }
}
