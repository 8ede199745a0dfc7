/*
 * Turns an autopilot run into a text log of road pieces, cars and the final score, and compares
 * the logs of repeated runs. Record builds a fresh rig for each run and can hang an extra fire
 * effect on the player's car. Equal strings mean the same events in the same order, so a random
 * draw that an effect took from the game's own sequence could show up as a difference.
 */
using System.Text;
using Overtake.content.templates.traffic;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using Overtake.Tests.Race;

namespace Overtake.Tests.Traffic;

/// <summary>A seeded run is exact, and effects that only look (particles) never change it.</summary>
public class TrafficDeterminismTests
{
    private const float RunMetres = 5000f;

    /// <summary>Pieces attached and cars placed (kind, lane, speed) as the autopilot drives 5 km, and the score.</summary>
    private static string Record(string style, string mode, bool extraEffect)
    {
        using var rig = new RaceRig(style, autopilot: true, mode: mode);
        if (extraEffect)
        {
            var holder = new SceneObject(rig.World, "extra smoke", rig.Parts.car.gameObject);
            var fire = TrafficEffects.Fire(rig.World, holder, new System.Numerics.Vector3(0, 1, 0));
            fire.SetActive(true);
        }
        var log = new StringBuilder();
        // Cars on the lanes in the previous frame. A car is logged when it was not there, so a
        // recycled car that comes back is logged again, while a lane change alone is not.
        var listed = new HashSet<traffic.AIMoveCtrl>();
        var now = new HashSet<traffic.AIMoveCtrl>();
        var lanes = rig.Parts.road.roadCondition!;
        RoadInfo? attached = null;
        int crashes = 0;
        // Stops after six minutes of frames if the distance is never reached, so a stalled car
        // cannot loop for ever.
        for (int f = 0; f < 60 * 60 * 6 && LevelController.sumDistance < RunMetres; f++)
        {
            rig.Step();
            // A crash ends the run but not the test: the count goes into the log, so repeated runs
            // must agree on that too.
            if (GlobalInf.isCrash)
            {
                crashes++;
                break;
            }
            var piece = rig.Parts.road.newRoad;
            if (piece != attached && piece != null) log.Append("piece ").Append(piece.templateName).Append('\n');
            attached = piece;
            now.Clear();
            for (int lane = 0; lane < 4; lane++)
                foreach (var car in lanes.pathInfo[lane].aiCars)
                {
                    now.Add(car);
                    if (listed.Contains(car)) continue;
                    var d = car.aiCar!;
                    log.Append("car ").Append((CARTYPE)d.carType).Append(' ').Append(lane).Append(' ')
                        .Append(d.speed.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
                }
            (listed, now) = (now, listed);
        }
        log.Append("score ").Append(LevelController.score.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture))
            .Append(" at ").Append(LevelController.sumDistance.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture))
            .Append(" crashed ").Append(crashes);
        return log.ToString();
    }

    [Theory]
    [InlineData("city", "one-way")]
    [InlineData("country", "two-way")]
    public void The_same_seed_gives_the_same_road_traffic_and_score_with_or_without_an_extra_effect(string style, string mode)
    {
        string first = Record(style, mode, extraEffect: false);
        string second = Record(style, mode, extraEffect: false);
        string withSmoke = Record(style, mode, extraEffect: true);
        // Without at least one car in the log, the equalities below could hold for runs with no
        // traffic.
        Assert.Contains("car ", first);
        Assert.Equal(first, second);
        Assert.Equal(first, withSmoke);
    }
}
