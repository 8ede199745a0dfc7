/*
 * Drives ads placed in the 3D world frame by frame on an AdsRig, first single anchors and then the
 * roadside mover that carries one anchor from marker to marker. ReadyRig loads an ad, Anchor binds
 * it to a scene object, and RoadWith adds markers and a mover on top of both. An anchor takes its
 * ad out of the inventory, so a test that needs a second ad waits for the refill first. The mover
 * tests shift the camera by hand and read back the chosen marker, the glide state and the board's
 * position.
 */
using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.Engine;
using Overtake.hud;
using Overtake.state;
using P = Kelvaro.Ads.Immersive.ImmersiveAdAspectRatioPreset;
using T = Kelvaro.Ads.Immersive.ImmersiveAdType;
using M = Kelvaro.Ads.Immersive.ImmersiveAspectLoadMode;

namespace Overtake.Tests.Ads;

public class WorldAdTests
{
    /// <summary>
    /// The unit is registered before the host is built, and the rig is handed back once "board" can
    /// be taken, so an anchor made next gets its ad at its first try. The calling test disposes the
    /// rig.
    /// </summary>
    private static AdsRig ReadyRig(Action<ImmersiveAdInventory>? configure = null)
    {
        var rig = new AdsRig();
        rig.Add("board", T.SCENE_3D, M.None, P.Ratio19x10);
        rig.BuildHost(configure);
        rig.StepUntilImmersiveReady();
        rig.StepUntil(() => rig.Inventory.IsReady("board"), 120, "board ready");
        return rig;
    }

    private static ImmersiveAdAnchor Anchor(AdsRig rig, string name = "Billboard", Vector3? at = null, Action<ImmersiveAdAnchor>? configure = null)
    {
        var o = new SceneObject(rig.World, name);
        // Kept inactive while the fields are set, so the anchor starts with its ad name, its scale
        // and the caller's changes in place.
        o.SetActive(false);
        o.transform.position = at ?? new Vector3(0, 0, 6);
        var a = o.AddComponent<ImmersiveAdAnchor>();
        a.adName = "board";
        a.adScale = 4;
        configure?.Invoke(a);
        o.SetActive(true);
        // The first take happens when the anchor starts, on the next frame.
        rig.Step();
        return a;
    }

    [Fact]
    public void An_anchor_binds_its_ad_with_the_forced_pose_clamps_the_depth_offset_and_keeps_unknown_layers()
    {
        using var rig = ReadyRig();
        var a = Anchor(rig, configure: x =>
        {
            // Beyond the limit on purpose: 2 goes in and the bound ad reports 1.
            x.childLocalZOffset = 2f;
            x.adLocalPosition = new Vector3(0, 2, 0);
            x.adLocalEulerAngles = new Vector3(0, 30, 0);
            // No layer has this name, so the display's child is expected to stay on the layer the
            // network gave it.
            x.adLayerName = "NoSuchLayer";
        });
        Assert.True(a.HasAd);
        var display = a.adTransform!;
        Assert.StartsWith("IMMERSIVEINGAMEDISPLAY_", display.name);
        Assert.Same(a.transform, display.transform.parent);
        Assert.Equal(new Vector3(4), display.transform.localScale);
        Assert.Equal(new Vector3(0, 2, 0), display.transform.localPosition);
        Assert.Equal(30f, display.transform.localEulerAngles.Y, 3);
        Assert.Equal(1f, a.Ad!.ChildLocalZOffset);
        Assert.Equal(Overtake.ads.sim.SimNetworkRuntime.AdLayer, display.transform.GetChild(0).Owner.layer);
        // The display may be listed as a root itself or hang directly below one, so both levels
        // are searched.
        Assert.Contains(display, rig.Manager.AdRoots.SelectMany(r => new[] { r }.Concat(r.transform.Children.Select(c => c.Owner))));
        Assert.True(rig.Log.Contains("[ImmersiveAdAnchor] Show adName=board"));
        // Held from before the hide, because afterwards the anchor has no ad to ask.
        var ad = a.Ad!;
        a.HideShowingAd();
        rig.Step();
        Assert.False(a.HasAd);
        // Given back to the network, which keeps its display object out of sight for a later ad.
        Assert.True(ad.IsDestroyed);
        Assert.False(display.activeInHierarchy);
        Assert.Same(ad.Holder, display.transform.parent);
        Assert.DoesNotContain(a.gameObject, rig.Manager.AdRoots);
    }

