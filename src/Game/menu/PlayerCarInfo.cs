using System.Numerics;
using Overtake.Engine;

namespace Overtake.menu;

/// <summary>
/// One player car's record: the fixed values that come with the car template (stat tables, prices,
/// default paint, wheel positions) and the saved progress (paint, wheels, upgrade levels, owned).
/// </summary>
public sealed class PlayerCarInfo : Component
{
    public SceneObject? car;
    public SceneObject? shadow;
    public int carType;
    /// <summary>Holder of the paint material; colour and "_ReflectColor" are set on it.</summary>
    public MeshRenderer? color;
    public MeshRenderer? redLight;
    public Vector3 FLWheelPos, FRWheelPos, BLWheelPos, BRWheelPos;
    public SceneObject? leftLight, rightLight;
    public Component? wheelRotate;
    public int wheelIndex;
    public int colorIndex;
    public int speedVal, shiftVal, brakeVal;
    public List<int> unLockColor = [];
    public List<int> unLockWheel = [];
    public List<int> speed = [];
    public List<int> shift = [];
    public List<int> braking = [];
    public int speedLevel, shiftLevel, brakeLevel;
    public int unLock;
    public int money;
    public float accSpeed;
    public int wheelPrice, colorPrice;
    public int defaultColor;
    public SceneObject? wheels;

    /// <summary>A record with no template behind it (saves and tests).</summary>
    public static PlayerCarInfo Detached(int defaultColor, int[] speed, int[] shift, int[] braking)
    {
        var info = new PlayerCarInfo { defaultColor = defaultColor };
        info.speed.AddRange(speed);
        info.shift.AddRange(shift);
        info.braking.AddRange(braking);
        return info;
    }
}

/// <summary>The ordered list of car records, indexed by car.</summary>
public sealed partial class PlayerCarList : Component
{
    public List<PlayerCarInfo> carList = [];
    public int index;
    public bool switchFlag;
    public List<string> carNameList = [];
    public PlayerCarInfo? car;
    public PlayerCarInfo? preCar;
}
