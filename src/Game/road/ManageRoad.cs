using System.Numerics;
using Overtake.Engine;
using Overtake.replay;
using Overtake.state;

namespace Overtake.road;

/// <summary>
/// Keeps a short chain of road pieces around the player: five in normal driving, the player on the
/// second or third. Each time the player passes the start of the third piece the oldest goes back
/// to the pool and a new one is attached at the far end. Decides the next piece for each scene
/// style, runs the city's two-branch splits and the random scene's style changes through tunnels,
/// and keeps the side walls, the camera rig's markers and the bend slow-down in step with the road.
/// </summary>
public sealed partial class ManageRoad : Component
{
    /// <summary>Pieces in the chain in normal driving.</summary>
    public const int CHAIN_LENGTH = 5;
    /// <summary>World z of the first piece after a reset; the player starts at the origin on piece 1.</summary>
    public const float START_Z = -58f;

    public RoadPool? roadPool;
    /// <summary>The main chain, oldest first.</summary>
    public tempRoadInfo? tempRoad;
    /// <summary>The two branches while the road is split.</summary>
    public tempRoadInfo? divideLeftRoad, divideRightRoad;
    /// <summary>The race camera and its default mount on the road rig.</summary>
    public SceneObject? cam, camFollowRoad;
    public RoadCondition? roadCondition;
    /// <summary>The piece attached last.</summary>
    public RoadInfo? newRoad;
    /// <summary>Random scene: style being streamed, and the style before the last change.</summary>
    public int tempStyle, preStyle;
    /// <summary>Random scene: the stage counter at the last style change.</summary>
    public int tempLevel;
    /// <summary>Random scene: tunnel pieces attached in the current style change, 0 to 2.</summary>
    public int tunnelCount;
    /// <summary>Seconds the camera takes to glide to its new mount.</summary>
    public float switchTime = 0.5f;
    /// <summary>Invisible side walls (layer "Wall"); only their local x is set here.</summary>
    public SceneObject? leftWall, rightWall;

    /// <summary>
    /// Stands in for the player car when there is none (tools and tests): its world z drives the
    /// streaming and the road advances by itself.
    /// </summary>
    public Transform? tracked;

    protected override void OnFrame() => CheckUpdateRoad();

    // ---- reset --------------------------------------------------------------------------------

    /// <summary>Builds the start of the road; called at every race start and restart.</summary>
    public void ResetRoad()
    {
        if (roadPool == null || tempRoad == null)
        {
            Log.Error("ManageRoad.ResetRoad: the road pool or the main chain is not set");
            return;
        }
        roadPool.tempRoad ??= tempRoad;

        SetWallX(RoadLanes.WIDE_WALL_X);
        tempLevel = 0;
        ResetStageCounters();
        roadPool.CountryPool.narrowCount = 0;
        tunnelCount = 0;
        roadPool.typeCount = 0;
        roadPool.bridgeCount = 0;

        RecycleAll(tempRoad);
        if (divideRightRoad != null) RecycleAll(divideRightRoad);
        if (divideLeftRoad != null) RecycleAll(divideLeftRoad);
        tempRoad.hasDivide = false;
        tempRoad.isNarrow = false;

        int scene = GlobalInf.sence_Style;
        int style = FirstStyleOf(scene);
        roadPool.curRoadStyle = style;
        InitializeRoad(scene);
        if (scene == (int)SENCE_STYLE.RANDOM)
        {
            tempStyle = preStyle = style;
            ApplyStyleLook(SceneOfStyle(style), lightMaps: true);
        }
        else
        {
            ApplyStyleLook(scene, lightMaps: false);
        }

        for (int i = 0; i < CHAIN_LENGTH; i++)
        {
            var piece = roadPool.GetStraitRoad();
            if (piece == null) break;
            if (i == 0) Place(piece, new Vector3(0, 0, START_Z), Quaternion.Identity);
            else PlaceAt(piece, tempRoad.Last!.endPos);
            tempRoad.roadList.Add(piece);
            newRoad = piece;
        }

        ResetFollowers();
    }

    /// <summary>The pool style a scene starts with; the random scene draws one of the five open-road styles.</summary>
    private static int FirstStyleOf(int scene) => (SENCE_STYLE)scene switch
    {
        SENCE_STYLE.COUNTRY => (int)ROADSTYLE.COUNTRY,
        SENCE_STYLE.CITY => (int)ROADSTYLE.CITY,
        SENCE_STYLE.BEACH => (int)ROADSTYLE.BEACH,
        SENCE_STYLE.RANDOM => RoadRand.Range((int)ROADSTYLE.GRASS, (int)ROADSTYLE.BEACH + 1),
        _ => (int)ROADSTYLE.GRASS,
    };

    /// <summary>The scene whose light maps and music a road style uses (grass and river: highway).</summary>
    public static int SceneOfStyle(int roadStyle) => (ROADSTYLE)roadStyle switch
    {
        ROADSTYLE.COUNTRY => (int)SENCE_STYLE.COUNTRY,
        ROADSTYLE.CITY => (int)SENCE_STYLE.CITY,
        ROADSTYLE.BEACH => (int)SENCE_STYLE.BEACH,
        _ => (int)SENCE_STYLE.HIGHWAY,
    };

