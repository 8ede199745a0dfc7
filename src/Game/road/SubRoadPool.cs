using Overtake.Engine;
using Overtake.replay;
using Overtake.state;

namespace Overtake.road;

/// <summary>
/// The templates of one road style in slot order, and the counters that shape the random choice
/// of the next piece: every non-straight piece is followed by at least four straight ones.
/// </summary>
public sealed class SubRoadPool
{
    /// <summary>Straight pieces handed out before a random pick may choose another kind.</summary>
    public const int MIN_STRAIT_RUN = 4;
    /// <summary>Narrow pieces a narrow section lasts at least.</summary>
    public const int MIN_NARROW_RUN = 5;

    public List<SubRoadArray> subRoadArray = new(8);
    public int roadStyle;
    /// <summary>Straight pieces handed out since the last non-straight random pick.</summary>
    public int straitCount;
    /// <summary>Narrow pieces handed out since the narrow section began (country pool).</summary>
    public int narrowCount;

    public SubRoadPool(int roadStyle) => this.roadStyle = roadStyle;

    public RoadInfo? GetStraitRoad() => GetSlot(RoadSlots.STRAIT);
    public RoadInfo? GetRandomRoad() => GetSlot(ChooseRandomRoad());
    public RoadInfo? GetNarrowRoad() => GetSlot(ChooseNarrowRoad());
    /// <summary>A four-lane piece for a branch of a split road: straight or crossing.</summary>
    public RoadInfo? GetRandomDiv() => GetSlot(RoadRand.Range(0, 2));

    public RoadInfo? GetSlot(int slot)
    {
        if ((uint)slot >= (uint)subRoadArray.Count)
        {
            Log.Error($"road pool {(ROADSTYLE)roadStyle} has no slot {slot}");
            return null;
        }
        return subRoadArray[slot].GetRoad();
    }

    public int ChooseRandomRoad()
    {
        if (straitCount < MIN_STRAIT_RUN)
        {
            straitCount++;
            return RoadSlots.STRAIT;
        }
        int max = (ROADSTYLE)roadStyle switch
        {
            ROADSTYLE.COUNTRY => 2,
            ROADSTYLE.CITY => 4,
            _ => subRoadArray.Count,
        };
        int slot = RoadRand.Range(0, max);
        if (slot == RoadSlots.STRAIT) straitCount++;
        else straitCount = 0;
        return slot;
    }

    public int ChooseNarrowRoad()
    {
        if (GameControl.hasATrain || narrowCount < MIN_NARROW_RUN)
        {
            narrowCount++;
            return RoadSlots.NARROW;
        }
        int draw = RoadRand.Range(2, 4);
        if (draw == RoadSlots.TWO_FOUR)
        {
            narrowCount = 0;
            return RoadSlots.TWO_FOUR;
        }
        narrowCount++;
        return RoadSlots.NARROW;
    }

    /// <summary>Files a free piece under the slot its kind names.</summary>
    public void Recycle(RoadInfo road)
    {
        if (road.roadType < 0 || road.roadType >= (int)ROADTYPE.MAX_COUNT) return;
        int slot = RoadSlots.For(road.roadType);
        if (slot >= subRoadArray.Count)
        {
            Log.Warning($"road pool {(ROADSTYLE)roadStyle} has no slot {slot} for {road}");
            return;
        }
        subRoadArray[slot].Recycle(road);
    }

    /// <summary>Pieces made so far by all of this style's templates.</summary>
    public int CreatedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < subRoadArray.Count; i++) n += subRoadArray[i].createdCount;
            return n;
        }
    }
}
