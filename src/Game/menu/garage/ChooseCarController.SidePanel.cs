using System.Numerics;
using Overtake.audio;
using Overtake.content.assets.cars;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>The upgrade screen: the side panel's three tabs, upgrades, paints, wheel sets and the stat bars.</summary>
public sealed partial class ChooseCarController
{
    /// <summary>Highest upgrade level of every stat.</summary>
    public int MAXUPLEVEL = 5;
    /// <summary>Price of the next upgrade level, by the current level.</summary>
    /// <summary>Coins for upgrade levels 1 to 5 (the garage's table; tools that check what a save is worth read it too).</summary>
    public static readonly int[] UpGradePrices = [400, 800, 1500, 2500, 4000];
    public int[] upGradePrice = [.. UpGradePrices];
    /// <summary>Each stat's level ("LEVEL 2/5") and its UP button's label (with the next level's price), by kind.</summary>
    public ScreenText?[] upLevelTexts = new ScreenText?[3], upPriceTexts = new ScreenText?[3];

    /// <summary>
    /// UPGRADE, COLOR and WHEEL are settled pages. TOUPGRADE, TOCOLOR and TOWHEEL last while the
    /// border slides out, and CompleteSidePanel turns each into its settled page.
    /// </summary>
    public UPGRADESTATE switchUpGradeState = UPGRADESTATE.NONE;
    public MyButton? bt_UpGradeValue, bt_Paint, bt_Wheel;
    public MyButton? bt_choosedUpGrade, bt_choosedPaint, bt_choosedWheel;
    public SceneObject? upGrade, color, wheel;
    public Animation? rightBorder;
    public SceneObject? square;
    public SceneObject? attribute;

    public MyButton? bt_upgradeSpeed, bt_upgradeShift, bt_upgradeBrake;
    public SceneObject? speedGrayBtn, shiftGrayBtn, brakeGrayBtn;
    /// <summary>
    /// Written from the levels by CountUpVal and read by RestoreUpgradeButtons, which has no car at
    /// hand. They describe the car CountUpVal last ran for.
    /// </summary>
    public bool maxSpeedFlag, maxShiftFlag, maxBrakeFlag;
    public ScreenText? speedUpVal, shiftUpVal, brakeUpVal;
    public SceneObject? upGradeLine1, upGradeLine2, upGradeLine3;

    /// <summary>
    /// Yellow and green bars of the upgrade page; the set with the c prefix further down belongs to
    /// the choose screen.
    /// </summary>
    public ScreenPicture? speedLineY, speedLineG, shiftLineY, shiftLineG, brakeLineY, brakeLineG;
    /// <summary>
    /// Fraction of their length at which the three upgrade page bars are drawn. Setting it to 0
    /// makes them fill again.
    /// </summary>
    public float upGradeLinePercent = 1f;
    /// <summary>
    /// Growth of one bar after a purchase. Anything from 1 up means at rest, so the starting 2
    /// draws nothing until RaiseUpgrade stores a smaller ratio.
    /// </summary>
    public float upSpeedPercent = 2f, upShiftPercent = 2f, upBrakePercent = 2f;
    public ScreenPicture? cSpeedLineY, cSpeedLineG, cShiftLineY, cShiftLineG, cBrakeLineY, cBrakeLineG;

    public ItemSlot[] colors = [];
    /// <summary>
    /// Home position of each paint slot. InitializePaint goes back to these before it swaps two
    /// slots for the shown car.
    /// </summary>
    public Vector3[] defaultColorPos = [];
    /// <summary>The nine colour buttons in slot order, for focus navigation.</summary>
    public MyButton[] colorMap = new MyButton[9];
    public ItemSlot[] wheels = [];

    /// <summary>Full length of a stat bar at value 100, on the reference screen.</summary>
    public const float BarWidth = 144f, BarHeight = 13f;

    // Stat values of the car shown before a switch, for the bar morph.
    private int _preSpeed, _preShift, _preBrake;