    /// <summary>
    /// Returns true on every call, so the anchor has an alpha to apply whenever it asks. The field
    /// can be changed between frames.
    /// </summary>
    private sealed class FixedAlpha : ImmersiveAdAlphaSourceBehaviour
    {
        public float alpha = 1;
        public override bool TryGetAlpha(out float a) { a = alpha; return true; }
    }

    [Fact]
    public void Transparency_reaches_only_the_anchors_own_ad()
    {
        using var rig = ReadyRig();
        var fading = Anchor(rig, "Fading");
        var source = fading.gameObject.AddComponent<FixedAlpha>();
        fading.alphaSource = source;
        // The anchor has already started and taken its ad by now, so the source added late is
        // followed by an explicit refresh.
        fading.Refresh();
        // The first anchor used up the ready ad. Without this wait the second could start empty
        // and have no material to compare.
        rig.StepUntil(() => rig.Inventory.IsReady("board"), 120, "refilled");
        var other = Anchor(rig, "Other", new Vector3(5, 0, 6));
        source.alpha = 0.25f;
        rig.Step();
        Assert.Equal(0.25f, fading.DisplayMaterial!.color.a);
        Assert.Equal(1f, other.DisplayMaterial!.color.a);
        Assert.NotSame(fading.DisplayMaterial, other.DisplayMaterial);
    }

    [Fact]
    public void A_clicked_ad_is_replaced_when_the_anchor_comes_back_and_an_unclicked_one_after_30_s_of_which_2_seen()
    {
        using var rig = ReadyRig();
        var a = Anchor(rig);
        var first = a.Ad!;
        rig.StepUntil(() => rig.Inventory.IsReady("board"), 120, "refilled");
        // The click alone swaps nothing: 5 s later the same ad is still up. The swap comes when
        // the object is switched off and on, within the same frame, which is why no step is needed
        // before the check.
        a.OnAdClicked();
        rig.StepSeconds(5);
        Assert.Same(first, a.Ad);
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.NotSame(first, a.Ad);
        Assert.True(rig.Log.Contains("[ImmersiveAdAnchor] Replaced adName=board clicked=True isNextShow=True"));
        Assert.True(first.IsDestroyed);

        var second = a.Ad!;
        rig.StepUntil(() => rig.Inventory.IsReady("board"), 120, "refilled");
        // The refill wait above already counts towards the second ad's age, so that wait plus 29 s
        // has to stay under 30 s. The further 1.2 s then carries it past the limit, with a refill
        // ready to take its place.
        rig.StepSeconds(29f);
        Assert.Same(second, a.Ad);
        rig.StepSeconds(1.2f);
        Assert.NotSame(second, a.Ad);
        Assert.True(rig.Log.Contains("[ImmersiveAdAnchor] Replaced adName=board clicked=False isNextShow=False"));
    }

    [Fact]
    public void An_anchor_waiting_for_an_ad_polls_on_game_time_so_not_while_paused()
    {
        using var rig = new AdsRig();
        rig.Add("board", T.SCENE_3D, M.None, P.Ratio19x10);
        rig.BuildHost();
        // Made without waiting for the inventory, so its first take finds nothing and it has to
        // poll.
        var a = Anchor(rig);
        Assert.False(a.HasAd);
        // Stops game time while loading goes on: after 3 s the inventory has the ad, yet the
        // anchor has not taken it. Once time runs again, 0.55 s must be enough for the next poll.
        rig.World.Time.timeScale = 0;
        rig.StepSeconds(3);
        Assert.True(rig.Inventory.IsReady("board"));
        Assert.False(a.HasAd);
        rig.World.Time.timeScale = 1;
        rig.StepSeconds(0.55f);
        Assert.True(a.HasAd);
    }

