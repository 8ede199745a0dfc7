using System.Numerics;
using Overtake.audio;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// The coin purchase dialog: "buy this for N coins?" with Yes and Cancel (Escape or the gamepad's
/// B is Cancel). Buying a map level is handled here; the garage's kinds (paint, wheels, upgrade,
/// car) hand their Yes and Cancel to the garage through <see cref="garageYes"/> and
/// <see cref="garageCancel"/>. A scene object that is shown and hidden, not destroyed.
/// </summary>
public sealed class CheckBuyController : Component
{
    public MyButton? bt_yes, bt_cancel, bt_back;
    public SceneObject? wordColor, wordWheel, wordCar, wordUpGrade, wordSence;
    public ScreenText? money_text;
    public int moneyNum;
    public SceneObject? checkBuySence;
    public MyButton? lockBtn;
    public int unlockIndex;
    public Component? chooseCarCtl;
    public MainMenuControl? mainCtl;
    public BUYTYPE bType;
    /// <summary>Upgrade kind: 0 speed, 1 shift, 2 brake.</summary>
    public int upType;
    public int levelNum;
    /// <summary>Where the car and level dialogs sit; the others sit at the origin.</summary>
    public static readonly Vector3 CarAndLevelPosition = new(0.22f, 0.1f, 0f);

    /// <summary>The garage's answer to Yes / Cancel for the kinds it owns.</summary>
    public Action<CheckBuyController>? garageYes, garageCancel;

    protected override void OnEnable() => ShowWord();

    /// <summary>Opens the dialog for a purchase of <paramref name="money"/> coins of kind <paramref name="type"/>.</summary>
    public void InitialiseCheckBuy(int money, int type, MyButton? btn, int index)
    {
        bType = (BUYTYPE)type;
        if (bType != BUYTYPE.LEVEL)
        {
            lockBtn = btn;
            unlockIndex = index;
        }
        moneyNum = money;
        var root = checkBuySence ?? gameObject;
        root.SetActiveRecursively(true);
        bool carOrLevel = bType is BUYTYPE.CAR or BUYTYPE.LEVEL;
        transform.localPosition = carOrLevel ? CarAndLevelPosition : new Vector3(0, 0, transform.localPosition.Z);
        ShowWord();
        money_text?.SetNumber(money);
        bt_yes?.setState(ButtonState.Normal);
        bt_cancel?.setState(ButtonState.Normal);
    }

    public void InitialiseCheckBuyUpGrade(int money, int index)
    {
        InitialiseCheckBuy(money, (int)BUYTYPE.UPGRADE, null, index);
        upType = index;
    }

    private void ShowWord()
    {
        wordColor?.SetActive(bType == BUYTYPE.COLOR);
        wordWheel?.SetActive(bType == BUYTYPE.WHEEL);
        wordCar?.SetActive(bType == BUYTYPE.CAR);
        wordUpGrade?.SetActive(bType == BUYTYPE.UPGRADE);
        wordSence?.SetActive(bType == BUYTYPE.LEVEL);
    }

    protected override void OnFrame()
    {
        if (BackKeyPressed() || Take(bt_cancel) || Take(bt_back)) { Cancel(); return; }
        if (Take(bt_yes)) Yes();
    }

    private static bool BackKeyPressed() =>
        BackKey.Pressed(includeJoystick: true);

    private static bool Take(MyButton? b)
    {
        if (b == null || !b.isClick) return false;
        b.isClick = false;
        return true;
    }

    public void Yes()
    {
        if (bType != BUYTYPE.LEVEL)
        {
            garageYes?.Invoke(this);
            return;
        }
        // A level needs more coins than its price (garage items need at least their price).
        if (GlobalInf.money - moneyNum <= 0)
        {
            Cancel();
            return;
        }
        UnLockItem();
        Close();
        mainCtl?.LevelBought();
    }

    /// <summary>Unlocks the map level on the dialog and pays for it.</summary>
    public void UnLockItem()
    {
        if (bType != BUYTYPE.LEVEL || levelNum < 0 || levelNum >= GlobalInf.unLockedLevel.Length) return;
        GlobalInf.unLockedLevel[levelNum] = 1;
        GlobalInf.money -= moneyNum;
        Settings.SetInt("money", GlobalInf.money);
        StoreDate.SetUnLockLevel();
        AudioController.playSound(AudioName.effect_ConsumeMoney);
        Log.Info($"level {levelNum} unlocked for {moneyNum} coins; {GlobalInf.money} left");
    }

    public void Cancel()
    {
        if (bType != BUYTYPE.LEVEL)
        {
            garageCancel?.Invoke(this);
            return;
        }
        Close();
        mainCtl?.LevelPurchaseCancelled();
    }

    public void Close() => (checkBuySence ?? gameObject).SetActiveRecursively(false);
}
