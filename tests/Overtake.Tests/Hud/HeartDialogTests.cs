/*
 * Runs the heart dialog and the hearts panel in a small WidgetRig without a garage or a race. The
 * test class passes itself to the dialog as its owner and counts the callbacks, which shows when
 * the dialog reports progress or closing. Open puts hearts, coins and video state into GlobalInf
 * before it creates the dialog; the tests then set a click flag or a global and step a frame for
 * it to take effect.
 */
using Overtake.Engine;
using Overtake.state;
using Overtake.Tests.Widgets;
using Overtake.widgets;

namespace Overtake.Tests.Hud;

/// <summary>The heart dialog and the hearts panel on their own, with a recording owner.</summary>
public sealed class HeartDialogTests : IDisposable, IHeartDialogOwner
{
    private readonly WidgetRig _rig = new();
    private int _changes, _closed;

    void IHeartDialogOwner.ProgressChanged() => _changes++;
    void IHeartDialogOwner.HeartDialogClosed() => _closed++;

    public void Dispose() => _rig.Dispose();

    private BuyHartController Open(int hearts, int money, bool video = false)
    {
        // The globals come first because the dialog works out its refill price as it opens. The
        // step after opening gives it one frame before a test touches it.
        GlobalInf.hart = hearts;
        GlobalInf.money = money;
        GlobalInf.isVideoAdsVideoComplete = video;
        var d = BuyHartController.Open(this, null)!;
        _rig.Step();
        return d;
    }

    [Theory]
    [InlineData(4, 250, 5, 0)]
    [InlineData(2, 1000, 3, 750)]
    [InlineData(2, 249, 2, 249)] // too few coins: nothing bought, the dialog closes
    public void One_heart_costs_250(int hearts, int money, int heartsAfter, int moneyAfter)
    {
        var d = Open(hearts, money);
        // Setting isClick stands for a press without any pointer position; the dialog handles it
        // in the next step.
        d.bt_Hart0!.isClick = true;
        _rig.Step();
        Assert.Equal((heartsAfter, moneyAfter), (GlobalInf.hart, GlobalInf.money));
        // The starting count is the fallback, so the refused purchase passes even if nothing was
        // ever written to the settings.
        Assert.Equal(heartsAfter, _rig.World.Settings.GetInt("hart", hearts));
        Assert.True(d.IsDestroyed);
        Assert.Equal(1, _closed);
    }

    /// <summary>
    /// The price fits 200 coins per missing heart: 5 * 200 = 1000 from empty and 2 * 200 = 400 from
    /// three. With 999 coins nothing is bought at all; there is no partial refill.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 5, 0)]
    [InlineData(3, 1000, 5, 600)]
    [InlineData(0, 999, 0, 999)]
    public void A_refill_fills_to_five_for_its_price(int hearts, int money, int heartsAfter, int moneyAfter)
    {
        var d = Open(hearts, money);
        Assert.Equal(Hearts.RefillPrice(hearts), d.maxMoneyVal);
        d.bt_Hart1!.isClick = true;
        _rig.Step();
        Assert.Equal((heartsAfter, moneyAfter), (GlobalInf.hart, GlobalInf.money));
    }

    [Fact]
    public void The_video_offer_shows_only_with_a_video_ready_and_its_reward_never_passes_five()
    {
        var d = Open(4, 0, video: false);
        Assert.False(d.btn2!.activeSelf);
        GlobalInf.isVideoAdsVideoComplete = true;
        // 61 frames are just over a second, which is the time the open dialog is given to notice
        // the new video and show its button.
        _rig.Step(61);
        Assert.True(d.btn2.activeSelf);
        d.bt_Hart2!.isClick = true;
        _rig.Step();
        Assert.NotNull(d.offer);
        Assert.Equal((int)VideoRewardType.Hart, GlobalInf.currentAdRewardType);
        _rig.Tap(Key.Escape); // closes the offer only
        Assert.False(d.IsDestroyed);
        // The hearts are filled while the video is pending, so the reward arrives with no room
        // left. It must still clear the flag, tell the owner once and close the dialog, without a
        // sixth heart.
        GlobalInf.hart = 5;
        GlobalInf.videoAdsPlayComplete = true;
        _rig.Step();
        Assert.Equal(5, GlobalInf.hart);
        Assert.False(GlobalInf.videoAdsPlayComplete);
        Assert.True(d.IsDestroyed);
        Assert.Equal(1, _changes);
    }

    [Fact]
    public void The_hearts_panel_adds_regenerated_hearts_up_to_five_and_redraws_on_any_change()
    {
        var panel = HeartPanels.HeartsPanel(_rig.World, null, new System.Numerics.Vector2(0.2f, 0.5f), 10f);
        GlobalInf.hart = 3;
        _rig.Step();
        Assert.Equal(3, panel.harts.Count(h => h.gameObject.activeSelf));
        // The panel must redraw from the count itself. Hiding one heart per change would leave two
        // showing here.
        GlobalInf.hart = 1; // a drop of two at once
        _rig.Step();
        Assert.Equal(1, panel.harts.Count(h => h.gameObject.activeSelf));
        GlobalInf.hart = 0;
        _rig.Step();
        Assert.True(panel.hartLine1!.activeSelf);
        // With no clock started the full 600 seconds are left. This panel writes them as "10",
        // unlike ChooseCarController.HartTimerMinutes, which gives "010".
        Assert.Equal("10", panel.hartMin!.text);
        Assert.Equal("00", panel.hartSec!.text);
        // Add returns the count after the cap: 0 + 9 comes back as 5.
        Assert.Equal(5, Hearts.Add(9));
    }
}