    // ---- upgrade screen ----------------------------------------------------------------------
    private void OpenUpgrade()
    {
        MoveCamera(ToUpgradeMove);
        downLineLeft?.Play("downLineLeftExit");
        downLineRight?.Play("downLineRightExit");
        switchUpGradeState = UPGRADESTATE.UPGRADE;
        SetArrows(false);
        upGradeLinePercent = 0f;
        switchState = MENUSWITCHSTATE.CHOOSETOUPGRADE;
        moneyLabel?.SetActiveRecursively(false);
        Platform.flurryEvent_onUpgradePress();
    }

    private void ShowUpgradeLayout()
    {
        attribute?.SetActiveRecursively(false);
        bt_UpGrade?.hide();
        upGradeNormalBtn?.SetActive(true);
        downLineLeft?.Play("downLineLeftEnter");
        downLineRight?.Play("downLineRightEnter");
        rightBorder?.gameObject.SetActiveRecursively(true);
        bt_UpGradeValue?.hide();
        bt_Paint?.show();
        bt_Wheel?.show();
        rightBorder?.Play("rightBorderEnter");
        ShowPage(UPGRADESTATE.UPGRADE);
        square?.SetActive(false);
        PlaceViewBig(new Vector2(0.02f, 0.3f), new Vector2(380, 220));
        // The side panel's tabs stand where the name's right end was.
        PlaceCarName(CarNameUpgradeX);
        var car = ShownCar;
        if (car != null) CountUpVal(car);
        switchState = MENUSWITCHSTATE.UPGRADECAR;
        joyStick?.SetJoyStickBtn(bt_upgradeSpeed);
    }

    private void ShowPage(UPGRADESTATE page)
    {
        upGrade?.SetActiveRecursively(page == UPGRADESTATE.UPGRADE);
        color?.SetActiveRecursively(page == UPGRADESTATE.COLOR);
        wheel?.SetActiveRecursively(page == UPGRADESTATE.WHEEL);
        // Activating a page recursively also switches on parts that should stay hidden, such as
        // grey copies and padlocks of owned items. These calls hide them again, so they must come
        // after the activation.
        if (page == UPGRADESTATE.UPGRADE) RestoreUpgradeButtons();
        else if (page == UPGRADESTATE.COLOR) InitializeLock(colors);
        else InitializeLock(wheels);
    }

    /// <summary>
    /// True during either slide. Without a border it is false, so a tab change then completes on
    /// the next CompleteSidePanel call.
    /// </summary>
    private bool PanelAnimating() =>
        rightBorder != null && (rightBorder.IsPlaying("rightBorderEnter") || rightBorder.IsPlaying("rightBorderExit"));

    // The side and view buttons, gathered once (they are disabled every frame a dialog is open).
    private MyButton?[]? _sideButtons;

    private void DisableSide()
    {
        // The list keeps the buttons found on the first call, so the button fields must be
        // assigned by then; a button assigned later would not be disabled here.
        _sideButtons ??= [bt_Back, bt_UpGradeValue, bt_Paint, bt_Wheel, bt_ViewCar, bt_ViewCarBig, bt_upgradeSpeed, bt_upgradeShift, bt_upgradeBrake];
        foreach (var b in _sideButtons) b?.setState(ButtonState.Disable);
        foreach (var s in colors) s.button.setState(ButtonState.Disable);
        foreach (var s in wheels) s.button.setState(ButtonState.Disable);
        // A Back press that was already pending is dropped too, so that it does not act behind the
        // dialog.
        Drop(bt_Back);
    }

