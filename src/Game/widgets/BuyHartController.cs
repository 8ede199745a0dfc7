using System.Numerics;
using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;

namespace Overtake.widgets;

/// <summary>
/// The heart dialog ("UI/BuyHartSence"): one heart for 250 coins, a refill to five, or one heart
/// for a rewarded video (only when a video is ready, never on TV). Too few coins buys nothing and
/// closes the dialog. The owner's panels refresh after every change.
/// </summary>
public sealed class BuyHartController : Component
{
    public const string ResourcePath = "UI/BuyHartSence";

    public SceneObject? btn0, btn1, btn2;
    public MyButton? bt_Hart0, bt_Hart1, bt_Hart2, bt_CloseBuyHart;
    public ScreenText? maxMoney;
    /// <summary>The dialog's dim, face and hint (two lines where the dialog is narrow), laid out again beside the garage's car.</summary>
    public ScreenPicture? dim, face;
    public ScreenText? hint, hint2;
    public int maxMoneyVal;
    public float videoAdsTimeCount = 2f;
    public IHeartDialogOwner? owner;
    public JoyStickCtlMenu? joyStick;
    /// <summary>The video offer opened from this dialog, while it is up.</summary>
    public CheckWindow? offer;

    private bool _closed;
    private FocusMark? _focus;

    /// <summary>Opens the dialog over <paramref name="owner"/>; with a navigator it takes the focus.</summary>
    public static BuyHartController? Open(IHeartDialogOwner owner, JoyStickCtlMenu? navigator)
    {
        var o = Templates.Instantiate(ResourcePath);
        var d = o?.GetComponent<BuyHartController>();
        if (d == null) return null;
        d.owner = owner;
        d.joyStick = navigator;
        d._focus = FocusMark.Push(navigator);
        navigator?.SetJoyStickBtn(d.bt_Hart0);
        return d;
    }

    protected override void OnCreate()
    {
        ShowRefillPrice();
        CheckBtnState();
    }

    private void ShowRefillPrice()
    {
        maxMoneyVal = Hearts.RefillPrice(GlobalInf.hart);
        maxMoney?.SetNumber(maxMoneyVal);
    }

    /// <summary>With a video ready (outside TV) three offers side by side, otherwise the two coin offers.</summary>
    public void CheckBtnState()
    {
        bool video = !GlobalInf.isTVMode && GlobalInf.isVideoAdsVideoComplete;
        var at = video ? _threeAt : _twoAt;
        MoveTo(btn0, at[0]);
        MoveTo(btn1, at[1]);
        if (video) MoveTo(btn2, at[2]);
        if (btn2 != null && btn2.activeSelf != video) btn2.SetActive(video);
    }

    // Where the offers stand (shares of the screen's width), three with a video, else two.
    private float[] _threeAt = [0.29f, 0.5f, 0.71f], _twoAt = [0.38f, 0.62f];
    private Vector2? _beside;

    /// <summary>A narrower price button beside the car, in reference pixels.</summary>
    private const float SideButtonWidth = 100f;
    /// <summary>From one offer's middle to the next, beside the car, in reference pixels (three offers, two).</summary>
    private const float SideThreeApart = 110f, SideTwoApart = 60f;

    /// <summary>
    /// Stands the dialog beside the garage's stage car, <paramref name="offset"/> right of the middle and
    /// <paramref name="halfWidth"/> reference pixels either side: the offers close up on narrower buttons,
    /// the hint takes two lines, the close button comes inside the face and the dim covers only the
    /// screen right of <paramref name="dimLeft"/>, so the car stays in view and undimmed. A video offer
    /// opened from it stands there too.
    /// </summary>
    public void PlaceBeside(Vector2 offset, float halfWidth, float dimLeft)
    {
        _beside = offset;
        var p = transform.position;
        transform.position = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
        float middle = 0.5f + offset.X;
        _threeAt = [middle - SideThreeApart / 800f, middle, middle + SideThreeApart / 800f];
        _twoAt = [middle - SideTwoApart / 800f, middle + SideTwoApart / 800f];
        foreach (var b in new[] { bt_Hart0, bt_Hart1, bt_Hart2 })
        {
            if (b == null) continue;
            var r = b.normalReferenceInset;
            b.Reshape(new Rect(-SideButtonWidth * 0.5f, r.y, SideButtonWidth, r.height));
        }
        if (face != null)
        {
            var r = face.referenceInset;
            face.referenceInset = new Rect(-halfWidth, r.y, 2f * halfWidth, r.height);
        }
        if (hint != null && hint2 != null)
        {
            // At the break after the semicolon, both lines at the second line's size.
            string text = hint.text;
            int cut = text.IndexOf("; ", StringComparison.Ordinal);
            if (cut > 0)
            {
                hint2.text = text[(cut + 2)..];
                hint.text = text[..(cut + 1)];
                hint.referenceFontSize = hint2.referenceFontSize;
                hint2.gameObject.SetActive(true);
            }
        }
        if (bt_CloseBuyHart != null)
        {
            var c = bt_CloseBuyHart.transform.position;
            bt_CloseBuyHart.transform.position = new Vector3(middle + (halfWidth - SideCloseInset) / 800f, c.Y, c.Z);
        }
        if (dim != null) PanelKit.DimRightOf(dim, dimLeft);
        CheckBtnState();
    }

