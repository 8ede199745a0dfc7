using System.Numerics;
using Overtake.Engine;
using Overtake.hud;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Hud;

/// <summary>
/// The pedals and steering buttons get out of the way of a keyboard or gamepad driver and come
/// back for the mouse, in a race reached from the title and driven through real input; the saved
/// choice can keep them always or never.
/// </summary>
public sealed class OnScreenPedalsTests
{
    private static TitleToRace Race(OnScreenPedals mode, int controlStyle) => new(s =>
    {
        TitleToRace.Veteran()(s);
        s.SetInt(DesktopSettings.OnScreenPedalsKey, (int)mode);
        s.SetInt("controlStyle", controlStyle);
    });

    /// <summary>The pedals, and the steering buttons with the button control style.</summary>
    private static MyButton[] Controls(ButtonController hud) =>
        new[] { hud.bt_accelate!, hud.bt_barking!, hud.bt_left!, hud.bt_right! }.Where(b => b.gameObject.activeInHierarchy).ToArray();

    private static bool Drawn(MyButton b)
    {
        var p = b.GetComponent<ScreenPicture>()!;
        var label = PanelKit.LabelOf(b)!;
        return p.enabled && p.color.a > 0.01f && label.enabled && label.color.a > 0.01f;
    }

    private static bool Gone(MyButton b)
    {
        var p = b.GetComponent<ScreenPicture>()!;
        return !p.enabled || p.color.a < 0.01f && PanelKit.LabelOf(b)!.color.a < 0.01f;
    }

    /// <summary>The pause, view and restart buttons are never what steps aside.</summary>
    private static void TheOtherButtonsStay(TitleToRace race)
    {
        var hud = race.Hud;
        foreach (var b in new[] { hud.bt_Pause!, hud.changeView!, race.Find<MyButton>("bt_reset") })
            Assert.True(b.gameObject.activeInHierarchy && Drawn(b), b.name + " is not shown");
    }

    public enum Drive { WKey, UpArrow, SteerKey, PadTrigger, PadDpad, PadStick }

    private static void Start(TitleToRace race, Drive how)
    {
        var raw = race.Raw;
        if (how >= Drive.PadTrigger) raw.GamepadConnected = true;
        switch (how)
        {
            case Drive.WKey: raw.SetKey(Key.W, true); break;
            case Drive.UpArrow: raw.SetKey(Key.Up, true); break;
            case Drive.SteerKey: raw.SetKey(Key.D, true); break;
            case Drive.PadTrigger: raw.SetAxis(PadAxis.RightTrigger, 1f); break;
            case Drive.PadDpad: raw.SetPad(PadButton.DpadLeft, true); break;
            case Drive.PadStick: raw.SetAxis(PadAxis.LeftX, 0.6f); break;
        }
    }

    private static void Stop(TitleToRace race)
    {
        var raw = race.Raw;
        raw.SetKey(Key.W, false);
        raw.SetKey(Key.Up, false);
        raw.SetKey(Key.D, false);
        raw.SetAxis(PadAxis.RightTrigger, 0f);
        raw.SetPad(PadButton.DpadLeft, false);
        raw.SetAxis(PadAxis.LeftX, 0f);
    }

    public static TheoryData<Drive, int> DrivesAndStyles()
    {
        var data = new TheoryData<Drive, int>();
        foreach (Drive d in Enum.GetValues<Drive>())
            foreach (int style in new[] { 0, 1 })
                data.Add(d, style);
        return data;
    }

