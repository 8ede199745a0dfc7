using System.Numerics;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;

namespace Overtake.widgets;

/// <summary>
/// The video offer dialog ("UI/CheckWindow"): what a rewarded video pays for the screen that opened
/// it (100 coins, one heart, or a repair), a See-video button and a close button. Closing destroys
/// it; when it goes, the object it moved out of sight comes back and its close action runs.
/// </summary>
public sealed class CheckWindow : Component
{
    public const string ResourcePath = "UI/CheckWindow";
    public const int BASE_WIDTH = 800, BASE_HEIGHT = 480, BASE_FONT_SIZE = 17, BASE_TITLE_FONT_SIZE = 19;
    /// <summary>How far the covered object is moved away while the dialog is open.</summary>
    public const float TARGET_LIFT = 100f;

    public SceneObject? gBlack, gGas, gMoney, gContinue;
    /// <summary>The dialog's face, narrowed when it stands beside the garage's car.</summary>
    public ScreenPicture? face;
    public MyButton? bt_close, bt_SeeVideo;
    public ScreenText? gUIText, gUITitle;
    public Transform? tTargetTransform;
    public Vector3 vOriTargetPos;
    public Action? actionOnClose;
    /// <summary>When set, the dialog takes the focus on opening and hands it back when it goes.</summary>
    public JoyStickCtlMenu? joyStick;

    private bool _closing;
    private FocusMark? _focus;

    /// <summary>Body text, title and which picture shows, per reward type.</summary>
    public static (string Body, string Title) TextsFor(VideoRewardType type) => type switch
    {
        VideoRewardType.Money => ("Watch a video and get 100 Cash.", "FREE 100 CASH"),
        VideoRewardType.Hart => ("Watch a video and get 1 free Gas.", "FREE GAS"),
        _ => ("Watch a video and repair your vehicle.", "REPAIR NOW"),
    };

    /// <summary>Font sizes for a screen: the reference sizes times the smaller of the two scales, rounded half to even.</summary>
    public static (int Body, int Title) FontSizes(int width, int height, out float widthScale, out float heightScale, out float scale)
    {
        widthScale = width / (float)BASE_WIDTH;
        heightScale = height / (float)BASE_HEIGHT;
        scale = MathF.Min(widthScale, heightScale);
        int body = Math.Max(1, (int)Math.Round(BASE_FONT_SIZE * scale, MidpointRounding.ToEven));
        int title = Math.Max(1, (int)Math.Round(BASE_TITLE_FONT_SIZE * scale, MidpointRounding.ToEven));
        return (body, title);
    }

    protected override void OnCreate()
    {
        var (body, title) = FontSizes(Screen.width, Screen.height, out float ws, out float hs, out float s);
        Log.Info($"CheckWindow screen {Screen.width}x{Screen.height} widthScale: {ws} heightScale: {hs} scale: {s}");
        var type = (VideoRewardType)GlobalInf.currentAdRewardType;
        var (text, heading) = TextsFor(type);
        if (gUIText != null) { gUIText.text = text; gUIText.fontSize = body; }
        if (gUITitle != null) { gUITitle.text = heading; gUITitle.fontSize = title; }
        gBlack?.SetActive(type == VideoRewardType.Money);
        gMoney?.SetActive(type == VideoRewardType.Money);
        gGas?.SetActive(type == VideoRewardType.Hart);
        gContinue?.SetActive(type == VideoRewardType.Revive);
    }

    /// <summary>Raises the dialog by <paramref name="share"/> of the screen's height; its dim stays over the whole screen.</summary>
    public void Raise(float share)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, p.Y + share, p.Z);
        if (gBlack == null) return;
        var d = gBlack.transform.localPosition;
        gBlack.transform.localPosition = new Vector3(d.X, d.Y - share, d.Z);
    }

    /// <summary>
    /// Stands the dialog beside the garage's stage car, <paramref name="offset"/> right of the middle:
    /// its face narrows to <paramref name="halfWidth"/> reference pixels either side, the body text takes
    /// a smaller size to fit it, the close button comes inside it, and its dim (the coin offer's) covers
    /// only the screen right of <paramref name="dimLeft"/>, so the car stays in view and undimmed.
    /// </summary>
    public void PlaceBeside(Vector2 offset, float halfWidth, float dimLeft)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
        if (face != null)
        {
            var r = face.referenceInset;
            face.referenceInset = new Rect(-halfWidth, r.y, 2f * halfWidth, r.height);
        }
        if (gUIText != null) gUIText.fontSize = Math.Max(1, (int)MathF.Round(gUIText.fontSize * SideFontSize / BASE_FONT_SIZE));
        if (bt_close != null)
        {
            // The close button keeps its height and sits just inside the face's right edge.
            var c = bt_close.transform.position;
            float faceRight = (face?.transform.position.X ?? 0.5f + offset.X) + halfWidth / BASE_WIDTH;
            bt_close.transform.position = new Vector3(faceRight - CloseInset / BASE_WIDTH, c.Y, c.Z);
        }
        if (gBlack?.GetComponent<ScreenPicture>() is { } dim) PanelKit.DimRightOf(dim, dimLeft);
    }

    /// <summary>The body's size beside the car, where the face is narrower.</summary>
    private const float SideFontSize = 14f;
    /// <summary>From the close button's middle to the face's right edge, in reference pixels.</summary>
    private const float CloseInset = 34f;

    /// <summary>Takes the focus (Enter watches the video); call once the dialog is set up.</summary>
    public void TakeFocus(JoyStickCtlMenu? navigator)
    {
        joyStick = navigator;
        _focus = FocusMark.Push(navigator);
        navigator?.SetJoyStickBtn(bt_SeeVideo);
    }

    public void SetCloseAction(Action? action)
    {
        if (action != null) actionOnClose = action;
    }

    /// <summary>Moves <paramref name="target"/> out of sight until the dialog goes.</summary>
    public void SetTargetTransform(Transform? target)
    {
        if (target == null) return;
        tTargetTransform = target;
        vOriTargetPos = target.position;
        target.position = vOriTargetPos + new Vector3(0, TARGET_LIFT, 0);
    }

    public void ResetTargetTransform()
    {
        if (tTargetTransform != null && !tTargetTransform.Owner.IsDestroyed) tTargetTransform.position = vOriTargetPos;
        tTargetTransform = null;
    }

    protected override void OnFrame()
    {
        if (_closing) return;
        if (BackKey.Pressed(includeJoystick: true) && bt_close != null) bt_close.isClick = true;
        if (bt_close != null && bt_close.isClick)
        {
            bt_close.isClick = false;
            Close();
            return;
        }
        if (bt_SeeVideo != null && bt_SeeVideo.isClick)
        {
            bt_SeeVideo.isClick = false;
            Close();
            Platform.ShowVideoAds();
            Platform.flurryEvent_onClickVideoAds();
        }
    }

    /// <summary>Closes the dialog now: the covered object returns and the close action runs.</summary>
    public void Close()
    {
        if (_closing) return;
        _closing = true;
        gameObject.SetActive(false);
        SceneObject.Destroy(gameObject);
        ResetTargetTransform();
        _focus?.Pop();
        var action = actionOnClose;
        actionOnClose = null;
        action?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Destroyed without Close (a scene change): the covered object still comes back.
        if (_closing) return;
        _closing = true;
        ResetTargetTransform();
        var action = actionOnClose;
        actionOnClose = null;
        action?.Invoke();
    }
}
