using System.Numerics;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.menu;

/// <summary>
/// Sets a light's flare brightness from how straight the camera looks into it: full within 25°
/// of the light's beam, fading out by 75°, and fading away as the camera pitches down past 15°
/// (gone at 30°).
/// </summary>
public sealed class LightRay : Component
{
    public Transform? cameraTransform;
    public float xLookAtEndAngle = 25f;
    public float xAlphaLerpEndAngle = 75f;
    public float yAlphaLerpStarAngle = 15f;
    public float yAlphaLerpEndAngle = 30f;
    /// <summary>The beam direction of the light last updated (shared by every light ray).</summary>
    public static Vector3 STANDARD_FOWARD;
    public LensFlare? lights;
    public SceneObject? car;
    /// <summary>A rear light shines backwards.</summary>
    public bool isBack;
    public Vector3 lightForward;

    protected override void OnStart()
    {
        lights ??= GetComponent<LensFlare>();
        cameraTransform ??= GlobalInf.chooseCarCam?.transform ?? Camera.main?.transform;
    }

    protected override void OnAfterMovement()
    {
        if (lights == null) return;
        var cam = cameraTransform;
        if (cam == null || cam.Owner.IsDestroyed) cam = cameraTransform = Camera.main?.transform;
        if (cam == null) { lights.brightness = 0f; return; }
        var parent = transform.parent ?? transform;
        lightForward = isBack ? -parent.forward : parent.forward;
        STANDARD_FOWARD = lightForward;
        lights.brightness = Brightness(cam.forward, lightForward, cam.eulerAngles.X);
    }

    /// <summary>Flare brightness for a camera looking along <paramref name="cameraForward"/> at a light beaming along <paramref name="beam"/>.</summary>
    public float Brightness(Vector3 cameraForward, Vector3 beam, float cameraPitch)
    {
        float d = AngleBetween(cameraForward, -beam);
        if (d >= xAlphaLerpEndAngle) return 0f;
        float b = Math.Clamp(1f - (d - xLookAtEndAngle) / (xAlphaLerpEndAngle - xLookAtEndAngle), 0f, 1f);
        float p = MathX.WrapSigned(cameraPitch);
        float span = yAlphaLerpEndAngle - yAlphaLerpStarAngle;
        return b * Math.Clamp(1f - (p - yAlphaLerpStarAngle) / span, 0f, 1f);
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * MathX.Rad2Deg;
    }
}

/// <summary>Copies its target's rotation and scale every frame (flare holders that follow a light).</summary>
public sealed class followTheLight : Component
{
    public Transform? target;

    protected override void OnAfterMovement()
    {
        if (target == null) return;
        transform.rotation = target.rotation;
        transform.localScale = target.localScale;
    }
}
