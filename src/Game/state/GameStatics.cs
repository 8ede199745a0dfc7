namespace Overtake.state;

/// <summary>
/// The one place that puts every piece of cross-scene static state back to its launch value, so a
/// test can start the game afresh in the same process. A subsystem with static state adds its reset
/// call here.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        GlobalInf.Reset();
        GameControl.Reset();
        GameModeInfo.Reset();
        GlobalDefine.Reset();
        LoadSence.Reset();
        host.Platform.Reset();
        ads.game.KeepSingle.Reset();
        ads.game.InterstitialGuard.Reset();
        ads.game.ImmersiveAdAnalyticsCustom.Reset();
        ads.sim.SimAdNetwork.Reset();
        ads.game.RoadAdNode.Reset();
        ads.game.ImmersiveAdSlotRouter.Reset();
        ads.game.DeviceUtil.Reset();
        Kelvaro.Ads.KelvaroAds.Reset();
        Kelvaro.Ads.AdsBootstrap.Reset();
        Kelvaro.Ads.Immersive.ImmersiveInGameAdMgr.Reset();
        Kelvaro.Ads.Immersive.ImmersiveAdInventory.Reset();
        Kelvaro.Ads.Immersive.ImmersiveOverlayMgr.Reset();
        widgets.MyButton.ResetIds();
        widgets.ModalGuard.Reset();
        widgets.FocusMark.Reset();
        Overtake.analytics.AppAnalyticsCollector.Reset();
        audio.AudioController.ResetStatics();
        LevelController.ResetStatics();
        DesktopSettings.Reset();
        DesktopKeys.Reset();
        menu.MainMenuControl.ResetStatics();
        menu.LightRay.STANDARD_FOWARD = default;
        traffic.TrafficSetup.ResetStatics();
        replay.RunSeeds.Reset();
        replay.RunRecorder.Reset();
        replay.ReplayStore.Reset();
    }
}
