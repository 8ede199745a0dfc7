/*
 * Steps a race built by RaceRig and checks what happens around the car: the passing train, the
 * paint and fog colours in tunnels, and the tilt smoothing after a bend. The train is run through
 * two static flags: a test sets GameControl.needATrain as the request, and GameControl.hasATrain
 * tells that one is running. Each test takes one step first, because it then reads the road chain
 * or the car's road object.
 */
using System.Numerics;
using Overtake.content.templates.road;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;

namespace Overtake.Tests.Race;

public class RoadEventTests
{
    [Fact]
    public void A_train_starts_behind_on_the_track_overtakes_and_goes_away_and_one_runs_at_a_time()
    {
        using var rig = new RaceRig("country", autopilot: false);
        rig.Step();
        var piece1 = rig.Parts.road.tempRoad!.roadList[1].transform.position;
        GameControl.needATrain = true;
        rig.Step();
        var train = rig.Parts.train.train!;
        Assert.True(GameControl.hasATrain);
        Assert.False(GameControl.needATrain);
        Assert.Equal(piece1.X - 10.5f, train.transform.position.X, 3);
        Assert.True(train.transform.position.Z < piece1.Z - 119f);

        // A request made during a pass must neither restart the running train nor add another.
        GameControl.needATrain = true;
        rig.Step();
        Assert.Same(train, rig.Parts.train.train);
        Assert.Equal(1, rig.World.Objects.Count(o => o.name == "PassingTrain"));

        float z = train.transform.position.Z;
        float carSpeed = rig.Parts.car.speed;
        rig.Step();
        // A step is a sixtieth of a second, so the train gains OVERTAKE_SPEED / 60 on the car in
        // it, whatever the car's own speed.
        Assert.Equal((carSpeed + PassingTrain.OVERTAKE_SPEED) / 60f, train.transform.position.Z - z, 2);

        rig.Game.StepUntil(() => !GameControl.hasATrain, 60 * 60, "the train leaving");
        Assert.False(train.activeSelf);
        Assert.False(train.IsDestroyed);
        // The request made while it ran is served once it has gone, by the same train from the start again.
        rig.Step();
        Assert.True(GameControl.hasATrain);
        Assert.Same(train, rig.Parts.train.train);
        Assert.True(train.activeSelf);
        Assert.True(train.transform.position.Z < rig.Parts.road.tempRoad!.roadList[1].transform.position.Z - 119f);
        Assert.Equal(1, rig.World.Objects.Count(o => o.name == "PassingTrain"));
    }

    [Fact]
    public void Tunnels_darken_the_paint_once_and_the_first_piece_after_them_restores_it_and_the_light()
    {
        using var rig = new RaceRig("random", traffic: false);
        rig.Step();
        var up = rig.Parts.car.upRoad!;
        var paint = up.carBodyRender!.material!;
        var normal = up.mainColor;
        var dark = (normal * 0.5f).WithAlpha(1f);
        // The tunnel's light is told by its colours: the fog distances also follow the camera view.
        var tunnelFog = StylePalettes.For(ROADSTYLE.TUNNEL).FogColor;
        int tunnelsEntered = 0, restored = 0;
        RoadInfo? last = null;
        rig.DriveTo(12_000f, 60 * 60 * 5, () =>
        {
            var piece = rig.Parts.car.curRoad;
            // The checks run only on the first frame on a new piece, so paint and fog must already
            // have switched by then.
            if (piece == last || piece == null) return;
            bool wasTunnel = last?.roadStyle == (int)ROADSTYLE.TUNNEL;
            last = piece;
            bool tunnel = piece.roadStyle == (int)ROADSTYLE.TUNNEL;
            Assert.Equal(tunnel ? dark : normal, paint.color);
            Assert.Equal(tunnel, rig.World.Rendering.Lighting.FogColor == tunnelFog);
            if (tunnel) tunnelsEntered++;
            else if (wasTunnel) restored++;
        });
        // Two tunnels of two pieces each give four entries but only two exits, since going from
        // tunnel to tunnel restores nothing.
        Assert.True(tunnelsEntered >= 4, $"{tunnelsEntered} tunnel pieces");
        Assert.True(restored >= 2, $"{restored} tunnel exits");
        // The normal colour must survive the drive unchanged, or the halvings would add up from
        // tunnel to tunnel.
        Assert.Equal(dark, (up.mainColor * 0.5f).WithAlpha(1f));
    }

    /// <summary>
    /// The expected value is -yaw / 30, held within 0.4 either way: -6 gives 0.2, 12 gives -0.4
    /// just at the limit, and -30 would give 1 but is cut to 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12f, -0.4f)]
    [InlineData(-6f, 0.2f)]
    [InlineData(-30f, 0.4f)]
    public void Leaving_a_bend_hands_the_car_heading_to_the_tilt_smoother(float yaw, float smoothed)
    {
        using var rig = new RaceRig(autopilot: false);
        rig.Step();
        var car = rig.Parts.car;
        var chain = rig.Parts.road.tempRoad!.roadList;
        // Piece 1 is turned into a left bend and made the current piece, so that the direct call
        // to UpRoad leaves a bend without driving through one.
        chain[1].roadType = (int)ROADTYPE.LEFT;
        car.curRoad = chain[1];
        car.transform.rotation = MathX.Yaw(yaw);
        car.upRoad!.UpRoad();
        Assert.Equal(smoothed, car.floatQueue.smoothValue, 4);
    }
}
