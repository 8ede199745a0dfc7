using Overtake.Engine;

namespace Overtake.Tests.Input;

/// <summary>
/// A press belongs to the panel that was on top when it began. Each panel that closes, reached from
/// the title, gets each closing press (a key, a pad button, a click), over two frames or within one:
/// whatever the panel does with it, the screen under it never acts on it; and once the panel is gone
/// the keyboard alone still gets to a PLAY button.
/// </summary>
public sealed class PanelPressTests
{
    public enum Press { Enter, Escape, Space, PadA, PadB, Click }

    public static TheoryData<string, Press, bool> Cases()
    {
        var data = new TheoryData<string, Press, bool>();
        foreach (var panel in PanelScene.All)
            foreach (var press in Enum.GetValues<Press>())
            {
                data.Add(panel, press, false);
                data.Add(panel, press, true);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screen_under_a_panel_never_acts_on_the_panels_press(string panel, Press press, bool withinOneFrame)
    {
        using var scene = PanelScene.Open(panel);
        var player = scene.Player;
        player.Raw.GamepadConnected = true;
        player.Step();
        string before = scene.Underneath();

        Do(scene, press, withinOneFrame);
        player.Step(20);
        Assert.Equal(PanelScene.ClosesOn(panel, press), !scene.IsOpen());
        Assert.Equal(before, scene.Underneath());

        // Whatever is still up goes with its own button; that click too stays with it.
        if (scene.IsOpen())
        {
            player.ClickAt(scene.CloseAt());
            player.Step(20);
            Assert.False(scene.IsOpen(), "a click on its button closes the panel");
            Assert.Equal(before, scene.Underneath());
        }
        scene.KeyboardToPlay();
    }

    private static void Do(PanelScene scene, Press press, bool quick)
    {
        var p = scene.Player;
        switch (press)
        {
            case Press.Click:
                p.ClickAt(scene.CloseAt(), quick);
                return;
            case Press.PadA or Press.PadB:
                var button = press == Press.PadA ? PadButton.South : PadButton.East;
                if (quick) p.Raw.TapPad(button);
                else
                {
                    p.Raw.SetPad(button, true);
                    p.Step(3);
                    p.Raw.SetPad(button, false);
                }
                p.Step();
                return;
            default:
                var key = press switch { Press.Enter => Key.Enter, Press.Escape => Key.Escape, _ => Key.Space };
                if (quick) p.Raw.TapKey(key);
                else
                {
                    p.Raw.SetKey(key, true);
                    p.Step(3);
                    p.Raw.SetKey(key, false);
                }
                p.Step();
                return;
        }
    }
}