    /// <summary>Tabs, upgrade buttons, paints and wheels. Returns true when the rest of the frame is skipped.</summary>
    private bool HandleSidePanel()
    {
        // Tab presses made during a slide are dropped, so one tab change cannot start in the
        // middle of another.
        if (PanelAnimating()) { Drop(bt_Paint); Drop(bt_UpGradeValue); Drop(bt_Wheel); }
        var s = switchUpGradeState;
        // Each tab lists the states it may be opened from. Its own page is missing, and so are the
        // three TO states, so a new change waits until CompleteSidePanel has settled the last one.
        // The else chain starts at most one tab a frame.
        if (Take(bt_Paint) && s is UPGRADESTATE.UPGRADE or UPGRADESTATE.WHEEL or UPGRADESTATE.NONE)
            StartTab(UPGRADESTATE.TOCOLOR, bt_Paint, bt_choosedPaint);
        else if (Take(bt_UpGradeValue) && s is UPGRADESTATE.COLOR or UPGRADESTATE.WHEEL or UPGRADESTATE.NONE)
        {
            upGradeLinePercent = 0f;
            StartTab(UPGRADESTATE.TOUPGRADE, bt_UpGradeValue, bt_choosedUpGrade);
        }
        else if (Take(bt_Wheel) && s is UPGRADESTATE.UPGRADE or UPGRADESTATE.COLOR or UPGRADESTATE.NONE)
            StartTab(UPGRADESTATE.TOWHEEL, bt_Wheel, bt_choosedWheel);

        var car = ShownCar;
        if (car == null) return false;
        // A press on a stat already at the top returns true here, which ends the frame's work
        // before paints, wheels and bars.
        if (UpgradePressed(bt_upgradeSpeed, car, 0) || UpgradePressed(bt_upgradeShift, car, 1) || UpgradePressed(bt_upgradeBrake, car, 2))
            return true;
        // Presses set by code arrive here as well: ClickColor sets isClick, and so does the
        // purchase dialog after it has unlocked a slot.
        for (int i = 0; i < colors.Length; i++)
            if (Take(colors[i].button)) PressColor(car, i);
        for (int i = 0; i < wheels.Length; i++)
            if (Take(wheels[i].button)) PressWheel(car, i);
        AnimateUpgradeBars(car);
        return false;
    }

    private void StartTab(UPGRADESTATE to, MyButton? tab, MyButton? focus)
    {
        EndTryOn();
        bt_UpGradeValue?.show(); bt_Paint?.show(); bt_Wheel?.show();
        tab?.hide();
        joyStick?.SetJoyStickBtn(focus);
        switchUpGradeState = to;
        rightBorder?.Play("rightBorderExit");
    }

    private void CompleteSidePanel()
    {
        // While the exit clip runs nothing changes, so the old page stays in place until the
        // border is out. On a settled page no case matches and the call does nothing.
        if (PanelAnimating()) return;
        var car = ShownCar;
        switch (switchUpGradeState)
        {
            case UPGRADESTATE.TOCOLOR:
                ShowPage(UPGRADESTATE.COLOR);
                rightBorder?.Play("rightBorderEnter");
                switchUpGradeState = UPGRADESTATE.COLOR;
                if (car != null) PlaceSquare(colors, car.colorIndex);
                if (car != null) joyStick?.SetJoyStickBtn(colors[Math.Clamp(car.colorIndex, 0, colors.Length - 1)].button);
                break;
            case UPGRADESTATE.TOUPGRADE:
                ShowPage(UPGRADESTATE.UPGRADE);
                rightBorder?.Play("rightBorderEnter");
                switchUpGradeState = UPGRADESTATE.UPGRADE;
                square?.SetActive(false);
                if (car != null) CountUpVal(car);
                joyStick?.SetJoyStickBtn(bt_upgradeSpeed);
                break;
            case UPGRADESTATE.TOWHEEL:
                ShowPage(UPGRADESTATE.WHEEL);
                rightBorder?.Play("rightBorderEnter");
                switchUpGradeState = UPGRADESTATE.WHEEL;
                if (car != null) PlaceSquare(wheels, car.wheelIndex);
                if (car != null) joyStick?.SetJoyStickBtn(wheels[Math.Clamp(car.wheelIndex, 0, wheels.Length - 1)].button);
                break;
        }
    }

