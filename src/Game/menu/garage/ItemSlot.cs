using Overtake.Engine;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// One paint or wheel choice of the side panel: its lock button (with the padlock), its price label
/// and the grid cell it sits in.
/// </summary>
public sealed class ItemSlot
{
    public LockButton button = null!;
    public ScreenText? priceLabel;
    /// <summary>The grid cell holding the button; paint cells swap places so the car's own colour comes first.</summary>
    public SceneObject? slot;

    public bool isLocked => button.isLocked;

    public void Lock()
    {
        button.SetLocked(true);
        if (priceLabel != null) priceLabel.enabled = true;
    }

    public void Unlock()
    {
        button.SetLocked(false);
        if (priceLabel != null) priceLabel.enabled = false;
    }
}
