using Overtake.Engine;
using Overtake.replay;
using Overtake.state;

namespace Overtake.road;

/// <summary>
/// The race scene's road pieces, by style and template. Pieces are never destroyed during a run:
/// a piece left behind comes back here inactive and the next request for its kind reuses it.
/// Each getter remembers the piece it handed out in <see cref="road"/>.
/// </summary>
public sealed class RoadPool : Component
{
    /// <summary>Pieces of one style before the highway may switch between grass and river.</summary>
    public const int DEFAULT_COUNTNUM = 4;

    /// <summary>Indexed by <see cref="ROADSTYLE"/>: grass, river, country, city, beach, tunnel.</summary>
    public List<SubRoadPool> subRoadPool = BuildStylePools();
    /// <summary>The manager's main chain (the last piece decides the dam after a river).</summary>
    public tempRoadInfo? tempRoad;
    public int curRoadStyle;
    /// <summary>Pieces handed out since the last style change (highway only).</summary>
    public int typeCount;
    public int COUNTNUM = DEFAULT_COUNTNUM;
    /// <summary>Position in the bridge sequence, 0 to 3.</summary>
    public int bridgeCount;
    /// <summary>The piece handed out last.</summary>
    public RoadInfo? road;

    private bool _parentSet;

    protected override void OnCreate()
    {
        COUNTNUM = DEFAULT_COUNTNUM;
        EnsureParent();
    }

    public static List<SubRoadPool> BuildStylePools()
    {
        var pools = new List<SubRoadPool>((int)ROADSTYLE.MAX_COUNT);
        for (int style = 0; style < (int)ROADSTYLE.MAX_COUNT; style++)
        {
            var pool = new SubRoadPool(style);
            foreach (var name in RoadTemplateNames.For(style)) pool.subRoadArray.Add(new SubRoadArray(name));
            pools.Add(pool);
        }
        return pools;
    }

    public SubRoadPool Pool(ROADSTYLE style) => subRoadPool[(int)style];
    public SubRoadPool Pool(int style) => subRoadPool[style];
    public SubRoadPool CountryPool => subRoadPool[(int)ROADSTYLE.COUNTRY];

    public RoadInfo? GetStraitRoad()
    {
        EnsureParent();
        road = Pool(curRoadStyle).GetStraitRoad();
        road?.SetStone(false);
        road?.SetDam(false);
        return road;
    }

    public RoadInfo? GetRandomHighWay()
    {
        EnsureParent();
        typeCount++;
        if (typeCount <= COUNTNUM)
        {
            road = Pool(curRoadStyle).GetRandomRoad();
            road?.SetStone(true);
            road?.SetDam(false);
            return road;
        }
        int style = RoadRand.Range((int)ROADSTYLE.GRASS, (int)ROADSTYLE.RIVER + 1);
        if (style == curRoadStyle)
        {
            road = Pool(curRoadStyle).GetRandomRoad();
            road?.SetDam(false);
            road?.SetStone(false);
            return road;
        }
        typeCount = 0;
        curRoadStyle = style;
        road = Pool(style).GetRandomRoad();
        var last = tempRoad?.Last;
        if (road != null && style == (int)ROADSTYLE.GRASS && last != null && last.roadStyle == (int)ROADSTYLE.RIVER)
        {
            road.SetDam(true);
            road.SetStone(false);
        }
        return road;
    }

    public RoadInfo? GetRandomCountry() => Hand(Bound(ROADSTYLE.COUNTRY).GetRandomRoad());
    public RoadInfo? GetNarrowRoad() => Hand(Bound(ROADSTYLE.COUNTRY).GetNarrowRoad());
    public RoadInfo? GetRandomCity() => Hand(Bound(ROADSTYLE.CITY).GetRandomRoad());
    public RoadInfo? GetFourPathCity() => Hand(Bound(ROADSTYLE.CITY).GetRandomDiv());

    /// <summary>Next piece of the bridge: bridge, bridge 2, bridge 3, end, then over again.</summary>
    public RoadInfo? GetBridgeRoad()
    {
        int slot;
        switch (bridgeCount)
        {
            case 0: slot = RoadSlots.BRIDGE; bridgeCount = 1; break;
            case 1: slot = RoadSlots.BRIDGE2; bridgeCount = 2; break;
            case 2: slot = RoadSlots.BRIDGE3; bridgeCount = 3; break;
            default: slot = RoadSlots.BRIDGEEND; bridgeCount = 0; break;
        }
        return Hand(Bound(ROADSTYLE.CITY).GetSlot(slot));
    }

    public RoadInfo? GetRandomBeachRoad()
    {
        var piece = Hand(Bound(ROADSTYLE.BEACH).GetRandomRoad());
        piece?.SetStone(true);
        piece?.SetDam(true);
        return piece;
    }

    /// <summary>A tunnel piece; the manager sets its portals.</summary>
    public RoadInfo? GetTunnelRoad() => Hand(Bound(ROADSTYLE.TUNNEL).GetStraitRoad());

    /// <summary>Takes a piece back: clears its level marker, deactivates it and files it by style.</summary>
    public void Recycle(RoadInfo piece)
    {
        piece.ChangeLvFlag = false;
        piece.gameObject.SetActive(false);
        if (piece.roadStyle < 0 || piece.roadStyle >= subRoadPool.Count) return;
        subRoadPool[piece.roadStyle].Recycle(piece);
    }

    /// <summary>Makes sure one template's free list holds <paramref name="num"/> pieces.</summary>
    public void Prewarm(ROADSTYLE style, int slot, int num)
    {
        var pool = Bound(style);
        if ((uint)slot < (uint)pool.subRoadArray.Count) pool.subRoadArray[slot].InializeRoad(num);
    }

    /// <summary>Pieces made so far by every template of every style.</summary>
    public int CreatedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < subRoadPool.Count; i++) n += subRoadPool[i].CreatedCount;
            return n;
        }
    }

    private RoadInfo? Hand(RoadInfo? piece)
    {
        road = piece;
        return piece;
    }

    /// <summary>A style pool whose new pieces hang under this object.</summary>
    private SubRoadPool Bound(ROADSTYLE style)
    {
        EnsureParent();
        return subRoadPool[(int)style];
    }

    private void EnsureParent()
    {
        if (_parentSet) return;
        _parentSet = true;
        for (int s = 0; s < subRoadPool.Count; s++)
        {
            var arrays = subRoadPool[s].subRoadArray;
            for (int i = 0; i < arrays.Count; i++) arrays[i].parent = gameObject;
        }
    }
}
