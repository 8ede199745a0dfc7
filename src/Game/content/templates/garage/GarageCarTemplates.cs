using System.Numerics;
using Overtake.content.templates.cars;
using Overtake.Engine;
using Overtake.menu;
using Overtake.content.assets.cars;

namespace Overtake.content.templates.garage;

/// <summary>
/// The garage's car templates, "preferbChooseCar/" + name: the race car's own body (same model,
/// paint material and wheel seats) with its ground shadow, and the clips of a car driving onto the
/// stage ("chooseCarEnter") and off it ("chooseCarExit").
/// </summary>
public static class GarageCarTemplates
{
    public const float EnterSeconds = 1.0f, ExitSeconds = 0.6f;
    /// <summary>Where a car starts its drive onto the stage, and where it ends its drive off.</summary>
    public const float EnterFromZ = -14f, ExitToZ = 16f;

    public static void Register(World world)
    {
        for (int i = 0; i < PlayerCarCatalog.cars.Length; i++)
        {
            int index = i;
            world.Templates.Register(PlayerCarList.TemplateFolder + PlayerCarCatalog.cars[i].name, w => Build(w, index));
        }
    }

    public static SceneObject Build(World world, int carIndex)
    {
        var car = PlayerCarCatalog.Get(carIndex);
        var root = new SceneObject(world, "ChooseCar" + car.name);
        var body = PlayerCarTemplates.BuildCar(world, carIndex);
        body.transform.SetParent(root.transform, keepWorldPose: false);
        var shadow = PlayerCarTemplates.BuildShadow(world, carIndex);
        shadow.transform.SetParent(body.transform, keepWorldPose: false);
        shadow.transform.localPosition = new Vector3(0, 0.03f, 0);

        var info = body.GetComponent<PlayerCarInfo>()!;
        info.shadow = shadow;
        var lights = body.transform.Find("HeadLights")?.Owner;
        info.leftLight = lights;
        var anim = body.GetComponent<Animation>() ?? body.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(Drive("chooseCarEnter", EnterSeconds, EnterFromZ, 0f, easeOut: true));
        anim.AddClip(Drive("chooseCarExit", ExitSeconds, 0f, ExitToZ, easeOut: false));
        return root;
    }

    /// <summary>The body moving along its own length: easing into its spot, or speeding away.</summary>
    private static AnimationClip Drive(string name, float seconds, float from, float to, bool easeOut)
    {
        var clip = new AnimationClip(name, seconds);
        var keys = easeOut
            ? new[] { new Keyframe(0f, from, 0f, (to - from) * 2.2f / seconds), new Keyframe(seconds, to, 0f, 0f) }
            : new[] { new Keyframe(0f, from, 0f, 0f), new Keyframe(seconds, to, (to - from) * 2.2f / seconds, 0f) };
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, new AnimationCurve(keys));
        // A slight nose-down dip as the car brakes onto its mark, or squat as it pulls away.
        float dip = easeOut ? 1.2f : -1.5f;
        clip.SetCurve("", AnimatedProperty.LocalRotationX, AnimationCurve.Points(CurveInterpolation.Smooth,
            0f, 0f, seconds * 0.7f, easeOut ? 0f : dip, seconds * 0.85f, easeOut ? dip : dip * 0.5f, seconds, 0f));
        return clip;
    }
}
