using System.Numerics;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.menu;

public sealed partial class PlayerCarList
{
    /// <summary>Resource folder of the garage's car templates.</summary>
    public const string TemplateFolder = "preferbChooseCar/";

    /// <summary>
    /// Creates car <paramref name="n"/> on the stage, reads its saved record into it and makes it the
    /// car on show (the one shown before becomes <see cref="preCar"/>). Car 0 is always owned.
    /// </summary>
    public PlayerCarInfo? GetPlayerCarInfo(int n)
    {
        if (n < 0 || n >= carNameList.Count) return null;
        var go = Templates.Instantiate(TemplateFolder + carNameList[n]);
        var info = go?.GetComponentInChildren<PlayerCarInfo>(includeInactive: true);
        if (go == null || info == null)
        {
            Log.Error($"PlayerCarList: no garage car template for '{carNameList[n]}'");
            if (go != null) SceneObject.Destroy(go);
            return null;
        }
        go.transform.SetParent(transform, keepWorldPose: false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        while (carList.Count <= n) carList.Add(PlayerCarInfo.Detached(0, [], [], []));
        carList[n] = info;
        info.unLockColor.Clear();
        info.unLockWheel.Clear();
        StoreDate.GetPlayerCarInfo(info, n);
        if (n == 0) info.unLock = 1;
        // The paint and wheels a car wears are its own: a record naming ones missing from the bought
        // lists (an older save) must not make the garage offer them for sale when it shows the car.
        if (info.unLock == 1)
        {
            if (!info.unLockColor.Contains(info.colorIndex)) info.unLockColor.Add(info.colorIndex);
            if (!info.unLockWheel.Contains(info.wheelIndex)) info.unLockWheel.Add(info.wheelIndex);
        }
        preCar = car;
        car = info;
        index = n;
        return info;
    }

    /// <summary>Destroys the car shown before the current one.</summary>
    public void RemovePlayerCarInfo()
    {
        if (preCar != null && preCar != car) SceneObject.Destroy(RootOf(preCar));
        preCar = null;
    }

    /// <summary>Destroys the car on show.</summary>
    public void RemovePlayerCar()
    {
        if (car != null) SceneObject.Destroy(RootOf(car));
        car = null;
    }

    private SceneObject RootOf(PlayerCarInfo info)
    {
        var t = info.transform;
        while (t.parent != null && t.parent != transform) t = t.parent;
        return t.Owner;
    }
}

/// <summary>
/// The garage's wheel sets: the templates by wheel index and two working sets, so the car driving
/// out keeps its wheels while the car driving in takes the other slot.
/// </summary>
public sealed class WheelInfo : Component
{
    public List<string> wheelList = [];
    public SceneObject?[] tempWheelList = new SceneObject?[2];
    public int tempIndex;

    public void NextIndex() => tempIndex = (tempIndex + 1) % 2;
}
