using System.Numerics;
using Overtake.widgets;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.menu;

/// <summary>
/// The level map's camera rig. The player drags the map (finger or left mouse, the right mouse
/// button with the relative mouse axes, the arrow keys, the gamepad's left stick); a released drag
/// coasts on and slows by a twentieth of its speed each frame, and the rig stops at the map's edges.
/// While <see cref="lockCamera"/> is set (a level is being looked at) the rig stays put, and
/// <see cref="cam"/> blends between two points instead.
/// </summary>
public sealed class ChooseLevelCamMove : Component
{
    public const float MinX = -3.267349f, MaxX = 2.925438f;
    public const float SmallPhoneMinX = -5.441828f, SmallPhoneMaxX = 10f;
    public const float MinY = -1.049753f, MaxY = 1.405113f;
    /// <summary>The side-to-side pan limits in use: the defaults until the map fits them to the window.</summary>
    public float minX = MinX, maxX = MaxX;
    /// <summary>Keys and the stick pan at this many map units per second at full deflection.</summary>
    public const float KeyPanSpeed = 3f;

    public float speedx, speedy;
    public float posX, posY;
    public float prePosX, prePosY;
    /// <summary>Map units per pixel of finger drag (and per unit of the mouse axes).</summary>
    public float sensitivityX = 0.01f, sensitivityY = 0.01f;
    public float lerpPosX, lerpPosY;
    /// <summary>Coasting after a released drag.</summary>
    public bool flag;
    public bool lockCamera;
    /// <summary>The moved camera object.</summary>
    public SceneObject? cam;
    public Vector3 camStartPos;
    public bool lerpCam;
    public float lerpPercent = 1f;
    public Vector3 target;
    public Vector3 startPos;

    // Gliding to a point picked by the focus (lerpPosX, lerpPosY); any drag or key pan cancels it.
    private bool _gliding;
    // A drag that began on a screen button is a press, not a pan.
    private bool _touchDragging;
    // The blend back onto the rig follows the rig and ends with the camera seated at its local zero.
    private bool _blendingHome;

    protected override void OnCreate()
    {
        posX = transform.localPosition.X;
        posY = transform.localPosition.Z;
        startPos = transform.localPosition;
    }

    protected override void OnFrame()
    {
        if (lerpCam && cam != null)
        {
            if (_blendingHome) target = transform.position;
            cam.transform.position = Vector3.Lerp(camStartPos, target, Math.Clamp(lerpPercent, 0f, 1f));
            lerpPercent += 2f * Time.deltaTime;
            if (lerpPercent >= 1f)
            {
                cam.transform.position = target;
                if (_blendingHome) cam.transform.localPosition = Vector3.Zero;
                _blendingHome = false;
                lerpCam = false;
            }
        }
        if (lockCamera) return;

        bool blocked = ModalGuard.InputBlocked;
        bool released = false;
        if (!blocked && Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Moved)
            {
                Drag(-touch.deltaPosition.X * sensitivityX, -touch.deltaPosition.Y * sensitivityY);
                _touchDragging = true;
            }
            else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled && _touchDragging)
            {
                _touchDragging = false;
                released = true;
            }
        }
        else if (!blocked && Input.GetMouseButton(1) && !Input.GetMouseButtonDown(1))
        {
            // From the frame after the press: the pointer's way to where it was pressed is no drag.
            // The relative axes are a tenth of a unit per pixel: the same feel as a finger drag.
            Drag(-Input.GetAxis(MouseAxes.X) * sensitivityX * 10f, -Input.GetAxis(MouseAxes.Y) * sensitivityY * 10f);
        }
        else if (!blocked && Input.GetMouseButtonUp(1)) released = true;

        if (!blocked) PanByKeys();
        if (released) flag = true;
        if (_gliding)
        {
            float k = Math.Min(1f, 6f * Time.deltaTime);
            posX += (lerpPosX - posX) * k;
            posY += (lerpPosY - posY) * k;
            if (MathF.Abs(lerpPosX - posX) < 0.005f && MathF.Abs(lerpPosY - posY) < 0.005f) _gliding = false;
        }
        if (flag)
        {
            posX += speedx;
            posY += speedy;
            speedx -= speedx / 20f;
            speedy -= speedy / 20f;
            if (MathF.Abs(speedx) < 1e-5f && MathF.Abs(speedy) < 1e-5f) { speedx = speedy = 0; flag = false; }
        }
        doRotate();
    }

    private void Drag(float dx, float dy)
    {
        prePosX = posX;
        prePosY = posY;
        posX += dx;
        posY += dy;
        speedx = posX - prePosX;
        speedy = posY - prePosY;
        flag = false;
        _gliding = false;
    }

    /// <summary>Glides the rig towards a point of the map (clamped to the map's edges on the way).</summary>
    public void GlideTo(float x, float y)
    {
        lerpPosX = x;
        lerpPosY = y;
        _gliding = true;
        speedx = speedy = 0;
        flag = false;
    }

    // Arrow keys and the left stick move the map at a steady speed; letting go stops it (no coast).
    private void PanByKeys()
    {
        float x = Input.GetAxis(PadAxis.LeftX), y = Input.GetAxis(PadAxis.LeftY);
        if (MathF.Abs(x) < 0.3f) x = 0;
        if (MathF.Abs(y) < 0.3f) y = 0;
        if (Input.GetKey(Key.Left)) x -= 1;
        if (Input.GetKey(Key.Right)) x += 1;
        if (Input.GetKey(Key.Down)) y -= 1;
        if (Input.GetKey(Key.Up)) y += 1;
        if (x == 0 && y == 0) return;
        float step = KeyPanSpeed * Time.deltaTime;
        posX += Math.Clamp(x, -1f, 1f) * step;
        posY += Math.Clamp(y, -1f, 1f) * step;
        speedx = speedy = 0;
        flag = false;
        _gliding = false;
    }

    /// <summary>Keeps the rig inside the map and moves it there.</summary>
    public void doRotate()
    {
        posY = Math.Clamp(posY, MinY, MaxY);
        posX = GlobalDefine.smallPhone ? Math.Clamp(posX, SmallPhoneMinX, SmallPhoneMaxX) : Math.Clamp(posX, minX, maxX);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(posX, p.Y, posY);
    }

    /// <summary>Locks the rig and blends <see cref="cam"/> from where it is to <paramref name="to"/>.</summary>
    public void BlendCamera(Vector3 to)
    {
        lockCamera = true;
        lerpCam = true;
        _blendingHome = false;
        camStartPos = cam?.transform.position ?? transform.position;
        target = to;
        lerpPercent = 0f;
    }

    /// <summary>Blends <see cref="cam"/> back onto the rig and unlocks it.</summary>
    public void BlendBack()
    {
        lerpCam = true;
        camStartPos = cam?.transform.position ?? transform.position;
        target = transform.position;
        lerpPercent = 0f;
        _blendingHome = true;
        lockCamera = false;
        speedx = speedy = 0;
        flag = false;
    }
}
