/*
 * Builds two dialogs, the settings screen and the rate dialog, each registered with the world's
 * templates under its controller's resource path. Each Build makes a root object, lays out
 * pictures, texts and buttons with PanelKit, stores the ones that matter in a controller component
 * and attaches that component last. Positions are fractions of the screen and sizes are units of a
 * reference screen 800 wide. The settings rows also go into one focus grid, whose order is the
 * order in which they are added. What the controls do and what the empty texts show is left to the
 * controllers.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.scenes.menu;

/// <summary>Lays out the desktop settings screen ("UI/Settings") on the reference screen.</summary>
public static class SettingsScreen
{
    /// <summary>
    /// Base depth of the screen: the dim lies at Z, the panel face at Z + 1 and texts and buttons
    /// at Z + 3. A new piece at Z + 1 or less would risk being hidden by the face.
    /// </summary>
    private const float Z = 80f;
    private static readonly Color Face = UiPalette.DialogFace;

    /// <summary>
    /// Passes the builder itself rather than a finished panel, so each call of it makes a fresh
    /// tree with its own SettingsPanel.
    /// </summary>
    public static void Register(World world) => world.Templates.Register(SettingsPanel.ResourcePath, Build);

    public static SceneObject Build(World world)
    {
        var root = new SceneObject(world, "Settings");
        PanelKit.FullScreen(world, root, "dim", Z, Color.Black, 0.7f);
        PanelKit.Panel(world, root, "face", new Vector2(0.5f, 0.5f), Z + 1, new Rect(-380, -225, 760, 450), Face, 1f);
        PanelKit.Text(world, root, "title", new Vector2(0.5f, 0.925f), Z + 3, "SETTINGS", 26, UiPalette.Gold);
        // The panel is created before it belongs to an object, because the Page and Arrows helpers
        // write their pieces into it while the layout is being built.
        var panel = new SettingsPanel();
        // One focus grid over every page: hidden pages' rows are stepped over.
        var grid = new List<MyButton[]>();

        // The order here is the index order of panel.tabs. Tabs are 0.16 apart, which is 128
        // units, and 118 wide, leaving gaps of 10; the fourth is centred on 0.68, and Close
        // follows at 0.86. The remapping page has no tab.
        string[] tabNames = ["DISPLAY", "AUDIO", "CONTROLS", "PRIVACY"];
        for (int i = 0; i < tabNames.Length; i++)
            panel.tabs[i] = PanelKit.Button(world, root, "tab" + i, new Vector2(0.2f + 0.16f * i, 0.83f), Z + 3, 118, 38, tabNames[i], UiPalette.Grey, 15);
        panel.bt_close = PanelKit.Button(world, root, "bt_close", new Vector2(0.86f, 0.83f), Z + 3, 90, 38, "CLOSE", UiPalette.Go, 15);
        panel.pageHint = PanelKit.Text(world, root, "hint", new Vector2(0.5f, 0.09f), Z + 3, "", 14, UiPalette.Ink);

        var display = Page(world, root, panel, SettingsPanel.Page.Display);
        // A toggle without onOff: one button as wide as the value column, with room for a longer
        // value than ON or OFF.
        var r0 = Arrows(world, display, panel, "windowMode", "WINDOW (F11, ALT+ENTER)", 0, toggle: true);
        var r1 = Arrows(world, display, panel, "graphics", "GRAPHICS", 1);
        var r2 = Arrows(world, display, panel, "vsync", "VSYNC", 2, toggle: true, onOff: true);
        var r3 = Arrows(world, display, panel, "frameCap", "FRAME CAP", 3);
        var r4 = Arrows(world, display, panel, "uiScale", "UI SCALE (TEXT SIZE)", 4);
        var r5 = Arrows(world, display, panel, "ghost", "GHOST OF YOUR BEST RUN", 5, toggle: true, onOff: true);
        // Rows enter the grid from top to bottom, page after page. A row built but not added here
        // would be drawn but left out of the focus grid.
        grid.AddRange([r0, r1, r2, r3, r4, r5]);

        var audio = Page(world, root, panel, SettingsPanel.Page.Audio);
        grid.AddRange([Arrows(world, audio, panel, "master", PlayerNames.Master + " VOLUME", 0), Arrows(world, audio, panel, "music", PlayerNames.Music, 1),
            Arrows(world, audio, panel, "effects", PlayerNames.Effects, 2)]);

        var controls = Page(world, root, panel, SettingsPanel.Page.Controls);
        // Six rows and the remapping button: the rows stand a little closer than on the other pages.
        const float controlsStep = 0.085f;
        var c0 = Arrows(world, controls, panel, "deadzone", "STICK DEAD ZONE", 0, step: controlsStep);
        var c1 = Arrows(world, controls, panel, "sensitivity", "STEERING SENSITIVITY", 1, step: controlsStep);
        var c2 = Arrows(world, controls, panel, "mouseSteering", "MOUSE STEERING", 2, toggle: true, onOff: true, step: controlsStep);
        var c3 = Arrows(world, controls, panel, "pedals", "ON-SCREEN PEDALS", 3, toggle: true, onOff: true, step: controlsStep);
        var c4 = Arrows(world, controls, panel, "pauseFocus", "PAUSE WHEN THE WINDOW LOSES FOCUS", 4, toggle: true, onOff: true, step: controlsStep);
        var c5 = Arrows(world, controls, panel, "pausePad", "PAUSE WHEN THE GAMEPAD DISCONNECTS", 5, toggle: true, onOff: true, step: controlsStep);
        // Takes the place of a seventh row. With the step of 0.085 it stands at 0.7 - 6 * 0.085 =
        // 0.19; with the usual 0.1 it would stand at 0.1, on top of the hint at 0.09.
        panel.bt_remap = PanelKit.Button(world, controls, "bt_remap", new Vector2(0.5f, RowY(6, controlsStep)), Z + 3, 300, 40, "KEYS AND GAMEPAD...", UiPalette.Go, 16);
        grid.AddRange([c0, c1, c2, c3, c4, c5, [panel.bt_remap]]);

        var remap = Page(world, root, panel, SettingsPanel.Page.Remap);
        // The three headings repeat the x positions of the binding columns below (0.47, 0.62 and
        // 0.79), so both must be changed together.
        PanelKit.Text(world, remap, "colKey1", new Vector2(0.47f, 0.75f), Z + 3, "KEY", 14, UiPalette.Gold);
        PanelKit.Text(world, remap, "colKey2", new Vector2(0.62f, 0.75f), Z + 3, "KEY", 14, UiPalette.Gold);
        PanelKit.Text(world, remap, "colPad", new Vector2(0.79f, 0.75f), Z + 3, "GAMEPAD", 14, UiPalette.Gold);
        // One row per action, from 0.69 down in steps of 0.075. The six actions end at 0.315,
        // above the buttons at 0.18; an eighth would land at 0.165 and collide with them.
        for (int a = 0; a < (int)RaceAction.Count; a++)
        {
            float y = 0.69f - a * 0.075f;
            PanelKit.Text(world, remap, "action" + a, new Vector2(0.12f, y), Z + 3, SettingsPanel.ActionName((RaceAction)a), 15, UiPalette.Ink, TextAnchor.MiddleLeft);
            // The key columns come first and the gamepad column last, so the array is one longer
            // than PadColumn.
            var row = new MyButton[SettingsPanel.PadColumn + 1];
            for (int c = 0; c <= SettingsPanel.PadColumn; c++)
            {
                float x = c == SettingsPanel.PadColumn ? 0.79f : 0.47f + 0.15f * c;
                row[c] = PanelKit.Button(world, remap, $"bind{a}_{c}", new Vector2(x, y), Z + 3, c == SettingsPanel.PadColumn ? 150 : 105, 30, "", UiPalette.Grey, 14);
                // The same button is kept twice: by action and column for the panel, and as part
                // of the row for the focus grid.
                panel.bindingButtons[a, c] = row[c];
            }
            grid.Add(row);
        }
        panel.bt_resetControls = PanelKit.Button(world, remap, "bt_resetControls", new Vector2(0.36f, 0.18f), Z + 3, 270, 38, "RESET TO DEFAULTS", UiPalette.Red, 15);
        panel.bt_remapBack = PanelKit.Button(world, remap, "bt_remapBack", new Vector2(0.64f, 0.18f), Z + 3, 150, 38, "BACK", UiPalette.Go, 15);
        grid.Add([panel.bt_resetControls, panel.bt_remapBack]);

        var privacy = Page(world, root, panel, SettingsPanel.Page.Privacy);
        var share = Arrows(world, privacy, panel, "share", "SHARE ANONYMOUS USAGE DATA", 0, toggle: true, onOff: true);
        // Two lines, so that the note fits the panel at the largest text size.
        PanelKit.Text(world, privacy, "shareNote", new Vector2(0.5f, 0.638f), Z + 3,
            "Ad events (loads, impressions, clicks) with a random id.", 12, UiPalette.Ink);
        PanelKit.Text(world, privacy, "shareNote2", new Vector2(0.5f, 0.603f), Z + 3,
            "Off: nothing is collected or sent, and the queue is deleted.", 12, UiPalette.Ink);
        panel.pendingCount = PanelKit.Text(world, privacy, "pendingCount", new Vector2(0.12f, 0.562f), Z + 3, "", 13, UiPalette.Gold, TextAnchor.MiddleLeft);
        // Twelve fixed lines, from 0.525 down to 0.525 - 11 * 0.03 = 0.195. They are made empty
        // and stay in place, so a longer list has to be shown a part at a time.
        var lines = new ScreenText[12];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = PanelKit.Text(world, privacy, "pending" + i, new Vector2(0.12f, 0.525f - i * 0.03f), Z + 3, "", 11, UiPalette.Ink, TextAnchor.MiddleLeft);
        panel.pendingLines = lines;
        panel.bt_pendingUp = PanelKit.Button(world, privacy, "bt_pendingUp", new Vector2(0.9f, 0.5f), Z + 3, 40, 34, "UP", UiPalette.Grey, 12);
        panel.bt_pendingDown = PanelKit.Button(world, privacy, "bt_pendingDown", new Vector2(0.9f, 0.2f), Z + 3, 40, 34, "DN", UiPalette.Grey, 12);
        // The two buttons stand one above the other on screen but form a single row of the grid,
        // side by side.
        grid.AddRange([share, [panel.bt_pendingUp, panel.bt_pendingDown]]);
        // The tabs and Close are put in front of the rows already collected, so they become the
        // grid's first row, as they are on screen.
        grid.Insert(0, [.. panel.tabs.Select(t => t!), panel.bt_close]);
        ButtonGroup.Grid([.. grid]);

        // Attached only now, when the pages, tabs, rows and texts are all in the panel, so the
        // component never joins the object half filled.
        root.AddComponent(panel);
        return root;
    }

    /// <summary>
    /// Height of row i, counted from 0 at the top: row 0 is at 0.7, and row 5 at 0.2 with the
    /// default step or 0.275 with 0.085.
    /// </summary>
    private static float RowY(int i, float step = 0.1f) => 0.7f - i * step;

    /// <summary>The value column of a row: the − and + buttons at its ends, the value (or a cycling button as wide as the column) between.</summary>
    public const float MinusX = 0.585f, PlusX = 0.895f, StepButtonWidth = 40f;
    /// <summary>
    /// The centre comes to 0.74. The width is the distance between the button centres, 0.31 * 800 =
    /// 248, plus half a button at each end, giving 288, so a cycling button covers exactly what the
    /// − and + rows cover.
    /// </summary>
    public const float ValueX = (MinusX + PlusX) * 0.5f, ValueColumnWidth = (PlusX - MinusX) * 800f + StepButtonWidth;
    /// <summary>An ON / OFF switch's width; it ends where the column does.</summary>
    private const float SwitchWidth = 110f;

    /// <summary>
    /// Makes a page's group object and files it under the page's enum value, so the pages array
    /// needs a place for each value used. The page is left switched on here.
    /// </summary>
    private static SceneObject Page(World world, SceneObject root, SettingsPanel panel, SettingsPanel.Page page)
    {
        var o = new SceneObject(world, "page" + page, root);
        panel.pages[(int)page] = o;
        return o;
    }

    /// <summary>A row: label on the left, the value in the middle, − and + (or one button that cycles).</summary>
    /// <remarks>An ON / OFF switch (<paramref name="onOff"/>) is narrow and sits right, leaving its label the room of the longest ones.</remarks>
    private static MyButton[] Arrows(World world, SceneObject page, SettingsPanel panel, string name, string label, int row, bool toggle = false,
        bool onOff = false, float step = 0.1f)
    {
        float y = RowY(row, step);
        PanelKit.Text(world, page, name + "Label", new Vector2(0.12f, y), Z + 3, label, 15, UiPalette.Ink, TextAnchor.MiddleLeft);
        if (toggle)
        {
            // The switch is shifted left so that its right edge meets that of the + buttons: its
            // centre is 0.895 - 35 / 800 = 0.85125, and half its width, 55 / 800, brings the edge
            // to 0.92, the same as 0.895 + 20 / 800.
            var b = onOff
                ? PanelKit.Button(world, page, "bt_" + name, new Vector2(PlusX + (StepButtonWidth - SwitchWidth) * 0.5f / 800f, y), Z + 3, SwitchWidth, 36, "",
                    UiPalette.Grey, 14)
                : PanelKit.Button(world, page, "bt_" + name, new Vector2(ValueX, y), Z + 3, ValueColumnWidth, 36, "", UiPalette.Grey, 14);
            // A toggle has no separate value text, so its button's own label is registered as the
            // value and the − and + places are null. Code using the row's pieces has to allow for
            // either form.
            panel.AddRowPieces(name, PanelKit.LabelOf(b)!, null, null, b);
            return [b];
        }
        var minus = PanelKit.Button(world, page, "bt_" + name + "Down", new Vector2(MinusX, y), Z + 3, StepButtonWidth, 34, "-", UiPalette.Grey, 18);
        var value = PanelKit.Text(world, page, name + "Value", new Vector2(ValueX, y), Z + 3, "", 16, UiPalette.Gold);
        var plus = PanelKit.Button(world, page, "bt_" + name + "Up", new Vector2(PlusX, y), Z + 3, StepButtonWidth, 34, "+", UiPalette.Grey, 18);
        panel.AddRowPieces(name, value, minus, plus, null);
        // Returns just the buttons, as one grid row, for the caller to add; the label and the
        // value cannot take focus.
        return [minus, plus];
    }

}

/// <summary>The rate dialog ("UI/Rate") the level-up screen opens: Rate or Later.</summary>
public static class RateScreen
{
    /// <summary>
    /// Above the settings screen's range of 80 to 83, so this dialog covers that one if both are
    /// open.
    /// </summary>
    private const float Z = 90f;

    public static void Register(World world) => world.Templates.Register(RateController.ResourcePath, Build);

    /// <summary>
    /// Builds the whole dialog in one pass; it has no pages or rows, only a title, a line of text
    /// and two buttons.
    /// </summary>
    public static SceneObject Build(World world)
    {
        var root = new SceneObject(world, "Rate");
        PanelKit.FullScreen(world, root, "dim", Z, Color.Black, 0.6f);
        PanelKit.Panel(world, root, "face", new Vector2(0.5f, 0.5f), Z + 1, new Rect(-230, -110, 460, 220), UiPalette.DialogFace, 1f);
        PanelKit.Text(world, root, "title", new Vector2(0.5f, 0.64f), Z + 3, "ENJOYING OVERTAKE?", 24, UiPalette.Gold);
        PanelKit.Text(world, root, "body", new Vector2(0.5f, 0.55f), Z + 3, "Tell other players what you think of it.", 15, UiPalette.Ink);
        var rate = PanelKit.Button(world, root, "bt_Rate", new Vector2(0.4f, 0.41f), Z + 3, 150, 46, "RATE", UiPalette.Go, 18);
        var later = PanelKit.Button(world, root, "bt_later", new Vector2(0.6f, 0.41f), Z + 3, 150, 46, "LATER", UiPalette.Grey, 18);
        // Two buttons side by side need a single focus row instead of a grid.
        ButtonGroup.Row(rate, later);
        // The controller gets its buttons in the initialiser, so both are set before it is
        // attached.
        root.AddComponent(new RateController { bt_Rate = rate, bt_later = later });
        return root;
    }
}
