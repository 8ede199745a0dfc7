/*
 * Tests the race display's number gauges, its two touch pedals and the scaling of pictures, each
 * in a small world without a full race. Gauge and Pedal build one widget and tie it to a bare car;
 * the tests then call Refresh or step the world and read the text, colour or car state. Scores and
 * distances live in static fields, so those are reset before and after each test. Touch positions
 * are worked out for the 800 by 480 screen set in the constructor.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.hud;
using Overtake.player;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.Tests.Race;

public class GaugeAndPedalTests : IDisposable
{
    private readonly World _world;

    public GaugeAndPedalTests()
    {
        GameStatics.ResetAll();
        _world = new World();
        World.Current = _world;
        _world.Screen.Set(800, 480);
    }

    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// The gauge gets a parent of its own because Refresh scales the parent, not the gauge; the
    /// holder is returned so that a test can read that scale.
    /// </summary>
    private (PrintSpeedGUI gauge, ScreenText text, SceneObject holder) Gauge(NUM type, CtrlPlayerCar? car = null)
    {
        var holder = new SceneObject(_world, "holder");
        var o = new SceneObject(_world, "gauge", holder);
        var text = o.AddComponent<ScreenText>();
        text.fontSize = 20;
        var gauge = o.AddComponent<PrintSpeedGUI>();
        gauge.type = (int)type;
        gauge.playerCar = car;
        return (gauge, text, holder);
    }

    /// <summary>
    /// The speed is in metres per second and is shown times 3.6: 27.8 gives 100.08, shown as 100,
    /// and 33.4 gives 120.24, shown as 120.
    /// </summary>
    [Theory]
    [InlineData(27.8f, "100", 1f, 0.9216f)]
    [InlineData(33.4f, "120", 1f, 0.2157f)]
    [InlineData(10f, "36", 0f, 1f)]
    public void The_speed_gauge_shows_km_per_hour_in_its_speed_band_colour(float speed, string shown, float red, float green)
    {
        var car = new SceneObject(_world, "car").AddComponent<CtrlPlayerCar>();
        car.enabled = false;
        car.speed = speed;
        car.vState = (int)VERTICALSTATE.ACCELERATE;
        var (gauge, text, holder) = Gauge(NUM.SPEED, car);
        gauge.Refresh();
        Assert.Equal(shown, text.text);
        Assert.Equal(red, text.color.r, 3);
        Assert.Equal(green, text.color.g, 3);
        // The holder is enlarged to 1.1 while the car accelerates and must return to 1 once the
        // state is normal.
        Assert.Equal(1.1f, holder.transform.localScale.X, 3);
        car.vState = (int)VERTICALSTATE.NORMAL;
        gauge.Refresh();
        Assert.Equal(1f, holder.transform.localScale.X, 3);
    }

    [Fact]
    public void The_score_gauge_truncates_and_changes_at_most_every_sixth_frame()
    {
        var (_, text, _) = Gauge(NUM.SCORE);
        // The text is cleared to match the empty starting value of last, so the first change
        // recorded is one the gauge wrote.
        text.text = "";
        LevelController.score = 1234.9f;
        var changes = new List<(int frame, string text)>();
        string last = "";
        for (int frame = 1; frame <= 18; frame++)
        {
            _world.Step(1f / 60f);
            if (text.text != last) changes.Add((frame, last = text.text));
            // The score rises after each step, so frame 6 sees five rises: 1234.9 + 5 = 1239.9,
            // shown as 1239. Rounding would show 1240. Frames 12 and 18 see 1245.9 and 1251.9 in
            // the same way.
            LevelController.score += 1f;
        }
        Assert.Equal([(6, "1239"), (12, "1245"), (18, "1251")], changes);
    }

    [Fact]
    public void The_distance_gauge_shows_whole_metres()
    {
        var (gauge, text, _) = Gauge(NUM.DISTANCE);
        LevelController.sumDistance = 20087.6f;
        gauge.Refresh();
        Assert.Equal("20087", text.text);
    }

    private (CtrlPlayerCar car, RawInput raw) Pedal<T>(Rect inset) where T : Component, new()
    {
        var car = new SceneObject(_world, "car").AddComponent<CtrlPlayerCar>();
        // The car component is switched off so that stepping the world does not run it, and vState
        // changes only through the pedal or the test.
        car.enabled = false;
        var o = new SceneObject(_world, "pedal");
        // Half of the 800-pixel width puts the pedal's left edge at x = 400, so an inset of 100 by
        // 100 covers x from 400 to 500 and y from 0 to 100.
        o.transform.position = new Vector3(0.5f, 0f, 1f);
        o.AddComponent<ScreenPicture>().pixelInset = inset;
        var pedal = o.AddComponent<T>();
        switch (pedal)
        {
            case AccelerateGUI a: a.playerCar = car; break;
            case BarkingCarGUI b: b.playerCar = car; break;
        }
        return (car, _world.Input.Raw);
    }

    /// <summary>
    /// Puts one finger in slot 0 and steps one frame, so the pedal has handled that phase by the
    /// time the caller checks the car.
    /// </summary>
    private void Touch(RawInput raw, Vector2 at, TouchPhase phase)
    {
        raw.Touches[0] = new Touch { fingerId = 1, position = at, phase = phase };
        raw.TouchCount = 1;
        _world.Step(1f / 60f);
    }

    [Fact]
    public void A_touch_that_begins_outside_the_accelerator_and_ends_on_it_only_coasts()
    {
        var (car, raw) = Pedal<AccelerateGUI>(new Rect(0, 0, 100, 100));
        car.vState = (int)VERTICALSTATE.BARKING;
        Touch(raw, new Vector2(300, 50), TouchPhase.Began);
        // x = 450 is on the pedal, but the finger slid there and did not begin there, so the
        // braking state must stay. Only the end of the touch changes it, to normal.
        Touch(raw, new Vector2(450, 50), TouchPhase.Moved);
        Assert.Equal((int)VERTICALSTATE.BARKING, car.vState);
        Touch(raw, new Vector2(450, 50), TouchPhase.Ended);
        Assert.Equal((int)VERTICALSTATE.NORMAL, car.vState);
    }

    [Theory]
    [InlineData(true, (int)VERTICALSTATE.ACCELERATE)]
    [InlineData(false, (int)VERTICALSTATE.BARKING)]
    public void A_press_on_a_pedal_holds_its_state_until_the_touch_ends_on_it(bool accelerator, int held)
    {
        var (car, raw) = accelerator ? Pedal<AccelerateGUI>(new Rect(0, 0, 100, 100)) : Pedal<BarkingCarGUI>(new Rect(0, 0, 100, 100));
        Touch(raw, new Vector2(420, 30), TouchPhase.Began);
        Assert.Equal(held, car.vState);
        Touch(raw, new Vector2(430, 40), TouchPhase.Moved);
        Assert.Equal(held, car.vState);
        Touch(raw, new Vector2(430, 40), TouchPhase.Ended);
        Assert.Equal((int)VERTICALSTATE.NORMAL, car.vState);
    }

    [Fact]
    public void The_touch_area_includes_its_left_and_bottom_edges_only()
    {
        // The right and top edges are outside, so two areas that share an edge never both claim a
        // touch on it.
        var rc = new Rect(400, 0, 100, 100);
        Assert.True(TouchRect.Contains(rc, new Vector2(400, 0)));
        Assert.False(TouchRect.Contains(rc, new Vector2(500, 50)));
        Assert.False(TouchRect.Contains(rc, new Vector2(450, 100)));
    }

    [Theory]
    [InlineData(800, 480, 1f)]
    [InlineData(1600, 960, 2f)]
    public void Pictures_fit_the_reference_layout_to_the_screen(int width, int height, float factor)
    {
        GlobalDefine.init();
        // The screen size must be set before the picture is built, because the inset is worked out
        // from it. At 1600 by 960 the factor is 2, so the rectangle 10, 20, 100, 50 becomes 20,
        // 40, 200, 100.
        _world.Screen.Set(width, height);
        var p = PanelKit.Picture(_world, null, "picture", new Vector2(0.5f, 0.5f), 1f, new Rect(10, 20, 100, 50), Look.Flat(Color.White));
        Assert.Equal(new Rect(10 * factor, 20 * factor, 100 * factor, 50 * factor), p.pixelInset);
    }
}
