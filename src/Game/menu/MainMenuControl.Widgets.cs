using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

// Glue to the shared widgets: focus navigation, the options screen, hearts and coins.
public sealed partial class MainMenuControl : IOptionsOwner
{
    /// <summary>The keyboard moves a focus over every screen, not only in TV mode.</summary>
    public static bool KeyboardFocus = true;

    public JoyStickCtlMenu? joyStick;
    public OptionController? options;

    public bool HasFocus => joyStick?.curBtn != null;
    private bool IsFocused(MyButton? b) => b != null && joyStick?.curBtn == b;
    public MyButton? FocusedButton => joyStick?.curBtn;

    public void FocusOn(MyButton? b) => joyStick?.SetJoyStickBtn(b);

    public void PushFocus() => joyStick?.PushFocus();

    public void PopFocus()
    {
        if (joyStick != null && joyStick.preBtnStack.GetLength() > 0) joyStick.PopFocus();
    }

    private static bool BackPressed(bool includeJoystick) => BackKey.Pressed(includeJoystick);

    private void OptionsOpened() => options = OptionController.Open(this, joyStick);

    // ---- IOptionsOwner ----------------------------------------------------------------------
    public bool InGame => false;
    public void ControlStyleChanged() { }

    public void ShowHart()
    {
        if (hartText != null) hartText.SetNumber(GlobalInf.hart);
    }

    private void LooseHart() => ShowHart();

    public void RefreshCoins()
    {
        if (moneyText != null) moneyText.SetNumber(GlobalInf.money);
    }

    private void OpenHeartDialog()
    {
        var dialog = Templates.Exists(HeartDialogPath) ? Templates.Instantiate(HeartDialogPath) : null;
        if (dialog == null) return;
        if (levelPanelBlack != null) levelPanelBlack.gameObject.SetActive(true);
        chooseLevelBlackFlag = true;
        SetState(bt_OneWay, ButtonState.Disable);
        SetState(bt_TwoWay, ButtonState.Disable);
        SetState(bt_AddHart, ButtonState.Disable);
    }

    /// <summary>The heart dialog closed.</summary>
    public void HeartDialogClosed()
    {
        if (levelPanelBlack != null) levelPanelBlack.gameObject.SetActive(false);
        chooseLevelBlackFlag = false;
        SetState(bt_OneWay, ButtonState.Normal);
        SetState(bt_TwoWay, ButtonState.Normal);
        SetState(bt_AddHart, ButtonState.Normal);
        ShowHart();
        RefreshCoins();
        if (GlobalInf.isTVMode || KeyboardFocus) PopFocus();
    }
}
