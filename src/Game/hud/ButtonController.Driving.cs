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
        if (buttons)
        {
            Place(bt_barking, new Vector2(0.655f, 0.03f), new Rect(0, 0, 112, 104));
            Place(bt_accelate, new Vector2(0.815f, 0.03f), new Rect(0, 0, 132, 130));
        }
        else
        {
            Place(bt_barking, new Vector2(0.225f, 0.03f), new Rect(0, 0, 170, 104));
            Place(bt_accelate, new Vector2(0.6f, 0.03f), new Rect(0, 0, 296, 130));
        }
    }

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
