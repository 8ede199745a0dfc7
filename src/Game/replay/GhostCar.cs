using System.Numerics;
using Overtake.content.assets.cars;
using Overtake.content.templates.cars;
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
    public ScreenText? gap;
    public ScreenPicture? gapBack;
    /// <summary>The gap texts from -<see cref="GapShown"/> to +<see cref="GapShown"/> m, made once so that showing one makes nothing.</summary>
    private string[] _gapTexts = [];
    public const int GapShown = 2000;

    private int _pose;
    private int _bodyCar = -1;
    private readonly List<MeshRenderer> _renderers = [];

    public static bool Enabled => Settings.GetInt(SettingKey, 1) != 0;

    /// <summary>The ghost and its gap text, which lives in the race screen's driving HUD so it hides with it (pause, revive offer, end screen).</summary>
    public static GhostCar Build(World world, ButtonController hud)
    {
        var ghost = new SceneObject(world, "GhostCar").AddComponent<GhostCar>();
        var root = new SceneObject(world, "ghostGap", hud.gameUI);
        // Under the score panel at the top right, on a dark strip of its own.
        ghost.gapBack = PanelKit.Picture(world, root, "ghostGapBack", new Vector2(0.99f, 0.795f), 29f, new Rect(-136, -13, 136, 26), Look.Flat(new Color(0.06f, 0.08f, 0.12f), 0.8f));
        ghost.gap = PanelKit.Text(world, root, "ghostGap", new Vector2(0.98f, 0.795f), 30f, "", 16, new Color(0.75f, 0.9f, 1f, 1f),
            TextAnchor.MiddleRight);
        ghost._gapTexts = new string[2 * GapShown + 1];
        for (int g = -GapShown; g <= GapShown; g++)
            ghost._gapTexts[g + GapShown] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"BEST {(g < 0 ? "-" : "+")}{Math.Abs(g)} m");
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
        gap?.gameObject.SetActive(on);
        gapBack?.gameObject.SetActive(on);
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
        int metres = Math.Clamp((int)MathF.Round(LevelController.sumDistance - distance), -GapShown, GapShown);
        if (gap != null && _gapTexts.Length > 0) gap.text = _gapTexts[metres + GapShown];
    }
}
