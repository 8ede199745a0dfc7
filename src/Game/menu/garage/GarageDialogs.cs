using Overtake.Engine;
using Overtake.host;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// Where the garage meets the shared video offer ("UI/CheckWindow").
/// </summary>
public static class GarageDialogs
{
    /// <summary>Offers a rewarded video of 100 coins; <paramref name="onClose"/> runs when the offer goes.</summary>
    public static void OpenVideoOffer(ChooseCarController garage, Action onClose)
    {
        if (UiTemplates.OpenCheckWindow(garage.joyStick, null, onClose) != null) return;
        // Without the offer dialog the video is asked for at once.
        Platform.ShowVideoAds();
        Platform.flurryEvent_onClickVideoAds();
        onClose();
    }
}
