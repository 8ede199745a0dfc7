using System.Globalization;
using System.Numerics;
using Overtake.Engine;
using Overtake.player;
using Overtake.state;

namespace Overtake.traffic;

/// <summary>The idle traffic cars of one car type and the template more are made from.</summary>
public sealed class AIArray
{
    public List<AIMoveCtrl> aiList = new(8);
    /// <summary>Resource path of this type's car template.</summary>
    public string templatePath = "";
    public int carType;
    /// <summary>Running number in the names of new cars (names are only labels).</summary>
    public int count;
    /// <summary>Cars ever made for this type.</summary>
    public int createdCount;
    /// <summary>Where new cars go in the hierarchy.</summary>
    public Transform? parent;
    /// <summary>The pool that hands new cars their race references.</summary>
    public AIPool? pool;

    /// <summary>Makes cars until the idle list holds <paramref name="num"/>.</summary>
    public void InitializeCar(int num)
    {
        while (aiList.Count < num)
        {
            var car = Create();
            if (car == null) return;
            car.gameObject.SetActive(false);
            aiList.Add(car);
        }
    }

    /// <summary>An active car: the first idle one, or a new one when none is idle.</summary>
    public AIMoveCtrl? GetAICar()
    {
        if (aiList.Count > 0)
        {
            var car = aiList[0];
            aiList.RemoveAt(0);
            car.gameObject.SetActive(true);
            return car;
        }
        return Create();
    }

    private AIMoveCtrl? Create()
    {
        var obj = Templates.Instantiate(templatePath);
        var car = obj?.GetComponent<AIMoveCtrl>();
        if (obj == null || car == null)
        {
            Log.Error($"AIPool: no traffic car template '{templatePath}'");
            return null;
        }
        obj.name = ((CARTYPE)carType).ToString() + " " + count.ToString(CultureInfo.InvariantCulture);
        if (parent != null) obj.transform.SetParent(parent, keepWorldPose: false);
        pool?.Wire(car);
        count++;
        createdCount++;
        return car;
    }
}

/// <summary>
/// The race scene's traffic cars, one sub-pool per car type. Cars are taken for placement and
/// given back when they fall behind, run out of road, finish a crash clip or the road is reset;
/// none is destroyed in a run. At most one carrier truck (<see cref="truckFlag"/>) and one security
/// van (<see cref="securicarFlag"/>) are on the road at a time.
/// </summary>
public sealed class AIPool : Component
{
    /// <summary>
    /// Cars made in advance per ordinary type, and per special vehicle: eight of a kind covers the
    /// densest stage even in the styles that draw from few kinds, so a race never has to make a
    /// car while it is being driven.
    /// </summary>
    public const int PREFILL = 8, PREFILL_SPECIAL = 2;
    /// <summary>Where the player's car sits on the carrier truck, and the money bag on the van.</summary>
    public static readonly Vector3 LoadPointHome = new(0f, 0.1499939f, -9.143211f);
    public static readonly Vector3 MoneyOnVan = new(0.09674549f, 1.861345f, -1.162041f);
    public static readonly Vector3 MoneyHome = new(0f, 1.861345f, -1.162041f);
    /// <summary>Body colours of the carrier truck: red, blue, yellow.</summary>
    public static readonly Color[] TruckColors = [new(1f, 0f, 0f, 1f), new(0f, 0.5803922f, 1f, 1f), new(1f, 0.8196079f, 0f, 1f)];

    /// <summary>Indexed by <see cref="CARTYPE"/>.</summary>
    public List<AIArray> aiArrayList = [];
    public bool truckFlag;
    public bool securicarFlag;
    public CtrlPlayerCar? player;
    public road.RoadCondition? roadCondition;
    public camera.FollowTheRoad? flRoad;
    public road.ManageRoad? manageRoad;

    /// <summary>One sub-pool per car type, each making cars from its template under this object.</summary>
    public void SetUpArrays(Func<int, string> templatePath)
    {
        aiArrayList.Clear();
        for (int type = 0; type < (int)CARTYPE.MAX_NUM; type++)
            aiArrayList.Add(new AIArray { carType = type, templatePath = templatePath(type), parent = transform, pool = this });
    }

