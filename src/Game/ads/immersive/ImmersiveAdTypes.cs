using Overtake.ads.sim;

namespace Kelvaro.Ads.Immersive;

public enum ImmersiveAdType { UI_TOOLKIT = 0, UI_CANVAS = 1, SCENE_3D = 2 }

public enum ImmersiveReplaceAfterClickMode { Disabled = 0, OnNextShow = 1, ImmediateWhileShowing = 2 }

public enum ImmersiveAspectLoadMode { None = 0, ScreenPriority = 1, ListOrder = 2, DebugCycle = 3 }

/// <summary>One configured ad: its name (the key everywhere), unit, display kind and shapes.</summary>
public sealed class ImmersiveAdConfig
{
    public string adName = "";
    public ImmersiveAdType adType = ImmersiveAdType.SCENE_3D;
    public string adUnitId = "";
    public List<ImmersiveAdAspectRatioPreset> aspectRatios = [ImmersiveAdAspectRatioPreset.Ratio1x1];
    public ImmersiveAspectLoadMode aspectLoadMode = ImmersiveAspectLoadMode.None;
    /// <summary>Pause before the next shape is tried in a sequential mode.</summary>
    public float aspectLoadFailNextSeconds = 2f;
    public bool optimizeAspectRatio;

    public bool IsOverlayType => adType == ImmersiveAdType.UI_CANVAS;

    public bool UsesSequentialAspectLoad =>
        aspectLoadMode is ImmersiveAspectLoadMode.ScreenPriority or ImmersiveAspectLoadMode.ListOrder or ImmersiveAspectLoadMode.DebugCycle;
}

/// <summary>What one load asked for and how it ended.</summary>
public sealed class ImmersiveAdLoadEventInfo
{
    public string adName = "";
    public string adUnitId = "";
    public ImmersiveAspectLoadMode aspectLoadMode;
    /// <summary>One label in a sequential mode, else every label joined with ",".</summary>
    public string requestedAspects = "1:1";
    /// <summary>0-based position in the sequential order; −1 when all shapes were asked for at once.</summary>
    public int aspectAttemptIndex = -1;
    public int aspectTotal;
    public string loadedAspect = "";
    public float loadedAspectRatio;
    public int errorCode = -1;
    public string errorMessage = "";
    public string error = "";
}

/// <summary>Which ad an impression, click or payment belongs to.</summary>
public sealed class ImmersiveAdEventInfo
{
    public string adName = "";
    public string adUnitId = "";
    public string aspect = "";
    public float aspectRatio;
}

/// <summary>Implemented by whoever shows a taken ad, to hear about it.</summary>
public interface IImmersiveAdEventReceiver
{
    void OnAdImpression();
    void OnAdClicked();
    void OnAdPaidEvent(SimAdValue? value);
}
