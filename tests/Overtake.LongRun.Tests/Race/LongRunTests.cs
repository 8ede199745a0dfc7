/*
 * Drives a RaceRig without traffic along the streamed road in each scene style and checks that the
 * pieces join up, that splits, tunnels and trains come and go as they should, and that the piece
 * pools stay bounded. The callback given to DriveTo compares the road with what it saw on its
 * previous call, so a lasting state counts as one event. Problems go into RunLog instead of
 * failing at once, and the assertions after the drive judge the log, the counts and the game's
 * static state.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;

namespace Overtake.Tests.Race;

/// <summary>Each scene style driven by the autopilot for 20 km of simulated road.</summary>
public class LongRunTests
{
    private const float RunMetres = 20_100f;
    /// <summary>
    /// Eight minutes at 60 frames a second, 28,800 frames; covering 20,100 m in that time takes an
    /// average of about 42 m/s.
    /// </summary>
    private const int FrameBudget = 60 * 60 * 8;
    /// <summary>Most pieces of one template in use at once: a full chain and two three-piece branches.</summary>
    private const int MaxInUse = ManageRoad.CHAIN_LENGTH + 6;

    private sealed class RunLog
    {
        public int splits, rejoins, tunnels, styleChanges, trainsSeen, trainsGone;
        public List<string> problems = [];
        public void Fail(string what)
        {
            // Only the first ten are kept, since a bad joint would be reported again on each check
            // while it lasts.
            if (problems.Count < 10) problems.Add($"{LevelController.sumDistance:0} m: {what}");
        }
    }

    [Theory]
    [InlineData("highway")]
    [InlineData("country")]
    [InlineData("city")]
    [InlineData("beach")]
    [InlineData("random")]
    public void The_autopilot_drives_twenty_kilometres_of_streamed_road(string style)
    {
        using var rig = new RaceRig(style, traffic: false);
        var road = rig.Parts.road;
        var log = new RunLog();
        bool wasSplit = false, hadTrain = false;
        RoadInfo? lastAttached = null;
        int lastScene = -1, tunnelsSinceScene = 0;

        rig.DriveTo(RunMetres, FrameBudget, () =>
        {
            var chain = road.tempRoad!;
            CheckAttached(chain.roadList, null, log);
            if (chain.hasDivide)
            {
                var split = chain.roadList[^1];
                // The last piece of a divided chain is the fork: the left branch starts at its
                // endPos, the right one at its otherEndPos.
                CheckAttached(road.divideLeftRoad!.roadList, split.endPos, log);
                CheckAttached(road.divideRightRoad!.roadList, split.otherEndPos, log);
            }
            if (chain.hasDivide && !wasSplit) log.splits++;
            if (!chain.hasDivide && wasSplit)
            {
                log.rejoins++;
                if (chain.roadList.Count != ManageRoad.CHAIN_LENGTH) log.Fail($"chain of {chain.roadList.Count} after a split");
            }
            wasSplit = chain.hasDivide;

            if (road.newRoad != lastAttached && road.newRoad != null && !chain.hasDivide)
            {
                lastAttached = road.newRoad;
                if (lastAttached.roadStyle == (int)ROADSTYLE.TUNNEL)
                {
                    tunnelsSinceScene++;
                    log.tunnels++;
                }
                else
                {
                    // Country, tunnel, tunnel, beach brings tunnelsSinceScene to 2, counts one
                    // change and resets it to 0. With lastScene still -1 the first open piece is
                    // no change, so tunnels before it are a problem.
                    int scene = ManageRoad.SceneOfStyle(lastAttached.roadStyle);
                    if (lastScene >= 0 && scene != lastScene)
                    {
                        log.styleChanges++;
                        if (tunnelsSinceScene != 2) log.Fail($"style changed after {tunnelsSinceScene} tunnel pieces");
                    }
                    else if (tunnelsSinceScene != 0) log.Fail($"{tunnelsSinceScene} tunnel pieces without a style change");
                    lastScene = scene;
                    tunnelsSinceScene = 0;
                }
            }

            if (GameControl.hasATrain && !hadTrain)
            {
                log.trainsSeen++;
                // A null curRoad is logged here as well, because null does not equal the enum
                // value.
                if (rig.Parts.car.curRoad?.roadType != (int)ROADTYPE.NARROW) log.Fail($"train on a {rig.Parts.car.curRoad}");
            }
            if (!GameControl.hasATrain && hadTrain) log.trainsGone++;
            hadTrain = GameControl.hasATrain;

            // At a fork the rig waits on the stem until the car takes a branch.
            bool fork = rig.Parts.car.curRoad?.roadType == (int)ROADTYPE.DIVIDE;
            if (!fork && MathF.Abs(rig.Parts.car.RigLocalX()) > 7f) log.Fail($"car {rig.Parts.car.RigLocalX():0.0} m off the rig");
        });

        var errors = rig.Game.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).Take(3).ToList();
        Assert.Empty(errors);
        Assert.Empty(log.problems);
        Assert.False(GlobalInf.isCrash, $"crashed at {LevelController.sumDistance:0} m");
        Assert.True(LevelController.sumDistance >= RunMetres, $"only {LevelController.sumDistance:0} m");
        Assert.Equal(7, LevelController.levelN);
        // A free list only grows when more pieces of its template are in use at once than ever
        // before, so no template ever holds more than a chain and two branches can use; and no
        // piece is ever destroyed.
        foreach (var pool in road.roadPool!.subRoadPool)
            foreach (var template in pool.subRoadArray)
                Assert.True(template.createdCount <= MaxInUse, $"{template.roadName}: {template.createdCount} made");
        // Fewer pieces than the pool made would mean one was destroyed, more that one was made
        // outside the pool.
        int pieces = rig.World.Objects.Count(o => o.GetComponent<RoadInfo>() != null);
        Assert.Equal(road.roadPool.CreatedCount, pieces);
        if (style == "city") Assert.True(log.splits > 0 && log.rejoins == log.splits, $"{log.splits} splits, {log.rejoins} rejoined");
        if (style == "random") Assert.True(log.styleChanges >= 3, $"{log.styleChanges} style changes");
        else Assert.Equal(0, log.tunnels);
        if (style == "country")
        {
            Assert.True(log.trainsSeen > 0, "no train on the narrow road");
            // The last train may still be there when the run ends, so 5 seen and 4 gone passes, 5
            // and 3 does not.
            Assert.True(log.trainsGone >= log.trainsSeen - 1, $"{log.trainsSeen} trains, {log.trainsGone} gone");
        }
    }

    private static bool At(RoadInfo piece, SceneObject exit)
    {
        var t = piece.transform;
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.9999
        // allows about 1.6 degrees, next to 1 cm of position.
        return Vector3.Distance(t.position, exit.transform.position) <= 0.01f
               && MathF.Abs(Quaternion.Dot(t.rotation, exit.transform.rotation)) >= 0.9999f;
    }

    private static void CheckAttached(List<RoadInfo> pieces, SceneObject? anchor, RunLog log)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var exit = i == 0 ? anchor : pieces[i - 1].endPos;
            // With no anchor the first piece has nothing to be compared with, so checking begins
            // at the second.
            if (exit == null) continue;
            // After a split the piece may hang off either branch's exit of the fork.
            var other = i == 0 ? null : pieces[i - 1].otherEndPos;
            if (!At(pieces[i], exit) && (other == null || !At(pieces[i], other)))
                log.Fail($"{pieces[i]} is not at the exit of the piece before it");
        }
    }
}
