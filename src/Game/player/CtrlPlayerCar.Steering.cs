using System.Numerics;
using Overtake.Engine;
using Overtake.replay;
using Overtake.road;
using Overtake.state;

namespace Overtake.player;

// Steering: keys and buttons turn the car at a rate, tilt sets its heading from a smoothed tilt.
public sealed partial class CtrlPlayerCar
{
    /// <summary>Turn rate of button steering, degrees per second per unit of <see cref="rotateSensitive"/>.</summary>
    public const float BUTTON_TURN_RATE = 10f;
    /// <summary>Rate at which the car is turned back towards the road direction.</summary>
    public const float ALIGN_RATE = 5f;

    private readonly TiltInput _tilt = new();
    private int _stickSteer;
    // The race keys as held on the last frame.
    private bool _throttleHeld, _brakeHeld, _steerHeld;

    private bool OnCurvedPiece => curRoad != null && curRoad.IsCurved;

    /// <summary>Step 6 of the frame: read the controls and turn the car (a replay gives the recorded ones).</summary>
    private void Steer(float dt)
    {
        if (RunRecorder.Replaying)
        {
            SteerAsRecorded(dt);
            return;
        }
        bool steeringKeyHeld = ReadKeys();
        bool tilt = !externalDriver && !steeringKeyHeld && GlobalInf.controlStyle == 0 && _tilt.Active;
        int mode = RunRecording.HeldStill;
        float t = 0f;
        if (tilt)
        {
            if (!stopMove && Time.timeScale > 0f)
            {
                t = _tilt.Read();
                AndroidRotateCar(dt, t);
                mode = RunRecording.TiltSteer;
            }
        }
        else if (!stopMove)
        {
            RotateCar(hState, dt);
            mode = RunRecording.ButtonSteer;
        }
        RunRecorder.Steer(isTruck, vState, hState, mode, t);
    }

    /// <summary>The recorded controls of this frame, taken the way <see cref="Steer"/> took the live ones; nothing on a frame the viewer paused.</summary>
    private void SteerAsRecorded(float dt)
    {
        if (!RunRecorder.ReplayedSteer(isTruck, out int v, out int h, out int mode, out float t) || mode == RunRecording.NotSteered) return;
        if (h != hState)
        {
            // The skid marks follow the steering as the keys would have set them.
            rMaskSet = h == (int)HORIZONTALSTATE.LEFT;
            lMaskSet = h == (int)HORIZONTALSTATE.RIGHT;
        }
        vState = v;
        hState = h;
        if (mode == RunRecording.TiltSteer) AndroidRotateCar(dt, t);
        else if (mode == RunRecording.ButtonSteer) RotateCar(hState, dt);
    }

    /// <summary>
    /// The keyboard and the gamepad: W/Up or the right trigger accelerate, S/Down or the left
    /// trigger brake, A/Left, D/Right or the d-pad steer, and with button steering the left stick
    /// steers like the d-pad (with tilt steering it is the tilt). Releasing them returns to coasting
    /// and straight ahead. Returns whether a steering key or d-pad button is held, which takes over
    /// from the tilt for that frame.
    /// </summary>
    internal bool ReadKeys()
    {
        // The player's bindings (settings screen): keys and gamepad inputs per action.
        // A key counts as let go when it stops reading as held: released, or its press ended by a
        // panel opening over the race (which shows no release).
        bool throttleHeld = ControlBindings.Held(RaceAction.Accelerate), brakeHeld = ControlBindings.Held(RaceAction.Brake);
        bool pedalLetGo = (_throttleHeld && !throttleHeld) || (_brakeHeld && !brakeHeld);
        _throttleHeld = throttleHeld;
        _brakeHeld = brakeHeld;
        if (ControlBindings.Down(RaceAction.Accelerate)) vState = (int)VERTICALSTATE.ACCELERATE;
        else if (ControlBindings.Down(RaceAction.Brake)) vState = (int)VERTICALSTATE.BARKING;
        else if (pedalLetGo) vState = (int)VERTICALSTATE.NORMAL;

        int stick = StickAsButtons();
        bool stickLeft = stick < 0 && _stickSteer >= 0, stickRight = stick > 0 && _stickSteer <= 0;
        bool stickBack = stick == 0 && _stickSteer != 0;
        _stickSteer = stick;
        bool steerHeld = ControlBindings.Held(RaceAction.SteerLeft) || ControlBindings.Held(RaceAction.SteerRight);
        bool steerWasHeld = _steerHeld;
        _steerHeld = steerHeld;
        if (ControlBindings.Down(RaceAction.SteerLeft) || stickLeft)
        {
            hState = (int)HORIZONTALSTATE.LEFT;
            rMaskSet = true;
            lMaskSet = false;
        }
        else if (ControlBindings.Down(RaceAction.SteerRight) || stickRight)
        {
            hState = (int)HORIZONTALSTATE.RIGHT;
            rMaskSet = false;
            lMaskSet = true;
        }
        else if ((steerWasHeld && !steerHeld) || stickBack)
        {
            hState = (int)HORIZONTALSTATE.FORWARD;
            rMaskSet = lMaskSet = false;
        }
        return steerHeld;
    }

    /// <summary>A stick pushed past half way steers like a held button; it lets go once back inside 0.3.</summary>
    public const float STICK_PUSH = 0.5f, STICK_RELEASE = 0.3f;

