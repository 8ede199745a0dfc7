/*
 * Tries purchases with too little cash and checks the wording, place and lifetime of the notice
 * that follows. Two tests call PurchaseNotice directly, for its text and for its fit in the
 * window. The others drive the game: Buy walks to an item by kind, sets the cash from the price it
 * finds and tries to pay, with PressYes confirming where a dialog stands between. The last test
 * works by keys alone and checks that a later dialog comes up without the notice. Cash is held in
 * GlobalInf and in Settings, so Buy writes both.
 */
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.Tests.Garage;

/// <summary>
/// A purchase the cash does not cover says so on the screen, with how much is missing and how to
/// earn it, for every kind of purchase; nothing is paid and nothing is given.
/// </summary>
public sealed class PurchaseRefusalTests
{
    /// <summary>
    /// Null means the purchase may go ahead. AtLeastPrice accepts the exact price, so 120 against
    /// 240 lacks 120. MoreThanPrice needs one coin above it, so 300 against 400 lacks 101, and
    /// exactly 400 gets its own wording instead of "1 more needed".
    /// </summary>
    [Theory]
    [InlineData(120, 240, PriceRule.AtLeastPrice, "Not enough cash: 120 more needed")]
    [InlineData(0, 250, PriceRule.AtLeastPrice, "Not enough cash: 250 more needed")]
    [InlineData(250, 250, PriceRule.AtLeastPrice, null)]
    [InlineData(400, 400, PriceRule.MoreThanPrice, "You need more than 400 cash")]
    [InlineData(300, 400, PriceRule.MoreThanPrice, "Not enough cash: 101 more needed")]
    [InlineData(401, 400, PriceRule.MoreThanPrice, null)]
    public void The_message_names_what_is_missing_under_each_price_rule(int cash, int price, PriceRule rule, string? expected) =>
        Assert.Equal(expected, PurchaseNotice.RefusalText(cash, price, rule));

    [Theory]
    [InlineData(800, 480, 1.25f)]
    [InlineData(800, 480, 0.8f)]
    [InlineData(2560, 1080, 1.25f)]
    [InlineData(1024, 768, 1.25f)]
    public void The_notice_fits_its_panel_and_the_window_at_any_text_size(int width, int height, float uiScale)
    {
        using var rig = new GarageRig().ToTitle();
        rig.World.Screen.Set(width, height);
        DesktopSettings.SetUiScale(uiScale);
        // Made after the window size and text scale are set, so it is laid out under them. No cash
        // against 40000 is sure to be refused, so a notice comes back, with a five-digit amount in
        // its text.
        var notice = PurchaseNotice.Refused(0, 40000, PriceRule.AtLeastPrice)!;
        // Gives the layout two frames before anything is measured.
        rig.Game.Step(2);
        // Single also fails if there is no notice face or more than one.
        var face = Tests.Support.ScreenLayoutProbe.Pictures(rig.World).Single(p => p.Name == "noticeFace").Rect;
        foreach (var text in new[] { notice.message!, notice.hint! })
        {
            var box = Tests.Support.ScreenLayoutProbe.TextBox(rig.World, text);
            Assert.True(box.x >= face.x && box.xMax <= face.xMax && box.y >= face.y && box.yMax <= face.yMax, $"{text.text} {box} in {face}");
        }
        // The texts were found inside the face, so a face within the window's width keeps them
        // within it too.
        Assert.True(face.x >= 0 && face.xMax <= width, $"{face} in {width}");
    }

    /// <summary>
    /// OneGas and GasRefill are the two heart purchases; the other kinds are bought with a
    /// confirming dialog, except Sale, which has its own screen.
    /// </summary>
    public enum Kind { Car, Upgrade, Paint, Wheels, Scene, OneGas, GasRefill, Sale }

