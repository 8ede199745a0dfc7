using System.Numerics;
using Overtake.Engine;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>Turns its object by drags, with no limits (a free viewer of a model).</summary>
public sealed class CameraFun : Component
{
    public float sensitivityX = 1f, sensitivityY = 1f;
    public float rotationX, rotationY;

    protected override void OnFrame()
    {
        if (Input.touchCount == 0) return;
        var t = Input.GetTouch(0);
        if (t.phase != TouchPhase.Moved) return;
        rotationX += t.deltaPosition.X * sensitivityX;
        rotationY += t.deltaPosition.Y * sensitivityY;
        transform.localRotation = MathX.Euler(-rotationY, rotationX, 0f);
    }
}

/// <summary>One car of a <see cref="CarList"/>: the model, its kind and its paint holder.</summary>
public sealed class carInfo
{
    public SceneObject? car;
    public int carType;
    public MeshRenderer? color;
}

/// <summary>A list of cars and the one being looked at.</summary>
public sealed class CarList : Component
{
    public List<carInfo> cars = [];
    public int index;

    public carInfo? Current => index >= 0 && index < cars.Count ? cars[index] : null;
}

/// <summary>The paints a <see cref="ChangeColor"/> area offers.</summary>
public enum CARCOLOR { RED = 0, GREEN = 1, YELLOW = 2, BLUE = 3 }

/// <summary>A click area on a screen picture that repaints the current car of a <see cref="CarList"/>.</summary>
public sealed class ChangeColor : Component
{
    public CARCOLOR color;
    public CarList? list;

    private static readonly Color[] Body = [new(1, 0, 0, 1), new(0.3411765f, 1, 0, 1), new(1, 0.8196079f, 0, 1)];
    private static readonly Color[] Reflect =
    [
        new(0.1764706f, 0.0941176f, 0.3647059f, 0.5019608f),
        new(0.3411765f, 0.4039216f, 0.4705882f, 0.5019608f),
        new(0.7098039f, 0.5333334f, 0.3372549f, 0.5019608f),
    ];

    protected override void OnFrame()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var picture = GetComponent<ScreenPicture>();
        if (picture == null || !picture.ScreenRect().Contains(Input.mousePosition.X, Input.mousePosition.Y)) return;
        Paint(list?.Current, color);
    }

    /// <summary>Paints a car in one of the area colours (blue sets nothing).</summary>
    public static void Paint(carInfo? car, CARCOLOR color)
    {
        var mat = car?.color?.material;
        int i = (int)color;
        if (mat == null || i >= Body.Length) return;
        mat.SetColor("_Color", Body[i]);
        mat.SetColor("_ReflectColor", Reflect[i]);
    }
}

/// <summary>
/// Fits the level map to the window's shape by moving its camera's pan limits, never by scaling the
/// map: the camera rig sits under the map, so a scaled map would stretch the camera's view and its
/// limits with it. A narrow window (4:3) sees less of the board side to side and may pan further; a
/// wide one (21:9) sees more and pans less, so the view's far corners stay on the board however the
/// window is shaped. Refits whenever the window's size changes.
/// </summary>
public sealed class LevelMap : Component
{
    /// <summary>The pannable rig, its camera's vertical field of view, and the board's half width.</summary>
    public ChooseLevelCamMove? rig;
    public float fieldOfView = 42f;
    public float boardHalfWidth = 11f;

    private int _fittedWidth, _fittedHeight;

    protected override void OnEnable() => Fit(Screen.width, Screen.height);

    protected override void OnFrame()
    {
        if (Screen.width != _fittedWidth || Screen.height != _fittedHeight) Fit(Screen.width, Screen.height);
    }

    public void Fit(int width, int height)
    {
        _fittedWidth = width;
        _fittedHeight = height;
        if (rig == null) return;
        float reach = FarCornerReach(width / (float)Math.Max(1, height));
        // Wider than the board itself (beyond about 2.7:1): the rig stays centred, both edges show alike.
        float room = Math.Max(0f, boardHalfWidth - reach);
        rig.minX = -room;
        rig.maxX = room;
        rig.posX = Math.Clamp(rig.posX, rig.minX, rig.maxX);
    }

    /// <summary>
    /// How far to the side of the rig the top corners of the view meet the board: the widest part of
    /// what the tilted camera sees.
    /// </summary>
    public float FarCornerReach(float aspect)
    {
        if (rig == null) return 0f;
        float height = rig.transform.localPosition.Y;
        float pitch = rig.transform.localEulerAngles.X * MathX.Deg2Rad;
        float halfFov = fieldOfView * 0.5f * MathX.Deg2Rad;
        float topRayDown = MathF.Max(pitch - halfFov, 1f * MathX.Deg2Rad);
        float depth = height / MathF.Sin(topRayDown) * MathF.Cos(halfFov);
        return depth * MathF.Tan(halfFov) * aspect;
    }
}
