using Overtake.Engine;
using Overtake.host;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// "Rate the game?" opened by the level-up screen: Rate calls the host's store page and remembers
/// that the player went ("rateFlag"); Later and the back key just close it.
/// </summary>
public sealed class RateController : Component
{
    public bool inGame;
    public MyButton? bt_later, bt_Rate;
    public Component? lvUpCtl;
    public MainMenuControl? mainCtl;
    /// <summary>Called when the dialog closes (the owner returns its focus).</summary>
    public Action? closed;

    protected override void OnFrame()
    {
        if (BackPressed() || Take(bt_later)) { Later(); return; }
        if (Take(bt_Rate))
        {
            Platform.rating();
            Settings.SetInt("rateFlag", 1);
            Later();
        }
    }

    private static bool BackPressed() =>
        BackKey.Pressed(includeJoystick: true);

    private static bool Take(MyButton? b)
    {
        if (b == null || !b.isClick) return false;
        b.isClick = false;
        return true;
    }

    private void Later()
    {
        closed?.Invoke();
        SceneObject.Destroy(gameObject);
    }
}