    [Theory]
    [InlineData(Kind.Car)]
    [InlineData(Kind.Upgrade)]
    [InlineData(Kind.Paint)]
    [InlineData(Kind.Wheels)]
    [InlineData(Kind.Scene)]
    [InlineData(Kind.OneGas)]
    [InlineData(Kind.GasRefill)]
    [InlineData(Kind.Sale)]
    public void A_refused_purchase_shows_what_is_missing_and_how_to_earn_it(Kind kind)
    {
        using var rig = new GarageRig().ToTitle();
        rig.ClaimTodaysBonus();
        // 120 short of whatever is asked (the scene and the sale need one more than their price:
        // they are tried with exactly the price).
        int price = Buy(rig, kind, setCash: p => p - (kind is Kind.Scene or Kind.Sale ? 0 : 120));
        // Read after the refusal, to be compared with the stored amount below: memory and settings
        // must agree.
        int cash = GlobalInf.money;
        var notice = rig.Find<PurchaseNotice>();
        Assert.NotNull(notice);
        string expected = kind is Kind.Scene or Kind.Sale
            ? $"You need more than {price} cash"
            : "Not enough cash: 120 more needed";
        Assert.Equal(expected, notice!.message!.text);
        Assert.Contains("Race to earn cash", notice.hint!.text);
        Assert.Contains("video", notice.hint.text);
        Assert.True(notice.message.gameObject.activeInHierarchy);
        Assert.Equal(cash, Settings.GetInt("money", -1));
        // In the garage it hides the car's name wholly or leaves it whole: never half a name.
        if (rig.Find<ChooseCarController>() is { carNameText: { } name } && name.gameObject.activeInHierarchy && name.text.Length > 0)
        {
            var face = Tests.Support.ScreenLayoutProbe.Pictures(rig.World).Single(p => p.Name == "noticeFace").Rect;
            var box = Tests.Support.ScreenLayoutProbe.TextBox(rig.World, name);
            // Covered means all four edges of the name lie within the face, shared edges included.
            // A name that is not covered must not overlap the face at all.
            bool covered = box.y >= face.y && box.yMax <= face.yMax && box.x >= face.x && box.xMax <= face.xMax;
            Assert.True(covered || !Tests.Support.ScreenLayoutProbe.Overlap(box, face), $"{kind}: the notice {face} cuts the name {box}");
        }

        // The screen the refusal went back to opens nothing new: the notice stays its time, then goes by itself.
        rig.Game.Step((int)(PurchaseNotice.ShowSeconds * 60) - 10);
        Assert.NotNull(rig.Find<PurchaseNotice>());
        // The step before stopped about 10 frames short of the show time, counted at 60 frames a
        // second; 15 more pass its end.
        rig.Game.Step(15);
        Assert.Null(rig.Find<PurchaseNotice>());
    }

    /// <summary>
    /// The notice belongs to the refusal: a dialog the player opens after it (here the exit dialog,
    /// by Escape straight after a refused sale) comes up clean, not under a notice about the sale.
    /// Everything by keys, from the title.
    /// </summary>
    [Fact]
    public void A_dialog_opened_after_a_refusal_is_not_covered_by_its_notice()
    {
        using var player = Tests.Support.PlayerPath.FromTitle();
        var title = player.Menu!;
        var nav = title.joyStick!;
        player.Step(5);
        // Tabs until the sale button has the focus and gives up after 8 presses; the assert that
        // follows catches a button that was never reached.
        for (int i = 0; i < 8 && nav.curBtn != title.bt_Sale; i++) player.Tap(Overtake.Engine.Key.Tab);
        Assert.Same(title.bt_Sale, nav.curBtn);
        player.Tap(Overtake.Engine.Key.Enter);
        // Enter acts on the focused button, so the key must wait until BUY has the focus.
        player.StepUntil(() => player.Find<SaleController>() is { } sale && nav.curBtn == sale.bt_buy, 120, "the sale with BUY focused");
        // The sale needs more than its price, so cash equal to the price is still refused. A
        // richer starting player would buy the car and make the rest meaningless.
        Assert.True(GlobalInf.money <= SaleController.SALE_PRICE);
        player.Tap(Overtake.Engine.Key.Enter);
        player.Step(2);
        Assert.NotNull(player.Find<PurchaseNotice>());
        // The refusal has closed the sale screen, so the Escape below is answered by the title
        // with its exit dialog.
        Assert.Null(player.Find<SaleController>());

        player.Tap(Overtake.Engine.Key.Escape);
        player.Step(2);
        var exit = title.exitCtl!;
        Assert.True(exit.bt_No!.gameObject.activeInHierarchy);
        Assert.Same(exit.bt_No, nav.curBtn);
        Assert.Null(player.Find<PurchaseNotice>());

        // Closed again, the title is as it was: no notice comes back.
        player.Tap(Overtake.Engine.Key.Escape);
        // Half a second of frames, so that a notice that was only hidden would have time to show
        // again.
        player.Step(30);
        Assert.False(exit.bt_No.gameObject.activeInHierarchy);
        Assert.Null(player.Find<PurchaseNotice>());
    }

