using System.Runtime.CompilerServices;
using Overtake.Engine;
using Overtake.road;

namespace Overtake.traffic;

/// <summary>
/// Finds the car ahead in the car's lane (and, during a lane change, in the lane it is leaving)
/// from the sorted lane lists, and brakes so as not to run into it, lighting the brake lamps.
/// </summary>
public sealed class ForwardDefectNew : Component
{
    /// <summary>A car further ahead than this (m) is not braked for.</summary>
    public const float LOOK_AHEAD = 15f;

    public AIMoveCtrl? ai;
    /// <summary>1 when a car is ahead, else 0.</summary>
    public int forwardDefectcount;
    public MeshRenderer? redLight;
    public int flagCount;
    /// <summary>The car ahead.</summary>
    public AIMoveCtrl? preAI;
    /// <summary>Own position in the current lane's list and in the lane being left.</summary>
    public int index, preIndex;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnFrame()
    {
        var self = ai;
        var data = self?.aiCar;
        var lanes = self?.roadCondition?.pathInfo;
        if (self == null || data == null || lanes == null) return;
        preAI = FindAhead(self, data, lanes);
        forwardDefectcount = preAI != null ? 1 : 0;
        if (preAI?.aiCar == null)
        {
            AICar.SetLamp(redLight, false);
            return;
        }
        bool braking = AdaptSpeed(self, data, preAI, preAI.aiCar, Time.deltaTime, out bool overlap);
        if (!overlap) AICar.SetLamp(redLight, braking);
    }

    private AIMoveCtrl? FindAhead(AIMoveCtrl self, AICar data, List<PathInfo> lanes)
    {
        if ((uint)data.pathNum >= (uint)lanes.Count) return null;
        var own = lanes[data.pathNum].aiCars;
        index = Locate(own, self, index);
        if (!data.directionForward)
            return index > 0 ? own[index - 1] : null;
        var next = index >= 0 && index + 1 < own.Count ? own[index + 1] : null;
        if (!self.changing || (uint)data.prePath >= (uint)lanes.Count) return index >= 0 ? next : null;
        var old = lanes[data.prePath].aiCars;
        preIndex = Locate(old, self, preIndex);
        var other = preIndex >= 0 && preIndex + 1 < old.Count ? old[preIndex + 1] : null;
        if (next == null) return other;
        if (other == null) return next;
        return other.transform.position.Z < next.transform.position.Z ? other : next;
    }

    /// <summary>Own index in <paramref name="list"/>, or −1 when the car is not listed (then nothing counts as ahead).</summary>
    private static int Locate(List<AIMoveCtrl> list, AIMoveCtrl self, int last)
    {
        int i = (uint)last < (uint)list.Count && list[last] == self ? last : list.IndexOf(self);
        if (i < 0) return -1;
        while (i + 1 < list.Count && list[i + 1] == self) list.RemoveAt(i + 1);
        return i;
    }

    /// <summary>
    /// Slows the car for the one ahead: cars closing from within <see cref="LOOK_AHEAD"/> brake
    /// with the rate that would bring them to 2 m/s below the car ahead over the gap; an overlap
    /// (no gap left) takes that speed at once. Returns whether the car braked.
    /// </summary>
    public static bool AdaptSpeed(AIMoveCtrl self, AICar own, AIMoveCtrl ahead, AICar aheadData, float dt, out bool overlap)
    {
        overlap = false;
        float v = own.speed, w = aheadData.speed;
        if (v < 0f) v = 0f;
        float along = ahead.transform.position.Z - self.transform.position.Z;
        if (!own.directionForward) along = -along;
        bool braking = false;
        if (v > w && along < LOOK_AHEAD)
        {
            float gap = (ahead.transform.position - self.transform.position).Length() - own.carLength - aheadData.carLength - 1f;
            if (gap <= 0f)
            {
                overlap = true;
                v = w - 2f;
            }
            else
            {
                // The rate that comes down to 2 below the car ahead over the gap; a tiny gap would
                // overshoot in one frame, so the step stops at that speed.
                float a = (v - (w - 2f)) * (v - (w - 2f)) / (2f * gap);
                v = MathF.Max(v - a * dt, w - 2f);
                braking = true;
            }
        }
        own.speed = v;
        return braking;
    }
}
