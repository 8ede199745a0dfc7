using System.Runtime.CompilerServices;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;

namespace Overtake.traffic;

/// <summary>
/// The data of one traffic car: kind, size, lane, direction, speed, its lamps and effects. Every
/// frame it gives its car back to the pool once the car has run out of road, dropped more than
/// <see cref="BEHIND"/> behind the player or got more than <see cref="AHEAD"/> ahead, or finished
/// a low-speed crash animation.
/// </summary>
public sealed class AICar : Component
{
    /// <summary>The window around the player (player's local z) a car lives in.</summary>
    public const float BEHIND = -10f, AHEAD = 120f;

    public AIMoveCtrl? car;
    /// <summary>Speed along the path, m/s.</summary>
    public float speed;
    public float changeRoadTime;
    /// <summary><see cref="CARTYPE"/>.</summary>
    public int carType;
    /// <summary><see cref="CARSIZE"/>.</summary>
    public int carSize;
    /// <summary>Current lane, 0 (leftmost) to 3.</summary>
    public int pathNum;
    /// <summary>Lane being left during a lane change.</summary>
    public int prePath;
    /// <summary>Sideways speed (m/s) when the car steers onto its lane line.</summary>
    public float changeRoadSpeed = 3f;
    /// <summary>True: drives with the road; false: oncoming.</summary>
    public bool directionForward = true;
    public SceneObject? redLight, L_YellowLight, R_YellowLight;
    public MeshRenderer? redLamp, leftLamp, rightLamp;
    public bool needChangePath;
    public int nextPath;
    public DropMoney? money;
    public LoadTruck? loadTruck;
    public SceneObject? loadPoint;
    public LeaveCar? lvCar;
    public FlashLight? flashLight;
    public SceneObject? exploresion, fire, sparks;
    public bool crashFlag, lowSpeedCrashFlag;
    public MeshRenderer? bodyRender, shadowRender;
    /// <summary>The colours the body is painted in, one drawn each time the car is taken for the road.</summary>
    public Color[]? paints;
    /// <summary>Centre to bumper, used in the gap tests.</summary>
    public float carLength = 2.3f;
    public ParticleEffect? truckExplosion;
    public MeshRenderer? truckColor;
    /// <summary>This carrier truck carries the player.</summary>
    public bool loadPlayerFlag;
    /// <summary>The body's crash clips (low-speed touches, the carrier truck's hits).</summary>
    public Animation? bodyAnimation;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnFrame()
    {
        var c = car;
        if (c == null) return;
        if (lowSpeedCrashFlag && (bodyAnimation == null || !bodyAnimation.isPlaying))
        {
            lowSpeedCrashFlag = false;
            RecycleSelf();
            return;
        }
        var player = c.playerCar;
        if (c.pathList.Count > 0)
        {
            if (player == null) return;
            float z = player.transform.InverseTransformPoint(c.transform.position).Z;
            if (z >= BEHIND && z <= AHEAD) return;
        }
        if (carType == (int)CARTYPE.TRUCK && loadPlayerFlag) return;
        RecycleSelf();
    }

    /// <summary>Off every lane list, then back to the pool.</summary>
    public void RecycleSelf()
    {
        var c = car;
        if (c == null) return;
        c.roadCondition?.RemoveEverywhere(c);
        if (c.aiPool != null) c.aiPool.RecycleAICar(c);
        else gameObject.SetActive(false);
    }

    public static void SetLamp(MeshRenderer? lamp, bool on)
    {
        if (lamp != null && lamp.enabled != on) lamp.enabled = on;
    }
}
