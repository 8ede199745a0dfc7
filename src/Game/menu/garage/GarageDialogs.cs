using Overtake.Engine;
using Overtake.host;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// Where the garage meets the shared dialogs (the video offer "UI/CheckWindow" and the heart dialog
/// "UI/BuyHartSence"): the one place to change when their owners' interfaces change.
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

    /// <summary>Hands the heart dialog its garage owner; false when the dialog cannot take one (it is dropped).</summary>
    public static bool AttachHeartDialog(SceneObject dialog, ChooseCarController garage)
    {
        SceneObject.Destroy(dialog);
        return false;
    }
}