    /// <summary>Walks to the purchase of <paramref name="kind"/>, gives the player the cash <paramref name="setCash"/> says for its price, presses Yes.</summary>
    private static int Buy(GarageRig rig, Kind kind, Func<int, int> setCash)
    {
        // Called once the price is known and before the purchase is tried. For a price of 250, a
        // setCash that takes off 120 leaves the player 130.
        void Cash(int price)
        {
            GlobalInf.money = setCash(price);
            Settings.SetInt("money", GlobalInf.money);
        }
        if (kind == Kind.Sale)
        {
            int salePrice = SaleController.SALE_PRICE;
            rig.Click(rig.Title.bt_Sale);
            var sale = rig.Find<SaleController>()!;
            Cash(salePrice);
            // The sale has no confirming dialog: this click is itself the attempt to pay.
            rig.Click(sale.bt_buy);
            rig.Game.Step();
            Assert.Null(rig.Find<SaleController>());
            // The refusal must close the sale screen and leave the car locked.
            Assert.False(StoreDate.IsCarUnlock(SaleController.SALE_CAR));
            return salePrice;
        }

        var g = rig.OpenGarage();
        switch (kind)
        {
            case Kind.Car:
            {
                rig.Key(Overtake.Engine.Key.Right);
                rig.WaitChoosing(g);
                // Taken from the garage before the dialog opens, so PressYes can check that the
                // dialog asks the same price.
                int price = g.CarPrice(g.ShownCar!, g.CarIndex);
                Cash(price);
                rig.Click(g.bt_Buy);
                return PressYes(rig, g.checkBuy!, price, () => Assert.Equal(0, g.ShownCar!.unLock));
            }
            case Kind.Upgrade:
            {
                OpenTab(rig, g, null);
                rig.Click(g.bt_upgradeSpeed);
                int price = g.checkBuy!.moneyNum;
                // The price is first known from the open dialog, so the cash is set with the
                // dialog already up. The test therefore relies on the cash being checked when Yes
                // is pressed, not when the dialog opens.
                Cash(price);
                return PressYes(rig, g.checkBuy, price, () => Assert.Equal(0, g.ShownCar!.speedLevel));
            }
            case Kind.Paint or Kind.Wheels:
            {
                bool paint = kind == Kind.Paint;
                OpenTab(rig, g, paint ? g.bt_Paint : g.bt_Wheel);
                rig.Click((paint ? g.colors : g.wheels)[5].button);
                int price = g.checkBuy!.moneyNum;
                Cash(price);
                // Item 5 is the one clicked above, so it must still be missing from the car's
                // unlocked colours or wheels.
                return PressYes(rig, g.checkBuy, price, () => Assert.DoesNotContain(5, paint ? g.ShownCar!.unLockColor : g.ShownCar!.unLockWheel));
            }
            case Kind.Scene:
            {
                rig.Click(g.bt_Play);
                var menu = rig.Title;
                // The level map belongs to the title's controller, so its state is watched there
                // and no longer on the garage.
                rig.Game.StepUntil(() => menu.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 400, "level map");
                rig.Game.Step(60);
                rig.Click(menu.bt_chooseLevels[1]);
                rig.Game.StepUntil(() => menu.menuState == MENUSWITCHSTATE.DECIDELEVEL, 300, "decision panel");
                // Index 1 is used for the button, the price and the unlock flag alike; the three
                // must stay in step.
                int price = menu.levelMoney[1];
                Cash(price);
                rig.Click(menu.bt_BuyLevel);
                return PressYes(rig, menu.checkBuy!, price, () => Assert.Equal(0, GlobalInf.unLockedLevel[1]));
            }
            default: // Gas: one can, or a refill, from the garage's heart button
            {
                // Two hearts leave room for one more or a refill. RefillPrice below is asked for
                // the same 2, and the count must still be 2 after the refusal.
                GlobalInf.hart = 2;
                Settings.SetInt("hart", 2);
                rig.Game.Step(2);
                rig.Click(g.bt_addHart);
                rig.Game.Step();
                var dialog = rig.Find<BuyHartController>()!;
                int price = kind == Kind.OneGas ? Hearts.ONE_HEART_PRICE : Hearts.RefillPrice(2);
                Cash(price);
                // As with the sale, the click on the button is the purchase, so no Yes follows and
                // the dialog must close by itself.
                rig.Click(kind == Kind.OneGas ? dialog.bt_Hart0 : dialog.bt_Hart1);
                rig.Game.Step();
                Assert.Equal(2, GlobalInf.hart);
                Assert.Null(rig.Find<BuyHartController>());
                return price;
            }
        }
    }

    /// <summary>
    /// Waits for the state and then the panel before clicking, since the tab buttons belong to that
    /// panel. A null tab stops at the view the page opens with, where the speed upgrade is.
    /// </summary>
    private static void OpenTab(GarageRig rig, ChooseCarController g, MyButton? tab)
    {
        rig.Click(g.bt_UpGrade);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
        rig.WaitPanel(g);
        if (tab == null) return;
        rig.Click(tab);
        // Either tab ends the wait; the caller knows which button it passed.
        rig.Game.StepUntil(() => g.switchUpGradeState is UPGRADESTATE.COLOR or UPGRADESTATE.WHEEL, 120, "tab");
    }

    /// <summary>
    /// Presses Yes in an open dialog and checks that it closes. The nothingGiven check runs after
    /// that, when the purchase has been decided. The price is passed through so that Buy can return
    /// it directly.
    /// </summary>
    private static int PressYes(GarageRig rig, CheckBuyController dialog, int price, Action nothingGiven)
    {
        Assert.True(dialog.IsOpen);
        // For a car or a scene this compares two sources, the price shown beforehand and the
        // dialog's; for the rest it shows that changing the cash left the asked price alone.
        Assert.Equal(price, dialog.moneyNum);
        rig.Click(dialog.bt_yes);
        rig.Game.Step();
        Assert.False(dialog.IsOpen);
        nothingGiven();
        return price;
    }
}
