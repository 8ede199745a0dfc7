using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

// Glue to the shared widgets: focus navigation, the options screen, hearts and coins.
public sealed partial class MainMenuControl : IOptionsOwner, IHeartDialogOwner
{
    /// <summary>The keyboard moves a focus over every screen, not only in TV mode.</summary>
    public static bool KeyboardFocus = true;

    public JoyStickCtlMenu? joyStick;
    public OptionController? options;

    private bool IsFocused(MyButton? b) => b != null && joyStick?.curBtn == b;

    public void FocusOn(MyButton? b) => joyStick?.SetJoyStickBtn(b);

    private static bool BackPressed(bool includeJoystick) => BackKey.Pressed(includeJoystick);

    private void OptionsOpened() => options = OptionController.Open(this, joyStick);

    // ---- IOptionsOwner ----------------------------------------------------------------------
    public bool InGame => false;
    public void ControlStyleChanged() { }

    public void ShowHart()
    {
        if (hartUI != null) hartUI.ShowHart();
        else hartText?.SetNumber(GlobalInf.hart);
    }

    /// <summary>The icon of the heart just spent fades out.</summary>
    private void LooseHart()
    {
        if (hartUI != null) hartUI.LooseHart();
        else ShowHart();
    }

    public void RefreshCoins()
    {
        if (moneyUI != null) moneyUI.SetMoney();
        else moneyText?.SetNumber(GlobalInf.money);
    }

    /// <summary>The heart dialog over the decision panel (add-heart, or a mode pressed with no heart left).</summary>
    private void OpenHeartDialog()
    {
        var dialog = BuyHartController.Open(this, GlobalInf.isTVMode || KeyboardFocus ? joyStick : null);
        if (dialog == null) return;
        if (levelPanelBlack != null) levelPanelBlack.gameObject.SetActive(true);
        chooseLevelBlackFlag = true;
        SetState(bt_OneWay, ButtonState.Disable);
        SetState(bt_TwoWay, ButtonState.Disable);
        SetState(bt_AddHart, ButtonState.Disable);
    }

    // ---- IHeartDialogOwner ----------------------------------------------------------------------

    public void ProgressChanged()
    {
        ShowHart();
        RefreshCoins();
    }

    /// <summary>The heart dialog closed (it returned the focus itself).</summary>
    public void HeartDialogClosed()
    {
        if (levelPanelBlack != null) levelPanelBlack.gameObject.SetActive(false);
        chooseLevelBlackFlag = false;
        SetState(bt_OneWay, ButtonState.Normal);
        SetState(bt_TwoWay, ButtonState.Normal);
        SetState(bt_AddHart, ButtonState.Normal);
        ShowHart();
        RefreshCoins();
    }
}
