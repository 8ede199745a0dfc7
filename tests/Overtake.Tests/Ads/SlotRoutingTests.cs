/*
 * Checks how one ad is shared among several boards in the world. Slot builds a board from an
 * anchor, a distance trigger and, on request, a registrant that enters it with the
 * ImmersiveAdSlotRouter. A lone board follows its own trigger; from the second one on, the router
 * picks a carrier anchor, scores the slots against the camera and moves the carrier to the chosen
 * slot. Tests create the router and set its camera before adding slots. The last class runs the
 * same routing in the demo scene.
 */
using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.Engine;
using P = Kelvaro.Ads.Immersive.ImmersiveAdAspectRatioPreset;
using T = Kelvaro.Ads.Immersive.ImmersiveAdType;
using M = Kelvaro.Ads.Immersive.ImmersiveAspectLoadMode;

namespace Overtake.Tests.Ads;

public class SlotRoutingTests
{
    private static AdsRig ReadyRig()
    {
        var rig = new AdsRig();
        rig.Add("board", T.SCENE_3D, M.None, P.Ratio19x10);
        rig.BuildHost();
        rig.StepUntilImmersiveReady();
        rig.StepUntil(() => rig.Inventory.IsReady("board"), 120, "ready");
        return rig;
    }

    /// <summary>
    /// The object stays inactive until its components are filled in, so they first wake with their
    /// final values. Activation is also what registers the slot: callers see the router react
    /// without running a frame.
    /// </summary>
    private static ImmersiveAdAnchor Slot(AdsRig rig, string name, Vector3 at, float yaw = 0, bool register = true, float? show = null)
    {
        var o = new SceneObject(rig.World, name);
        o.SetActive(false);
        o.transform.position = at;
        o.transform.rotation = MathX.Yaw(yaw);
        var a = o.AddComponent<ImmersiveAdAnchor>();
        a.adName = "board";
        var t = o.AddComponent<ImmersiveAdDistanceTrigger>();
        t.player = rig.Camera.transform;
        t.showDistance = show ?? 30;
        t.hideDistance = 40;
        if (register) o.AddComponent<ImmersiveAdSlotRegistrant>();
        o.SetActive(true);
        return a;
    }

    /// <summary>
    /// With the board at z = 20, the camera positions give distances of 7.5 (shows), 9 (keeps the
    /// ad, being between the two limits) and 10.1 (hides). The gap stops an ad from flickering at a
    /// single limit.
    /// </summary>
    [Fact]
    public void A_distance_trigger_shows_within_8_and_hides_only_beyond_10()
    {
        using var rig = ReadyRig();
        var a = Slot(rig, "A", new Vector3(0, 0, 20), register: false, show: 8);
        a.GetComponent<ImmersiveAdDistanceTrigger>()!.hideDistance = 10;
        rig.Step(3);
        Assert.False(a.HasAd);
        rig.Camera.transform.position = new Vector3(0, 0, 12.5f);
        rig.Step();
        Assert.True(a.HasAd);
        rig.Camera.transform.position = new Vector3(0, 0, 11);
        rig.Step();
        Assert.True(a.HasAd);
        rig.Camera.transform.position = new Vector3(0, 0, 9.9f);
        rig.Step();
        Assert.False(a.HasAd);
    }

    [Fact]
    public void One_slot_is_left_alone_and_a_second_starts_routing_after_the_start_delay()
    {
        using var rig = ReadyRig();
        var router = new SceneObject(rig.World, "Router").AddComponent<ImmersiveAdSlotRouter>();
        router.viewCamera = rig.Camera;
        var a = Slot(rig, "A", new Vector3(0, 0, 10));
        rig.Step();
        Assert.False(router.IsActive);
        Assert.True(a.GetComponent<ImmersiveAdDistanceTrigger>()!.enabled);
        var b = Slot(rig, "B", new Vector3(3, 0, 12));
        Assert.True(router.IsActive);
        Assert.Same(a, router.carrier);
        Assert.False(b.enabled);
        // The carrier's own trigger is switched off once the router takes over, so the two do not
        // both decide when it shows.
        Assert.False(a.GetComponent<ImmersiveAdDistanceTrigger>()!.enabled);
        Assert.True(rig.Log.Contains("[ImmersiveAdSlotRouter] carrier=A adName=board slots=2"));
        // No slot is chosen after 2.5 s, but one is after 3.5 s, so the start delay ends in
        // between. The other tests here step 3.2 s to get past it.
        rig.StepSeconds(2.5f);
        Assert.Equal(-1, router.CurrentIndex);
        Assert.False(b.HasAd);
        rig.StepSeconds(1f);
        Assert.True(router.CurrentIndex >= 0);
        Assert.True(a.HasAd);
        Assert.False(b.HasAd);
    }

