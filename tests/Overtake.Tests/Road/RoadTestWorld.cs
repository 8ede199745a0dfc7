using System.Numerics;
using Overtake.content.templates.road;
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
        RoadTemplates.Register(World);
        Manager = RoadSetup.Build(World);
        Driver = new SceneObject(World, "stand-in car");
        Manager.tracked = Driver.transform;
        GlobalInf.manageRoad = Manager;
    }

    public RoadPool Pool => Manager.roadPool!;
    public List<RoadInfo> Chain => Manager.tempRoad!.roadList;
    public List<RoadInfo> Left => Manager.divideLeftRoad!.roadList;
    public List<RoadInfo> Right => Manager.divideRightRoad!.roadList;

    /// <summary>Pieces in the order they joined the main chain, with their decorations as they came.</summary>
    public readonly List<(RoadInfo Piece, bool Stone, bool Dam)> Arrivals = [];
    /// <summary>Splits the stand-in has driven through.</summary>
    public int SplitsTaken { get; private set; }
    /// <summary>Moves the stage counter on with the distance driven, like the run's scoring does.</summary>
    public float? StageEvery { get; set; }
    public float Driven { get; private set; }

    private readonly HashSet<RoadInfo> _seen = [];
    private bool _wasSplit;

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
        Driven = 0;
        Arrivals.Clear();
        _seen.Clear();
        foreach (var p in Chain) _seen.Add(p);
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
            Driven += step;
            if (StageEvery is float every) LevelController.levelN = (int)(Driven / every);
            World.Step(dt);
            RecordArrivals();
            CheckChain();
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

    private void RecordArrivals()
    {
        foreach (var p in Chain)
            if (_seen.Add(p)) Arrivals.Add((p, p.stone?.activeSelf ?? false, p.dam?.activeSelf ?? false));
        bool split = Manager.tempRoad!.hasDivide;
        if (_wasSplit && !split)
        {
            SplitsTaken++;
            if (Chain.Count != ManageRoad.CHAIN_LENGTH) Errors.Add($"{Chain.Count} pieces after a split");
        }
        _wasSplit = split;
        var gone = new List<RoadInfo>();
        foreach (var p in _seen) if (!p.gameObject.activeSelf) gone.Add(p);
        foreach (var p in gone) _seen.Remove(p);
    }

    /// <summary>Every piece sits exactly on the exit of the piece before it, and no piece is in two lists.</summary>
    private void CheckChain()
    {
        CheckSeams(Chain, null);
        if (Manager.tempRoad!.hasDivide)
        {
            var split = Chain[^1];
            CheckSeams(Left, split.endPos);
            CheckSeams(Right, split.otherEndPos);
        }
        else if (Left.Count > 0 || Right.Count > 0)
        {
            Errors.Add("branch pieces while the road is not split");
        }
        int all = Chain.Count + Left.Count + Right.Count;
        if (Chain.Concat(Left).Concat(Right).Distinct().Count() != all) Errors.Add("a piece is listed twice");
        foreach (var p in Chain.Concat(Left).Concat(Right))
            if (!p.gameObject.activeSelf) Errors.Add($"{p} is in use but inactive");
    }

    private void CheckSeams(List<RoadInfo> list, SceneObject? anchor)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var exit = i == 0 ? anchor : list[i - 1].endPos;
            if (exit == null) continue;
            var other = i == 0 ? null : list[i - 1].otherEndPos;
            if (!SitsOn(list[i], exit) && (other == null || !SitsOn(list[i], other)))
                Errors.Add($"{list[i]} is not on the exit of the piece before it");
        }
    }

    private static bool SitsOn(RoadInfo piece, SceneObject exit)
    {
        var t = piece.transform;
        return Vector3.Distance(t.position, exit.transform.position) <= 1e-3f
            && MathF.Abs(Quaternion.Dot(t.rotation, exit.transform.rotation)) >= 0.999999f;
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
        var chosen = (_takeLeft ? Left : Right).ToList();
        var other = (_takeLeft ? Right : Left).ToList();
        _branch.ChooseRoad();
        if (!Chain.Skip(Chain.Count - chosen.Count).SequenceEqual(chosen)) Errors.Add("the branch taken did not join the chain");
        if (other.Any(p => p.gameObject.activeSelf)) Errors.Add("the other branch was not given back");
        if (Left.Count + Right.Count > 0) Errors.Add("branch lists not emptied");
        _branch.ChooseRoad();
        if (Chain.Count != ManageRoad.CHAIN_LENGTH) Errors.Add("a second entry into the branch trigger changed the road");
    }

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.ResetAll();
    }
}
