using System.Numerics;
using Overtake.camera;
using Overtake.content.templates.road;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.Tests.Race;

/// <summary>
/// What the race camera shows: the road out to where traffic comes in, the horizon and the car,
/// in both views and at every window shape; the fog that covers the road from about there on; and
/// a road built far enough ahead that its end always lies in the fog.
/// </summary>
public class RaceViewTests
{
    /// <summary>A race on a straight at speed, without traffic, in the given view and window.</summary>
    private static RaceRig Driving(int view, int width, int height, string style = "highway")
    {
        var rig = new RaceRig(style, autopilot: true, traffic: false);
        rig.World.Screen.Set(width, height);
        rig.Step(2);
        rig.Parts.hud.SetView(view);
        // The camera settles on its mount and the fog change plays out.
        rig.Step(240);
        return rig;
    }

    /// <summary>How far ahead the timed placer puts traffic in the view (it follows the view, as its own tests show).</summary>
    private static float PlaceDistance(int view) => view == 1 ? MovePlaceAI.HIGH_VIEW_DISTANCE : MovePlaceAI.LOW_VIEW_DISTANCE;

    private static Camera Lens(RaceRig rig) => rig.Parts.cameras.camera.GetComponent<Camera>()!;

    public static TheoryData<int, int, int> ViewsAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int view in new[] { 1, 0 })
            foreach (var (w, h) in new[] { (1280, 720), (960, 720), (1680, 720), (800, 480) })
                data.Add(view, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(ViewsAndWindows))]
    public void The_road_shows_out_to_where_traffic_comes_in_under_the_horizon_and_above_the_car(int view, int width, int height)
    {
        using var rig = Driving(view, width, height);
        var cam = Lens(rig);
        float placed = PlaceDistance(view);

        var car = rig.Parts.car.transform.position;
        Vector3 ahead = rig.Parts.cameras.rig.transform.forward;
        Vector3 eye = cam.transform.position;
        var marker = cam.WorldToScreenPoint(car + ahead * placed);
        var carTop = cam.WorldToScreenPoint(car + new Vector3(0, 1.2f, 0));
        var carBottom = cam.WorldToScreenPoint(car - ahead * 2.2f);
        // The horizon: the row a point very far ahead at the eye's height is drawn on.
        var horizon = cam.WorldToScreenPoint(eye + Vector3.Normalize(ahead with { Y = 0 }) * 100000f);

        Assert.InRange(marker.X, 0f, width);
        // Rows count up from the bottom: the car, then the road out to the marker, then the horizon, then sky.
        Assert.InRange(carBottom.Y, 0f, height);
        Assert.True(carTop.Y < marker.Y, $"car top row {carTop.Y} under the marker's {marker.Y}");
        Assert.True(marker.Y < horizon.Y, $"marker row {marker.Y} under the horizon's {horizon.Y}");
        // At least a tenth of the picture is sky.
        Assert.InRange(horizon.Y, 0f, height * 0.9f);
        // The car sits in the lower part of the picture, the road ahead fills the middle.
        Assert.InRange(carTop.Y, 0f, height * 0.45f);
        Assert.True(marker.Y - carTop.Y > height * 0.2f, $"only {marker.Y - carTop.Y} rows of road between the car and the marker");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Traffic_comes_in_where_the_fog_has_all_but_covered_the_road(int view)
    {
        using var rig = Driving(view, 1280, 720);
        var fog = rig.Parts.hud.fog!.GetComponent<RaceFog>()!;
        var light = rig.World.Rendering.Lighting;
        Vector2 expected = view == 1 ? RaceFog.HighViewRange : RaceFog.LowViewRange;
        Assert.Equal(expected, new Vector2(light.FogStart, light.FogEnd));
        Assert.Equal(expected, fog.Range);

        var car = rig.Parts.car.transform.position;
        float d = Vector3.Distance(Lens(rig).transform.position, car + rig.Parts.cameras.rig.transform.forward * PlaceDistance(view));
        float share = (d - light.FogStart) / (light.FogEnd - light.FogStart);
        Assert.InRange(share, 0.7f, 0.95f);
    }

    [Fact]
    public void Switching_the_view_plays_the_fog_in_and_out_and_a_tunnel_keeps_its_nearer_fog()
    {
        using var rig = Driving(1, 1280, 720);
        var hud = rig.Parts.hud;
        var clips = hud.fog!.GetComponent<Animation>()!;
        var light = rig.World.Rendering.Lighting;

        hud.SetView(0);
        Assert.True(clips.IsPlaying(RaceFog.AppearClip));
        rig.Step(12);
        Assert.InRange(light.FogEnd, RaceFog.HighViewRange.Y + 1f, RaceFog.LowViewRange.Y - 1f);
        rig.Step(40);
        Assert.Equal(RaceFog.LowViewRange.Y, light.FogEnd, 2);

        var tunnel = StylePalettes.For(ROADSTYLE.TUNNEL);
        rig.Parts.controller.SetTunnelLight(true);
        rig.Step();
        Assert.Equal(tunnel.FogStart, light.FogStart);
        Assert.Equal(MathF.Min(tunnel.FogEnd, RaceFog.LowViewRange.Y), light.FogEnd);
        Assert.Equal(tunnel.FogColor, light.FogColor);
        rig.Parts.controller.SetTunnelLight(false);

        hud.SetView(1);
        Assert.True(clips.IsPlaying(RaceFog.DisappearClip));
        rig.Step(45);
        Assert.Equal(RaceFog.HighViewRange, new Vector2(light.FogStart, light.FogEnd));
    }

    [Fact]
    public void The_fog_change_runs_on_real_time_so_it_finishes_while_the_race_is_held()
    {
        using var rig = Driving(1, 1280, 720);
        Time.timeScale = 0f;
        rig.Parts.hud.SetView(0);
        rig.Step(45);
        Assert.Equal(RaceFog.LowViewRange.Y, rig.World.Rendering.Lighting.FogEnd, 2);
        Time.timeScale = 1f;
    }

    /// <summary>Where the road built so far ends: the main chain's last piece, or both branches of a split.</summary>
    private static IEnumerable<Transform> RoadEnds(ManageRoad road)
    {
        var chain = road.tempRoad!;
        if (!chain.hasDivide) { if (chain.Last?.endPos is { } end) yield return end.transform; yield break; }
        foreach (var branch in new[] { road.divideLeftRoad!, road.divideRightRoad! })
        {
            if (branch.Last?.endPos is { } end) yield return end.transform;
            else if (branch == road.divideLeftRoad && chain.Last?.endPos is { } left) yield return left.transform;
            else if (chain.Last?.otherEndPos is { } right) yield return right.transform;
        }
    }

    [Theory]
    [InlineData("highway")]
    [InlineData("country")]
    [InlineData("city")]
    [InlineData("beach")]
    [InlineData("random")]
    public void The_road_is_always_built_beyond_the_low_view_fog(string style)
    {
        using var rig = Driving(0, 1280, 720, style);
        var cam = Lens(rig).transform;
        float nearest = float.MaxValue;
        int pieces = 0;
        RoadInfo? last = null;
        for (int frame = 0; frame < 5000; frame++)
        {
            rig.Step();
            foreach (var end in RoadEnds(rig.Parts.road))
            {
                // The end edge of the last piece runs across the road: its nearest point is no nearer
                // to the eye than the eye's distance to that line along the road.
                float along = Vector3.Dot(end.position - cam.position, end.forward);
                nearest = MathF.Min(nearest, along);
            }
            if (rig.Parts.road.tempRoad!.Last != last) { last = rig.Parts.road.tempRoad.Last; pieces++; }
        }
        Assert.True(pieces > 30, $"only {pieces} pieces streamed");
        Assert.True(nearest > RaceFog.LowViewRange.Y + 10f, $"the road ended {nearest} m ahead of the eye");
    }
}
