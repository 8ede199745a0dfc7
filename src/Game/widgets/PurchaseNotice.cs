using System.Globalization;
using System.Numerics;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.widgets;

/// <summary>How a price is met: garage items and Gas take at least their price; a scene and the sale take more.</summary>
public enum PriceRule { AtLeastPrice, MoreThanPrice }

/// <summary>
/// Tells the player why a purchase was refused: a panel over the screen says how much cash is
/// missing and how to earn it, then goes by itself after a few seconds. The dialog that refused
/// has already closed as on Cancel; nothing was paid. It is drawn over every panel that was up when
/// it came, and goes as soon as the player opens another one (Escape to the exit dialog straight
/// after a refused sale): a new dialog is never covered by a notice about an earlier purchase.
/// </summary>
public sealed class PurchaseNotice : Component
{
    public const string ObjectName = "PurchaseNotice";
    /// <summary>Seconds of real time the notice stays up (paused screens count too).</summary>
    public const float ShowSeconds = 4f;
    private const float Z = 96f;

    public ScreenText? message, hint;
    /// <summary>Kept up until replaced (the --menu screenshots of a refusal).</summary>
    public bool stay;
    private float _shown;
    private int _panelsAtShow;

    /// <summary>The refusal for <paramref name="cash"/> against <paramref name="price"/>, or null when it is enough.</summary>
    public static string? RefusalText(int cash, int price, PriceRule rule)
    {
        var c = CultureInfo.InvariantCulture;
        if (rule == PriceRule.MoreThanPrice)
        {
            if (cash > price) return null;
            // Exactly the price is refused: "more needed" would read as nothing missing.
            if (cash == price) return $"You need more than {PlayerNames.CashAmount(price)}";
            return $"Not enough {PlayerNames.cash}: {(price - cash + 1).ToString(c)} more needed";
        }
        if (cash >= price) return null;
        return $"Not enough {PlayerNames.cash}: {(price - cash).ToString(c)} more needed";
    }

    /// <summary>Where cash comes from: racing always, the garage's video where videos are shown.</summary>
    public static string EarnHint => GlobalInf.isTVMode
        ? $"Race to earn {PlayerNames.cash}."
        : $"Race to earn {PlayerNames.cash}, or watch a garage video (+{PlayerNames.CashAmount(100)}).";

    /// <summary>
    /// Shows the refusal over the current screen, replacing one still up. <paramref name="atTheFoot"/>
    /// puts it in a slimmer strip at the foot of the screen, under a screen that fills the middle
    /// (the end screen, whose title and rows it would cover high up).
    /// </summary>
    public static PurchaseNotice? Refused(int cash, int price, PriceRule rule, bool atTheFoot = false)
    {
        string? text = RefusalText(cash, price, rule);
        if (text == null) return null;
        var world = World.Current;
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.name == ObjectName) SceneObject.Destroy(o);
        var notice = atTheFoot ? BuildAtTheFoot(world) : Build(world);
        notice.message!.text = text;
        notice.hint!.text = EarnHint;
        Log.Info($"purchase refused: {text} (price {price}, cash {cash})");
        return notice;
    }

    private static PurchaseNotice Build(World world)
    {
        var root = new SceneObject(world, ObjectName);
        // High on the screen, clear of the car on the stage and of the dialog's buttons, just under the
        // garage's top bar and over the whole of the car's name (it cut the name in half lower down);
        // opaque and above every dialog, so it reads over anything. It is only read: clicks go to the screen beneath.
        var at = new Vector2(0.5f, 0.79f);
        PanelKit.Panel(world, root, "noticeFace", at, Z, new Rect(-360, -46, 720, 92), Color.FromHex(0x3A1F1F), 1f).raycastTarget = false;
        var n = root.AddComponent<PurchaseNotice>();
        n._panelsAtShow = FocusMark.PanelsOpened;
        n.message = PanelKit.Text(world, root, "noticeMessage", at + new Vector2(0, 0.035f), Z + 1, "", 20, UiPalette.Gold);
        n.hint = PanelKit.Text(world, root, "noticeHint", at + new Vector2(0, -0.045f), Z + 1, "", 13, UiPalette.Ink);
        n.message.raycastTarget = n.hint.raycastTarget = false;
        return n;
    }

    private static PurchaseNotice BuildAtTheFoot(World world)
    {
        // The end screen's face stops 48 reference pixels above the foot of the screen; the strip stays under it.
        var root = new SceneObject(world, ObjectName);
        var at = new Vector2(0.5f, 24f / 480f);
        PanelKit.Panel(world, root, "noticeFace", at, Z, new Rect(-360, -22, 720, 44), Color.FromHex(0x3A1F1F), 1f).raycastTarget = false;
        var n = root.AddComponent<PurchaseNotice>();
        n._panelsAtShow = FocusMark.PanelsOpened;
        n.message = PanelKit.Text(world, root, "noticeMessage", at + new Vector2(0, 9f / 480f), Z + 1, "", 15, UiPalette.Gold);
        n.hint = PanelKit.Text(world, root, "noticeHint", at + new Vector2(0, -10f / 480f), Z + 1, "", 11, UiPalette.Ink);
        n.message.raycastTarget = n.hint.raycastTarget = false;
        return n;
    }

    protected override void OnFrame()
    {
        if (stay) return;
        _shown += Time.unscaledDeltaTime;
        if (_shown >= ShowSeconds || FocusMark.PanelsOpened != _panelsAtShow) SceneObject.Destroy(gameObject);
    }
}
