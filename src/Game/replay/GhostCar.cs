using System.Numerics;
using Overtake.content.cars;
using Overtake.Engine;
using Overtake.hud;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.replay;

/// <summary>
/// The ghost of the best run on this seed: in a run whose scene, mode and seed have a best replay,
/// a see-through copy of that run's car drives its line, where it was at the same game time from
/// the start, and the HUD shows the gap ("BEST +12 m": this run is 12 m ahead of it). The ghost has
/// no collider, so it never touches anything, and it is part of the 3D scene, so the HUD is
/// always drawn over it. The settings screen switches it off (<see cref="SettingKey"/>).
/// </summary>
public sealed class GhostCar : Component
{
    public const string SettingKey = "replay.ghost";
    public const float Alpha = 0.35f;

    public RunRecording? best;
    public SceneObject? body;
    public ScreenText? gapLabel, gapValue, gapUnit;

    private int _pose;
    private int _bodyCar = -1;
    private readonly List<MeshRenderer> _renderers = [];

    public static bool Enabled => Settings.GetInt(SettingKey, 1) != 0;

    public static GhostCar Build(World world)
    {
        var root = new SceneObject(world, "GhostCar");
        var ghost = root.AddComponent<GhostCar>();
        // Under the score panel at the top right.
        var colour = new Color(0.75f, 0.9f, 1f, 0.95f);
        ghost.gapLabel = PanelKit.Text(world, root, "ghostGapLabel", new Vector2(0.795f, 0.795f), 30f, "BEST +", 15, colour, TextAnchor.MiddleLeft);
        ghost.gapValue = PanelKit.Text(world, root, "ghostGap", new Vector2(0.955f, 0.795f), 30f, "", 17, colour, TextAnchor.MiddleRight);
        ghost.gapUnit = PanelKit.Text(world, root, "ghostGapUnit", new Vector2(0.985f, 0.795f), 30f, "m", 15, colour, TextAnchor.MiddleRight);
        ghost.Show(false);
        return ghost;
    }

    /// <summary>A run begins: the best run to race against, or null for none.</summary>
    public void Begin(RunRecording? bestRun)
    {
        best = bestRun is { poseCount: > 1 } && Enabled ? bestRun : null;
        _pose = 0;
        if (best != null) MakeBody(best.header!.Plan);
        Show(best != null);
        if (best != null) Follow(0f);
    }

    private void Show(bool on)
    {
        body?.SetActive(on);
        gapLabel?.gameObject.SetActive(on);
        gapValue?.gameObject.SetActive(on);
        gapUnit?.gameObject.SetActive(on);
    }

    /// <summary>The best run's car in its paint and wheels, every surface see-through, no shadow.</summary>
    private void MakeBody(RunPlan plan)
    {
        if (body != null && _bodyCar == plan.Car) return;
        if (body != null) SceneObject.Destroy(body);
        var names = PlayerCarCatalog.CarNames();
        body = Templates.Instantiate(PlayerCarCatalog.TemplateFolder + names[Math.Clamp(plan.Car, 0, names.Count - 1)]);
        _bodyCar = plan.Car;
        if (body == null) return;
        body.name = "GhostBody";
        var info = body.GetComponent<menu.PlayerCarInfo>();
        if (info?.color?.material is { } paint)
        {
            int p = Math.Clamp(plan.Paint, 0, CarPaints.Count - 1);
            paint.SetColor("_Color", CarPaints.paint[p]);
            paint.SetColor("_ReflectColor", CarPaints.reflection[p]);
        }
        CarAssembly.FitWheels(body, plan.Wheels, []);
        _renderers.Clear();
        body.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers)
        {
            if (r.material == null) continue;
            var m = r.material.Clone("ghost " + r.material.Name);
            m.Blend = BlendMode.Transparent;
            m.color = m.color with { a = Alpha };
            r.material = m;
            r.castShadows = false;
        }
    }

    protected override void OnFrame()
    {
        if (best == null || RunRecorder.Replaying) return;
        Follow(RunRecorder.RunTime);
    }

    /// <summary>Puts the ghost where the best run was at run time <paramref name="t"/> and shows the gap.</summary>
    private void Follow(float t)
    {
        var r = best!;
        var p = r.pose;
        const int n = RunRecording.PoseFloats;
        while (_pose + 1 < r.poseCount && p[(_pose + 1) * n] <= t) _pose++;
        int a = _pose * n, b = Math.Min(_pose + 1, r.poseCount - 1) * n;
        float span = p[b] - p[a];
        float k = span > 0f ? Math.Clamp((t - p[a]) / span, 0f, 1f) : 0f;
        var position = Vector3.Lerp(new Vector3(p[a + 1], p[a + 2], p[a + 3]), new Vector3(p[b + 1], p[b + 2], p[b + 3]), k);
        float yaw = p[a + 4] + MathX.WrapSigned(p[b + 4] - p[a + 4]) * k;
        float distance = p[a + 5] + (p[b + 5] - p[a + 5]) * k;
        if (body != null)
        {
            body.transform.position = position;
            body.transform.rotation = MathX.Yaw(yaw);
        }
        int gap = (int)MathF.Round(LevelController.sumDistance - distance);
        if (gapLabel != null) gapLabel.text = gap < 0 ? "BEST -" : "BEST +";
        gapValue?.SetNumber(Math.Abs(gap));
    }
}
