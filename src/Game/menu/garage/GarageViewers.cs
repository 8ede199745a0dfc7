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
/// Fits the level map to the window's shape: very wide windows (width / height of 1.882353 or
/// more) keep the map as built, ordinary widescreen ones widen it, and squarish ones (4:3 and
/// narrower) narrow it and pull the two outer level markers in.
/// </summary>
public sealed class LevelMap : Component
{
    public const float WideAspect = 1.882353f, SquareAspect = 1.4f;
    public static readonly Vector3 WidenScale = new(1.2f, 1f, 1.1f);
    public static readonly Vector3 NarrowScale = new(0.8f, 1f, 1.1f);
    public const float NarrowL1X = -22f, NarrowL3X = 24f;

    public SceneObject? l1, l3;

    protected override void OnCreate() => Fit(Screen.width, Screen.height);

    public void Fit(int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        if (aspect >= WideAspect) return;
        if (aspect > SquareAspect)
        {
            transform.localScale = WidenScale;
            return;
        }
        transform.localScale = NarrowScale;
        SetX(l1, NarrowL1X);
        SetX(l3, NarrowL3X);
    }

    private static void SetX(SceneObject? o, float x)
    {
        if (o == null) return;
        var p = o.transform.localPosition;
        o.transform.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
