/*
 * Follows a revive by video through its hand-overs: the offer, the window that asks, the video
 * panel, then a repair or the rest of the countdown. StartVideo does the shared first half, checks
 * it on the way and returns a running race that the caller must dispose. The result comes back
 * through static fields of GlobalInf, which the last tests set or read directly to cover a late
 * reward and a host without videos.
 */
using Overtake.Engine;
using Overtake.host;
using Overtake.hud;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Hud;

/// <summary>The revive by rewarded video, with the desktop host's simulated video panel.</summary>
public sealed class VideoReviveTests
{
    /// <summary>
    /// Read anew on each use, so it follows the host of the current race. The cast throws if
    /// another kind of host is installed.
    /// </summary>
    private static DesktopHost Host => (DesktopHost)Platform.Host!;

    /// <summary>Crash with a video ready, open the video offer and start the video.</summary>
    private static TitleToRace StartVideo()
    {
        var race = new TitleToRace(TitleToRace.Veteran());
        race.SetCoins(0);
        // The video has to be ready before the crash; with it and no coins, the offer shows the
        // video button in place of the coin button.
        race.StepUntil(() => GlobalInf.isVideoAdsVideoComplete, 200, "a video ready");
        race.CrashAndWaitForOffer();
        var hud = race.Hud;
        Assert.True(hud.bt_Continue_AD!.gameObject.activeInHierarchy);
        Assert.False(hud.bt_Continue!.gameObject.activeInHierarchy);
        race.Tap(Key.Enter);
        Assert.NotNull(hud.gCheckWindow);
        Assert.True(hud.IsPauseBlocked());
        // The count is suspended while the window is open; the state is COUNT again once the video
        // plays.
        Assert.Equal(REPAIRESTATE.NONE, hud.repaireState);
        Assert.Same(hud.gCheckWindow!.bt_SeeVideo, hud.joyStick!.curBtn);
        // Losing the window while the offer is open does not pause either.
        race.Raw.WindowFocused = false;
        race.Step(3);
        Assert.False(hud.exitPauseFlag);
        race.Raw.WindowFocused = true;
        race.Step();
        // The second Enter goes to bt_SeeVideo, which holds the focus in the window.
        race.Tap(Key.Enter);
        race.StepUntil(() => Host.VideoPanel != null, 10, "the video panel");
        return race;
    }

    [Fact]
    public void A_watched_video_repairs_the_car_and_pause_is_refused_for_a_moment_after()
    {
        using var race = StartVideo();
        var hud = race.Hud;
        Assert.Equal(0f, Time.timeScale);
        Assert.True(ModalGuard.Blocked);
        Assert.Equal(REPAIRESTATE.COUNT, hud.repaireState);
        // The beat is taken while the video runs and compared 120 frames later, which shows that
        // the count is frozen although the state says COUNT.
        int beats = hud.countnum;
        race.Step(120);
        Assert.Equal(beats, hud.countnum); // the countdown stands still under the video
        race.StepUntil(() => !GlobalInf.isCrash, 400, "the repair");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ModalGuard.Blocked);
        Assert.Equal(REPAIRESTATE.NONE, hud.repaireState);
        Assert.Null(hud.endUICtl);
        Assert.Equal(0, GlobalInf.money);

        race.Tap(Key.P);
        Assert.False(hud.exitPauseFlag);
        // 80 frames at 60 a second are about 1.33 s, just beyond the block.
        race.Step(80); // past 1.2 s
        race.Tap(Key.P);
        Assert.True(hud.exitPauseFlag);
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_the_countdown_runs_on_to_the_end_screen()
    {
        using var race = StartVideo();
        race.Step(30);
        // Escape ends the video early: time runs again at once, but no reward is flagged, so the
        // crash stands.
        race.Tap(Key.Escape);
        Assert.Null(Host.VideoPanel);
        Assert.Equal(1f, Time.timeScale);
        race.StepUntil(() => race.Hud.endUICtl != null, 400, "the end screen");
        Assert.True(GlobalInf.isCrash);
        Assert.False(GlobalInf.videoAdsPlayComplete);
    }

    [Fact]
    public void A_revive_reward_arriving_after_the_end_screen_opened_is_ignored()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(), "--no-video");
        race.CrashAndWaitForOffer();
        race.StepUntil(() => race.Hud.endUICtl != null, 400, "the end screen");
        // Imitates a late reward by setting the two fields that report one.
        GlobalInf.currentAdRewardType = (int)VideoRewardType.Revive;
        GlobalInf.videoAdsPlayComplete = true;
        race.Step(2);
        // The flag must be cleared even though the reward is refused, or it would still be waiting
        // at a later crash.
        Assert.False(GlobalInf.videoAdsPlayComplete);
        Assert.True(GlobalInf.isCrash);
        Assert.NotNull(race.Hud.endUICtl);
        Assert.False(race.Hud.repaireSence!.activeSelf);
    }

    [Fact]
    public void Without_a_video_the_host_never_offers_one_and_a_request_is_skipped()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(), "--no-video");
        // StartVideo allows the same 200 frames for a video to become ready, so its absence here
        // is not a matter of looking too soon.
        race.Step(200);
        Assert.False(GlobalInf.isVideoAdsVideoComplete);
        Assert.False(Platform.checkAdsCanShow());
        Platform.ShowVideoAds();
        Assert.Null(Host.VideoPanel);
        race.Step(20);
        Assert.False(ads.game.KeepSingle.isShowReward);
    }
}
