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
    /// <summary>Called when the dialog closes.</summary>
    public Action? closed;
    public const string ResourcePath = "UI/Rate";
    private JoyStickCtlMenu? _joyStick;
    private FocusMark? _focus;

    // The screen under it (the level-up panel) keeps its focus to come back to.
    protected override void OnStart()
    {
        _joyStick = JoyStickCtlMenu.Current;
        _focus = FocusMark.Push(_joyStick);
        if (bt_later != null) _joyStick?.SetJoyStickBtn(bt_later);
    }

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
        _focus?.Pop();
        closed?.Invoke();
        SceneObject.Destroy(gameObject);
    }
}
