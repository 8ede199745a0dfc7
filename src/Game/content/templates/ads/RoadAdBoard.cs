using System.Numerics;
using Kelvaro.Ads;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.content.assets.road;
using Overtake.Engine;
using Overtake.hud;

namespace Overtake.content.templates.ads;

/// <summary>
/// The roadside advert board of a race: two posts and a dark panel holding the ad (4 m wide), the
/// anchor that shows the board's ad, a click guard so presses on the race screen's buttons and
/// pedals never click it, and the mover that walks it along the road.
/// </summary>
public static class RoadAdBoard
{
    public const float AdWidth = 4f;
    public const float AdCentreHeight = 2.9f;
    /// <summary>The dark panel reaches this far beyond the ad at either side, and this far above and below its centre.</summary>
    public const float PanelMargin = 0.15f, PanelHalfHeight = 1.8f;

    private static Mesh? _frame;
    private static readonly object Gate = new();

    public static RoadAdMover? Build(World world, ButtonController? hud, Camera? camera)
    {
        if (!KelvaroAds.AdsEnabled) return null;
        var anchor = NewBoard(world, "RoadAdBoard");
        var board = anchor.gameObject;
        anchor.measureCamera = camera;
        var hit = board.AddComponent<ScreenGuiPointerUiHit>();
        var guard = board.AddComponent<ImmersiveWorldClickGuard>();
        guard.pointerUiHit = hit;
        guard.logOnChange = false;
        if (world.GetService<GameOptions>()?.AdsDebug == true)
        {
            var overlay = board.AddComponent<ImmersiveInGameDisplayAdDebugOverlay>();
            overlay.showOverlay = overlay.forceShowInRelease = true;
            // Below the stage bar and above the car (reference pixels): the box must not hide the car.
            overlay.fontSize = 10;
            overlay.guiRect = new Rect(8, 100, 400, 0);
            overlay.pollInterval = 0.5f;
        }
        board.SetActive(true);

        var moverObject = new SceneObject(world, "RoadAdMover");
        var mover = moverObject.AddComponent<RoadAdMover>();
        mover.anchor = anchor;
        mover.btCtl = hud;
        mover.viewCamera = camera;
        float half = AdWidth / 2 + PanelMargin;
        mover.boardFace = new Rect(-half, AdCentreHeight - PanelHalfHeight, 2 * half, 2 * PanelHalfHeight);
        if (hud != null) hud.roadAd = mover;
        // The race camera sees the road out to where traffic comes in, so the board keeps the
        // mover's own distances: picked 60-140 m ahead, gliding from 35 m.
        return mover;
    }

    /// <summary>
    /// A board with its frame and an anchor for the roadside ad, still inactive so the caller can add
    /// what it needs before the anchor starts.
    /// </summary>
    public static ImmersiveAdAnchor NewBoard(World world, string name)
    {
        var board = new SceneObject(world, name);
        board.SetActive(false);
        var frame = new SceneObject(world, "Frame", board);
        var r = frame.AddComponent<MeshRenderer>();
        r.mesh = FrameMesh();
        r.material = new Material("AdBoardFrame", Color.White) { Gloss = 0.25f };
        var anchor = board.AddComponent<ImmersiveAdAnchor>();
        anchor.adName = AdsHostTemplate.RoadsideAdName;
        anchor.adScale = AdWidth;
        anchor.adLocalPosition = new Vector3(0, AdCentreHeight, -0.1f);
        anchor.childLocalZOffset = 0.02f;
        AddHouseCreative(world, board, anchor);
        return anchor;
    }

    /// <summary>The game's "drive safe" picture where the ad goes, shown until the board has an ad.</summary>
    private static void AddHouseCreative(World world, SceneObject board, ImmersiveAdAnchor anchor)
    {
        var picture = new SceneObject(world, HouseCreativeName, board);
        picture.transform.localPosition = anchor.adLocalPosition;
        picture.transform.localScale = new Vector3(AdWidth);
        var r = picture.AddComponent<MeshRenderer>();
        r.mesh = AdCreatives.Quad(AdCreatives.HouseAspect);
        r.material = new Material("HouseCreative", Color.White) { mainTexture = AdCreatives.HouseTexture(), Unlit = true };
        r.castShadows = false;
        var house = board.AddComponent<HouseCreative>();
        house.anchor = anchor;
        house.picture = picture;
    }

    public const string HouseCreativeName = "HouseCreative";

    /// <summary>Posts, a panel big enough for the tallest shape (6:5) and a thin light trim, facing −z.</summary>
    public static Mesh FrameMesh()
    {
        lock (Gate)
        {
            if (_frame != null) return _frame;
            var mb = new MeshBuilder();
            var post = Shapes.C(0x5B6270);
            var panel = Shapes.C(0x23272F);
            var trim = Shapes.C(0xD9DDE3);
            float half = AdWidth / 2 + PanelMargin, panelHalfH = PanelHalfHeight;
            float bottom = AdCentreHeight - panelHalfH;
            mb.Box(new Vector3(-1.45f, 0, 0.02f), new Vector3(-1.2f, bottom + 0.3f, 0.27f), post);
            mb.Box(new Vector3(1.2f, 0, 0.02f), new Vector3(1.45f, bottom + 0.3f, 0.27f), post);
            mb.Box(new Vector3(-half, bottom, 0f), new Vector3(half, AdCentreHeight + panelHalfH, 0.12f), panel, panel, bottom: true);
            mb.Box(new Vector3(-half - 0.06f, AdCentreHeight + panelHalfH, -0.02f), new Vector3(half + 0.06f, AdCentreHeight + panelHalfH + 0.1f, 0.14f), trim);
            mb.Box(new Vector3(-half - 0.06f, bottom - 0.1f, -0.02f), new Vector3(half + 0.06f, bottom, 0.14f), trim);
            _frame = mb.ToMeshes("AdBoardFrame")[0];
            return _frame;
        }
    }
}
