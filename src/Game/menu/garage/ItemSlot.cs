using Overtake.Engine;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// One paint or wheel choice of the side panel: its button, whether it is still to be bought, the
/// padlock over it, its price label and the slot object it sits in.
/// </summary>
public sealed class ItemSlot
{
    public MyButton button = null!;
    public bool isLocked = true;
    public SceneObject? lockIcon;
    public ScreenText? priceLabel;
    /// <summary>The grid cell holding the button; paint slots swap places so the car's own colour comes first.</summary>
    public SceneObject? slot;

    public void Lock()
    {
        isLocked = true;
        lockIcon?.SetActive(true);
        if (priceLabel != null) priceLabel.enabled = true;
    }

    public void Unlock()
    {
        isLocked = false;
        lockIcon?.SetActive(false);
        if (priceLabel != null) priceLabel.enabled = false;
    }
}