    [Theory]
    // B's facing gives it a score of 1.1 or 1.3 against A's 0.9 (boards facing weight 1.5).
    [InlineData(1.1f, "A")]
    [InlineData(1.3f, "B")]
    public void The_carrier_moves_only_to_a_slot_that_scores_35_percent_better(float bScore, string expected)
    {
        using var rig = ReadyRig();
        var router = new SceneObject(rig.World, "Router").AddComponent<ImmersiveAdSlotRouter>();
        router.viewCamera = rig.Camera;
        router.boardFacingWeight = 1.5f;
        // Solves the router's score for the angle: score = 0.01 + 0.3 * (1 - distance / 40) + 1.5
        // * cos(yaw). For A, 0.9 at 25 m leaves 0.7775 for the facing, and acos(0.7775 / 1.5) is
        // about 58.8°.
        float Yaw(float score, float distance) => MathF.Acos((score - 0.01f - 0.3f * (1 - distance / 40f)) / 1.5f) * MathX.Rad2Deg;
        // From here A is 15 m away and B about 45 m, so A is sure to be chosen first. At the
        // origin the distances become the 25 and 20 m that the yaws were computed for.
        rig.Camera.transform.position = new Vector3(-30, 0, 20);
        var a = Slot(rig, "A", new Vector3(-15, 0, 20), Yaw(0.9f, 25));
        var b = Slot(rig, "B", new Vector3(15, 0, MathF.Sqrt(400 - 225)), Yaw(bScore, 20));
        rig.StepSeconds(3.2f);
        Assert.Equal(0, router.CurrentIndex);
        rig.Camera.transform.position = Vector3.Zero;
        var eye = rig.Camera.transform;
        Assert.Equal(0.9f, router.Evaluate(router.Slots[0], eye).score, 3);
        Assert.Equal(bScore, router.Evaluate(router.Slots[1], eye).score, 3);
        // A holds 0.9, so a rival needs more than 0.9 * 1.35 = 1.215: 1.1 stays below it and 1.3
        // passes.
        rig.Step(2);
        Assert.Equal(expected == "A" ? 0 : 1, router.CurrentIndex);
        // Moving to another slot moves anchor A itself to that slot's position; B's own anchor
        // stays disabled either way.
        Assert.Equal(router.Slots[router.CurrentIndex].position, a.transform.position);
        Assert.False(b.enabled);
    }

    [Fact]
    public void A_slot_behind_the_camera_can_still_carry_the_ad_and_losing_the_carrier_hands_over()
    {
        using var rig = ReadyRig();
        var router = new SceneObject(rig.World, "Router").AddComponent<ImmersiveAdSlotRouter>();
        router.viewCamera = rig.Camera;
        var a = Slot(rig, "A", new Vector3(0, 0, -10));
        var b = Slot(rig, "B", new Vector3(0, 0, 100));
        rig.StepSeconds(3.2f);
        var score = router.Evaluate(router.Slots[0], rig.Camera.transform);
        Assert.Equal(0f, score.front);
        // Facing away costs a slot its front part but not its distance part: 0.01 + 0.3 * 0.75 =
        // 0.235, enough to be chosen over B at 100 m.
        Assert.Equal(0.01f + 0.3f * (1 - 10f / 40f), score.score, 4);
        Assert.Equal(0, router.CurrentIndex);
        Assert.True(a.HasAd);
        // Destroying the carrier must remove its slot and pass the role to B, whose anchor was
        // disabled and has to be enabled again.
        SceneObject.Destroy(a.gameObject);
        rig.Step(2);
        Assert.Same(b, router.carrier);
        Assert.True(b.enabled);
        Assert.Single(router.Slots);
    }
}

/// <summary>
/// Runs the routing in the real demo scene, started through the game's normal boot, instead of in a
/// hand-built world.
/// </summary>
public class AdsDemoSceneTests
{
    [Fact]
    public void The_demo_starts_from_the_start_up_and_shows_one_routed_ad_at_a_time()
    {
        using var game = new Overtake.Tests.Support.GameHarness(null, null, "--ads-demo", "--ads-sim", "fill=1,errors=none");
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == Overtake.scenes.AdsDemoScene.Number, 600, "the demo scene");
        var router = ImmersiveAdSlotRouter.Instance!;
        game.StepUntil(() => router.CurrentIndex >= 0 && router.carrier!.HasAd, 900, "an ad on the carrier");
        Assert.Equal(4, router.Slots.Count);
        // The limit is checked on each of 600 frames, because two boards showing at once during a
        // handover might last only a single frame.
        for (int i = 0; i < 600; i++)
        {
            game.Step();
            Assert.True(router.Slots.Count(s => s.anchor.HasAd) <= 1, "one ad at most");
        }
        // The scene ends up with four slots, yet this line says two: it is logged when the second
        // slot starts the routing.
        Assert.True(game.Log.Contains("[ImmersiveAdSlotRouter] carrier=DemoBoard0 adName=world_roadside slots=2"));
    }
}