    [Theory]
    [InlineData("impression")]
    [InlineData("click")]
    [InlineData("paid")]
    public void A_throwing_listener_is_logged_and_the_anchors_later_listeners_still_hear_the_event(string kind)
    {
        using var rig = ReadyRig();
        var a = Anchor(rig);
        int heard = 0;
        void Throw() => throw new InvalidOperationException("listener broke");
        // The throwing listener is added first in each case, so the counter goes up only if the
        // anchor carries on after the exception.
        switch (kind)
        {
            case "impression": a.onAdImpression.Add(Throw); a.onAdImpression.Add(() => heard++); a.OnAdImpression(); break;
            case "click": a.onAdClicked.Add(Throw); a.onAdClicked.Add(() => heard++); a.OnAdClicked(); break;
            default: a.onAdPaidEvent.Add(_ => Throw()); a.onAdPaidEvent.Add(_ => heard++); a.OnAdPaidEvent(null); break;
        }
        Assert.Equal(1, heard);
        Assert.Equal(1, rig.Count("listener failed adName=board: System.InvalidOperationException: listener broke"));
        // The click must be recorded even though a listener threw, and the other two events must
        // not set it.
        Assert.Equal(kind == "click", a.Clicked);
    }

    [Fact]
    public void The_roadside_board_shows_the_game_s_own_drive_safe_picture_until_its_first_ad_arrives()
    {
        using var rig = new AdsRig();
        // Registered under the template's own ad name, because the board made below asks for that
        // one and not for "board".
        rig.Add(Overtake.content.templates.ads.AdsHostTemplate.RoadsideAdName, T.SCENE_3D, M.None, P.Ratio19x10);
        rig.BuildHost();
        var anchor = Overtake.content.templates.ads.RoadAdBoard.NewBoard(rig.World, "RoadAdBoard");
        anchor.transform.position = new Vector3(0, 0, 12);
        var house = anchor.gameObject.GetComponent<HouseCreative>()!;
        anchor.gameObject.SetActive(true);
        rig.Step(2);
        // The network has not answered yet: the board is not blank.
        Assert.False(anchor.HasAd);
        Assert.True(house.Showing);
        var picture = house.picture!.GetComponent<MeshRenderer>()!;
        Assert.Same(Overtake.content.templates.ads.AdCreatives.HouseTexture(), picture.material!.mainTexture);
        Assert.Null(house.picture.GetComponent<BoxCollider>());
        rig.StepUntil(() => anchor.HasAd, 300, "the first ad");
        Assert.False(house.Showing);
        // An ad that goes (hidden by the manager, say) leaves the house picture, not a blank board.
        anchor.HideShowingAd();
        // The house picture returns on the frame after the ad has gone, so one step is needed
        // before looking.
        rig.Step();
        Assert.True(house.Showing);
    }

    // ---- the roadside mover ---------------------------------------------------------------------

    private sealed class Road
    {
        public required AdsRig Rig;
        public required RoadAdMover Mover;
        public required ImmersiveAdAnchor Board;
        public required Transform Cam;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Builds one marker per position, named Node0, Node1 and so on in argument order, which is how
    /// the tests tell them apart. The board has its ad before the mover exists, and the mover stays
    /// inactive until its anchor and camera are set. The test disposes the rig through the returned
    /// object.
    /// </summary>
    private static Road RoadWith(params Vector3[] markers)
    {
        var rig = ReadyRig();
        foreach (var (p, i) in markers.Select((p, i) => (p, i)))
        {
            var n = new SceneObject(rig.World, "Node" + i);
            n.transform.position = p;
            n.AddComponent<RoadAdNode>();
        }
        var board = Anchor(rig, "RoadAdBoard");
        var mover = new SceneObject(rig.World, "Mover");
        mover.SetActive(false);
        var m = mover.AddComponent<RoadAdMover>();
        m.anchor = board;
        m.viewCamera = rig.Camera;
        mover.SetActive(true);
        return new Road { Rig = rig, Mover = m, Board = board, Cam = rig.Camera.transform };
    }

