using Overtake.Engine;

namespace Overtake.widgets;

/// <summary>
/// A button that can be locked (paint and wheel choices): it still takes presses, so the owner can
/// offer the purchase, and shows its lock icon while <see cref="isLocked"/>.
/// </summary>
public sealed class LockButton : MyButton
{
    public bool isLocked;
    public SceneObject? lockIcon;

    /// <summary>Unlike a plain button it answers the first finger whatever else touches the screen.</summary>
    protected override void OnFrame()
    {
        if (!TakesInput()) return;
        int count = Input.touchCount;
        if (count == 0) return;
        touchBehaviour(count == 2 && isTwoTouch ? Input.GetTouch(1) : Input.GetTouch(0));
    }

    public void SetLocked(bool locked)
    {
        isLocked = locked;
        if (lockIcon != null && lockIcon.activeSelf != locked) lockIcon.SetActive(locked);
    }
}