    private void PlaceSquare(ItemSlot[] slots, int index)
    {
        if (square == null || slots.Length == 0) return;
        // The place is read from the button and not worked out from the index, because
        // InitializePaint may have swapped two paint slots. An index beyond the slots marks the
        // last one.
        var b = slots[Math.Clamp(index, 0, slots.Length - 1)].button;
        square.SetActive(true);
        var p = b.transform.position;
        // One unit of Z keeps the square off the button's own depth.
        square.transform.position = new Vector3(p.X, p.Y, p.Z + 1f);
    }

    // ---- upgrades ----------------------------------------------------------------------------
    private bool UpgradePressed(MyButton? button, PlayerCarInfo car, int kind)
    {
        if (!Take(button)) return false;
        int level = LevelOf(car, kind);
        // At the top level there is nothing to sell: the flag is set, no dialog opens, and true
        // tells HandleSidePanel to stop.
        if (level >= MAXUPLEVEL)
        {
            SetMaxFlag(kind, true);
            return true;
        }
        // The current level picks the price of the next: level 0 costs 400, level 2 costs 1500 and
        // level 4 costs 4000. If MAXUPLEVEL is raised without a longer table, the extra levels
        // cost the last price.
        checkBuy?.InitialiseCheckBuyUpGrade(upGradePrice[Math.Clamp(level, 0, upGradePrice.Length - 1)], kind);
        // Set while the dialog is open; CheckBuyController clears it on cancelling and on
        // unlocking.
        blackFlag = true;
        return false;
    }

    private static int LevelOf(PlayerCarInfo car, int kind) => kind switch { 0 => car.speedLevel, 1 => car.shiftLevel, _ => car.brakeLevel };

    private void SetMaxFlag(int kind, bool on)
    {
        if (kind == 0) maxSpeedFlag = on;
        else if (kind == 1) maxShiftFlag = on;
        else maxBrakeFlag = on;
    }

    /// <summary>One level more for a stat, and its bar grows from old / new to full.</summary>
    public void RaiseUpgrade(PlayerCarInfo car, int kind)
    {
        // The level and value are changed in the car itself through ref. The buttons are not
        // touched, so the caller runs CountUpVal afterwards, as UnLockItem does.
        switch (kind)
        {
            case 0: upSpeedPercent = Raise(ref car.speedLevel, ref car.speedVal, car.speed); break;
            case 1: upShiftPercent = Raise(ref car.shiftLevel, ref car.shiftVal, car.shift); break;
            case 2: upBrakePercent = Raise(ref car.brakeLevel, ref car.brakeVal, car.braking); break;
        }
    }

    /// <summary>Raises a level (never past the top) and returns old value / new value for the bar.</summary>
    private float Raise(ref int level, ref int value, List<int> table)
    {
        // The old value must be kept before it is overwritten. Going from 60 to 80 returns 0.75,
        // so the bar starts at 0.75 × 80 = 60, its former length.
        int old = value;
        level = Math.Min(level + 1, MAXUPLEVEL);
        // The table is indexed by level, and a table shorter than the level gives its last entry.
        // An empty table gives 0, and the returned 1 then means no growth.
        value = table.Count == 0 ? 0 : table[Math.Clamp(level, 0, table.Count - 1)];
        return value > 0 ? old / (float)value : 1f;
    }

    /// <summary>Shows each upgrade button, or its grey copy once the stat is at the top level.</summary>
    public void CountUpVal(PlayerCarInfo car)
    {
        UpButton(0, car.speedLevel, bt_upgradeSpeed, speedGrayBtn, speedUpVal, upGradeLine1, ref maxSpeedFlag);
        UpButton(1, car.shiftLevel, bt_upgradeShift, shiftGrayBtn, shiftUpVal, upGradeLine2, ref maxShiftFlag);
        UpButton(2, car.brakeLevel, bt_upgradeBrake, brakeGrayBtn, brakeUpVal, upGradeLine3, ref maxBrakeFlag);
    }

