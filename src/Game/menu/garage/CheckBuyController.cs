using System.Numerics;
using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// The coin purchase dialog shared by the garage (cars, upgrades, paints, wheel sets) and the level
/// map (levels). Garage items need at least their price; a level needs more coins than its price,
/// so coins exactly equal to a level's price are refused.
/// </summary>
public sealed class CheckBuyController : Component
{
    public MyButton? bt_yes, bt_cancel, bt_back;
    public SceneObject? wordColor, wordWheel, wordCar, wordUpGrade, wordSence;
    public ScreenText? money_text;
    public int moneyNum;
    /// <summary>The dialog's root, shown while a purchase is asked.</summary>
    public SceneObject? checkBuySence;
    public ItemSlot? lockBtn;
    public int unlockIndex;
    public ChooseCarController? chooseCarCtl;
    public ILevelPurchaseOwner? mainCtl;
    public BUYTYPE bType;
    /// <summary>0 speed, 1 shift, 2 brake.</summary>
    public int upType;
    public int levelNum;
    /// <summary>Focus navigation; focus returns to the pushed button when the dialog closes.</summary>
    public JoyStickCtlMenu? joyStick;
    private FocusMark? _focus;

    /// <summary>Reference-screen anchor of the level dialog (over the level map).</summary>
    public static readonly Vector2 WidePosition = new(0.22f, 0.1f);

    /// <summary>
    /// Cars, paints, wheels and upgrades are looked at on the stage car, which stands left of centre
    /// (a car being bought steps aside for its dialog): their dialog sits on the right so the car
    /// stays in view while the player decides.
    /// </summary>
    public static readonly Vector2 SidePosition = new(0.27f, 0f);

    /// <summary>Half the width of a dialog beside the car, in reference pixels: the room right of the stepped-aside car.</summary>
    public const float SideHalfWidth = 175f;

    /// <summary>Where the dim under a dialog beside the car begins, in reference pixels from the left: just left of the dialog.</summary>
    public static float SideDimLeftReference => (0.5f + SidePosition.X) * 800f - SideHalfWidth - 8f;

    /// <summary><see cref="SideDimLeftReference"/> as a share of the screen's width.</summary>
    public static float SideDimLeft => SideDimLeftReference / 800f;

    public bool IsOpen => checkBuySence != null && checkBuySence.activeSelf;

    /// <summary>Asks for a paint, wheel set, car or level.</summary>
    public void InitialiseCheckBuy(int money, BUYTYPE type, ItemSlot? btn, int index)
    {
        if (type != BUYTYPE.LEVEL)
        {
            chooseCarCtl?.SetDim(true, besideTheCar: true);
            lockBtn = btn;
            unlockIndex = index;
        }
        else levelNum = index;
        bType = type;
        moneyNum = money;
        Open(type == BUYTYPE.LEVEL ? WidePosition : SidePosition);
    }

    /// <summary>Asks for the next level of an upgrade (<paramref name="index"/>: 0 speed, 1 shift, 2 brake).</summary>
    public void InitialiseCheckBuyUpGrade(int money, int index)
    {
        chooseCarCtl?.SetDim(true, besideTheCar: true);
        bType = BUYTYPE.UPGRADE;
        moneyNum = money;
        upType = index;
        Open(SidePosition);
    }

