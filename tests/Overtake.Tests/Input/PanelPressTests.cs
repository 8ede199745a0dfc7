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
        if (press == Press.Click)
        {
            p.ClickAt(scene.CloseAt(), quick);
            return;
        }
        Action<bool> set = press switch
        {
            Press.PadA => held => p.Raw.SetPad(PadButton.South, held),
            Press.PadB => held => p.Raw.SetPad(PadButton.East, held),
            Press.Enter => held => p.Raw.SetKey(Key.Enter, held),
            Press.Escape => held => p.Raw.SetKey(Key.Escape, held),
            _ => held => p.Raw.SetKey(Key.Space, held),
        };
        // Within one frame: down and up again before the next frame; across frames: held for three.
        set(true);
        if (!quick) p.Step(3);
        set(false);
        p.Step();
    }
}
