/*
 * Assembles the garage under one stage root and returns the controller that holds its pieces.
 * Build makes the stage first, because the controller, car list and panels are attached to its
 * objects. The panel builders are then given the controller, and LinkFocus reads the buttons from
 * it to fill the neighbour lists of GarageFocus. In those lists order matters: GarageFocus.Move
 * takes the first candidate active in the scene, and if none is, walks on from the last one.
 */
using System.Numerics;
using Overtake.content.cars;
using Overtake.content.garage;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;
using Dir = Overtake.menu.GarageFocus.Dir;

namespace Overtake.menu;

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
        // A wheel's index is its place in this list, so index 2 must name the template Folder +
        // "2".
        for (int i = 0; i < WheelTemplates.Count; i++) g.wheelInfo.wheelList.Add(WheelTemplates.Folder + i);

        var gui = GarageUi.Group(world, "GarageGui", stage.root);
        GaragePanels.Build(world, gui, g);
        GarageSidePanel.Build(world, gui, g);

        var focus = gui.AddComponent<GarageFocus>();
        // This position and size do not last: GarageFocus.PlaceFrame moves the frame to the
        // focused button and leaves 5 pixels around it.
        focus.frame = GarageUi.Pic(world, "FocusFrame", gui, Vector2.Zero, new Rect(0, 0, 10, 10),
            GarageArt.Frame(new Color(1f, 1f, 1f, 0.9f)), 95f);
        g.joyStick = focus;
        g.checkBuy!.joyStick = focus;
        // Must follow both panel builders, since it dereferences the controller's buttons and
        // indexes its paint and wheel cells.
        LinkFocus(g, focus);
        stage.root.SetActive(false);
        return g;
    }

    /// <summary>
    /// Up / Down (and Tab) walk the choose screen's buttons; on the upgrade screen the tabs sit above
    /// the page, and the paint and wheel grids move by cell.
    /// </summary>
    private static void LinkFocus(ChooseCarController g, GarageFocus f)
    {
        MyButton?[] ring = [g.bt_Play, g.bt_Buy, g.bt_UpGrade, g.bt_ViewCar, g.bt_Back, g.bt_VideoAdsBtn, g.bt_VideoAdsDisable, g.bt_addHart];
        for (int i = 0; i < ring.Length; i++)
        {
            var b = ring[i]!;
            // Link replaces the list for that direction, so a later call for the same button and
            // direction wins over the ring.
            f.Link(b, Dir.Down, Around(ring, i, +1));
            f.Link(b, Dir.Up, Around(ring, i, -1));
        }
        f.Link(g.bt_Play!, Dir.Left, g.bt_UpGrade, g.bt_ViewCar);
        f.Link(g.bt_Buy!, Dir.Left, g.bt_ViewCar);
        f.Link(g.bt_UpGrade!, Dir.Left, g.bt_ViewCar);
        f.Link(g.bt_UpGrade!, Dir.Right, g.bt_Play);
        f.Link(g.bt_ViewCar!, Dir.Right, g.bt_UpGrade, g.bt_Play, g.bt_Buy);

        MyButton?[][] tabs = [[g.bt_UpGradeValue, g.bt_choosedUpGrade], [g.bt_Paint, g.bt_choosedPaint], [g.bt_Wheel, g.bt_choosedWheel]];
        for (int t = 0; t < 3; t++)
            foreach (var b in tabs[t])
            {
                if (t > 0) f.Link(b!, Dir.Left, tabs[t - 1]);
                if (t < 2) f.Link(b!, Dir.Right, tabs[t + 1]);
                // The page on show decides the target: hidden pages' buttons are inactive and
                // passed over, with Play as the last resort.
                f.Link(b!, Dir.Down, [g.bt_upgradeSpeed, g.bt_upgradeShift, g.bt_upgradeBrake, g.colors[0].button, g.wheels[0].button, g.bt_Play]);
                f.Link(b!, Dir.Up, g.bt_Back);
            }
        MyButton?[] allTabs = [g.bt_UpGradeValue, g.bt_choosedUpGrade, g.bt_Paint, g.bt_choosedPaint, g.bt_Wheel, g.bt_choosedWheel];
        MyButton?[] ups = [g.bt_upgradeSpeed, g.bt_upgradeShift, g.bt_upgradeBrake];
        for (int i = 0; i < 3; i++)
        {
            // Nearest row first, then the tabs: row 2 tries row 1, row 0, then the tabs.
            f.Link(ups[i]!, Dir.Up, i == 0 ? allTabs : [ups[i - 1], .. (i == 2 ? new[] { ups[0] } : []), .. allTabs]);
            f.Link(ups[i]!, Dir.Down, i == 2 ? [g.bt_Play] : [ups[i + 1], .. (i == 0 ? new[] { ups[2] } : []), g.bt_Play]);
            f.Link(ups[i]!, Dir.Left, g.bt_ViewCar);
        }
        // The paint grid is linked per car (its first cell holds the car's own colour); the wheels here.
        for (int cell = 0; cell < 9; cell++)
        {
            var b = g.wheels[cell].button;
            // Cells run row by row, three to a row: cell 4 is row 1, column 1, with 1 above, 7
            // below, 3 left and 5 right.
            int row = cell / 3, col = cell % 3;
            f.Link(b, Dir.Up, row == 0 ? allTabs : [g.wheels[cell - 3].button]);
            f.Link(b, Dir.Down, row == 2 ? [g.bt_Play] : [g.wheels[cell + 3].button]);
            if (col > 0) f.Link(b, Dir.Left, g.wheels[cell - 1].button);
            if (col < 2) f.Link(b, Dir.Right, g.wheels[cell + 1].button);
        }
        // Replaces Play's Up list from the ring; cell 6 starts the bottom row of a grid.
        f.Link(g.bt_Play!, Dir.Up, [g.bt_upgradeBrake, g.colors[6].button, g.wheels[6].button, g.bt_UpGrade, g.bt_ViewCar, g.bt_Back]);
    }

    private static MyButton?[] Around(MyButton?[] ring, int i, int step)
    {
        var list = new MyButton?[ring.Length - 1];
        // Lists the other buttons by distance from i. The added length keeps the index positive,
        // as % keeps the sign in C#: with 8 buttons, i = 0 and step -1, the first is -1, which
        // becomes 7.
        for (int k = 1; k < ring.Length; k++) list[k - 1] = ring[((i + step * k) % ring.Length + ring.Length) % ring.Length];
        return list;
    }
}
