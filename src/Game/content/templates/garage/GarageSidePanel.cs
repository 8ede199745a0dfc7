/*
 * Builds the upgrade screen's panel on the right and stores its parts in the ChooseCarController.
 * Build makes the sliding panel, then the tab pairs, then the upgrade, paint and wheel pages,
 * which fill the same area and are meant to be shown one at a time. Both grids come from the one
 * Grid method and differ in the picture given to each cell. The panel is switched off at the very
 * end, once its children exist, and GarageBuilder afterwards links the focus through the buttons
 * stored here.
 */
using System.Numerics;
using Overtake.content.assets.cars;
using Overtake.content.templates.cars;
using Overtake.content.assets.ui;
using Overtake.Engine;
using Overtake.menu;
using Overtake.widgets;
using static Overtake.widgets.UiPalette;
using Overtake.content.assets.garage;

namespace Overtake.content.templates.garage;

/// <summary>
/// The upgrade screen's side panel: three tabs (upgrade, paint, wheels), the speed / handling /
/// brake rows with their bars and buttons, the 3 × 3 paint grid and the 3 × 3 wheel grid, each
/// choice with its padlock and price, and the selection frame.
/// </summary>
public static class GarageSidePanel
{
    /// <summary>
    /// In the 800-wide layout this is 620, so the 300-wide panel covers 470 to 770.
    /// </summary>
    public const float PanelX = 0.775f;
    // Three tabs of 96 across the 300-wide panel, 4 apart (they overlapped at 104 wide).
    private static readonly float[] TabX = [0.65f, 0.775f, 0.9f];
    /// <summary>
    /// The tab centres are 100 units apart, so at 96 the tabs run from 472 to 768, inside the
    /// panel; above 100 they would overlap.
    /// </summary>
    private const float TabWidth = 96f;
    /// <summary>
    /// Columns are 80 units apart and rows about 89, counted from the top. That leaves room for the
    /// 68-unit selection frame, and between rows for the price as well.
    /// </summary>
    private static readonly float[] ColumnX = [0.675f, 0.775f, 0.875f];
    private static readonly float[] RowY = [0.665f, 0.48f, 0.295f];

    public static void Build(World world, SceneObject gui, ChooseCarController g)
    {
        var panel = PanelKit.Group(world, gui, "RightBorder");
        // The panel's left edge is at 0.5875, so an offset of 0.5 puts it at 1.0875, fully off the
        // screen.
        g.rightBorder = PanelKit.Clips(panel, PanelKit.Slide("rightBorderEnter", new Vector2(0.5f, 0), Vector2.Zero, 0.3f),
            PanelKit.Slide("rightBorderExit", Vector2.Zero, new Vector2(0.5f, 0), 0.25f));
        PanelKit.Picture(world, panel, "RightBorderBack", new Vector2(PanelX, 0.5f), 30f, new Rect(-150, -150, 300, 300), Look.AsDrawn(PanelKit.GarageFace()));

        (g.bt_UpGradeValue, g.bt_choosedUpGrade) = Tab(world, panel, 0, "UPGRADE");
        (g.bt_Paint, g.bt_choosedPaint) = Tab(world, panel, 1, "PAINT");
        (g.bt_Wheel, g.bt_choosedWheel) = Tab(world, panel, 2, "WHEELS");

        UpgradePage(world, panel, g);
        g.color = PanelKit.Group(world, panel, "ColorPage");
        // Takes the first nine entries of CarPaints.paint, so that list must not get shorter. The
        // cell positions are kept because paint slots can be swapped later; the wheel grid
        // discards its own.
        g.colors = Grid(world, g.color, "Color", i => GarageArt.Swatch(CarPaints.paint[i]), out g.defaultColorPos);
        g.wheel = PanelKit.Group(world, panel, "WheelPage");
        g.wheels = Grid(world, g.wheel, "Wheel", WheelBadge, out _);
        // The first wheel set is open from the start, whatever the car. The paint grid gets no
        // such call here, since its first cell depends on the car.
        g.wheels[0].Unlock();

        // A child of the panel and not of a page, so one frame serves both grids. At 68 against
        // the cell's 54 it stands 7 units clear on each side, and it starts on the top left cell.
        var square = PanelKit.Picture(world, panel, "Square", new Vector2(ColumnX[0], RowY[0]), 34f, new Rect(-34, -34, 68, 68), Look.Icon(GarageArt.Frame(Color.White)));
        g.square = square.gameObject;
        panel.SetActiveRecursively(false);
    }

