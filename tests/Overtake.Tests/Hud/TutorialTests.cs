/*
 * Plays the first-race tutorial by keyboard, by gamepad on TV and by the driving keys themselves,
 * and checks when its pages come, what they cover and when it counts as done. A game started
 * without a veteran's settings opens the course in its first race, and the pages follow one
 * another: middle, right, left, view, crash, truck. Passing the last page destroys the course and
 * sets FirstOpenGame to 1, which is what keeps the tutorial from returning. The tests step frames
 * until a page is active before they act on it, since a pause lies between most pages.
 */
using Overtake.Engine;
using Overtake.hud;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Hud;

public sealed class TutorialTests
{
    [Fact]
    public void The_first_race_walks_through_every_page_by_keyboard_and_saves_only_at_the_end()
    {
        using var race = new TitleToRace();
        var course = race.FindAny<CouseController>()!;
        Assert.IsNotType<TVCouseController>(course);
        Assert.True(course.middleObj!.activeSelf);
        // The race stands still under the page, while blackFlag and disablePause keep the rest of
        // the HUD from being used.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(race.Hud.blackFlag);
        Assert.True(race.Hud.disablePause);

        race.Tap(Key.Enter);
        // Between pages the race runs for a second with every page hidden and the HUD usable.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(race.Hud.blackFlag);
        Assert.False(course.middleObj.activeSelf);
        // Time.time is read right after the first page goes, so the difference below is the gap
        // before the next one, about one second.
        float t = Time.time;
        race.StepUntil(() => course.rightObj!.activeSelf, 120, "the right page");
        Assert.InRange(Time.time - t, 0.95f, 1.1f);
        // The default of 0 makes an entry that was never written and one still at 0 read the same;
        // both mean the tutorial is not done.
        Assert.Equal(0, race.World.Settings.GetInt("FirstOpenGame", 0));
        race.Tap(Key.Enter);
        race.StepUntil(() => course.leftObj!.activeSelf, 120, "the left page");
        race.Tap(Key.Enter);
        race.StepUntil(() => course.viewObj!.activeSelf, 120, "the pause and view page");
        race.Tap(Key.Enter);
        race.StepUntil(() => course.crashObj!.activeSelf, 120, "the crash page");
        Assert.False(race.Hud.blackFlag); // not set again on the last two pages
        race.Tap(Key.Enter);
        // The truck page replaces the crash page within the same tap, without the second of
        // driving that separates the earlier pages.
        Assert.True(course.truckObj!.activeSelf);
        Assert.Equal(0, race.World.Settings.GetInt("FirstOpenGame", 0));
        race.Tap(Key.Enter);
        Assert.True(course.IsDestroyed);
        Assert.Equal(1, race.World.Settings.GetInt("FirstOpenGame", 0));
        Assert.False(race.Hud.disablePause);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(GlobalInf.popSale);
        // P has an effect again only because the end of the course cleared disablePause.
        race.Tap(Key.P);
        Assert.True(race.Hud.exitPauseFlag);
    }

    /// <summary>
    /// Every page sits high enough to leave the car in view, the first one too: the race pauses
    /// for it on its first frame, and the camera, still rising from the road then, sat low behind
    /// the car, which the DRIVE page covered.
    /// </summary>
    [Theory]
    [InlineData(800, 480)]
    [InlineData(1920, 1080)]
    public void No_page_covers_the_car(int width, int height)
    {
        using var race = new TitleToRace();
        race.Player.Resize(width, height);
        var course = race.FindAny<CouseController>()!;
        // Listed in the order the course shows them, because the loop waits for each in turn and
        // passes it with Enter; another order would time out.
        var pages = new[] { course.middleObj!, course.rightObj!, course.leftObj!, course.viewObj!, course.crashObj!, course.truckObj! };
        foreach (var page in pages)
        {
            race.StepUntil(() => page.activeSelf, 200, page.name);
            race.Step(2);
            var car = ScreenLayoutProbe.ModelOnScreen(race.World, race.Player.Car!.gameObject);
            // Each page's visible board is a picture named after the page with Face added. Single
            // throws if there is none or more than one, so a renamed picture fails here instead of
            // being skipped.
            var face = ScreenLayoutProbe.Pictures(race.World).Single(p => p.Name == page.name + "Face").Rect;
            // Checked before the overlap, since a car outside the picture would overlap nothing
            // and the next check would pass for the wrong reason.
            Assert.True(car.x >= 0 && car.xMax <= width && car.y >= 0 && car.yMax <= height, $"{page.name}: the car {car} is off the screen");
            Assert.False(ScreenLayoutProbe.Overlap(car, face), $"{page.name}: the page {face} covers the car {car}");
            race.Tap(Key.Enter);
        }
        Assert.True(course.IsDestroyed);
    }

    [Fact]
    public void A_player_who_quits_half_way_sees_the_tutorial_again()
    {
        // Both games use this directory, so the second one starts from what the first one left on
        // disk. The first is disposed before the second opens it.
        string dir = TempDir.Create();
        try
        {
            using (var race = new TitleToRace(s => s.SetInt("money", 0), "--data-dir", dir))
            {
                race.Tap(Key.Enter);
                // Only the first of the six pages has been passed when the player leaves.
                race.Step(70);
                // Saving explicitly puts the half-way state on disk, so the second game reads real
                // settings and not merely an empty directory.
                race.World.Settings.Save();
            }
            using var again = new TitleToRace(null, "--data-dir", dir);
            Assert.NotNull(again.FindAny<CouseController>());
            Assert.Equal(0, again.World.Settings.GetInt("FirstOpenGame", 0));
        }
        finally { TempDir.Delete(dir); }
    }

