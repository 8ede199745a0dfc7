/*
 * Each theory case starts a player at one window size, lets the Dialog record's delegate click its
 * way to a dialog, and gets back that dialog's root object. The test then takes the centre of
 * every active button under the root and compares the Z of the pictures lying there. Pictures
 * under the root count as the dialog's own, and a foreign one at the same or a greater Z fails the
 * case.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Garage;

/// <summary>
/// A dialog opened over the garage is drawn above everything of the garage: no garage picture
/// (its dim included) lies over the dialog's own pictures where the player has to click.
/// </summary>
public sealed class GarageDialogLayerTests
{
    public sealed record Dialog(string Name, Func<PlayerPath, ChooseCarController, SceneObject> Open)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Dialog, int, int> Dialogs()
    {
        var dialogs = new Dialog[]
        {
            new("the Gas dialog", (p, g) =>
            {
                p.ClickAt(p.CentreOf(g.bt_addHart!));
                p.StepUntil(() => p.Find<BuyHartController>() != null, 60, "the Gas dialog");
                return p.Find<BuyHartController>()!.gameObject;
            }),
            new("the upgrade purchase dialog", (p, g) =>
            {
                GarageRig.OpenUpgradePage(p, g);
                p.Step(30);
                p.ClickAt(p.CentreOf(g.bt_upgradeSpeed!));
                // The purchase dialog is reached through the garage controller, so the wait is for
                // it to become active; the Gas dialog is awaited by its controller turning up in
                // the world.
                p.StepUntil(() => g.checkBuy!.gameObject.activeInHierarchy, 60, "the purchase dialog");
                return g.checkBuy!.gameObject;
            }),
        };
        var data = new TheoryData<Dialog, int, int>();
        foreach (var d in dialogs)
        {
            data.Add(d, 1280, 720);
            data.Add(d, 800, 480);
            data.Add(d, 1920, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Nothing_of_the_garage_is_drawn_over_a_dialog_opened_in_it(Dialog dialog, int width, int height)
    {
        using var p = PlayerPath.FromTitle(width, height);
        var garage = GarageRig.OpenWithCash(p);
        var root = dialog.Open(p, garage);
        p.Step(30); // the dialog's own fade has finished

        var pictures = new List<ScreenPicture>();
        root.GetComponentsInChildren(pictures);
        var own = pictures.ToHashSet();
        var all = new List<MyButton>();
        root.GetComponentsInChildren(all);
        var buttons = all.Where(b => b.gameObject.activeInHierarchy).ToList();
        // With no active button the loop below would check nothing and the test would pass.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            Vector2 at = p.CentreOf(button);
            var shown = ScreenLayoutProbe.Pictures(p.World).Where(b => b.Picture!.gameObject.activeInHierarchy && Contains(b.Rect, at)).ToList();
            var mine = shown.Where(b => own.Contains(b.Picture!)).ToList();
            Assert.NotEmpty(mine);
            // The lowest of the dialog's pictures sets the bar, and a tie counts as over: with own
            // pictures at Z 5 and 7, a garage picture at 5 or 6 fails, one at 4 passes.
            float lowest = mine.Min(b => b.Picture!.transform.position.Z);
            // The focus ring is the one thing meant to be drawn over a dialog's buttons.
            var over = shown.Where(b => !own.Contains(b.Picture!) && b.Name != "focusRing" && b.Picture!.transform.position.Z >= lowest)
                .Select(b => $"{b.Name} (z {b.Picture!.transform.position.Z})").ToList();
            Assert.True(over.Count == 0, $"{dialog}: over {button.gameObject.name} (z {lowest}) lie {string.Join(", ", over)}");
        }
    }

    /// <summary>
    /// Edges count as inside, so a picture that only touches the point is still checked.
    /// </summary>
    private static bool Contains(Rect r, Vector2 at) => at.X >= r.x && at.X <= r.xMax && at.Y >= r.y && at.Y <= r.yMax;

}