    private void Open(Vector2 offset)
    {
        var root = checkBuySence ?? gameObject;
        root.transform.localPosition = new Vector3(offset, root.transform.localPosition.Z);
        root.SetActiveRecursively(true);
        ShowWord();
        money_text?.SetNumber(moneyNum);
        bt_yes?.setState(ButtonState.Normal);
        bt_cancel?.setState(ButtonState.Normal);
        if (bt_yes != null) bt_yes.isClick = false;
        if (bt_cancel != null) bt_cancel.isClick = false;
        if (bt_back != null) bt_back.isClick = false;
        _focus?.Pop();
        _focus = FocusMark.Push(joyStick);
        if (bt_yes != null) joyStick?.SetJoyStickBtn(bt_yes);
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
        if (!IsOpen) return;
        bool back = !ModalGuard.InputBlocked && (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.East));
        if (bt_back != null && bt_back.isClick) { bt_back.isClick = false; back = true; }
        if (bt_cancel != null && bt_cancel.isClick) { bt_cancel.isClick = false; back = true; }
        if (back) { Cancel(); return; }
        bool yes = !ModalGuard.InputBlocked && joyStick == null && Input.GetKeyDown(Key.Enter);
        if (bt_yes != null && bt_yes.isClick) { bt_yes.isClick = false; yes = true; }
        if (yes) Yes();
    }

    /// <summary>Pays and unlocks, or closes as Cancel when the coins do not reach.</summary>
    public void Yes()
    {
        if (bType == BUYTYPE.LEVEL) { YesLevel(); return; }
        chooseCarCtl?.DropViewClick();
        if (GlobalInf.money - moneyNum < 0)
        {
            Cancel();
            PurchaseNotice.Refused(GlobalInf.money, moneyNum, PriceRule.AtLeastPrice);
            return;
        }
        // The coins and the item change together and reach the disk before the dialog closes: a
        // kill at any frame leaves both or neither.
        GlobalInf.money -= moneyNum;
        chooseCarCtl?.SaveMoney();
        // The focus is back on the garage before the purchase moves it (a bought car focuses PLAY).
        _focus?.Pop();
        _focus = null;
        UnLockItem();
        Settings.Save();
        Close();
        if (chooseCarCtl != null)
        {
            chooseCarCtl.SetDim(false);
            chooseCarCtl.exitBlackFlag = true;
        }
        AudioController.playSound(AudioName.effect_ConsumeMoney);
    }

    private void YesLevel()
    {
        if (GlobalInf.money - moneyNum <= 0)
        {
            Cancel();
            PurchaseNotice.Refused(GlobalInf.money, moneyNum, PriceRule.MoreThanPrice);
            return;
        }
        if (levelNum >= 0 && levelNum < GlobalInf.unLockedLevel.Length) GlobalInf.unLockedLevel[levelNum] = 1;
        GlobalInf.money -= moneyNum;
        Settings.SetInt("money", GlobalInf.money);
        StoreDate.SetUnLockLevel();
        Close();
        mainCtl?.OnLevelBought(levelNum);
    }

    /// <summary>Closes without buying.</summary>
    public void Cancel()
    {
        Close();
        if (bType == BUYTYPE.LEVEL)
        {
            mainCtl?.OnLevelPurchaseClosed();
            return;
        }
        var garage = chooseCarCtl;
        if (garage == null) return;
        garage.blackFlag = false;
        garage.DropViewClick();
        if (bType == BUYTYPE.CAR)
        {
            garage.ShowLockPicture(true);
            garage.MakeRoomForCarDialog(false);
        }
        garage.SetDim(false);
        garage.exitBlackFlag = true;
    }

    private void Close()
    {
        (checkBuySence ?? gameObject).SetActiveRecursively(false);
        _focus?.Pop();
        _focus = null;
    }

    /// <summary>Gives the player what was paid for.</summary>
    public void UnLockItem()
    {
        var garage = chooseCarCtl;
        var car = garage?.ShownCar;
        if (garage == null || car == null) return;
        int carIndex = garage.CarIndex;
        switch (bType)
        {
            case BUYTYPE.COLOR:
            case BUYTYPE.WHEEL:
                if (lockBtn != null)
                {
                    lockBtn.Unlock();
                    var owned = bType == BUYTYPE.COLOR ? car.unLockColor : car.unLockWheel;
                    if (!owned.Contains(unlockIndex)) owned.Add(unlockIndex);
                    if (bType == BUYTYPE.COLOR) Platform.flurryEvent_onColorBuy(carIndex, unlockIndex);
                    else Platform.flurryEvent_onWheelBuy(carIndex, unlockIndex);
                    // Pressing it applies the new paint or wheels and saves the car next frame.
                    lockBtn.button.isClick = true;
                }
                garage.blackFlag = false;
                StoreDate.SetPlayerCarInfo(car, carIndex);
                break;
            case BUYTYPE.UPGRADE:
                AudioController.playSound(AudioName.effect_UpgradeValue);
                garage.RaiseUpgrade(car, upType);
                Platform.flurryEvent_onHandlingBuy(carIndex, upType);
                garage.blackFlag = false;
                StoreDate.SetPlayerCarInfo(car, carIndex);
                garage.CountUpVal(car);
                break;
            case BUYTYPE.CAR:
                AudioController.playSound(AudioName.effect_UnlockCar);
                car.unLock = 1;
                garage.blackFlag = false;
                garage.InitBuyBtn();
                StoreDate.SetPlayerCarInfo(car, carIndex);
                Platform.flurryEvent_onBuyCar(carIndex);
                garage.PlayMoneyLabel("moneyExit");
                garage.MakeRoomForCarDialog(false);
                break;
        }
    }
}
