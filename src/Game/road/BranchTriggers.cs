using Overtake.camera;
using Overtake.Engine;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.road;

/// <summary>
/// Branch trigger (layer "sky") at the start of one branch of a split piece. The player entering
/// it decides the split once per activation of the piece: the branch joins the main chain and the
/// camera rig gets the branch's markers.
/// </summary>
public sealed class ChooseRoadCol : Component
{
    public bool isLeft;
    /// <summary>This branch's markers on the split piece, in driving order.</summary>
    public List<SceneObject> dividePathList = [];
    /// <summary>The split has been decided during this activation.</summary>
    public bool flag;
    public ManageRoad? manageRoad;
    public FollowTheRoad? camMove;

    protected override void OnEnable() => flag = false;

    public void ChooseRoad()
    {
        if (flag) return;
        flag = true;
        var manager = GlobalInf.manageRoad ?? manageRoad;
        if (manager == null)
        {
            Log.Warning("ChooseRoadCol: no road manager");
            return;
        }
        var rig = GlobalInf.flRoad ?? camMove ?? manager.fRoad;
        rig?.pathList.AddRange(dividePathList);
        manager.CombineRoad(isLeft);
        var chain = manager.tempRoad?.roadList;
        if (chain != null && chain.Count > 2) rig?.pathList.AddRange(chain[2].path);
    }
}

/// <summary>
/// Branch trigger for traffic: hands one branch's markers to a car driving into it. Oncoming cars
/// come out of the branches and already have their way back to the stem, so they take nothing.
/// </summary>
public sealed class ChoosePathCol : Component
{
    public List<SceneObject> dividePathList = [];
    /// <summary>The loader of the car that entered last.</summary>
    public LoadPath? aiCar;

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.gameObject.layer;
        if (layer == RoadLayers.AICar)
        {
            var car = other.gameObject.GetComponentInParent<AIMoveCtrl>();
            if (car != null && (car.aiCar?.directionForward ?? true)) car.pathList.AddRange(dividePathList);
        }
        else if (layer == RoadLayers.PlayerCar)
        {
            var loader = other.gameObject.GetComponentInParent<LoadPath>();
            if (loader?.ai == null) return;
            aiCar = loader;
            loader.ai.pathList.AddRange(dividePathList);
        }
    }
}