    [Fact]
    public void Markers_are_picked_60_to_140_m_ahead_in_the_view_cone_and_the_nearer_one_wins()
    {
        var r = RoadWith(V(0, 0, 50), V(0, 0, 120), V(0, 0, 80), V(80, 0, 60), V(0, 0, 150));
        using var rig = r.Rig;
        // From the origin, Node0 at 50 m is too near and Node4 at 150 m too far. Node3 is 100 m
        // away but about 53° to the side, outside the cone. That leaves 120 m and 80 m, and the
        // nearer is Node2.
        Assert.Equal("Node2", r.Mover.Pick(r.Cam)!.name);
        // Without a race screen the tilt is the camera's elevation seen from the board.
        r.Cam.position = new Vector3(0, 8, 0);
        rig.Step(2);
        // 8 m up over 80 m along gives about 5.7°.
        Assert.Equal(MathF.Atan2(8, 80) * MathX.Rad2Deg, r.Mover.CurrentViewTilt, 3);
        Assert.Equal("Node2", r.Mover.Current!.name);
        Assert.True(r.Board.gameObject.activeSelf);
        Assert.True(Math.Abs(r.Board.transform.position.Z - 80f) < 0.01f, r.Board.transform.position.ToString());
        // Turned 25° towards the road and tilted back: the face looks back towards the camera and up.
        Vector3 face = r.Board.transform.TransformDirection(-Vector3.UnitZ);
        Assert.True(face.Z < -0.8f && face.X < 0 && face.Y > 0, face.ToString());
        r.Cam.position = new Vector3(0, 0, 30);
        // From z = 30 Node2 is 50 m ahead and drops out, while Node1 at 90 m is nearer than Node4
        // at 120 m.
        Assert.Equal("Node1", r.Mover.Pick(r.Cam)!.name);
    }

    [Fact]
    public void A_40_m_glide_over_markers_15_m_apart_ends_in_the_third_segment_and_then_jumps_ahead()
    {
        var r = RoadWith(V(0, 0, 100), V(0, 0, 115), V(0, 0, 130), V(0, 0, 145), V(0, 0, 160), V(0, 0, 230));
        using var rig = r.Rig;
        rig.Step(2);
        Assert.Equal("Node0", r.Mover.Current!.name);
        // This leaves 34 m to the board at z = 100, near enough for the glide to begin.
        r.Cam.position = new Vector3(0, 0, 66);
        rig.StepSeconds(0.25f);
        Assert.True(r.Mover.IsGliding);
        // The viewer drives 40 m during the glide.
        for (int i = 0; i < 100; i++)
        {
            r.Cam.position += new Vector3(0, 0, 0.4f);
            rig.Step();
        }
        // The board keeps pace with the viewer: 100 + 100 frames × 0.4 m = 140, which lies between
        // the markers at 130 and 145, the third segment.
        Assert.Equal(140f, r.Board.transform.position.Z, 2);
        rig.StepSeconds(3);
        Assert.False(r.Mover.IsGliding);
        rig.StepSeconds(0.3f);
        // The camera now stands at z = 106. Node4 at 160 is 54 m ahead, under the 60 m minimum, so
        // the pick falls on Node5, 124 m ahead.
        Assert.Equal("Node5", r.Mover.Current!.name);
    }

    [Fact]
    public void A_teleport_ends_the_glide_and_a_glided_marker_is_not_picked_again()
    {
        var r = RoadWith(V(0, 0, 30), V(0, 0, 45), V(0, 0, 60));
        using var rig = r.Rig;
        // With no minimum distance the marker at 30 m can be picked, and it is so near that the
        // glide starts within the first two frames.
        r.Mover.relocateMinDistance = 0;
        rig.Step(2);
        Assert.Equal("Node0", r.Mover.Current!.name);
        Assert.True(r.Mover.IsGliding);
        // A jump of 200 m in one frame must end the glide at once instead of dragging the board
        // along.
        r.Cam.position = new Vector3(0, 0, -200);
        rig.Step();
        Assert.False(r.Mover.IsGliding);
        r.Cam.position = Vector3.Zero;
        rig.StepSeconds(0.3f);
        // Still ahead and in range, but just glided past: the next one is taken.
        Assert.Equal("Node1", r.Mover.Current!.name);
    }

