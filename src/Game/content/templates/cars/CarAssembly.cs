using System.Numerics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.player;
using Overtake.content.assets.cars;

namespace Overtake.content.templates.cars;

/// <summary>Puts a wheel set on a car body: the set hangs under the body, each wheel at its seat.</summary>
public static class CarAssembly
{
    /// <summary>
    /// Fits wheel set <paramref name="wheelSet"/> to <paramref name="body"/> and adds the wheels to
    /// <paramref name="wheels"/> in the order front left, back left, front right, back right.
    /// Returns the set, or null when the body or the set is not a car part.
    /// </summary>
    public static SceneObject? FitWheels(SceneObject body, int wheelSet, List<SceneObject> wheels)
    {
        var info = body.GetComponent<PlayerCarInfo>();
        var set = Templates.Instantiate(WheelTemplates.Folder + wheelSet.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var names = set?.GetComponent<WheelObject>();
        if (set == null || names == null || info == null) return null;
        set.transform.SetParent(body.transform, keepWorldPose: false);
        set.transform.localPosition = Vector3.Zero;
        set.transform.localRotation = Quaternion.Identity;
        float scale = body.GetComponent<WheelFit>()?.wheelScale ?? 1f;
        wheels.Clear();
        Seat(names.FLWheel, info.FLWheelPos, scale, wheels);
        Seat(names.BLWheel, info.BLWheelPos, scale, wheels);
        Seat(names.FRWheel, info.FRWheelPos, scale, wheels);
        Seat(names.BRWheel, info.BRWheelPos, scale, wheels);
        return set;
    }

    private static void Seat(SceneObject? wheel, Vector3 position, float scale, List<SceneObject> wheels)
    {
        if (wheel == null) return;
        wheel.transform.localPosition = position;
        wheel.transform.localScale = new Vector3(scale);
        wheels.Add(wheel);
    }
}