    /// <summary>"UP 800": the price of the next level, as the purchase dialog will ask it.</summary>
    public string UpButtonLabel(int level) =>
        "UP " + upGradePrice[Math.Clamp(level, 0, upGradePrice.Length - 1)].ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void UpButton(int kind, int level, MyButton? button, SceneObject? grey, ScreenText? label, SceneObject? mark, ref bool max)
    {
        bool onPage = upGrade != null && upGrade.activeInHierarchy;
        if (upLevelTexts[kind] is { } levelText)
            levelText.text = level >= MAXUPLEVEL ? $"LEVEL {MAXUPLEVEL}/{MAXUPLEVEL} MAX" : $"LEVEL {level}/{MAXUPLEVEL}";
        if (level < MAXUPLEVEL)
        {
            if (upPriceTexts[kind] is { } price) price.text = UpButtonLabel(level);
            if (label != null) label.text = "5";
            if (onPage) button?.show();
            button?.setState(ButtonState.Normal);
            grey?.SetActive(false);
            mark?.SetActive(onPage);
            max = false;
        }
        else
        {
            max = true;
            button?.setState(ButtonState.Disable);
            button?.hide();
            grey?.SetActive(onPage);
            mark?.SetActive(false);
        }
    }

    /// <summary>After a dialog the upgrade buttons come back as their max flags say.</summary>
    private void RestoreUpgradeButtons()
    {
        // CHOOSETOUPGRADE counts as well, because ShowUpgradeLayout opens the page before it moves
        // switchState on to UPGRADECAR.
        bool onPage = switchState is MENUSWITCHSTATE.UPGRADECAR or MENUSWITCHSTATE.CHOOSETOUPGRADE
                      && upGrade != null && upGrade.activeInHierarchy;
        Restore(bt_upgradeSpeed, speedGrayBtn, maxSpeedFlag, onPage);
        Restore(bt_upgradeShift, shiftGrayBtn, maxShiftFlag, onPage);
        Restore(bt_upgradeBrake, brakeGrayBtn, maxBrakeFlag, onPage);
    }

    private static void Restore(MyButton? button, SceneObject? grey, bool max, bool onPage)
    {
        if (max) { button?.hide(); grey?.SetActive(onPage); return; }
        if (onPage) button?.show();
        button?.setState(ButtonState.Normal);
        grey?.SetActive(false);
    }

    // ---- bars --------------------------------------------------------------------------------
    /// <summary>Draws a bar of value <paramref name="v"/> (0–100) from its left edge.</summary>
    public static void SetLine(ScreenPicture? bar, float v)
    {
        if (bar == null) return;
        var r = bar.referenceInset;
        // Only the width follows the value: 50 gives 72 of the 144. The left edge stays, and a
        // negative value, such as a yellow bar for a stat below 10, gives width 0.
        bar.referenceInset = new Rect(r.x, -0.5f * BarHeight, MathF.Max(0f, v) / 100f * BarWidth, BarHeight);
    }

    /// <summary>
    /// A stat's two bars: green shows the value, yellow the value − 10 while it can still be raised;
    /// at the top level the green bar hides and the yellow one shows the full value.
    /// </summary>
    private void DrawStat(ScreenPicture? yellow, ScreenPicture? green, float value, int level, float fraction)
    {
        bool atMax = level >= MAXUPLEVEL;
        // Green is switched on only under an active parent, so drawing never revives a bar of a
        // closed page. A bar with no parent counts as active.
        green?.gameObject.SetActive(!atMax && (green.gameObject.Parent?.activeInHierarchy ?? true));
        if (atMax) SetLine(yellow, fraction * value);
        else
        {
            // With value 60 and fraction 0.5, green is drawn for 30 (43.2 wide) and yellow for 25
            // (36 wide).
            SetLine(green, fraction * value);
            SetLine(yellow, fraction * (value - 10f));
        }
    }

