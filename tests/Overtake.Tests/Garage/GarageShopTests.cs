/*
 * Plays the garage screen inside a running game: a test writes save values, opens the garage from
 * the title, sends keys and clicks, and compares the result in three places, the screen's own
 * fields, the static GlobalInf and the saved Settings strings. Save values such as the chosen car
 * and its record are written before OpenGarage, so that the garage loads them. Changing car, page
 * or tab is spread over frames, so a wait for the state or the panel comes before the next press.
 * Buying runs from a button through the checkBuy dialog to the car's record, and the tests pin
 * both sides of each price limit.
 */
using Overtake.content.assets.cars;
using Overtake.content.templates.cars;
using Overtake.Engine;
using Overtake.menu;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Garage;

/// <summary>Browsing, prices and purchases in the garage, reached from the title.</summary>
public sealed class GarageShopTests
{
    /// <summary>
    /// The garage opens on car 0, so Left must wrap to 9 and Right from 9 must wrap back to 0. The
    /// model's carType is compared as well as CarIndex, so an index that moves without its car is
    /// caught.
    /// </summary>
    [Fact]
    public void Browsing_wraps_round_the_ten_cars_both_ways()
    {
        using var rig = new GarageRig().ToTitle();
        var g = rig.OpenGarage();
        Assert.Equal(10, g.CarCount);
        rig.Key(Key.Left);
        rig.WaitChoosing(g);
        Assert.Equal(9, g.CarIndex);
        Assert.Equal(9, g.ShownCar!.carType);
        rig.Key(Key.Right);
        rig.WaitChoosing(g);
        Assert.Equal(0, g.CarIndex);
        // The car that drove out is gone once the switch is over: one car on the stage.
        rig.Game.Step(5);
        Assert.Single(g.carList!.transform.Children);
    }

    /// <summary>
    /// The scale of the orbit pivot is the measure: 1 for car 0, above 1.2 for car 1 and 1 again
    /// for car 2. The third reading catches a fit that stays on after the tractor has left.
    /// </summary>
    [Fact]
    public void The_stage_camera_stands_back_for_the_road_tractor_only_while_it_is_shown()
    {
        using var rig = new GarageRig().ToTitle();
        var g = rig.OpenGarage();
        var pivot = g.orbit!.transform;
        Assert.Equal(1f, pivot.localScale.X, 3);
        rig.Key(Key.Right);
        rig.WaitChoosing(g);
        Assert.True(pivot.localScale.X > 1.2f, $"tractor fit {pivot.localScale.X}");
        rig.Key(Key.Right);
        rig.WaitChoosing(g);
        Assert.Equal(1f, pivot.localScale.X, 3);
    }