    /// <summary>The left stick as a steering button (−1 left, 0 none, 1 right), only with button steering.</summary>
    private int StickAsButtons()
    {
        if (GlobalInf.controlStyle == 0 || !Input.gamepadConnected) return 0;
        float x = Input.GetAxis(PadAxis.LeftX);
        if (_stickSteer != 0 && MathF.Abs(x) > STICK_RELEASE && MathF.Sign(x) == _stickSteer) return _stickSteer;
        return x > STICK_PUSH ? 1 : x < -STICK_PUSH ? -1 : 0;
    }

    /// <summary>
    /// The carrier truck's instance drives with the player's controls: on a TV remote it keeps
    /// accelerating; with tilt steering it takes the throttle, with button steering both states.
    /// </summary>
    private void CopyPlayerInputs()
    {
        var player = playerCar;
        if (player == null) return;
        if (GlobalInf.isTVMode)
        {
            vState = (int)VERTICALSTATE.ACCELERATE;
            if (GlobalInf.controlStyle == 1) hState = player.hState;
            return;
        }
        vState = player.vState;
        if (GlobalInf.controlStyle == 1) hState = player.hState;
    }

    /// <summary>Button steering with the steering state <paramref name="s"/>.</summary>
    public void RotateCar(int s, float dt)
    {
        var t = transform;
        if (adjCar) TurnTowardsRoad(dt);
        float rate = BUTTON_TURN_RATE * rotateSensitive * dt * (OnType(ROADTYPE.DIVIDE) || OnType(ROADTYPE.LEFT) ? 1.5f : 1f);
        switch ((HORIZONTALSTATE)s)
        {
            case HORIZONTALSTATE.RIGHT:
            {
                leftLimit = false;
                float heading = (t.eulerAngles.Y + 360f) % 360f;
                if (rightLimit || (heading > 30f && heading < 60f) || curRoad == null) return;
                t.rotation = MathX.Yaw(rate) * t.rotation;
                break;
            }
            case HORIZONTALSTATE.LEFT:
            {
                rightLimit = false;
                float heading = (t.eulerAngles.Y + 1f + 360f) % 360f;
                if (leftLimit || (heading > 320f && heading < 330f) || curRoad == null) return;
                t.rotation = MathX.Yaw(-rate) * t.rotation;
                break;
            }
            default:
                if (curRoad != null && !curRoad.IsCurved)
                    t.rotation = Quaternion.Slerp(t.rotation, curRoad.transform.rotation, Math.Clamp(ALIGN_RATE * dt, 0f, 1f));
                break;
        }
    }

    /// <summary>Turns the car back towards the road: the rig's heading on bends and splits, the piece's elsewhere.</summary>
    private void TurnTowardsRoad(float dt)
    {
        Quaternion target;
        if (OnCurvedPiece && flRoad != null) target = flRoad.transform.rotation;
        else if (curRoad != null) target = curRoad.transform.rotation;
        else return;
        transform.rotation = Quaternion.Slerp(transform.rotation, target, Math.Clamp(ALIGN_RATE * dt, 0f, 1f));
    }

    /// <summary>
    /// Where the road narrows the car may steer towards the centre but not away from it. After a
    /// wall correction this feeds the smoother a second time in the same frame, as it always has.
    /// </summary>
    private void FeedNarrowing(float t, float dt)
    {
        float carX = transform.position.X, rigX = flRoad != null ? flRoad.transform.position.X : carX;
        if ((t < 0f && carX > rigX) || (t > 0f && carX < rigX)) floatQueue.update(0f, dt);
        else FeedCurve(t, dt);
    }

    /// <summary>Feeds the tilt smoother with t weighted by the tilt response curve.</summary>
    private void FeedCurve(float t, float dt) => floatQueue.update(t * rotateCurve.Evaluate(t), dt);

    /// <summary>
    /// Tilt steering with tilt value <paramref name="t"/> (positive tilts turn left). On straights
    /// the smoothed tilt sets the heading directly; on bends and splits it turns the car at a rate.
    /// </summary>
    public void AndroidRotateCar(float dt, float t)
    {
        var tr = transform;
        bool fourTwo = OnType(ROADTYPE.FOUR_TWO);
        if (adjCar)
        {
            if (leftLimit || rightLimit)
            {
                bool intoWall = leftLimit ? t > 0f : t < 0f;
                if (!intoWall) FeedCurve(t, dt);
                else if (OnCurvedPiece)
                {
                    TurnTowardsRoad(dt);
                    return;
                }
                else floatQueue.update(0f, dt);
            }
            if (fourTwo) FeedNarrowing(t, dt);
        }
        else
        {
            float yaw = tr.eulerAngles.Y;
            if ((t > 0f && yaw > 300f && yaw < 325f) || (t < 0f && yaw > 35f && yaw < 60f)) return;
            if (fourTwo) FeedNarrowing(t, dt);
            else FeedCurve(t, dt);
        }

        float b = floatQueue.smoothValue * rotateSensitive * 0.5f;
        if (OnCurvedPiece)
        {
            tr.rotation = MathX.Yaw(t * -40f * dt * rotateSensitive * 1.5f) * tr.rotation;
        }
        else
        {
            var e = tr.eulerAngles;
            tr.rotation = MathX.Euler(e.X, -30f * b, e.Z);
        }
        rMaskSet = b > 0.4f;
        lMaskSet = b < -0.4f;
    }
}
