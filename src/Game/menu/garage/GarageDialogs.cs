using Overtake.Engine;
using Overtake.host;

namespace Overtake.menu;

/// <summary>
/// Where the garage meets the shared dialogs (the video offer "UI/CheckWindow" and the heart dialog
/// "UI/BuyHartSence"): the one place to change when their owners' interfaces change.
/// </summary>
public static class GarageDialogs
{
    /// <summary>
    /// Offers a rewarded video. Without the shared offer dialog the video is asked for at once and
    /// the close action runs straight away.
    /// </summary>
    public static void OpenVideoOffer(ChooseCarController garage, Action onClose)
    {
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