    /// <summary>
    /// Car 5 is looked at first as the control: it must show its catalogue price and no tag even
    /// while the sale runs. One press of Right then reaches the sale car.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Car_6_is_half_price_with_its_tag_only_while_the_sale_runs(bool saleRunning)
    {
        using var rig = new GarageRig();
        // A later launch does not start the sale; the first one does.
        if (!saleRunning) rig.World.Settings.SetInt("firstOpen", 1);
        rig.ToTitle();
        rig.ClaimTodaysBonus();
        Assert.Equal(saleRunning, GlobalInf.saleFlag);
        Settings.SetInt("carIndex", 5);
        var g = rig.OpenGarage();
        int fullPrice = PlayerCarCatalog.Get(SaleController.SALE_CAR).price;
        Assert.Equal(PlayerCarCatalog.Get(5).price, g.CarPrice(g.ShownCar!, 5));
        // Forty frames give a wrongly raised tag time to show before its absence is trusted.
        rig.Game.Step(40);
        Assert.False(g.saleTag!.activeSelf);
        rig.Key(Key.Right);
        rig.WaitChoosing(g);
        rig.Game.Step(40);
        Assert.Equal(SaleController.SALE_CAR, g.CarIndex);
        // Half price is a whole-number division, so an odd price would round down; the garage has
        // to round the same way.
        Assert.Equal(saleRunning ? fullPrice / 2 : fullPrice, g.CarPrice(g.ShownCar!, g.CarIndex));
        Assert.Equal(saleRunning, g.saleTag.activeSelf);
        // The label must agree with CarPrice, so that the player reads the sum that will be asked.
        // The parse accepts plain digits only: a thousands separator in the label would make it
        // throw.
        Assert.Equal(saleRunning ? fullPrice / 2 : fullPrice, int.Parse(g.moneyLabelText!.text, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_last_upgrade_level_greys_its_button_and_sells_nothing_more()
    {
        using var rig = new GarageRig().ToTitle();
        // The third field of the record is the speed level. It starts at 4, one below the top, so
        // a single purchase reaches MAXUPLEVEL, and the same field reads 5 at the end.
        Settings.SetString("playerCarInfo_0", "1|0|4|0|0|1");
        Settings.SetInt("money", 100000);
        var g = rig.OpenGarage();
        rig.Click(g.bt_UpGrade);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
        var car = g.ShownCar!;
        Assert.False(g.maxSpeedFlag);
        rig.Click(g.bt_upgradeSpeed);
        // Prices are indexed by the level the car has now, not the one being bought: going from 4
        // to 5 costs upGradePrice[4].
        Assert.Equal(g.upGradePrice[4], g.checkBuy!.moneyNum);
        rig.Click(g.checkBuy.bt_yes);
        Assert.Equal(g.MAXUPLEVEL, car.speedLevel);
        Assert.Equal(car.speed[g.MAXUPLEVEL], car.speedVal);
        Assert.True(g.maxSpeedFlag);
        Assert.False(g.bt_upgradeSpeed!.gameObject.activeSelf);
        Assert.True(g.speedGrayBtn!.activeSelf);
        Assert.False(g.upGradeLine1!.activeSelf);
        // The speed bar grows from old / new to full, then shows only its yellow part.
        Assert.InRange(g.upSpeedPercent, 0.9f, 1f);
        rig.Game.Step(200); // the page's 3 s entry animation has run out too
        Assert.False(g.speedLineG!.gameObject.activeSelf);
        // The bar is a share of BarWidth with 100 as the full value, so a speedVal of 80 would
        // fill 0.8 of it.
        Assert.Equal(car.speedVal / 100f * ChooseCarController.BarWidth, g.speedLineY!.referenceInset.width, 2);

        // A press at the top level (a stale click) opens nothing and costs nothing.
        int coins = GlobalInf.money;
        // The button's object is inactive by now, so the press is put straight into its isClick
        // flag, and two frames let the garage meet it.
        g.bt_upgradeSpeed.isClick = true;
        rig.Game.Step(2);
        Assert.False(g.checkBuy.IsOpen);
        Assert.Equal(coins, GlobalInf.money);
        Assert.Equal("1|0|5|0|0|1", Settings.GetString("playerCarInfo_0"));
    }

    /// <summary>
    /// The rows cover the ends of the scale: 0 is a fresh car, 3 buys up to the last level that
    /// still has a price, 4 buys the top level, and 5 starts there and returns early because
    /// nothing is left to press.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_UP_button_shows_the_level_and_the_next_level_s_price_and_MAX_at_the_last(int level)
    {
        using var rig = new GarageRig().ToTitle();
        Settings.SetString("playerCarInfo_0", $"1|0|{level}|0|0|1");
        Settings.SetInt("money", 100000);
        var g = rig.OpenGarage();
        rig.Click(g.bt_UpGrade);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
        rig.WaitPanel(g);
        var levelText = g.upLevelTexts[0]!;
        var upLabel = g.upPriceTexts[0]!;
        Assert.True(levelText.gameObject.activeInHierarchy);
        // The second row stays at 0 whatever the speed level is, which shows that each text reads
        // its own field of the record.
        Assert.Equal("LEVEL 0/5", g.upLevelTexts[1]!.text);
        if (level == g.MAXUPLEVEL)
        {
            Assert.Equal("LEVEL 5/5 MAX", levelText.text);
            Assert.False(g.bt_upgradeSpeed!.gameObject.activeInHierarchy);
            Assert.True(g.speedGrayBtn!.activeInHierarchy);
            return;
        }
        Assert.Equal($"LEVEL {level}/5", levelText.text);
        Assert.Equal($"UP {g.upGradePrice[level]}", upLabel.text);
        Assert.True(upLabel.gameObject.activeInHierarchy);
        // The dialog asks what the button said, and the button moves on to the next level.
        rig.Click(g.bt_upgradeSpeed);
        Assert.Equal(g.upGradePrice[level], g.checkBuy!.moneyNum);
        rig.Click(g.checkBuy.bt_yes);
        rig.Game.Step(2);
        // From 3 the text becomes "LEVEL 4/5" and the button asks upGradePrice[4]; from 4 it
        // becomes "LEVEL 5/5 MAX" and the grey button takes over. The price is not looked up at
        // the top level, as no further step exists.
        Assert.Equal($"LEVEL {level + 1}/5" + (level + 1 == g.MAXUPLEVEL ? " MAX" : ""), levelText.text);
        if (level + 1 < g.MAXUPLEVEL) Assert.Equal($"UP {g.upGradePrice[level + 1]}", upLabel.text);
        else Assert.True(g.speedGrayBtn!.activeInHierarchy);
    }

    /// <summary>
    /// The exact price is enough here: 399 coins are refused and 400 buy the set and leave 0.
    /// Levels and the sale car follow a stricter rule, where the exact price is refused.
    /// </summary>
    [Theory]
    [InlineData(399, false)]
    [InlineData(400, true)]
    public void A_wheel_set_needs_at_least_its_price(int coins, bool bought)
    {
        using var rig = new GarageRig().ToTitle();
        Settings.SetInt("money", coins);
        Settings.SetInt("carIndex", 2); // wheels cost 400 on car 2
        Settings.SetString("playerCarInfo_2", "7|0|0|0|0|1");
        var g = rig.OpenGarage();
        rig.Click(g.bt_UpGrade);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
        rig.WaitPanel(g);
        rig.Click(g.bt_Wheel);
        rig.Game.StepUntil(() => g.switchUpGradeState == UPGRADESTATE.WHEEL, 120, "wheel tab");
        rig.Click(g.wheels[5].button);
        Assert.Equal(400, g.checkBuy!.moneyNum);
        rig.Click(g.checkBuy.bt_yes);
        rig.Game.Step(2);
        var car = g.ShownCar!;
        // A refusal ends like a purchase, with the dialog shut and blackFlag down; only the coins,
        // the owned sets and the fitted set tell the two apart.
        Assert.False(g.checkBuy.IsOpen);
        Assert.False(g.blackFlag);
        Assert.Equal(bought ? 0 : coins, GlobalInf.money);
        Assert.Equal(bought, car.unLockWheel.Contains(5));
        Assert.Equal(bought ? 5 : 0, car.wheelIndex);
        Assert.Equal(bought, !g.wheels[5].isLocked);
        // Wheel set 0 is always owned: pressing it just fits it.
        rig.Click(g.wheels[0].button);
        Assert.False(g.checkBuy.IsOpen);
        Assert.Equal(0, car.wheelIndex);
    }

    /// <summary>
    /// Trying on changes the model and the garage's ShownColor or ShownWheel, but not the car's own
    /// colorIndex or wheelIndex. The test follows that difference through Cancel, the view page and
    /// the return to the first tab.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_paint_or_wheel_set_is_tried_on_before_buying_and_taken_off_when_the_page_is_left(bool paint)
    {
        using var rig = new GarageRig().ToTitle();
        Settings.SetInt("money", 0);
        var g = rig.OpenGarage();
        var car = g.ShownCar!;
        // With nothing saved yet, the default text is returned both here and at the end, so the
        // comparison holds for a missing record too.
        string record = Settings.GetString("playerCarInfo_0", "0|0|0|0|0|0");
        int own = paint ? car.colorIndex : car.wheelIndex;
        rig.Click(g.bt_UpGrade);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
        rig.WaitPanel(g);
        rig.Click(paint ? g.bt_Paint : g.bt_Wheel);
        rig.WaitPanel(g);
        rig.Game.StepUntil(() => g.switchUpGradeState is UPGRADESTATE.COLOR or UPGRADESTATE.WHEEL, 120, "tab");
        var slots = paint ? g.colors : g.wheels;
        Assert.True(slots[5].isLocked);
        rig.Click(slots[5].button);

        // On the car while the dialog asks for it, and still after Cancel, marker and all.
        void Wearing(int item)
        {
            // Paint is read from the material and wheels from the name of the fitted object, so
            // the model itself is checked and not just the garage's idea of it.
            if (paint) Assert.Equal(CarPaints.paint[item], car.color!.material!.color);
            else Assert.Equal("Wheel" + item, car.wheels!.name);
            Assert.Equal(item, paint ? g.ShownColor : g.ShownWheel);
        }
        // The frame must be active and centred on the cell's button across and up; its depth is
        // not compared.
        void MarkerOn(int item)
        {
            Assert.True(g.square!.activeInHierarchy);
            Assert.Equal(slots[item].button.transform.position.X, g.square.transform.position.X, 3);
            Assert.Equal(slots[item].button.transform.position.Y, g.square.transform.position.Y, 3);
        }
        Assert.True(g.checkBuy!.IsOpen);
        Wearing(5);
        rig.Click(g.checkBuy.bt_cancel);
        rig.Game.Step(2);
        Wearing(5);
        MarkerOn(5);
        // The item is still only worn: the car's own index must not have moved, since that is what
        // leaving the page goes back to.
        Assert.Equal(own, paint ? car.colorIndex : car.wheelIndex);

        // A look round the car in it keeps it, and the marker comes back with the page.
        rig.Click(g.bt_ViewCar);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADEVIEWCAR);
        Wearing(5);
        rig.Click(g.bt_Back);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
        rig.WaitPanel(g);
        Wearing(5);
        MarkerOn(5);

        // Leaving the page without buying puts back what the car owns; nothing was saved.
        rig.Click(g.bt_UpGradeValue);
        rig.WaitPanel(g);
        Wearing(own);
        // Two more frames give a late save the chance to show up in the record.
        rig.Game.Step(2);
        Assert.Equal(record, Settings.GetString("playerCarInfo_0", "0|0|0|0|0|0"));
    }

    [Theory]
    [InlineData(800, 480)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_car_s_name_is_clear_of_the_big_view_button_and_of_the_side_panel_s_tabs(int width, int height)
    {
        using var rig = new GarageRig().ToTitle();
        // The window is sized before the garage opens, so its first layout is already made for
        // this shape.
        rig.World.Screen.Set(width, height);
        Settings.SetInt("carIndex", 3); // the longest name, owned
        Settings.SetString("playerCarInfo_3", "3|0|0|0|0|1");
        var g = rig.OpenGarage();
        rig.Game.Step(60);
        // The comparisons are strict, so boxes that merely touch do not overlap: one from 0 to 10
        // and one from 10 to 20 are apart.
        static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
        // Measured afresh at each call, because the name does not stay in one place between the
        // browsing and the upgrade page.
        Rect Name() => Tests.Support.ScreenLayoutProbe.TextBox(rig.World, g.carNameText!);
        // Single throws unless exactly one picture belongs to the button, so a button that is not
        // drawn fails the test instead of passing as clear.
        Rect PictureOf(Overtake.widgets.MyButton b) => Tests.Support.ScreenLayoutProbe.Pictures(rig.World).Single(p => p.Picture!.gameObject == b.gameObject).Rect;
        // The focus ring is drawn a few pixels outside a button.
        static Rect Ring(Rect r) => new(r.x - 6, r.y - 6, r.width + 12, r.height + 12);
        Rect view = PictureOf(g.bt_ViewCarBig!);
        Assert.False(Overlap(Name(), Ring(view)), $"{Name()} / {view}");
        rig.Click(g.bt_UpGrade);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
        rig.WaitPanel(g);
        var tabs = new[] { g.bt_UpGradeValue!, g.bt_Paint!, g.bt_Wheel!, g.bt_choosedUpGrade!, g.bt_choosedPaint!, g.bt_choosedWheel! };
        // Each tab has a plain and a chosen button, so only those active at the moment are
        // measured.
        foreach (var tab in tabs.Where(t => t.gameObject.activeInHierarchy))
            Assert.False(Overlap(Name(), Ring(PictureOf(tab))), $"{Name()} / {tab.name} {PictureOf(tab)}");
        rig.Click(g.bt_Back);
        rig.WaitChoosing(g);
        Assert.Equal(ChooseCarController.CarNameX, g.carNameText!.transform.position.X, 3);
    }

    /// <summary>
    /// The cells stand three to a row, so each Up takes 3 from the index in colorMap: 7, 4, 1, and
    /// then out of the grid.
    /// </summary>
    [Fact]
    public void Up_from_a_paint_row_goes_to_the_row_above_and_from_the_top_row_to_the_tabs()
    {
        using var rig = new GarageRig().ToTitle();
        var g = rig.OpenGarage();
        rig.Click(g.bt_UpGrade);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
        rig.WaitPanel(g);
        rig.Click(g.bt_Paint);
        rig.WaitPanel(g);
        rig.Game.StepUntil(() => g.switchUpGradeState == UPGRADESTATE.COLOR, 120, "paint tab");
        rig.Game.Step(5);
        var nav = g.joyStick!;
        // The focus is placed by hand, which keeps the test free of the route the keys would take
        // down to the third row.
        nav.SetJoyStickBtn(g.colorMap[7]);
        rig.Key(Key.Up);
        Assert.Same(g.colorMap[4], nav.curBtn);
        rig.Key(Key.Up);
        Assert.Same(g.colorMap[1], nav.curBtn);
        rig.Key(Key.Up);
        // Either of the two other tabs will do; the paint tab, whose page is open, is not
        // accepted.
        Assert.Contains(nav.curBtn, new[] { g.bt_UpGradeValue, g.bt_Wheel });
    }

    [Fact]
    public void Choosing_an_owned_paint_saves_the_car_on_that_frame_buying_one_on_the_next()
    {
        using var rig = new GarageRig().ToTitle();
        Settings.SetInt("money", 5000);
        // Owned paints are listed by number, each followed by a bar, with # as the end mark: 1 and
        // 3 here, and "1|3|5|#" once 5 is bought.
        Settings.SetString("playerCarInfo_color_0", "1|3|#");
        var g = rig.OpenGarage();
        rig.Click(g.bt_UpGrade);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
        rig.WaitPanel(g);
        rig.Click(g.bt_Paint);
        rig.Game.StepUntil(() => g.switchUpGradeState == UPGRADESTATE.COLOR, 120, "paint tab");
        rig.Click(g.colors[3].button); // owned: applied and saved at once
        Assert.Equal("3|0|0|0|0|1", Settings.GetString("playerCarInfo_0"));
        // From here the click flags are set directly and the game is stepped one frame at a time,
        // so the test can name the frame on which the record changes.
        g.colors[5].button.isClick = true; // not owned: the purchase dialog
        rig.Game.Step();
        Assert.True(g.checkBuy!.IsOpen);
        Assert.Equal(g.ShownCar!.colorPrice, g.checkBuy.moneyNum);
        g.checkBuy.bt_yes!.isClick = true;
        rig.Game.Step();
        Assert.Equal("3|0|0|0|0|1", Settings.GetString("playerCarInfo_0")); // bought, pressed next frame
        rig.Game.Step();
        Assert.Equal("5|0|0|0|0|1", Settings.GetString("playerCarInfo_0"));
        Assert.Equal("1|3|5|#", Settings.GetString("playerCarInfo_color_0"));
    }

    private sealed class LevelOwner : ILevelPurchaseOwner
    {
        /// <summary>
        /// bought starts at -1 so that level 0 could be told from no purchase, and closed is a
        /// count so that a repeated call would show.
        /// </summary>
        public int bought = -1, closed;
        public void OnLevelBought(int level) => bought = level;
        public void OnLevelPurchaseClosed() => closed++;
    }

    /// <summary>
    /// The price alone is not enough: 3000 coins are refused and kept, while 3001 buy the level and
    /// leave 1.
    /// </summary>
    [Theory]
    [InlineData(3000, false)]
    [InlineData(3001, true)]
    public void A_level_needs_more_coins_than_its_price(int coins, bool bought)
    {
        using var rig = new GarageRig().ToTitle();
        var owner = new LevelOwner();
        var dialog = rig.Garage.checkBuy!;
        // The dialog reports to its mainCtl, so putting the recorder there lets the test see the
        // answer without the level map.
        dialog.mainCtl = owner;
        GlobalInf.money = coins;
        dialog.InitialiseCheckBuy(3000, BUYTYPE.LEVEL, null, 2);
        Assert.True(dialog.wordSence!.activeSelf);
        rig.Click(dialog.bt_yes);
        Assert.False(dialog.IsOpen);
        Assert.Equal(bought ? 1 : 0, GlobalInf.unLockedLevel[2]);
        Assert.Equal(bought ? 1 : coins, GlobalInf.money);
        Assert.Equal(bought ? 2 : -1, owner.bought);
        // Just one of the two callbacks may come: a purchase reports the level and no close, a
        // refusal reports one close and no level.
        Assert.Equal(bought ? 0 : 1, owner.closed);
        // Level 2 is the third field, counting from 0. A refusal must leave the saved text, or the
        // default when none is saved, as it was.
        Assert.Equal(bought ? "1|0|1|0|0" : "1|0|0|0|0", Settings.GetString(StoreDate.UnlockedLevelKey, StoreDate.DefaultUnlockedLevels));
    }

    /// <summary>
    /// The limit is strict again: exactly SALE_PRICE buys nothing and keeps the coins, one coin
    /// more buys the car and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_sale_car_needs_more_than_its_sale_price_and_comes_with_its_white_paint(int coinsOverPrice, bool bought)
    {
        // The pop-up asks what the garage asks for the car during the sale: half its price.
        Assert.Equal(PlayerCarCatalog.Get(SaleController.SALE_CAR).price / 2, SaleController.SALE_PRICE);
        int coins = SaleController.SALE_PRICE + coinsOverPrice;
        using var rig = new GarageRig().ToTitle();
        Settings.SetInt("money", coins);
        GlobalInf.money = coins;
        rig.ClaimTodaysBonus();
        // The purse is set again after the bonus, in the save and in GlobalInf alike, so that
        // whatever the bonus paid cannot push the sum off the limit under test.
        Settings.SetInt("money", coins);
        GlobalInf.money = coins;
        rig.Click(rig.Title.bt_Sale);
        var sale = rig.Find<SaleController>()!;
        Assert.Equal(MENUSWITCHSTATE.SALE, rig.Title.menuState);
        rig.Click(sale.bt_buy);
        rig.Game.Step(2);
        // Bought or refused, the pop-up goes away and the title's own black flag is down.
        Assert.Null(rig.Find<SaleController>());
        Assert.False(rig.Title.mainBlackFLag);
        Assert.Equal(bought, StoreDate.IsCarUnlock(SaleController.SALE_CAR));
        Assert.Equal(bought ? 1 : coins, Settings.GetInt("money", 0));
        if (!bought) return;

        // The purchase opens the garage on the car, in its paint, with nothing to pay for.
        var g = rig.Garage;
        rig.WaitChoosing(g);
        Assert.Equal(SaleController.SALE_CAR, g.CarIndex);
        var car = g.ShownCar!;
        Assert.Equal(SaleController.SALE_PAINT, car.colorIndex);
        // The sale paint is added to the owned ones and does not replace the car's default colour.
        Assert.Contains(SaleController.SALE_PAINT, car.unLockColor);
        Assert.Contains(car.defaultColor, car.unLockColor);
        Assert.False(g.checkBuy!.IsOpen);
        Assert.False(g.blackFlag);
        Assert.Equal(CarPaints.paint[SaleController.SALE_PAINT], car.color!.material!.color);
        Assert.True(g.bt_Play!.gameObject.activeInHierarchy);
    }
}