    /// <summary>Pre-warms the free lists a scene style draws from, so driving creates no pieces.</summary>
    public void InitializeRoad(int senceStyle)
    {
        if (roadPool == null) return;
        foreach (var (style, slot, count) in RoadPrewarm.For(senceStyle)) roadPool.Prewarm(style, slot, count);
    }

    private void RecycleAll(tempRoadInfo list)
    {
        for (int i = 0; i < list.roadList.Count; i++) roadPool!.Recycle(list.roadList[i]);
        list.roadList.Clear();
    }

    // ---- streaming ----------------------------------------------------------------------------

    /// <summary>Every frame: once the player is past the start of piece 2, advance the road one piece.</summary>
    public void CheckUpdateRoad()
    {
        if (tempRoad == null || roadPool == null) return;
        var list = tempRoad.roadList;
        if (list.Count < 3) return;
        if (!TryGetPlayerZ(out float z)) return;
        if (z <= list[2].transform.position.Z) return;

        AdvanceThroughPlayer();

        if (list.Count < 2) return;
        var current = list[1];
        FollowerEnteredPiece(current);
        SetWallX(current.roadType == (int)ROADTYPE.NARROW ? RoadLanes.NARROW_WALL_X : RoadLanes.WIDE_WALL_X);
        if (list.Count > 2) AppendRigMarkers(list[2].path, 0);
        if (list.Count > 4 && list[3].IsCurved) SetBendSlowDown(true);
        if (list[0].IsCurved) SetBendSlowDown(false);
    }

    /// <summary>Advances the road by one piece for the current scene style.</summary>
    public void AdvanceForScene()
    {
        switch ((SENCE_STYLE)GlobalInf.sence_Style)
        {
            case SENCE_STYLE.COUNTRY: UpdateCountryRoad(); break;
            case SENCE_STYLE.CITY: UpdateCityRoad(); break;
            case SENCE_STYLE.BEACH: UpdateBeachRoad(); break;
            case SENCE_STYLE.RANDOM: UpdateRoadRandom(); break;
            default: UpdateHighWayRoad(); break;
        }
    }

    public void UpdateHighWayRoad()
    {
        if (!DropOldest()) return;
        AttachToChain(roadPool!.GetRandomHighWay());
    }

    public void UpdateBeachRoad()
    {
        if (!DropOldest()) return;
        AttachToChain(roadPool!.GetRandomBeachRoad());
    }

    public void UpdateCountryRoad()
    {
        if (!DropOldest()) return;
        var chain = tempRoad!;
        if (chain.isNarrow)
        {
            var piece = AttachToChain(roadPool!.GetNarrowRoad());
            if (piece != null && piece.roadType == (int)ROADTYPE.TWO_FOUR) chain.isNarrow = false;
        }
        else
        {
            var piece = AttachToChain(roadPool!.GetRandomCountry());
            if (piece != null && piece.roadType == (int)ROADTYPE.FOUR_TWO) chain.isNarrow = true;
        }
    }

    public void UpdateCityRoad()
    {
        if (!DropOldest()) return;
        var chain = tempRoad!;
        if (!chain.hasDivide)
        {
            var last = chain.Last;
            bool onBridge = last != null && IsBridgeLead(last.roadType);
            var piece = AttachToChain(onBridge ? roadPool!.GetBridgeRoad() : roadPool!.GetRandomCity());
            if (piece != null && piece.roadType == (int)ROADTYPE.DIVIDE)
            {
                chain.hasDivide = true;
                ClearBranch(divideLeftRoad);
                ClearBranch(divideRightRoad);
            }
            return;
        }
        var split = chain.Last;
        if (split == null || divideLeftRoad == null || divideRightRoad == null) return;
        AttachToBranch(divideLeftRoad, split.endPos, roadPool!.GetFourPathCity());
        AttachToBranch(divideRightRoad, split.otherEndPos, roadPool!.GetFourPathCity());
    }

    /// <summary>Pieces after which the bridge sequence goes on.</summary>
    private static bool IsBridgeLead(int type) =>
        type == (int)ROADTYPE.BRIDGEBEGIN || type == (int)ROADTYPE.BRIDGE
        || type == (int)ROADTYPE.BRIDGE2 || type == (int)ROADTYPE.BRIDGE3;

    public void UpdateTunnel()
    {
        if (!DropOldest()) return;
        var piece = AttachToChain(roadPool!.GetTunnelRoad());
        if (piece == null) return;
        if (tunnelCount == 1) { piece.SetStone(true); piece.SetDam(false); }
        else if (tunnelCount == 2) { piece.SetStone(false); piece.SetDam(true); }
    }