    [Theory]
    [MemberData(nameof(DrivesAndStyles))]
    public void Keys_and_pads_send_the_pedals_away_and_a_press_on_one_brings_them_back_and_works_it(Drive how, int style)
    {
        using var race = Race(OnScreenPedals.Auto, style);
        var hud = race.Hud;
        var controls = Controls(hud);
        Assert.Equal(style == 1 ? 4 : 2, controls.Length);
        Assert.All(controls, b => Assert.True(Drawn(b), b.name + " is not shown at the start"));

        Start(race, how);
        race.Step(30);
        Stop(race);
        race.Step(2);
        Assert.All(controls, b => Assert.True(Gone(b), b.name + " is still shown"));
        // Faded, they still stand over the road: the roadside ad's click guard keeps seeing them.
        Assert.All(controls, b => Assert.True(b.GetComponent<ScreenPicture>()!.enabled));
        TheOtherButtonsStay(race);

        // The mouse presses where the gas pedal is: it drives at once and the controls come back.
        var car = hud.playerCar!;
        race.Raw.MousePosition = race.Player.CentreOf(hud.bt_accelate!);
        race.Raw.SetMouseButton(0, true);
        race.Step();
        Assert.Equal((int)VERTICALSTATE.ACCELERATE, car.vState);
        race.Step(PedalsFrames);
        Assert.All(controls, b => Assert.True(Drawn(b), b.name + " did not come back"));
        Assert.Equal(1f, hud.pedals!.Alpha);
        race.Raw.SetMouseButton(0, false);
        race.Step();
        Assert.Equal((int)VERTICALSTATE.NORMAL, car.vState);
    }

    /// <summary>Frames of a full fade at the headless 60 frames a second, and one to spare.</summary>
    private static int PedalsFrames => (int)MathF.Ceiling(PedalsVisibility.FadeSeconds * 60f) + 1;

    [Fact]
    public void After_keys_sent_them_away_a_click_anywhere_on_the_race_screen_brings_them_back()
    {
        using var race = Race(OnScreenPedals.Auto, 1);
        var controls = Controls(race.Hud);
        race.Raw.SetKey(Key.W, true);
        race.Step(PedalsFrames);
        Assert.All(controls, b => Assert.True(Gone(b)));

        // A click on the road in the middle of the screen, away from every button, while W stays held.
        race.Raw.MousePosition = new Vector2(race.World.Screen.width * 0.5f, race.World.Screen.height * 0.55f);
        race.Raw.SetMouseButton(0, true);
        race.Step(5);
        Assert.All(controls, b => Assert.True(Gone(b), "a press off the controls is not yet a click"));
        race.Raw.SetMouseButton(0, false);
        race.Step(PedalsFrames);
        Assert.All(controls, b => Assert.True(Drawn(b), b.name + " did not come back after the click"));
        // The held key does not send them away again; the next key that goes down does.
        race.Step(20);
        Assert.All(controls, b => Assert.True(Drawn(b)));
        race.Raw.SetKey(Key.W, false);
        race.Tap(Key.A);
        race.Step(PedalsFrames);
        Assert.All(controls, b => Assert.True(Gone(b)));
    }

    [Fact]
    public void Always_keeps_them_under_the_keys_and_never_takes_them_off_the_screen_and_off_the_mouse()
    {
        using (var race = Race(OnScreenPedals.Always, 1))
        {
            race.Raw.SetKey(Key.W, true);
            race.Tap(Key.D);
            race.Step(30);
            Assert.All(Controls(race.Hud), b => Assert.True(Drawn(b), b.name + " faded with ALWAYS"));
        }

        using (var race = Race(OnScreenPedals.Never, 1))
        {
            var hud = race.Hud;
            var car = hud.playerCar!;
            var controls = Controls(hud);
            Assert.All(controls, b => Assert.True(Gone(b), b.name + " is shown with NEVER"));
            TheOtherButtonsStay(race);
            // A press where the gas pedal and the right steering button would be does nothing.
            race.Raw.MousePosition = race.Player.CentreOf(hud.bt_accelate!);
            race.Raw.SetMouseButton(0, true);
            race.Step(3);
            Assert.NotEqual((int)VERTICALSTATE.ACCELERATE, car.vState);
            race.Raw.SetMouseButton(0, false);
            race.Step();
            race.Raw.MousePosition = race.Player.CentreOf(hud.bt_right!);
            race.Raw.SetMouseButton(0, true);
            race.Step(3);
            Assert.NotEqual((int)HORIZONTALSTATE.RIGHT, car.hState);
            race.Raw.SetMouseButton(0, false);
            race.Step();
            Assert.All(controls, b => Assert.True(Gone(b)));

            // Changed in the race (the settings screen under the pause menu), it applies at once.
            DesktopSettings.SetOnScreenPedals(OnScreenPedals.Auto);
            race.Step(PedalsFrames);
            Assert.All(controls, b => Assert.True(Drawn(b), b.name + " did not come back with AUTO"));
        }
    }
}