    /// <summary>Hands a new car the race's player, lanes and pool.</summary>
    public void Wire(AIMoveCtrl car)
    {
        car.playerCar = player;
        car.roadCondition = roadCondition;
        car.aiPool = this;
        if (car.aiChangeNew != null)
        {
            car.aiChangeNew.playerCar = player;
            car.aiChangeNew.roadCondition = roadCondition;
        }
        var data = car.aiCar;
        if (data == null) return;
        if (data.money != null) data.money.playerCar = player;
        var ramp = data.loadTruck;
        if (ramp != null)
        {
            ramp.playerCar = player;
            ramp.plUpRoad = player?.upRoad;
            ramp.rdCondition = roadCondition;
        }
        var leave = data.lvCar;
        if (leave != null)
        {
            leave.playerCar = player;
            leave.playerUpdateRoad = player?.upRoad;
            leave.aiPool = this;
            leave.roadCondition = roadCondition;
        }
        var ctrl = leave?.truckCtrl;
        if (ctrl != null)
        {
            ctrl.flRoad = flRoad;
            if (ctrl.upRoad != null) ctrl.upRoad.manageRoad = manageRoad;
            if (ctrl.upRoad != null)
            {
                ctrl.upRoad.lvCar = leave;
                ctrl.upRoad.leftSpLine = player?.upRoad?.leftSpLine;
                ctrl.upRoad.rightSpLine = player?.upRoad?.rightSpLine;
            }
        }
    }

    /// <summary>Fills every sub-pool before the race.</summary>
    public void InitializeAI()
    {
        for (int type = 0; type < aiArrayList.Count; type++)
        {
            bool special = type == (int)CARTYPE.TRUCK || type == (int)CARTYPE.SECURICAR;
            aiArrayList[type].InitializeCar(special ? PREFILL_SPECIAL : PREFILL);
        }
    }

    /// <summary>An active, reset car of type <paramref name="carType"/>; the caller places it.</summary>
    public AIMoveCtrl? GetAICar(int carType)
    {
        if ((uint)carType >= (uint)aiArrayList.Count) return null;
        var car = aiArrayList[carType].GetAICar();
        var data = car?.aiCar;
        if (car == null || data == null) return car;
        car.pathList.Clear();
        if (car.forwardDefect != null)
        {
            car.forwardDefect.forwardDefectcount = 0;
            car.forwardDefect.flagCount = 0;
        }
        if (data.bodyRender != null)
        {
            data.bodyRender.enabled = true;
            // Each car has a body material of its own, painted afresh for each trip on the road.
            if (data.paints is { Length: > 1 } paints && data.bodyRender.material is { } body)
                body.color = paints[TrafficLooks.Range(0, paints.Length)];
        }
        if (data.shadowRender != null) data.shadowRender.enabled = true;
        if (data.exploresion != null)
        {
            data.exploresion.SetActive(false);
            data.fire?.SetActive(false);
        }
        if (carType == (int)CARTYPE.SECURICAR && data.money != null)
        {
            var bag = data.money;
            if (bag.transformParent != null) bag.transform.SetParent(bag.transformParent, keepWorldPose: false);
            bag.state = 0;
            bag.gameObject.SetActive(true);
            bag.transform.localPosition = MoneyOnVan;
        }
        if (carType == (int)CARTYPE.TRUCK)
        {
            data.sparks?.SetActive(false);
            data.truckExplosion?.Stop(clear: true);
            if (car.subBody != null) car.subBody.layer = road.RoadLayers.AICar;
            // The cab's own paint material, set straight (as the body above), not through a colour's name.
            if (data.truckColor?.material is { } paint) paint.color = TruckColors[TrafficLooks.Range(0, TruckColors.Length)];
        }
        return car;
    }

