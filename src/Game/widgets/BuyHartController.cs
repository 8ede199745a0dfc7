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
        MoveTo(btn0, video ? 0.29f : 0.38f);
        MoveTo(btn1, video ? 0.5f : 0.62f);
        if (btn2 != null && btn2.activeSelf != video) btn2.SetActive(video);
    }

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
            if (GlobalInf.hart < Hearts.MAX) PurchaseNotice.Refused(GlobalInf.money, Hearts.ONE_HEART_PRICE, PriceRule.AtLeastPrice);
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
            if (GlobalInf.hart < Hearts.MAX) PurchaseNotice.Refused(GlobalInf.money, maxMoneyVal, PriceRule.AtLeastPrice);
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
    }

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
