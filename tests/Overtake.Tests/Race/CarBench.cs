using System.Numerics;
using Overtake.camera;
using Overtake.Engine;
using Overtake.player;
using Overtake.road;
using Overtake.state;

namespace Overtake.Tests.Race;

/// <summary>
/// The player car on its own: its rig, a road rig standing at the origin facing +z, and one road
/// piece of a chosen kind under it, in a fresh world stepped at 60 frames per second.
/// </summary>
public sealed class CarBench : IDisposable
{
    public const float Dt = 1f / 60f;

    public World World { get; }
    public CtrlPlayerCar Car { get; }
    public FollowTheRoad Rig { get; }
    public RoadInfo Piece { get; }

    public CarBench(ROADTYPE pieceType = ROADTYPE.STRAIT, float speedVal = 80f, float shiftVal = 80f, float brakeVal = 80f)
    {
        GameStatics.ResetAll();
        World = new World(seed: 3);
        World.Current = World;
        GlobalInf.speedVal = speedVal;
        GlobalInf.shiftVal = shiftVal;
        GlobalInf.brakeVal = brakeVal;
        GlobalInf.accSpeed = 9f;
        GlobalInf.controlStyle = 1;
        Car = PlayerCarRig.Build(World);
        Rig = new SceneObject(World, "rig").AddComponent<FollowTheRoad>();
        Rig.playerCar = Car.gameObject;
        Car.flRoad = Rig;
        Piece = new SceneObject(World, "piece").AddComponent<RoadInfo>();
        Piece.roadType = (int)pieceType;
        GameController.ApplyUpgrades(Car);
        Car.ResetCar();
        Car.curRoad = Piece;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public float Yaw => MathX.WrapSigned(Car.transform.eulerAngles.Y);

    public void PlaceCar(float x, float yaw = 0f)
    {
        Car.transform.position = new Vector3(x, 0, Car.transform.position.Z);
        Car.transform.rotation = MathX.Yaw(yaw);
    }

    public void Dispose() => GameStatics.ResetAll();
}
