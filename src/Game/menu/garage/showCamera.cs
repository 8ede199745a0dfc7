using System.Numerics;
using Overtake.Engine;
using Overtake.widgets;
using Overtake.state;

namespace Overtake.menu;

/// <summary>
/// The garage's orbit pivot: unlocked, a drag (touch, left or right mouse button) or the right
/// stick turns the camera round the car, which keeps turning and slows after a release; locked, it
/// glides back to the stage view. Yaw stays within (−360, 360); pitch between −85 and 0 (above the
/// car, never below the floor).
/// </summary>
public sealed class showCamera : Component
{
    /// <summary>Yaw of the stage view (−212.5 is the same pose seen from the other way round).</summary>
    public const float HomeYaw = 147.5f, HomeYawNegative = -212.5f;
    public const float MinPitch = -85f, MaxPitch = 0f;
    /// <summary>Degrees per second of a fully pushed stick.</summary>
    public const float StickDegreesPerSecond = 150f;

    public SceneObject? target;
    public float speedx = 0.5f, speedy = 0.5f;
    public float rotationX = HomeYaw, rotationY;
    public float preRotationX, preRotationY;
    /// <summary>Degrees per pixel of drag.</summary>
    public float sensitivityX = 0.35f, sensitivityY = 0.35f;
    public float lerpRotationX, lerpRotationY;
    public bool flag;
    public bool lockCamera = true;
    public float lerpPercent = 1f;
    /// <summary>The camera on the pivot, moved a little closer (positive zoom) or farther by the mouse wheel.</summary>
    public SceneObject? zoomTarget;
    public float zoom, minZoom = -1.2f, maxZoom = 1.5f;

    private Vector2 _lastMouse;
    private bool _rightHeld;

    /// <summary>Puts the pivot straight at the stage view.</summary>
    public void ResetPose()
    {
        rotationX = HomeYaw;
        rotationY = 0f;
        speedx = speedy = 0f;
        lerpPercent = 1f;
        lockCamera = true;
        flag = false;
        Apply();
    }

    /// <summary>Locks the camera and starts the glide back from wherever it is.</summary>
    public void ReturnHome()
    {
        lerpRotationX = rotationX;
        lerpRotationY = rotationY;
        lerpPercent = 0f;
        speedx = speedy = 0f;
        flag = false;
        lockCamera = true;
    }

    protected override void OnFrame()
    {
        rotationX %= 360f;
        if (lockCamera)
        {
            if (lerpPercent < 1f)
            {
                float home = rotationX > 0f ? HomeYaw : HomeYawNegative;
                rotationX = MathX.Lerp(lerpRotationX, home, lerpPercent);
                rotationY = MathX.Lerp(lerpRotationY, 0f, lerpPercent);
                lerpPercent = MathF.Min(lerpPercent + 1.5f * Time.deltaTime, 1f);
                if (lerpPercent >= 1f) { rotationX = home; rotationY = 0f; }
                Apply();
            }
            _lastMouse = Input.mousePosition;
            return;
        }
        Orbit();
        Apply();
    }

    private void Orbit()
    {
        Vector2 mouse = Input.mousePosition;
        Vector2 delta = mouse - _lastMouse;
        _lastMouse = mouse;
        bool blocked = ModalGuard.InputBlocked;
        bool dragged = false;
        if (!blocked && Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            if (t.phase == TouchPhase.Moved) { Turn(t.deltaPosition); dragged = true; }
            else if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) flag = true;
        }
        if (!blocked && Input.GetMouseButton(1))
        {
            _rightHeld = true;
            if (delta != Vector2.Zero) { Turn(delta); dragged = true; }
        }
        else if (_rightHeld) { _rightHeld = false; flag = true; }

        float sx = Input.GetAxis(PadAxis.RightX), sy = Input.GetAxis(PadAxis.RightY);
        if (MathF.Abs(sx) > 0.15f || MathF.Abs(sy) > 0.15f)
        {
            float step = StickDegreesPerSecond * Time.deltaTime;
            rotationX -= sx * step;
            rotationY -= sy * step;
            speedx = speedy = 0f;
            flag = false;
            dragged = true;
        }
        if (!dragged && flag)
        {
            rotationX += speedx;
            rotationY += speedy;
            speedx *= 0.95f;
            speedy *= 0.95f;
        }
        float wheel = Input.mouseScrollDelta;
        if (zoomTarget != null && wheel != 0f) zoom = Math.Clamp(zoom + wheel * 0.25f, minZoom, maxZoom);
    }

    private void Turn(Vector2 pixels)
    {
        preRotationX = rotationX;
        preRotationY = rotationY;
        rotationX += pixels.X * sensitivityX;
        rotationY -= pixels.Y * sensitivityY;
        rotationY = Math.Clamp(rotationY, MinPitch, MaxPitch);
        flag = false;
        speedx = rotationX - preRotationX;
        speedy = rotationY - preRotationY;
    }

    private void Apply()
    {
        rotationY = Math.Clamp(rotationY, MinPitch, MaxPitch);
        // Yaw about the world's up, then pitch about the left axis (a negative pitch lifts the camera).
        (target ?? gameObject).transform.localRotation = MathX.Euler(-rotationY, rotationX, 0f);
        if (zoomTarget != null)
        {
            var p = zoomTarget.transform.localPosition;
            zoomTarget.transform.localPosition = new Vector3(p.X, p.Y, BaseZoomZ + zoom);
        }
    }

    /// <summary>The camera's distance behind the pivot before zooming (set by the builder).</summary>
    public float BaseZoomZ = -7f;
}
