using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;

namespace Overtake.Tests.Road;

/// <summary>
/// A headless race road with no player car: a stand-in object walks the road's path markers and
/// its z drives the streaming, the way the player car's does in a race.
/// </summary>
internal sealed class RoadTestWorld : IDisposable
{
    public readonly World World;
    public readonly ManageRoad Manager;
    public readonly SceneObject Driver;
    public readonly List<string> Errors = [];
    private readonly LogRecorder _log = new();

    private RoadInfo? _piece;
    private List<SceneObject> _markers = [];
    private int _next;
    private ChooseRoadCol? _branch;
    private bool _branchTaken;
    private bool _takeLeft;

    public RoadTestWorld(int seed = 1234)
    {
        GameStatics.ResetAll();
        World = new World(seed: seed);
        World.Current = World;
        Manager = RoadSetup.Build(World);
        Driver = new SceneObject(World, "stand-in car");
        Manager.tracked = Driver.transform;
        GlobalInf.manageRoad = Manager;
    }

    public RoadPool Pool => Manager.roadPool!;
    public List<RoadInfo> Chain => Manager.tempRoad!.roadList;

    /// <summary>Resets the road for a scene style and puts the stand-in at the origin on piece 1.</summary>
    public void Reset(SENCE_STYLE scene)
    {
        GlobalInf.sence_Style = (int)scene;
        Manager.ResetRoad();
        Driver.transform.position = Vector3.Zero;
        Driver.transform.rotation = Quaternion.Identity;
        _piece = Chain[1];
        _markers = _piece.path;
        _next = 0;
        _branch = null;
        _branchTaken = false;
        World.Step(0.02f);
    }

    /// <summary>Which branch the stand-in takes at the next splits.</summary>
    public Func<bool> ChooseLeft { get; set; } = () => true;

    /// <summary>Drives <paramref name="metres"/> along the markers at <paramref name="speed"/> m/s, one frame at a time.</summary>
    public void Drive(float metres, float speed = 30f, float dt = 1f / 30f, Action? afterFrame = null)
    {
        float driven = 0;
        while (driven < metres)
        {
            float step = speed * dt;
            Move(step);
            driven += step;
            World.Step(dt);
            afterFrame?.Invoke();
            foreach (var line in _log.Lines)
                if (line.Level == LogLevel.Error && !Errors.Contains(line.Text)) Errors.Add(line.Text);
        }
    }

    private void Move(float distance)
    {
        while (distance > 1e-4f)
        {
            if (_next >= _markers.Count && !NextStretch()) return;
            var target = _markers[_next].transform.position;
            var pos = Driver.transform.position;
            Vector3 to = target - pos;
            float len = to.Length();
            if (len <= distance)
            {
                Driver.transform.position = target;
                Driver.transform.rotation = _markers[_next].transform.rotation;
                distance -= len;
                _next++;
            }
            else
            {
                Driver.transform.position = pos + to / len * distance;
                distance = 0;
            }
            TakeBranchWhenReached();
        }
    }

    /// <summary>At the end of a piece's markers: the branch of a split, or the next piece of the chain.</summary>
    private bool NextStretch()
    {
        if (_piece == null) return false;
        if (_piece.roadType == (int)ROADTYPE.DIVIDE && _branch == null)
        {
            _takeLeft = ChooseLeft();
            var choosers = new List<ChooseRoadCol>();
            _piece.gameObject.GetComponentsInChildren(choosers);
            _branch = choosers.Find(c => c.isLeft == _takeLeft);
            if (_branch == null) { Errors.Add("split piece without a branch trigger"); return false; }
            _markers = _branch.dividePathList;
            _next = 0;
            _branchTaken = false;
            return _markers.Count > 0;
        }
        int index = Chain.IndexOf(_piece);
        if (index < 0 || index + 1 >= Chain.Count)
        {
            Errors.Add($"the stand-in ran out of road after {_piece}");
            return false;
        }
        _piece = Chain[index + 1];
        _markers = _piece.path;
        _next = 0;
        _branch = null;
        return _markers.Count > 0;
    }

    /// <summary>Plays the player's branch trigger once the stand-in is past it.</summary>
    private void TakeBranchWhenReached()
    {
        if (_branch == null || _branchTaken) return;
        var local = _branch.transform.InverseTransformPoint(Driver.transform.position);
        if (local.Z < 0) return;
        _branchTaken = true;
        _branch.ChooseRoad();
    }

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetAll();
    }
}
