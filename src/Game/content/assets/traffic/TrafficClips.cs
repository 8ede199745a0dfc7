using Overtake.Engine;

namespace Overtake.content.assets.traffic;

/// <summary>
/// The short clips of traffic cars: the nudge of a low-speed touch and the carrier truck's
/// knock-aside (both on the car's body, which is taken back when they end), the security van's
/// money drop and the carrier truck's lift of the player's car onto its upper deck.
/// </summary>
public static class TrafficClips
{
    public const string LowSpeedRight = "lowSpeedRight", LowSpeedLeft = "lowSpeedLeft";
    public const string TruckCrashRight = "TruckCrashRight", TruckCrashLeft = "TruckCrashLeft";
    public const string DropMoney = "DropMoney", LoadCar = "LoadCar";
    /// <summary>Path of the money bag under the van, and of the seat under the carrier truck.</summary>
    public const string MoneyPath = "moneyHome/money", LoadPointPath = "loadPoint";

    private static AnimationCurve Line(params float[] keys) => AnimationCurve.Points(CurveInterpolation.Linear, keys);
    private static AnimationCurve Smooth(params float[] keys) => AnimationCurve.Points(CurveInterpolation.Smooth, keys);

    /// <summary>Pushed sideways (to the right for +1) with a twist, skidding to a stop.</summary>
    public static AnimationClip LowSpeed(string name, float side)
    {
        var clip = new AnimationClip(name, 1.4f);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, Smooth(0f, 0f, 0.5f, 1.1f * side, 1.4f, 1.4f * side));
        clip.SetCurve("", AnimatedProperty.LocalRotationY, Smooth(0f, 0f, 0.6f, 22f * side, 1.4f, 26f * side));
        clip.SetCurve("", AnimatedProperty.LocalRotationZ, Smooth(0f, 0f, 0.2f, -4f * side, 0.5f, 0f));
        return clip;
    }

    /// <summary>Flung off the road by the truck: thrown aside and up, rolling over.</summary>
    public static AnimationClip TruckCrash(string name, float side)
    {
        var clip = new AnimationClip(name, 1.3f);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, Line(0f, 0f, 1.3f, 9f * side));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, Smooth(0f, 0f, 0.5f, 3.2f, 1.0f, 0.6f, 1.3f, 0f));
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, Line(0f, 0f, 1.3f, 6f));
        clip.SetCurve("", AnimatedProperty.LocalRotationZ, Line(0f, 0f, 1.3f, -300f * side));
        clip.SetCurve("", AnimatedProperty.LocalRotationY, Line(0f, 0f, 1.3f, 60f * side));
        return clip;
    }

    /// <summary>The bag slides off the van's roof and falls onto the road behind it.</summary>
    public static AnimationClip MoneyDrop(float x, float y, float z)
    {
        var clip = new AnimationClip(DropMoney, 0.7f);
        clip.SetCurve(MoneyPath, AnimatedProperty.LocalPositionX, Line(0f, x, 0.7f, x));
        clip.SetCurve(MoneyPath, AnimatedProperty.LocalPositionY, Smooth(0f, y, 0.25f, y + 0.4f, 0.7f, 0.3f));
        clip.SetCurve(MoneyPath, AnimatedProperty.LocalPositionZ, Line(0f, z, 0.7f, z - 3.6f));
        clip.SetCurve(MoneyPath, AnimatedProperty.LocalRotationX, Line(0f, 0f, 0.7f, -200f));
        return clip;
    }

    /// <summary>The seat with the player's car rises from the lower deck onto the upper one and moves forward.</summary>
    public static AnimationClip LoadCarLift(float y, float z)
    {
        var clip = new AnimationClip(LoadCar, 1.6f);
        clip.SetCurve(LoadPointPath, AnimatedProperty.LocalPositionX, Line(0f, 0f, 1.6f, 0f));
        clip.SetCurve(LoadPointPath, AnimatedProperty.LocalPositionY, Smooth(0f, y, 1.1f, 1.32f, 1.6f, 1.32f));
        clip.SetCurve(LoadPointPath, AnimatedProperty.LocalPositionZ, Smooth(0f, z, 0.4f, z, 1.6f, z + 3.2f));
        return clip;
    }
}
