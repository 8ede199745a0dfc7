using System.Numerics;
using Overtake.audio;
using Overtake.content.assets.cars;
using Overtake.Engine;
using Overtake.player;
using Overtake.road;

namespace Overtake.state;

/// <summary>
/// The passing train of the narrow country road. When the road events ask for one, a train starts
/// well behind the player on the track beside the road, overtakes at 20 m/s more than the player's
/// speed, and goes away once it is far off. At most one runs at a time, independent of runs. The
/// one train object is kept, inactive, between appearances: making a new one each time would
/// allocate in the middle of a race.
/// </summary>
public sealed class PassingTrain : Component
{
    /// <summary>Where the train starts relative to piece 1 of the chain.</summary>
    public static readonly Vector3 START_OFFSET = new(-10.5f, TrainTemplate.OriginHeight, -120f);
    /// <summary>The train is that much faster than the player, m/s.</summary>
    public const float OVERTAKE_SPEED = 20f;
    /// <summary>Distance from the player at which the train is taken away.</summary>
    public const float GONE_DISTANCE = 260f;

    /// <summary>The road manager's main chain.</summary>
    public tempRoadInfo? tempRoad;
    public CtrlPlayerCar? playerCar;
    /// <summary>The country style pool; the narrow section is held open while the train runs.</summary>
    public SubRoadPool? subRoadPool;
    public string trainName = TrainTemplate.Path;
    public SceneObject? train;

    /// <summary>
    /// On the roads with a narrow section the train is made, inactive, before the race starts: the
    /// first one builds the shared train mesh, which would otherwise stall the frame it is asked for.
    /// </summary>
    protected override void OnStart()
    {
        var scene = (SENCE_STYLE)GlobalInf.sence_Style;
        if (train != null || scene is not (SENCE_STYLE.COUNTRY or SENCE_STYLE.RANDOM)) return;
        train = Templates.Instantiate(trainName);
        train?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (GameControl.needATrain && !GameControl.hasATrain) Spawn();
        if (GameControl.hasATrain) Drive();
    }

    private void Spawn()
    {
        var chain = tempRoad?.roadList;
        if (chain == null || chain.Count < 2) return;
        train ??= Templates.Instantiate(trainName);
        if (train == null) return;
        train.SetActive(true);
        train.transform.position = chain[1].transform.position + START_OFFSET;
        GameControl.hasATrain = true;
        GameControl.needATrain = false;
        if (subRoadPool != null) subRoadPool.narrowCount = 0;
        AudioController.playSound(AudioName.effect_train);
    }

    private void Drive()
    {
        if (train == null || playerCar == null)
        {
            GameControl.hasATrain = false;
            return;
        }
        var t = train.transform;
        t.position += t.forward * ((playerCar.speed + OVERTAKE_SPEED) * Time.deltaTime);
        if (Vector3.Distance(t.position, playerCar.transform.position) <= GONE_DISTANCE) return;
        train.SetActive(false);
        GameControl.hasATrain = false;
        AudioController.stopSound(AudioName.effect_train);
    }
}
