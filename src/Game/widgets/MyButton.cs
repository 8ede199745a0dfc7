using System.Numerics;
using Overtake.ads.game;
using Overtake.audio;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.widgets;

public enum ButtonState { Normal = 0, Disable = 1, Actived = 2 }

public enum ButtonActivedType { None = 0, ChangeScale = 1, ChangeColor = 2, ChangeTexture = 3, Animated = 4, Extend = 5 }

/// <summary>
/// The push button every screen is built from. A press that begins and ends inside the picture
/// sets <see cref="isClick"/>, which the owning screen polls and clears; sliding out and back in
/// keeps the press alive, releasing outside cancels it. A disabled button ignores input.
/// The button keeps its insets on the 800 × 480 reference screen, so its picture and its hit box
/// follow every change of window size.
/// </summary>
public class MyButton : Component
{
    public ButtonActivedType activedType = ButtonActivedType.ChangeTexture;
    public Texture? normalTexture;
    public Texture? activatedTexture;
    public Vector3 activedScale = new(0.01f, 0.01f, 0f);
    public Color32 activedColor = new(64, 64, 64, 128);
    public Color32 normalColor = new(128, 128, 128, 128);
    public float offset;
    public bool isClick;
    public bool isTouchEnter;
    public bool isTwoTouch;
    /// <summary>Inset of the normal look in pixels; also the hit rectangle.</summary>
    public Rect normalPixelInset
    {
        get => _stretch ? StretchInset() : World.Screen.ToPixels(normalReferenceInset, _picture?.keepsShape == true);
        set
        {
            var s = World.Screen.scale;
            normalReferenceInset = new Rect(value.x / s.X, value.y / s.Y, value.width / s.X, value.height / s.Y);
            _stretch = false;
        }
    }
    /// <summary>Inset of the pressed look in pixels: the normal one moved up by <see cref="offset"/> reference pixels.</summary>
    public Rect activatedPixelInset
    {
        get
        {
            var r = normalPixelInset;
            r.y += offset * World.Screen.scale.Y;
            return r;
        }
    }
    /// <summary>The normal inset on the reference screen.</summary>
    public Rect normalReferenceInset;
    public bool isInit;
    public Vector3 normalScale = Vector3.Zero;
    public ButtonState state = ButtonState.Normal;
    public Action<int>? normalMethod, activedMethod, disableMethod;
    /// <summary>Neighbour lists for gamepad focus; read by the focus navigator.</summary>
    public ButtonGroup? btnGroup;
    public static int idCount;
    public int id;
    public bool isPressSound = true;
    public Camera? renderCamera;
    public ScreenPicture[] btnTeature = [];

    private ScreenPicture? _picture;
    private Animation? _animation;
    // A full-screen button sized by its object's scale, taken when it initialised.
    private bool _stretch;
    private Vector2 _stretchScale;

    protected ScreenPicture? Picture => _picture;

    protected override void OnCreate()
    {
        _picture = GetComponent<ScreenPicture>();
        _animation = GetComponent<Animation>();
        if (GlobalInf.isTVMode)
        {
            var dim = new Color(0.39f, 0.39f, 0.39f, 0.5f);
            if (_picture != null) _picture.color = dim;
            foreach (var p in btnTeature) p.color = dim;
        }
    }

    protected override void OnEnable() => init();

    public void init()
    {
        if (isInit) return;
        _picture ??= GetComponent<ScreenPicture>();
        if (_picture == null)
        {
            Log.Error("MyButton: a screen picture must be added to the object " + name);
            return;
        }
        normalTexture = _picture.texture;
        if (_picture.pixelInset.width == 0 && !_picture.followsScreen)
        {
            Vector3 s = transform.localScale;
            _stretch = true;
            _stretchScale = new Vector2(s.X, s.Y);
        }
        else
        {
            textureScale();
            normalReferenceInset = _picture.referenceInset;
            // The picture keeps its size by its inset; the scale only carries children placed off
            // the button (the title's sale clock above SALE). Back to normal keeps them where they were built.
            normalScale = transform.localScale;
        }
        id = idCount++;
        isInit = true;
    }

    /// <summary>Gives the button a new reference inset: its picture and its hit box both take it.</summary>
    public void Reshape(Rect referenceInset)
    {
        init();
        normalReferenceInset = referenceInset;
        if (_picture != null) _picture.referenceInset = referenceInset;
    }

    private Rect StretchInset()
    {
        float w = World.Screen.width * _stretchScale.X, h = World.Screen.height * _stretchScale.Y;
        return new Rect(-0.5f * w, -0.5f * h, w, h);
    }

    /// <summary>Lays the picture out on the reference screen: its inset, taken as reference pixels, follows the screen from now on.</summary>
    public void textureScale()
    {
        if (_picture == null || _picture.followsScreen) return;
        _picture.referenceInset = _picture.pixelInset;
    }

    /// <summary>Puts the picture at the normal inset, or at the pressed one (moved up by <see cref="offset"/>).</summary>
    private void PlacePicture(bool pressed)
    {
        if (_picture == null) return;
        if (_stretch)
        {
            if (!pressed) _picture.pixelInset = default;
            else
            {
                var reference = World.Screen.referenceSize;
                float w = reference.X * _stretchScale.X, h = reference.Y * _stretchScale.Y;
                _picture.referenceInset = new Rect(-0.5f * w, -0.5f * h + offset, w, h);
            }
            return;
        }
        var r = normalReferenceInset;
        if (pressed) r.y += offset;
        _picture.referenceInset = r;
    }

