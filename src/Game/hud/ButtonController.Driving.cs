using System.Numerics;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

// The two control styles' touch controls. Style 1 has steering buttons; style 0 steers by tilt
// (the gamepad's stick, or the mouse) and gives the pedals the whole bottom of the screen. The
// keyboard drives in both.
public sealed partial class ButtonController
{
    public MyButton? bt_accelate, bt_barking, bt_left, bt_right;
    /// <summary>RESTART at the top of the race screen.</summary>
    public MyButton? bt_reset;
    /// <summary>Fades the pedals and steering buttons out for keyboard and gamepad drivers (the saved choice).</summary>
    public PedalsVisibility? pedals;

    /// <summary>Lays the pedals (and the steering buttons of style 1) out for <see cref="GlobalInf.controlStyle"/>.</summary>
    public void SetControlStyle()
    {
        bool buttons = GlobalInf.controlStyle == 1;
        bt_left?.gameObject.SetActive(buttons);
        bt_right?.gameObject.SetActive(buttons);
        // The car keeps to the middle of the picture, from 0.38 to 0.61 of the width even in a 4:3
        // window while it changes lanes at speed: nothing stands there, the speed gauge and the
        // controls share the rest of the bottom.
        if (buttons)
        {
            Place(bt_left, new Vector2(0.21f, 0.03f), new Rect(0, 0, SteerButtonWidth, 92));
            Place(bt_right, new Vector2(0.2925f, 0.03f), new Rect(0, 0, SteerButtonWidth, 92));
            Place(bt_barking, new Vector2(0.655f, 0.03f), new Rect(0, 0, 112, 104));
            Place(bt_accelate, new Vector2(0.815f, 0.03f), new Rect(0, 0, 132, 130));
        }
        else
        {
            Place(bt_barking, new Vector2(0.21f, 0.03f), new Rect(0, 0, 128, 104));
            Place(bt_accelate, new Vector2(0.615f, 0.03f), new Rect(0, 0, 284, 130));
        }
    }

    /// <summary>The width of a steering button on the reference screen: two stand between the speed gauge and the car.</summary>
    public const float SteerButtonWidth = 60f;

    /// <summary>Moves a button and gives it a new reference-sized touch area; its label stays centred.</summary>
    private static void Place(MyButton? b, Vector2 at, Rect reference)
    {
        if (b == null) return;
        b.init();
        var p = b.transform.position;
        b.transform.position = new Vector3(at, p.Z);
        b.normalReferenceInset = reference;
        var picture = b.GetComponent<ScreenPicture>();
        if (picture != null) picture.referenceInset = reference;
        var label = PanelKit.LabelOf(b);
        if (label != null)
        {
            label.transform.position = new Vector3(at, label.transform.position.Z);
            label.referenceOffset = new Vector2(reference.x + reference.width * 0.5f, reference.y + reference.height * 0.5f);
        }
    }
}