    /// <summary>From the close button's middle to the face's right edge beside the car, in reference pixels.</summary>
    private const float SideCloseInset = 34f;

    private static void MoveTo(SceneObject? group, float x)
    {
        if (group == null) return;
        var p = group.transform.position;
        if (p.X != x) group.transform.position = new Vector3(x, p.Y, p.Z);
    }

    protected override void OnFrame()
    {
        if (_closed) return;
        CheckVideoComplete();
        if (_closed) return;
        videoAdsTimeCount += Time.unscaledDeltaTime;
        if (videoAdsTimeCount >= 1f)
        {
            videoAdsTimeCount = 0f;
            CheckBtnState();
            ShowRefillPrice();
        }
        if (offer != null && !offer.IsDestroyed) return;
        offer = null;
        if (BackKey.Pressed(includeJoystick: true)) Close();
        else if (MyButton.TakeClick(bt_CloseBuyHart)) Close();
        else if (MyButton.TakeClick(bt_Hart0)) BuyOne();
        else if (MyButton.TakeClick(bt_Hart1)) Refill();
        else if (MyButton.TakeClick(bt_Hart2)) OfferVideo();
    }

    /// <summary>A finished heart video pays one heart (never past five) and closes the dialog.</summary>
    public void CheckVideoComplete()
    {
        if (!GlobalInf.videoAdsPlayComplete || GlobalInf.currentAdRewardType != (int)VideoRewardType.Hart) return;
        GlobalInf.videoAdsPlayComplete = false;
        Hearts.Add(1);
        Hearts.Save();
        GlobalInf.isVideoAdsVideoComplete = Platform.checkAdsCanShow();
        owner?.ProgressChanged();
        Close();
    }

    private void BuyOne()
    {
        if (GlobalInf.money - Hearts.ONE_HEART_PRICE < 0 || GlobalInf.hart >= Hearts.MAX)
        {
            Close();
            if (GlobalInf.hart < Hearts.MAX) PurchaseNotice.Refused(GlobalInf.money, Hearts.ONE_HEART_PRICE, PriceRule.AtLeastPrice, owner?.RefusalAtTheFoot == true);
            return;
        }
        Hearts.Add(1);
        GlobalInf.money -= Hearts.ONE_HEART_PRICE;
        SaveAndRefresh();
    }

    private void Refill()
    {
        // Hearts may have come back while the dialog was open: the price is the one for now.
        maxMoneyVal = Hearts.RefillPrice(GlobalInf.hart);
        if (GlobalInf.money - maxMoneyVal < 0 || GlobalInf.hart >= Hearts.MAX)
        {
            Close();
            if (GlobalInf.hart < Hearts.MAX) PurchaseNotice.Refused(GlobalInf.money, maxMoneyVal, PriceRule.AtLeastPrice, owner?.RefusalAtTheFoot == true);
            return;
        }
        GlobalInf.money -= maxMoneyVal;
        GlobalInf.hart = Hearts.MAX;
        SaveAndRefresh();
    }

    private void SaveAndRefresh()
    {
        Settings.SetInt("hart", GlobalInf.hart);
        Settings.SetInt("money", GlobalInf.money);
        Settings.Save();
        AudioController.playSound(AudioName.effect_ConsumeMoney);
        ShowRefillPrice();
        owner?.ProgressChanged();
        Close();
    }

    private void OfferVideo()
    {
        if (GlobalInf.hart > 4 || GlobalInf.videoAdsPlayComplete) return;
        GlobalInf.currentAdRewardType = (int)VideoRewardType.Hart;
        offer = UiTemplates.OpenCheckWindow(joyStick, transform, () => offer = null);
        if (offer != null && _beside is { } at && face != null)
            offer.PlaceBeside(at, -face.referenceInset.x, dim != null ? DimLeftOf(dim) : 0f);
    }

    /// <summary>The share of the screen's width left of a dim.</summary>
    private static float DimLeftOf(ScreenPicture dim) => dim.transform.position.X - dim.transform.localScale.X * 0.5f;

    /// <summary>Closes the dialog: the owner's buttons come back and the focus returns.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        _focus?.Pop();
        gameObject.SetActive(false);
        SceneObject.Destroy(gameObject);
        owner?.HeartDialogClosed();
    }
}