    public void setState(ButtonState s)
    {
        init();
        if (state == s) return;
        state = s;
        switch (s)
        {
            case ButtonState.Actived: SetActiveRecursivelyd(); break;
            case ButtonState.Disable: setDisable(); break;
            default: setNormal(); break;
        }
    }

    public void setNormal()
    {
        switch (activedType)
        {
            case ButtonActivedType.None: return;
            case ButtonActivedType.Extend: normalMethod?.Invoke(id); return;
            case ButtonActivedType.Animated: _animation?.Stop(); break;
        }
        if (_picture == null) return;
        _picture.texture = normalTexture;
        transform.localScale = normalScale;
        _picture.color = normalColor.ToColor();
        PlacePicture(pressed: false);
    }

    /// <summary>The pressed look.</summary>
    public void SetActiveRecursivelyd()
    {
        if (isPressSound) AudioController.playSound(AudioName.effect_BtnPress);
        switch (activedType)
        {
            case ButtonActivedType.ChangeScale:
                transform.localScale = activedScale;
                PlacePicture(pressed: true);
                break;
            case ButtonActivedType.ChangeColor:
                if (_picture != null) { _picture.color = activedColor.ToColor(); PlacePicture(pressed: true); }
                break;
            case ButtonActivedType.ChangeTexture:
                if (_picture != null) { _picture.texture = activatedTexture; PlacePicture(pressed: true); }
                break;
            case ButtonActivedType.Animated:
                _animation?.Play();
                break;
            case ButtonActivedType.Extend:
                activedMethod?.Invoke(id);
                break;
        }
    }

    public void setDisable()
    {
        switch (activedType)
        {
            case ButtonActivedType.ChangeColor: if (_picture != null) _picture.color = activedColor.ToColor(); break;
            case ButtonActivedType.ChangeTexture: if (_picture != null) _picture.texture = activatedTexture; break;
            case ButtonActivedType.Extend: disableMethod?.Invoke(id); break;
        }
    }

    public void show()
    {
        gameObject.SetActiveRecursively(true);
        init();
    }

    public void hide() => gameObject.SetActiveRecursively(false);

    public void changeMainTexture(Texture texture)
    {
        init();
        normalTexture = texture;
        if (_picture != null) _picture.texture = texture;
    }

    /// <summary>Whether <paramref name="b"/> was clicked; the click is used up.</summary>
    public static bool TakeClick(MyButton? b)
    {
        if (b == null || !b.isClick) return false;
        b.isClick = false;
        return true;
    }

    /// <summary>
    /// Whether the button takes touches this frame: not while disabled, and not while a modal dialog
    /// blocks input (a press in progress is let go).
    /// </summary>
    protected bool TakesInput()
    {
        if (state == ButtonState.Disable) return false;
        if (!ModalGuard.InputBlocked) return true;
        if (isTouchEnter)
        {
            isTouchEnter = false;
            setState(ButtonState.Normal);
        }
        return false;
    }

    protected override void OnFrame()
    {
        if (!TakesInput()) return;
        int count = Input.touchCount;
        if (count == 1) touchBehaviour(Input.GetTouch(0));
        else if (count == 2 && isTwoTouch) touchBehaviour(Input.GetTouch(1));
    }

    public void touchBehaviour(Touch touch)
    {
        switch (touch.phase)
        {
            case TouchPhase.Began:
                if (isPosIn(touch.position, renderCamera))
                {
                    setState(ButtonState.Actived);
                    isTouchEnter = true;
                }
                break;
            case TouchPhase.Moved:
                setState(isTouchEnter && isPosIn(touch.position, renderCamera) ? ButtonState.Actived : ButtonState.Normal);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                if (isTouchEnter && isPosIn(touch.position, renderCamera)) isClick = true;
                setState(ButtonState.Normal);
                isTouchEnter = false;
                break;
        }
    }

    /// <summary>The same press rules fed by the left mouse button (when touches are not simulated).</summary>
    public void updateWindowsInput()
    {
        Vector2 p = Input.mousePosition;
        if (Input.GetMouseButtonDown(0)) touchBehaviour(new Touch { phase = TouchPhase.Began, position = p });
        else if (Input.GetMouseButton(0)) touchBehaviour(new Touch { phase = TouchPhase.Moved, position = p });
        else if (Input.GetMouseButtonUp(0)) touchBehaviour(new Touch { phase = TouchPhase.Ended, position = p });
    }

    public bool isPosIn(Vector2 p, Camera? camera)
    {
        init();
        Vector3 pos = transform.position;
        if (camera != null && (pos.X < 0 || pos.X > 1 || pos.Y < 0 || pos.Y > 1)) return false;
        Rect r = HitPixels(camera);
        return r.x <= p.X && p.X <= r.x + r.width && r.y <= p.Y && p.Y <= r.y + r.height;
    }

    /// <summary>Where a click on the button lands: the middle of its hit box, in screen pixels (origin bottom left).</summary>
    public Vector2 PixelCentre
    {
        get
        {
            init();
            Rect r = HitPixels(renderCamera);
            return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        }
    }

    /// <summary>The hit box on the screen: the inset placed at the button's viewport position (within the camera's rectangle, if any).</summary>
    private Rect HitPixels(Camera? camera)
    {
        Vector3 pos = transform.position;
        float vx = pos.X, vy = pos.Y;
        if (camera != null)
        {
            Rect rect = camera.rect;
            vx = rect.x + vx * rect.width;
            vy = rect.y + vy * rect.height;
        }
        Rect r = normalPixelInset;
        return new Rect(r.x + vx * World.Screen.width, r.y + vy * World.Screen.height, r.width, r.height);
    }

    internal static void ResetIds() => idCount = 0;
}