    /// <summary>
    /// Random scene: on a new stage the road passes two tunnel pieces and comes out in another
    /// style, never the same one again and never grass straight after river or river after grass.
    /// </summary>
    public void UpdateRoadRandom()
    {
        var chain = tempRoad;
        if (chain == null || roadPool == null) return;
        int levelN = CurrentStage();
        var last = chain.Last;
        bool due = tempLevel != levelN && levelN != 0 && !chain.hasDivide && last != null && EndsAStretch(last.roadType);
        if (due && tunnelCount < 2)
        {
            tunnelCount++;
            UpdateTunnel();
            return;
        }
        if (due)
        {
            tunnelCount = 0;
            preStyle = tempStyle;
            tempLevel = levelN;
            int next = NextRandomStyle(preStyle, RoadRand.Range((int)ROADSTYLE.GRASS, (int)ROADSTYLE.BEACH + 1));
            tempStyle = next;
            roadPool.curRoadStyle = next;
        }
        switch ((ROADSTYLE)tempStyle)
        {
            case ROADSTYLE.COUNTRY: UpdateCountryRoad(); break;
            case ROADSTYLE.CITY: UpdateCityRoad(); break;
            case ROADSTYLE.BEACH: UpdateBeachRoad(); break;
            default: UpdateHighWayRoad(); break;
        }
    }

    /// <summary>Pieces a style change may follow: never inside a narrow section or a bridge.</summary>
    private static bool EndsAStretch(int type) => (ROADTYPE)type is ROADTYPE.STRAIT or ROADTYPE.LEFT
        or ROADTYPE.RIGHT or ROADTYPE.TWO_FOUR or ROADTYPE.BRIDGEEND or ROADTYPE.CITYCROSS;

    /// <summary>The style after <paramref name="previous"/> given a draw from [0, 5).</summary>
    public static int NextRandomStyle(int previous, int draw)
    {
        const int grass = (int)ROADSTYLE.GRASS, river = (int)ROADSTYLE.RIVER, country = (int)ROADSTYLE.COUNTRY;
        if (draw == previous) return draw != grass ? (draw + 1) % 5 : country;
        if (draw == river && previous == grass) return country;
        if (draw == grass && previous == river) return country;
        return draw;
    }

    /// <summary>Ends a split: the branch the player took joins the main chain, the other goes back.</summary>
    public void CombineRoad(bool left)
    {
        var chain = tempRoad;
        if (chain == null || roadPool == null || divideLeftRoad == null || divideRightRoad == null) return;
        if (!chain.hasDivide)
        {
            Log.Warning("ManageRoad.CombineRoad: the road is not split");
            return;
        }
        var chosen = left ? divideLeftRoad : divideRightRoad;
        var other = left ? divideRightRoad : divideLeftRoad;
        chain.isNarrow = chosen.isNarrow;
        chain.roadList.AddRange(chosen.roadList);
        chosen.roadList.Clear();
        RecycleAll(other);
        var last = chain.Last;
        if (last != null) roadPool.curRoadStyle = last.roadStyle;
        chain.hasDivide = false;
    }

    // ---- attaching ----------------------------------------------------------------------------

    /// <summary>Every advance starts by giving the oldest piece back.</summary>
    private bool DropOldest()
    {
        if (tempRoad == null || roadPool == null) return false;
        var list = tempRoad.roadList;
        if (list.Count > 0)
        {
            roadPool.Recycle(list[0]);
            list.RemoveAt(0);
        }
        return true;
    }

    /// <summary>A piece that could not be made is replaced by a straight one, so the chain never shrinks.</summary>
    private RoadInfo? OrStraight(RoadInfo? piece) => piece ?? roadPool!.GetStraitRoad();

    private RoadInfo? AttachToChain(RoadInfo? piece)
    {
        piece = OrStraight(piece);
        if (piece == null) return null;
        var chain = tempRoad!;
        var last = chain.Last;
        if (last != null) PlaceAt(piece, last.endPos);
        else Place(piece, new Vector3(0, 0, START_Z), Quaternion.Identity);
        chain.roadList.Add(piece);
        newRoad = piece;
        return piece;
    }

    private void AttachToBranch(tempRoadInfo branch, SceneObject? splitExit, RoadInfo? piece)
    {
        piece = OrStraight(piece);
        if (piece == null) return;
        var anchor = branch.roadList.Count > 0 ? branch.roadList[^1].endPos : splitExit;
        PlaceAt(piece, anchor);
        branch.roadList.Add(piece);
        newRoad = piece;
    }

    private void ClearBranch(tempRoadInfo? branch)
    {
        if (branch == null) return;
        RecycleAll(branch);
        branch.isNarrow = false;
    }

    private static void PlaceAt(RoadInfo piece, SceneObject? marker)
    {
        if (marker == null)
        {
            Log.Error($"road piece before {piece} has no exit marker");
            return;
        }
        var t = marker.transform;
        Place(piece, t.position, t.rotation);
    }

    private static void Place(RoadInfo piece, Vector3 position, Quaternion rotation)
    {
        var t = piece.transform;
        t.position = position;
        t.rotation = rotation;
    }

    private void SetWallX(float x)
    {
        SetLocalX(leftWall, -x);
        SetLocalX(rightWall, x);
    }

    private static void SetLocalX(SceneObject? wall, float x)
    {
        if (wall == null) return;
        var p = wall.transform.localPosition;
        if (p.X != x) wall.transform.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
