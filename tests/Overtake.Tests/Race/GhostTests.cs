using Overtake.Engine;
using Overtake.replay;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Race;

/// <summary>A run on the seed of a best replay races that run's ghost, unless the player switched it off.</summary>
public class GhostTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_on_the_seed_of_the_best_run_races_its_see_through_ghost(bool ghostOn)
    {
        string dir = TempDir.Create();
        try
        {
            // The best run: the throttle held from the start until it ran into the traffic.
            var best = ReplayRuns.RecordRun(dir);
            using var game = new GameHarness(dir, null, "--race", "highway");
            game.World.Settings.SetInt("FirstOpenGame", 1);
            if (!ghostOn) game.World.Settings.SetInt(GhostCar.SettingKey, 0);
            game.Boot();
            game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
            game.Step(90); // coasting: the best run pulls ahead
            var ghost = game.World.Objects.Single(o => o.name == "GhostCar").GetComponent<GhostCar>()!;
            Assert.Equal(best.header!.Seed, RunSeeds.current);
            if (!ghostOn)
            {
                Assert.Null(ghost.best);
                Assert.False(ghost.gap!.gameObject.activeInHierarchy);
                return;
            }
            Assert.NotNull(ghost.best);
            var body = ghost.body!;
            Assert.True(body.activeInHierarchy);
            var renderers = new List<MeshRenderer>();
            body.GetComponentsInChildren(renderers, includeInactive: true);
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.Equal((BlendMode.Transparent, GhostCar.Alpha, false), (r.material!.Blend, r.material.color.a, r.castShadows)));
            // Nothing to touch: no collider anywhere in it.
            var colliders = new List<Collider>();
            body.GetComponentsInChildren(colliders, includeInactive: true);
            Assert.Empty(colliders);

            // Where the best run was at this run's time, and the gap to it on the HUD.
            float t = RunRecorder.RunTime;
            int i = 0;
            while (i + 1 < best.poseCount && best.pose[(i + 1) * RunRecording.PoseFloats] <= t) i++;
            float bestZ = best.pose[i * RunRecording.PoseFloats + 3], bestDistance = best.pose[i * RunRecording.PoseFloats + 5];
            Assert.InRange(body.transform.position.Z, bestZ - 0.1f, bestZ + 3f);
            Assert.True(body.transform.position.Z > GlobalInf.playerCar!.transform.position.Z + 5f, "the ghost is ahead");
            var text = ghost.gap!.text;
            Assert.Matches(@"^BEST -\d+ m$", text);
            int gap = int.Parse(text[6..^2], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(gap, (int)(bestDistance - LevelController.sumDistance) - 1, (int)(bestDistance - LevelController.sumDistance) + 4);
        }
        finally { TempDir.Delete(dir); }
    }
}