    /// <summary>Resets a car, deactivates it and puts it back on its type's idle list (once).</summary>
    public void RecycleAICar(AIMoveCtrl aiCar)
    {
        var data = aiCar.aiCar;
        aiCar.enabled = true;
        aiCar.pathList.Clear();
        aiCar.prePath = null;
        aiCar.transform.rotation = Quaternion.Identity;
        if (data != null)
        {
            data.directionForward = true;
            data.crashFlag = false;
            data.lowSpeedCrashFlag = false;
        }
        if (GameModeInfo.gameType == (int)GAMETYPE.TIME) RestorePlayerCollision(aiCar);
        aiCar.gameObject.SetActive(false);
        aiCar.changing = false;
        if (data?.exploresion != null)
        {
            data.exploresion.SetActive(false);
            data.fire?.SetActive(false);
        }
        var change = aiCar.aiChangeNew;
        if (change != null)
        {
            change.flag = true;
            change.stChange = false;
            if (change.flashLight != null)
            {
                change.flashLight.enabled = false;
                change.flashLight.flashBoth = false;
            }
        }
        if (data != null)
        {
            data.needChangePath = false;
            AICar.SetLamp(data.redLamp, false);
            AICar.SetLamp(data.leftLamp, false);
            AICar.SetLamp(data.rightLamp, false);
        }
        ResetDetector(aiCar.leftDefect, -LeftDefect.SIDE_OFFSET);
        ResetDetector(aiCar.rightDefect, LeftDefect.SIDE_OFFSET);
        var ahead = aiCar.forwardDefect;
        if (ahead != null)
        {
            ahead.preAI = null;
            ahead.forwardDefectcount = 0;
            ahead.flagCount = 0;
        }
        ResetBody(aiCar);

        int type = data?.carType ?? 0;
        if ((uint)type >= (uint)aiArrayList.Count) return;
        var idle = aiArrayList[type].aiList;
        if (idle.Contains(aiCar)) return;
        idle.Add(aiCar);
        if (type == (int)CARTYPE.TRUCK && data != null) ResetTruck(data);
        if (type == (int)CARTYPE.SECURICAR && data != null) ResetVan(data);
    }

    private static void ResetDetector(LeftDefect? side, float x)
    {
        if (side == null) return;
        side.count = 0;
        side.sumTime = 0f;
        side.transform.localPosition = new Vector3(x, side.transform.localPosition.Y, 0f);
    }

    private static void ResetBody(AIMoveCtrl car)
    {
        var body = car.subBody;
        if (body == null) return;
        body.transform.localPosition = Vector3.Zero;
        body.transform.localRotation = Quaternion.Identity;
        var rb = body.GetComponent<Rigidbody>();
        if (rb == null) return;
        rb.useGravity = false;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        rb.constraints = FreezeAxes.All;
        car.aiCar?.bodyAnimation?.Stop();
    }

    private void ResetTruck(AICar data)
    {
        truckFlag = false;
        data.loadPlayerFlag = false;
        if (data.loadPoint != null) data.loadPoint.transform.localPosition = LoadPointHome;
        var leave = data.lvCar;
        if (leave != null)
        {
            leave.state = 0;
            if (leave.truckCtrl != null) leave.truckCtrl.enabled = false;
            if (leave.truckMove != null) leave.truckMove.enabled = true;
            leave.RestoreTruckRoadEvents();
        }
        var ramp = data.loadTruck;
        if (ramp != null)
        {
            // The ride switched the truck's forward detector off; a truck taken again brakes for traffic.
            if (ramp.fDefect != null) ramp.fDefect.enabled = true;
            ramp.startLoading = false;
            ramp.state = -1;
            ramp.enabled = true;
            ramp.exp = null;
        }
    }

    private void ResetVan(AICar data)
    {
        securicarFlag = false;
        var bag = data.money;
        if (bag == null) return;
        bag.gameObject.SetActive(false);
        if (bag.transformParent != null) bag.transform.SetParent(bag.transformParent, keepWorldPose: false);
        bag.transform.localPosition = MoneyHome;
    }

    private void RestorePlayerCollision(AIMoveCtrl car)
    {
        var playerBody = player?.subBody?.GetComponent<BoxCollider>();
        var carBody = car.subBody?.GetComponent<BoxCollider>();
        if (playerBody == null || carBody == null || !playerBody.enabled) return;
        Physics.IgnoreCollision(carBody, playerBody, false);
    }

    /// <summary>Cars of every type in use or idle.</summary>
    public int CreatedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < aiArrayList.Count; i++) n += aiArrayList[i].createdCount;
            return n;
        }
    }
}