    private void AnimateChooseBars()
    {
        var car = ShownCar;
        if (car == null) return;
        // The opening fill takes one second, from nothing to the car's values.
        if (lineAnimiFlag && cUpGradeLinePercent < 1f)
        {
            cUpGradeLinePercent = MathF.Min(1f, cUpGradeLinePercent + Time.deltaTime);
            DrawChooseBars(car.speedVal, car.shiftVal, car.brakeVal, car, cUpGradeLinePercent);
        }
        if (switchCarLineFlag)
        {
            // A car switch ends the opening fill, so the two do not draw the same bars against
            // each other. The morph from old to new values takes half a second.
            lineAnimiFlag = false;
            switchPercent = MathF.Min(1f, switchPercent + 2f * Time.deltaTime);
            float t = switchPercent;
            DrawChooseBars(MathX.Lerp(_preSpeed, car.speedVal, t), MathX.Lerp(_preShift, car.shiftVal, t),
                MathX.Lerp(_preBrake, car.brakeVal, t), car, 1f);
            if (switchPercent >= 1f) switchCarLineFlag = false;
        }
        // Outside a morph the shown values are remembered as the next start. switchCarLineFlag
        // must therefore be set before this runs with a new car, or the old car's values are
        // overwritten and there is nothing to morph from.
        if (!switchCarLineFlag) { _preSpeed = car.speedVal; _preShift = car.shiftVal; _preBrake = car.brakeVal; }
    }

    private void DrawChooseBars(float speed, float shift, float brake, PlayerCarInfo car, float fraction)
    {
        DrawStat(cSpeedLineY, cSpeedLineG, speed, car.speedLevel, fraction);
        DrawStat(cShiftLineY, cShiftLineG, shift, car.shiftLevel, fraction);
        DrawStat(cBrakeLineY, cBrakeLineG, brake, car.brakeLevel, fraction);
    }

    private void AnimateUpgradeBars(PlayerCarInfo car)
    {
        // On the other tabs all the percentages stand still and go on when the page returns.
        if (upGrade == null || !upGrade.activeInHierarchy) return;
        if (upGradeLinePercent < 1f)
        {
            // The fill takes three seconds.
            upGradeLinePercent = MathF.Min(1f, upGradeLinePercent + Time.deltaTime / 3f);
            DrawStat(speedLineY, speedLineG, car.speedVal, car.speedLevel, upGradeLinePercent);
            DrawStat(shiftLineY, shiftLineG, car.shiftVal, car.shiftLevel, upGradeLinePercent);
            DrawStat(brakeLineY, brakeLineG, car.brakeVal, car.brakeLevel, upGradeLinePercent);
        }
        // The growth is drawn after the fill, so a stat just bought shows its own fraction in a
        // frame where both run.
        Grow(ref upSpeedPercent, speedLineY, speedLineG, car.speedVal, car.speedLevel);
        Grow(ref upShiftPercent, shiftLineY, shiftLineG, car.shiftVal, car.shiftLevel);
        Grow(ref upBrakePercent, brakeLineY, brakeLineG, car.brakeVal, car.brakeLevel);
    }

    private void Grow(ref float percent, ScreenPicture? yellow, ScreenPicture? green, float value, int level)
    {
        if (percent >= 1f) return;
        // Growing from 0.75 takes an eighth of a second. The step that reaches 1 is still drawn,
        // which leaves the bar at its exact final length.
        percent = MathF.Min(1f, percent + 2f * Time.deltaTime);
        DrawStat(yellow, green, value, level, percent);
    }