    [Fact]
    public void On_tv_the_gamepad_drives_every_page_including_the_view_page()
    {
        using var race = new TitleToRace(null, "--tv");
        var course = race.FindAny<TVCouseController>()!;
        // Each input is given for one frame and then let go, so that every page is passed by its
        // own control and not by one still held from the page before: stick, right trigger, left
        // trigger, right shoulder, then South twice.
        race.Raw.SetAxis(PadAxis.LeftX, 0.9f);
        race.Step();
        race.Raw.SetAxis(PadAxis.LeftX, 0f);
        race.StepUntil(() => course.rightObj!.activeSelf, 120, "the right page");
        race.Raw.SetAxis(PadAxis.RightTrigger, 1f);
        race.Step();
        race.Raw.SetAxis(PadAxis.RightTrigger, 0f);
        race.StepUntil(() => course.leftObj!.activeSelf, 120, "the left page");
        race.Raw.SetAxis(PadAxis.LeftTrigger, 1f);
        race.Step();
        race.Raw.SetAxis(PadAxis.LeftTrigger, 0f);
        race.StepUntil(() => course.viewObj!.activeSelf, 120, "the view page");
        race.Tap(PadButton.RightShoulder);
        race.StepUntil(() => course.crashObj!.activeSelf, 120, "the crash page");
        race.Tap(PadButton.South);
        Assert.True(course.truckObj!.activeSelf);
        race.Tap(PadButton.South);
        Assert.True(course.IsDestroyed);
        Assert.Equal(1, race.World.Settings.GetInt("FirstOpenGame", 0));
        // Unlike the keyboard course, the TV course ends without asking for the sale.
        Assert.False(GlobalInf.popSale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_steering_pages_offer_the_mouse_only_when_it_steers(bool mouseSteering)
    {
        var texts = CourseScreen.PageTexts.For(controlStyle: 0, tv: false, mouseSteering);
        // Both pages are joined into one text, so without mouse steering neither may mention the
        // mouse, while with it a mention on either is enough. The gamepad's stick must be named in
        // both cases.
        string steering = string.Join(' ', texts.Right.Concat(texts.Left));

        Assert.Equal(mouseSteering, steering.Contains("mouse", StringComparison.Ordinal));
        Assert.Contains("gamepad's left stick", steering);
    }

    public enum Asked { Throttle, Brake, Right, Left, View }

    [Theory]
    [InlineData(Asked.Throttle)]
    [InlineData(Asked.Brake)]
    [InlineData(Asked.Right)]
    [InlineData(Asked.Left)]
    [InlineData(Asked.View)]
    public void A_page_goes_on_once_the_player_has_done_what_it_asks_and_seen_it(Asked asked)
    {
        using var race = new TitleToRace();
        var course = race.FindAny<CouseController>()!;
        SceneObject[] pages = [course.middleObj!, course.rightObj!, course.leftObj!, course.viewObj!];
        // Throttle and brake share the first page; the others have one each. For Asked.Left this
        // gives 2, so the loop below passes two pages with Enter and stops on the left page.
        int at = asked switch { Asked.Throttle or Asked.Brake => 0, Asked.Right => 1, Asked.Left => 2, _ => 3 };
        for (int i = 0; i < at; i++)
        {
            race.Tap(Key.Enter);
            race.StepUntil(() => pages[i + 1].activeSelf, 120, "page " + (i + 1));
        }
        var car = race.Hud.playerCar!;
        // The car needs some speed to lose, or braking would show no difference.
        if (asked == Asked.Brake) car.speed = 20f;
        float speed = car.speed, x = car.transform.position.X;
        bool lowView = race.Hud.viewFlag;
        Key key = asked switch { Asked.Throttle => Key.W, Asked.Brake => Key.S, Asked.Right => Key.D, Asked.Left => Key.A, _ => Key.V };
        // Real time is used because the race's own time stands still until the key is pressed.
        float pressedAt = Time.realtimeSinceStartup;
        // The view key is a switch, so it is tapped; the driving keys are held so that their
        // effect builds up enough to measure.
        if (asked == Asked.View) race.Player.Tap(key);
        else race.Player.Hold(key);
        race.Step(20);
        // The race runs under the page so the player sees what the key does.
        Assert.True(pages[at].activeSelf);
        Assert.Equal(1f, Time.timeScale);
        switch (asked)
        {
            case Asked.Throttle: Assert.True(car.speed > speed); break;
            case Asked.Brake: Assert.True(car.speed < speed); break;
            case Asked.Right: Assert.True(car.transform.position.X > x); break;
            case Asked.Left: Assert.True(car.transform.position.X < x); break;
            default: Assert.NotEqual(lowView, race.Hud.viewFlag); break;
        }
        race.StepUntil(() => !pages[at].activeSelf, 60, "the page going");
        // The page stays for ACTION_PAUSE_SECONDS after the press, with a tenth of a second
        // allowed for whole frames.
        Assert.InRange(Time.realtimeSinceStartup - pressedAt, CouseController.ACTION_PAUSE_SECONDS, CouseController.ACTION_PAUSE_SECONDS + 0.1f);
        race.Player.Release(key);
        // The view page is the last in the array: at is 3, 3 + 1 is not below 4, and so the crash
        // page is expected.
        var next = at + 1 < pages.Length ? pages[at + 1] : course.crashObj!;
        race.StepUntil(() => next.activeSelf, 120, "the next page");
        if (asked == Asked.View) Assert.NotEqual(lowView, race.Hud.viewFlag); // switched once, not back
    }
}
