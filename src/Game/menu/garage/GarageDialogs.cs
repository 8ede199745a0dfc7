using Overtake.Engine;
using Overtake.host;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// Where the garage meets the shared video offer ("UI/CheckWindow") and the Gas dialog: both stand
/// beside the stage car, where the purchase dialogs stand.
/// </summary>
public static class GarageDialogs
{
    /// <summary>
    /// Offers a rewarded video of 100 coins beside the stage car (the car steps aside for it on the
    /// choose screen and back when it goes, however it is closed); <paramref name="onClose"/> runs when the offer goes.
    /// </summary>
    public static void OpenVideoOffer(ChooseCarController garage, Action onClose)
    {
        var offer = UiTemplates.OpenCheckWindow(garage.joyStick, null, () =>
        {
            garage.StepAsideForDialog(false);
            onClose();
        });
        if (offer != null)
        {
            PlaceBeside(offer);
            garage.StepAsideForDialog(true);
            return;
        }
        // Without the offer dialog the video is asked for at once.
        Platform.ShowVideoAds();
        Platform.flurryEvent_onClickVideoAds();
        onClose();
    }

    /// <summary>The Gas dialog stands where the purchase dialogs do, right of the stepped-aside car, as narrow as they are.</summary>
    public static void PlaceBeside(BuyHartController dialog) =>
        dialog.PlaceBeside(CheckBuyController.SidePosition, CheckBuyController.SideHalfWidth - 5f, CheckBuyController.SideDimLeft);

    /// <summary>A video offer stands where the purchase dialogs do, right of the stepped-aside car, as narrow as they are.</summary>
    public static void PlaceBeside(CheckWindow offer) =>
        offer.PlaceBeside(CheckBuyController.SidePosition, CheckBuyController.SideHalfWidth - 5f, CheckBuyController.SideDimLeft);
}