    /// <summary>
    /// Builds two buttons on one spot: the gold one marks the open tab, the dark one, a layer in
    /// front, opens it. The dark one has to be hidden for the gold to be seen. The result's order,
    /// tab then chosen, is what Build unpacks.
    /// </summary>
    private static (MyButton tab, MyButton chosen) Tab(World world, SceneObject panel, int i, string label)
    {
        var at = new Vector2(TabX[i], 0.785f);
        var rect = new Rect(-TabWidth * 0.5f, -16, TabWidth, 32);
        var chosen = PanelKit.Button(world, panel, "bt_choosed" + label, at, 31f, rect, label, Color.FromHex(0xD9A441), 15);
        chosen.activedType = ButtonActivedType.None;
        // Pressing the tab that is already open changes nothing, so it makes no sound.
        chosen.isPressSound = false;
        var tab = PanelKit.Button(world, panel, "bt_" + label, at, 32f, rect, label, Color.FromHex(0x3C4658), 15);
        return (tab, chosen);
    }

    private static void UpgradePage(World world, SceneObject panel, ChooseCarController g)
    {
        var page = PanelKit.Group(world, panel, "UpGradePage");
        g.upGrade = page;
        string[] names = ["SPEED", "HANDLING", "BRAKE"];
        // Same layout as the bars of the choose screen: index 2 × i is gold and 2 × i + 1 is green
        // behind it, and row 1, HANDLING, goes to the Shift fields.
        var lines = new ScreenPicture[6];
        var buttons = new MyButton[3];
        var greys = new SceneObject[3];
        var values = new ScreenText[3];
        var marks = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The rows' centres come out at 0.64, 0.465 and 0.29.
            float y = 0.64f - i * 0.175f;
            PanelKit.Text(world, page, "UpName" + i, new Vector2(0.655f, y + 0.045f), 33f, names[i], 15, Ink, TextAnchor.MiddleLeft);
            g.upLevelTexts[i] = PanelKit.Text(world, page, "UpLevel" + i, new Vector2(0.655f, y - 0.045f), 33f, "LEVEL 0/5", 12, Color.FromHex(0xB8C4D6), TextAnchor.MiddleLeft);
            PanelKit.Picture(world, page, "UpTrack" + i, new Vector2(0.655f, y), 33f, new Rect(0, -6.5f, 144, 13), Look.AsDrawn(GarageArt.Fill(Color.FromHex(0x2A3140))));
            lines[2 * i + 1] = PanelKit.Picture(world, page, "UpLineG" + i, new Vector2(0.655f, y), 34f, new Rect(0, -6.5f, 0, 13), Look.AsDrawn(GarageArt.Fill(Color.FromHex(0x4CD964))));
            lines[2 * i] = PanelKit.Picture(world, page, "UpLineY" + i, new Vector2(0.655f, y), 35f, new Rect(0, -6.5f, 0, 13), Look.AsDrawn(GarageArt.Fill(Gold)));
            // The gain of the next level stands over its price button, leaving the name its whole
            // line (at the larger text sizes "HANDLING" ran into it).
            marks[i] = PanelKit.Text(world, page, "UpNext" + i, new Vector2(0.9325f, y + 0.045f), 33f, "NEXT +", 12, Color.FromHex(0x9FE8AE), TextAnchor.MiddleRight).gameObject;
            // Left-aligned at 0.935, just after the right-aligned mark ends at 0.9325, so the two
            // separate texts read as one, "NEXT +5".
            values[i] = PanelKit.Text(world, page, "UpVal" + i, new Vector2(0.935f, y + 0.045f), 33f, "5", 14, Color.FromHex(0x4CD964), TextAnchor.MiddleLeft);
            // The button says what the next level costs; at the last level it is the grey MAX.
            buttons[i] = PanelKit.Button(world, page, "bt_upgrade" + names[i], new Vector2(0.905f, y - 0.012f), 34f, 80, 30, "UP", Go, 13);
            // Keeps the button's own label, so that the price can replace the "UP" it was built
            // with.
            g.upPriceTexts[i] = PanelKit.LabelOf(buttons[i]);
            // Covers the same rectangle as the button and, being a picture, takes no press; one of
            // the two should be active in each row.
            var grey = PanelKit.Picture(world, page, "GrayBtn" + i, new Vector2(0.905f, y - 0.012f), 34f, new Rect(-40, -15, 80, 30), Look.AsDrawn(UiArt.Button(Grey)));
            PanelKit.Text(world, grey.gameObject, "GrayBtnLabel" + i, new Vector2(0.905f, y - 0.012f), 34.5f, "MAX", 15, Color.FromHex(0xD0D4DC));
            greys[i] = grey.gameObject;
        }
        (g.speedLineY, g.speedLineG, g.shiftLineY, g.shiftLineG, g.brakeLineY, g.brakeLineG) = (lines[0], lines[1], lines[2], lines[3], lines[4], lines[5]);
        (g.bt_upgradeSpeed, g.bt_upgradeShift, g.bt_upgradeBrake) = (buttons[0], buttons[1], buttons[2]);
        (g.speedGrayBtn, g.shiftGrayBtn, g.brakeGrayBtn) = (greys[0], greys[1], greys[2]);
        (g.speedUpVal, g.shiftUpVal, g.brakeUpVal) = (values[0], values[1], values[2]);
        (g.upGradeLine1, g.upGradeLine2, g.upGradeLine3) = (marks[0], marks[1], marks[2]);
    }

    /// <summary>Nine choices in a 3 × 3 grid; cell i holds choice i until the paint slots are swapped.</summary>
    private static ItemSlot[] Grid(World world, SceneObject page, string kind, Func<int, Texture> face, out Vector3[] cellPositions)
    {
        var slots = new ItemSlot[9];
        cellPositions = new Vector3[9];
        for (int i = 0; i < 9; i++)
        {
            // Cells are numbered row by row from the top left: i = 5 gives column 2 and row 1, the
            // place (0.875, 0.48). GarageBuilder works out the wheel grid's neighbours with the
            // same arithmetic, so change both together.
            var at = new Vector2(ColumnX[i % 3], RowY[i / 3]);
            var cell = new SceneObject(world, kind + "Slot" + i, page);
            // The cell is placed before its children are added, because they are given full screen
            // positions. Moving the cell later then carries button, padlock and price together,
            // which swapping paint slots needs.
            cell.transform.position = new Vector3(at, 0f);
            cellPositions[i] = cell.transform.position;
            var button = PanelKit.LockIcon(world, cell, "bt_" + kind + i, at, 33f, new Rect(-27, -27, 54, 54), face(i));
            var lockIcon = PanelKit.Picture(world, cell, kind + "Lock" + i, at + new Vector2(0.024f, 0.038f), 34f, new Rect(-9, -9, 18, 18), Look.Icon(GarageArt.Padlock()));
            // Under the selection frame (68 high round the cell), not in it.
            var price = PanelKit.Text(world, cell, kind + "Price" + i, at + new Vector2(0f, -0.085f), 34f, "0", 13, Gold);
            // Ties the padlock to its button, so the button can reach the icon that belongs to it.
            button.lockIcon = lockIcon.gameObject;
            slots[i] = new ItemSlot { button = button, priceLabel = price, slot = cell };
        }
        return slots;
    }

    private static Texture WheelBadge(int set) => WheelTemplates.Badge(set);
}
