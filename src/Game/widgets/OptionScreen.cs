/*
 * Builds two modal pages out of PanelKit pieces, each under its own parentless root object that is
 * returned to the caller. Both pages go bottom up in draw order: a full-screen dim, a panel face,
 * then texts and buttons. Nothing here reacts to input; the finished pieces are handed to an
 * OptionController or CreditsController, added last to the root. The sound and music rows come
 * from one shared row builder, so a change there alters both.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.widgets;

/// <summary>Builds the options screen and the credits page on the reference layout.</summary>
internal static class OptionScreen
{
    /// <summary>
    /// Base draw order: the options pieces use Z to Z + 4, and the credits page starts at Z + 10,
    /// so it covers the options when both are up.
    /// </summary>
    private const float Z = 64f;

    public static SceneObject Build(World world)
    {
        var root = new SceneObject(world, "Options");
        PanelKit.FullScreen(world, root, "dim", Z, Color.Black, 0.6f);
        PanelKit.Panel(world, root, "face", new Vector2(0.5f, 0.5f), Z + 1, new Rect(-340, -205, 680, 410), UiPalette.DialogFace);
        PanelKit.Text(world, root, "title", new Vector2(0.5f, 0.87f), Z + 3, "OPTIONS", 28, UiPalette.Gold);

        // Every row is laid out from the panel's middle in reference pixels, so it keeps its shape in
        // any window (screen fractions spread it over a wide one, past the panel's edges) and the
        // labels keep room before their switches at the largest text size.
        Label(world, root, "controlsLabel", "CONTROLS", 0.72f);
        // Centred on -54 and 176 at 212 wide, the two buttons span -160 to 52 and 70 to 282,
        // leaving an 18 pixel gap and staying inside the panel's edge at 340.
        var style0 = PanelKit.Button(world, root, "bt_chooseStyle0", new Vector2(0.5f, 0.72f), Z + 3, Centred(StyleX0, 212, 44), "TILT / KEYS", UiPalette.Grey, 16);
        var style1 = PanelKit.Button(world, root, "bt_chooseStyle1", new Vector2(0.5f, 0.72f), Z + 3, Centred(StyleX1, 212, 44), "STEER BUTTONS", UiPalette.Grey, 16);
        // Each marker shares its button's centre; at the 480 high reference, 0.065 lower is about
        // 31 pixels, which clears the button's half height of 22. The controller gets the objects,
        // not the pictures.
        var dot0 = PanelKit.Picture(world, root, "styleDot0", new Vector2(0.5f, 0.655f), Z + 3, Centred(StyleX0, 160, 6), Look.Flat(UiPalette.Gold)).gameObject;
        var dot1 = PanelKit.Picture(world, root, "styleDot1", new Vector2(0.5f, 0.655f), Z + 3, Centred(StyleX1, 160, 6), Look.Flat(UiPalette.Gold)).gameObject;

        var sound = SliderRow(world, root, "sound", PlayerNames.Effects, 0.54f);
        var music = SliderRow(world, root, "music", PlayerNames.Music, 0.4f);

        // These three are spaced by screen fraction: at the 800 wide reference they stand 160
        // apart, so buttons 148 wide leave gaps of 12.
        var settings = PanelKit.Button(world, root, "bt_settings", new Vector2(0.3f, 0.19f), Z + 3, 148, 46, "SETTINGS", UiPalette.Grey, 18);
        var credits = PanelKit.Button(world, root, "bt_credits", new Vector2(0.5f, 0.19f), Z + 3, 148, 46, "CREDITS", UiPalette.Grey, 18);
        var ret = PanelKit.Button(world, root, "bt_return", new Vector2(0.7f, 0.19f), Z + 3, 148, 46, "RETURN", UiPalette.Go, 18);

        // Rows run top to bottom and buttons left to right as they appear on screen; keep this
        // order in step with the layout. The slider tracks are left out.
        ButtonGroup.Grid(
            [style0, style1],
            [sound.Toggle, sound.Down, sound.Up],
            [music.Toggle, music.Down, music.Up],
            [settings, credits, ret]);
        // The references are filled in before the component is attached, so it never runs without
        // them.
        root.AddComponent(new OptionController
        {
            bt_chooseStyle0 = style0, bt_chooseStyle1 = style1, styleDot0 = dot0, styleDot1 = dot1,
            bt_sound = sound.Toggle, bt_soundDown = sound.Down, bt_soundUp = sound.Up, bt_soundLine = sound.Track,
            soundKnob = sound.Knob, soundFill = sound.Fill, soundState = sound.State, soundValText = sound.Value,
            bt_music = music.Toggle, bt_musicDown = music.Down, bt_musicUp = music.Up, bt_musicLine = music.Track,
            musicKnob = music.Knob, musicFill = music.Fill, musicState = music.State, musicValText = music.Value,
            bt_credits = credits, bt_return = ret, bt_settings = settings,
        });
        return root;
    }

    private readonly record struct Slider(MyButton Toggle, MyButton Down, MyButton Up, MyButton Track, ScreenPicture Knob,
        ScreenPicture Fill, ScreenText State, ScreenText Value);

    // Reference pixels from the panel's middle (the panel is 680 wide): the row labels start at
    // LabelX, the two control style buttons are centred on StyleX0 and StyleX1.
    private const float LabelX = -320f, StyleX0 = -54f, StyleX1 = 176f;

    /// <summary>
    /// The rectangle is relative to the anchor, so x shifts it sideways while it stays vertically
    /// centred: Centred(-54, 212, 44) gives x -160, y -22.
    /// </summary>
    private static Rect Centred(float x, float width, float height) => new(x - width * 0.5f, -height * 0.5f, width, height);

    /// <summary>
    /// Anchored at its left middle, the text grows rightwards from LabelX, so labels of different
    /// lengths line up in a column.
    /// </summary>
    private static void Label(World world, SceneObject root, string name, string text, float y) =>
        PanelKit.Text(world, root, name, new Vector2(0.5f, y), Z + 3, text, 17, UiPalette.Ink, TextAnchor.MiddleLeft).referenceOffset = new Vector2(LabelX, 0f);

    /// <summary>A label, an on/off switch, − and + and a track (<see cref="OptionController.TrackLeft"/>, <see cref="OptionController.TrackWidth"/>) with a knob and a fill.</summary>
    private static Slider SliderRow(World world, SceneObject root, string key, string label, float y)
    {
        var at = new Vector2(0.5f, y);
        Label(world, root, key + "Label", label, y);
        var toggle = PanelKit.Button(world, root, "bt_" + key, at, Z + 3, Centred(-172f, 64, 40), "", UiPalette.Grey, 15);
        // Never null, as Button always adds a label child, here with empty text.
        var state = PanelKit.LabelOf(toggle)!;
        var down = PanelKit.Button(world, root, "bt_" + key + "Down", at, Z + 3, Centred(-120f, 34, 36), "-", UiPalette.Grey, 20);
        var up = PanelKit.Button(world, root, "bt_" + key + "Up", at, Z + 3, Centred(214f, 34, 36), "+", UiPalette.Grey, 20);
        const float left = OptionController.TrackLeft, width = OptionController.TrackWidth;
        // Drawn one step below the fill and two below the knob, so both stay visible over it.
        var track = PanelKit.Picture(world, root, "bt_" + key + "Line", at, Z + 2, new Rect(left, -12, width, 24), Look.Flat(Color.FromHex(0x0B1117), 0.9f));
        var trackButton = track.gameObject.AddComponent(new MyButton { activedType = ButtonActivedType.None, isPressSound = false });
        var fill = PanelKit.Picture(world, root, key + "Fill", at, Z + 3, new Rect(left, -5, width, 10), Look.Flat(Color.FromHex(0x3498DB)));
        // Half of the 16 pixel width is taken off, which centres the knob on the track's left end.
        var knob = PanelKit.Picture(world, root, key + "Knob", at, Z + 4, new Rect(left - 8, -14, 16, 28), Look.Flat(Color.White));
        var value = PanelKit.Text(world, root, key + "Value", at, Z + 3, "100", 16, UiPalette.Ink);
        value.referenceOffset = new Vector2(280f, 0f);
        return new Slider(toggle, down, up, trackButton, knob, fill, state, value);
    }

    public static SceneObject BuildCredits(World world)
    {
        const float z = Z + 10;
        var root = new SceneObject(world, "Credits");
        PanelKit.FullScreen(world, root, "dim", z, Color.Black, 0.5f);
        PanelKit.Panel(world, root, "face", new Vector2(0.5f, 0.5f), z + 1, new Rect(-260, -170, 520, 340), UiPalette.DialogFace);
        PanelKit.Text(world, root, "title", new Vector2(0.5f, 0.8f), z + 3, "CREDITS", 26, UiPalette.Gold);
        string[] lines =
        [
            "OVERTAKE - arcade traffic racing",
            "Cars, roads, sounds and music are made in code",
            "Drawn with raylib through Raylib-cs",
            "Thanks for playing!",
        ];
        // Four lines land at 0.67, 0.59, 0.51 and 0.43. A fifth at 0.35 would still clear the
        // close button, whose top is near 0.31; a sixth at 0.27 would overlap it.
        for (int i = 0; i < lines.Length; i++)
            PanelKit.Text(world, root, "line" + i, new Vector2(0.5f, 0.67f - i * 0.08f), z + 3, lines[i], 16, UiPalette.Ink);
        var close = PanelKit.Button(world, root, "bt_close", new Vector2(0.5f, 0.26f), z + 3, 160, 44, "CLOSE", UiPalette.Go, 18);
        root.AddComponent(new CreditsController { bt_close = close });
        return root;
    }
}