    [Fact]
    public void The_tilt_follows_the_camera_view_at_90_degrees_a_second_and_the_board_hides_on_pause_revive_and_dialogs()
    {
        var r = RoadWith(V(0, 0, 100));
        using var rig = r.Rig;
        var hud = new SceneObject(rig.World, "gameUI").AddComponent<ButtonController>();
        hud.viewFlag = true;
        r.Mover.btCtl = hud;
        rig.StepSeconds(0.3f);
        Assert.Equal(8f, r.Mover.CurrentViewTilt, 3);
        hud.viewFlag = false;
        rig.StepSeconds(1f / 60f * 2);
        // The target goes from 8° to 12°. At 90° a second, two frames of 1/60 s cover 3°, so the
        // tilt should be near 11°, neither still at the start nor already there.
        Assert.InRange(r.Mover.CurrentViewTilt, 8.5f, 11.5f);
        rig.StepSeconds(0.1f);
        Assert.Equal(12f, r.Mover.CurrentViewTilt, 3);
        // Pause, the revive offer and the end screen hide the board; it keeps its ad meanwhile.
        foreach (var hide in new Action<bool>[] { on => hud.exitPauseFlag = on, on => hud.blackFlag = on,
                     on => hud.repaireState = on ? REPAIRESTATE.COUNT : REPAIRESTATE.NONE })
        {
            // One frame is enough to hide the board, while its return is given 0.3 s. Each cause
            // is cleared before the next is tried, so each is tested alone.
            hide(true);
            rig.Step();
            Assert.False(r.Board.gameObject.activeSelf);
            Assert.True(r.Board.HasAd);
            hide(false);
            rig.StepSeconds(0.3f);
            Assert.True(r.Board.gameObject.activeSelf);
        }
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("dialog")]
    [InlineData("other")]
    public void After_a_pause_during_a_glide_the_board_is_back_on_the_next_frame_still_gliding(string hiddenBy)
    {
        var r = RoadWith(V(0, 0, 100), V(0, 0, 115), V(0, 0, 130), V(0, 0, 145));
        using var rig = r.Rig;
        var hud = new SceneObject(rig.World, "gameUI").AddComponent<ButtonController>();
        r.Mover.btCtl = hud;
        rig.Step(2);
        r.Cam.position = new Vector3(0, 0, 66);
        rig.StepSeconds(0.25f);
        Assert.True(r.Mover.IsGliding);
        bool otherHide = false;
        // A further hide condition beside the race screen's flags. The lambda reads the local
        // variable on each call, so flipping that variable later hides or shows the board.
        r.Mover.hiddenWhen = () => otherHide;
        Action<bool> hide = hiddenBy switch
        {
            "pause" => on => hud.exitPauseFlag = on,
            "dialog" => on => hud.blackFlag = on,
            _ => on => otherHide = on,
        };
        hide(true);
        // The viewer stands still while the board is hidden, so the glide still has its full way
        // to go when the board returns.
        rig.StepSeconds(0.5f);
        Assert.False(r.Board.gameObject.activeSelf);
        hide(false);
        rig.Step();
        Assert.True(r.Board.gameObject.activeSelf, "the board is back as soon as the pause ends");
        Assert.True(r.Mover.IsGliding);
        // And it glides on beside the viewer.
        float z = r.Board.transform.position.Z;
        for (int i = 0; i < 10; i++)
        {
            r.Cam.position += new Vector3(0, 0, 0.5f);
            rig.Step();
        }
        // 10 frames × 0.5 m of driving move the board by the same 5 m.
        Assert.Equal(z + 5f, r.Board.transform.position.Z, 2);
        Assert.True(r.Board.gameObject.activeSelf);
    }
}
