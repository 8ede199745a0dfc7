using System.Numerics;
using Overtake.content.templates.cars;
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.widgets;
using Overtake.content.assets.cars;

namespace Overtake.content.templates.garage;

/// <summary>
/// Builds the garage into the menu scene (hidden until <see cref="ChooseCarController.Initialize"/>):
/// the stage, the screens and their controller, with the focus links of keyboard and gamepad.
/// </summary>
public static class GarageBuilder
{
    public static ChooseCarController Build(World world, IGarageHost host)
    {
        PlayerCarTemplates.Register(world);
        GarageCarTemplates.Register(world);
        var stage = GarageStage.Build(world);

        var control = new SceneObject(world, "ChooseCarControl", stage.root);
        var g = control.AddComponent<ChooseCarController>();
        g.host = host;
        g.garageRoot = stage.root;
        g.stageLighting = stage.lighting;
        g.stageCam = stage.cameraAnim;
        g.orbit = stage.orbit;
        g.dust = stage.dust;
        g.extras = stage.extras;

        g.carList = stage.carStand.AddComponent<PlayerCarList>();
        g.carList.carNameList = PlayerCarCatalog.CarNames();
        g.wheelInfo = stage.carStand.AddComponent<WheelInfo>();
        for (int i = 0; i < WheelTemplates.Count; i++) g.wheelInfo.wheelList.Add(WheelTemplates.Folder + i);

        var gui = PanelKit.Group(world, stage.root, "GarageGui");
        GaragePanels.Build(world, gui, g);
        GarageSidePanel.Build(world, gui, g);

        UiTemplates.Register(world);
        var focus = gui.AddComponent<JoyStickCtlMenu>();
        g.joyStick = focus;
        g.checkBuy!.joyStick = focus;
        LinkFocus(g);
        stage.root.SetActive(false);
        return g;
    }

    /// <summary>
    /// Up / Down (and Tab) walk the choose screen's buttons, the two car-switch arrows among them, so
    /// Enter on a focused arrow switches cars too (Left / Right switch them from anywhere, so the
    /// arrows get no side neighbours: a side step would switch the car and move the focus at once).
    /// On the upgrade screen the tabs sit above the page, and the paint and wheel grids move by cell.
    /// </summary>
    private static void LinkFocus(ChooseCarController g)
    {
        MyButton?[] ring = [g.bt_Play, g.bt_Buy, g.bt_UpGrade, g.bt_Left, g.bt_Right, g.bt_ViewCar, g.bt_Back, g.bt_VideoAdsBtn, g.bt_VideoAdsDisable, g.bt_addHart];
        for (int i = 0; i < ring.Length; i++)
        {
            FocusLinks.Link(ring[i]!, FocusMove.Down, Around(ring, i, +1));
            FocusLinks.Link(ring[i]!, FocusMove.Up, Around(ring, i, -1));
        }

        MyButton?[][] tabs = [[g.bt_UpGradeValue, g.bt_choosedUpGrade], [g.bt_Paint, g.bt_choosedPaint], [g.bt_Wheel, g.bt_choosedWheel]];
        MyButton?[] allTabs = [g.bt_UpGradeValue, g.bt_choosedUpGrade, g.bt_Paint, g.bt_choosedPaint, g.bt_Wheel, g.bt_choosedWheel];
        MyButton?[] ups = [g.bt_upgradeSpeed, g.bt_upgradeShift, g.bt_upgradeBrake];
        for (int t = 0; t < 3; t++)
            foreach (var b in tabs[t])
            {
                if (t > 0) FocusLinks.Link(b!, FocusMove.Left, tabs[t - 1]);
                if (t < 2) FocusLinks.Link(b!, FocusMove.Right, tabs[t + 1]);
                FocusLinks.Link(b!, FocusMove.Down, [.. ups, g.colors[0].button, g.wheels[0].button, g.bt_Play]);
                FocusLinks.Link(b!, FocusMove.Up, g.bt_Back);
            }
        for (int i = 0; i < 3; i++)
        {
            FocusLinks.Link(ups[i]!, FocusMove.Up, [.. ups[..i].Reverse(), .. allTabs]);
            FocusLinks.Link(ups[i]!, FocusMove.Down, [.. ups[(i + 1)..], g.bt_Play]);
            FocusLinks.Link(ups[i]!, FocusMove.Left, g.bt_ViewCar);
        }
        // The paint grid is linked per car (its first cell holds the car's own colour); the wheels here.
        for (int cell = 0; cell < 9; cell++)
        {
            var b = g.wheels[cell].button;
            int row = cell / 3, col = cell % 3;
            FocusLinks.Link(b, FocusMove.Up, row == 0 ? allTabs : [g.wheels[cell - 3].button]);
            FocusLinks.Link(b, FocusMove.Down, row == 2 ? [g.bt_Play] : [g.wheels[cell + 3].button]);
            if (col > 0) FocusLinks.Link(b, FocusMove.Left, g.wheels[cell - 1].button);
            if (col < 2) FocusLinks.Link(b, FocusMove.Right, g.wheels[cell + 1].button);
        }
        FocusLinks.Link(g.bt_ViewCar!, FocusMove.Up, [.. allTabs, .. Around(ring, Array.IndexOf(ring, g.bt_ViewCar), -1)]);
    }

    private static MyButton?[] Around(MyButton?[] ring, int i, int step)
    {
        var list = new MyButton?[ring.Length - 1];
        for (int k = 1; k < ring.Length; k++) list[k - 1] = ring[((i + step * k) % ring.Length + ring.Length) % ring.Length];
        return list;
    }
}