    // ---- paint -------------------------------------------------------------------------------
    /// <summary>Locks every paint but the car's bought ones, and puts the car's own colour in the first slot.</summary>
    public void InitializePaint()
    {
        var car = ShownCar;
        if (car == null) return;
        for (int i = 0; i < colors.Length; i++)
        {
            // The slots are shared by the cars, so everything is locked first; otherwise paints
            // bought for the car shown before would stay open.
            colors[i].Lock();
            if (colors[i].priceLabel != null) colors[i].priceLabel!.SetNumber(car.colorPrice);
            // Back to the home position before the swap below. Without this, a second call would
            // swap the two slots back again.
            if (colors[i].slot != null && i < defaultColorPos.Length) colors[i].slot!.transform.position = defaultColorPos[i];
        }
        // Owned indices outside the slots are skipped.
        foreach (int c in car.unLockColor)
            if (c >= 0 && c < colors.Length) colors[c].Unlock();
        int d = car.defaultColor;
        // Colour 0 is already first, so only a higher default needs the swap; the two slots trade
        // places and keep their indices.
        if (d > 0 && d < colors.Length && colors[0].slot != null && colors[d].slot != null)
        {
            var a = colors[0].slot!.transform.position;
            colors[0].slot!.transform.position = colors[d].slot!.transform.position;
            colors[d].slot!.transform.position = a;
        }
        CountColorMap();
    }

    public void InitializeWheel()
    {
        var car = ShownCar;
        if (car == null) return;
        foreach (var w in wheels)
        {
            // Locks all before unlocking the car's own sets, for the same reason as with the
            // paints. Wheel slots keep their places.
            w.Lock();
            w.priceLabel?.SetNumber(car.wheelPrice);
        }
        foreach (int i in car.unLockWheel)
            if (i >= 0 && i < wheels.Length) wheels[i].Unlock();
    }

    /// <summary>Hides the padlock of every choice that is owned; locked ones keep theirs.</summary>
    public static void InitializeLock(ItemSlot[] slots)
    {
        // This only hides. A locked slot's padlock is left as it is, so the page must have been
        // activated before the call.
        foreach (var s in slots)
            if (!s.isLocked) s.button.lockIcon?.SetActive(false);
    }

    /// <summary>The colour buttons as a 3 × 3 grid in slot order (the car's own colour in cell 0).</summary>
    public void CountColorMap()
    {
        if (colors.Length < 9) return;
        var car = ShownCar;
        int d = car?.defaultColor ?? 0;
        for (int cell = 0; cell < 9; cell++)
        {
            int colour = cell == 0 ? d : cell == d ? 0 : cell;
            colorMap[cell] = colors[colour].button;
        }
        for (int cell = 0; cell < 9; cell++)
        {
            var b = colorMap[cell];
            FocusLinks.Clear(b);
            int row = cell / 3, col = cell % 3;
            // Up from the top row goes to the tabs above the grid, as on the wheel page (VIEW sits below).
            FocusLinks.Link(b, FocusMove.Up, row == 0 ? [bt_UpGradeValue, bt_Paint, bt_Wheel] : [colorMap[cell - 3]]);
            FocusLinks.Link(b, FocusMove.Down, row == 2 ? [bt_Play] : [colorMap[cell + 3]]);
            if (col > 0) FocusLinks.Link(b, FocusMove.Left, colorMap[cell - 1]);
            if (col < 2) FocusLinks.Link(b, FocusMove.Right, colorMap[cell + 1]);
        }
    }

    /// <summary>Presses colour <paramref name="i"/> on the next frame (applies it to the car).</summary>
    private void ClickColor(int i)
    {
        // Going through the button keeps the lock check in PressColor. An index with no slot has
        // no button to press, so it is applied directly and clamped to the paint table.
        if (i >= 0 && i < colors.Length) colors[i].button.isClick = true;
        else if (ShownCar != null) ApplyColor(ShownCar, i);
    }

    // ---- trying on ----------------------------------------------------------------------------
    // A paint or wheel set not owned is shown on the car while it is the chosen cell of its page;
    // the car's record keeps what it owns, and leaving the page (or the upgrade screen) puts that
    // back. Buying it makes it the car's own.
    private int _triedColor = -1, _triedWheel = -1;

    /// <summary>The paint on the garage car: the one tried on, else the car's own.</summary>
    public int ShownColor => _triedColor >= 0 ? _triedColor : ShownCar?.colorIndex ?? 0;
    /// <summary>The wheel set on the garage car: the one tried on, else the car's own.</summary>
    public int ShownWheel => _triedWheel >= 0 ? _triedWheel : ShownCar?.wheelIndex ?? 0;

