using Overtake.ads.game;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

// Glue to the shared widgets: focus navigation, the back key, the options screen, hearts and coins.
public sealed partial class MainMenuControl
{
    /// <summary>The keyboard moves a focus over every screen, not only in TV mode.</summary>
    public static bool KeyboardFocus = true;

    private MyButton? _focus;
    private readonly MyStack<MyButton?> _focusStack = new();

    public bool HasFocus => _focus != null;
    private bool IsFocused(MyButton? b) => b != null && _focus == b;
    public MyButton? FocusedButton => _focus;

    public void FocusOn(MyButton? b) => _focus = b;

    public void PushFocus() => _focusStack.Push(_focus);

    public void PopFocus()
    {
        if (_focusStack.GetLength() > 0) _focus = _focusStack.Pop();
    }

    private void DropPushedFocus()
    {
        if (_focusStack.GetLength() > 0) _focusStack.Pop();
    }

    private static bool BackPressed(bool includeJoystick)
    {
        if (InterstitialGuard.Blocked) return false;
        if (Input.GetKeyDown(Key.Escape)) return true;
        return includeJoystick && (Input.GetPadButtonDown(PadButton.East) || Input.GetPadButtonDown(PadButton.Back));
    }

    private void OptionsOpened(SceneObject? options)
    {
        if (options == null) Log.Warning("MainMenuControl: no options screen at " + OptionsPath);
    }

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