    private void TryOnColor(PlayerCarInfo car, int i)
    {
        _triedColor = i;
        Paint(car, i);
        PlaceSquareIfShown(colors, i, UPGRADESTATE.COLOR);
    }

    private void TryOnWheel(PlayerCarInfo car, int i)
    {
        _triedWheel = i;
        ChangeWheel(car, i);
        PlaceSquareIfShown(wheels, i, UPGRADESTATE.WHEEL);
    }

    /// <summary>Puts back the car's own paint and wheels after a try-on that was not bought.</summary>
    public void EndTryOn()
    {
        var car = ShownCar;
        bool color = _triedColor >= 0, wheel = _triedWheel >= 0;
        _triedColor = _triedWheel = -1;
        if (car == null) return;
        if (color) { Paint(car, car.colorIndex); PlaceSquareIfShown(colors, car.colorIndex, UPGRADESTATE.COLOR); }
        if (wheel) { ChangeWheel(car); PlaceSquareIfShown(wheels, car.wheelIndex, UPGRADESTATE.WHEEL); }
    }

    /// <summary>A new car on the stage: nothing is tried on it.</summary>
    private void ForgetTryOn() => _triedColor = _triedWheel = -1;

    /// <summary>The marker over the shown paint or wheel set of <paramref name="page"/>; none on the upgrade page.</summary>
    private void PlaceMarker(UPGRADESTATE page)
    {
        if (page == UPGRADESTATE.COLOR) PlaceSquare(colors, ShownColor);
        else if (page == UPGRADESTATE.WHEEL) PlaceSquare(wheels, ShownWheel);
        else square?.SetActive(false);
    }

    private void PressColor(PlayerCarInfo car, int i)
    {
        if (colors[i].isLocked)
        {
            TryOnColor(car, i);
            checkBuy?.InitialiseCheckBuy(car.colorPrice, BUYTYPE.COLOR, colors[i], i);
            blackFlag = true;
            return;
        }
        ApplyColor(car, i);
        PlaceSquareIfShown(colors, i, UPGRADESTATE.COLOR);
        needToStore = true;
        if (switchUpGradeState == UPGRADESTATE.COLOR) AudioController.playSound(AudioName.effect_PaintColor);
    }

    /// <summary>Paints the garage car; the race takes the paint from the car's record at Play.</summary>
    public void ApplyColor(PlayerCarInfo car, int i)
    {
        _triedColor = -1;
        car.colorIndex = Math.Clamp(i, 0, CarPaints.Count - 1);
        Paint(car, car.colorIndex);
    }

    private static void Paint(PlayerCarInfo car, int i)
    {
        int c = Math.Clamp(i, 0, CarPaints.Count - 1);
        var mat = car.color?.material;
        if (mat == null) return;
        mat.SetColor("_Color", CarPaints.paint[c]);
        mat.SetColor("_ReflectColor", CarPaints.reflection[c]);
    }

    private void PlaceSquareIfShown(ItemSlot[] slots, int i, UPGRADESTATE page)
    {
        // PlaceSquare also switches the square on, so without this test it would appear over
        // another page.
        if (switchUpGradeState == page) PlaceSquare(slots, i);
    }

    // ---- wheels ------------------------------------------------------------------------------
    private void PressWheel(PlayerCarInfo car, int i)
    {
        if (wheels[i].isLocked)
        {
            if (i == 0) return; // the standard set is always owned
            TryOnWheel(car, i);
            checkBuy?.InitialiseCheckBuy(car.wheelPrice, BUYTYPE.WHEEL, wheels[i], i);
            blackFlag = true;
            return;
        }
        _triedWheel = -1;
        car.wheelIndex = i;
        ChangeWheel(car);
        PlaceSquareIfShown(wheels, i, UPGRADESTATE.WHEEL);
        needToStore = true;
        AudioController.playSound(AudioName.effect_ChangeWheel);
    }
}
