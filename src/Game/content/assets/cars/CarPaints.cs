using Overtake.Engine;

namespace Overtake.content.assets.cars;

/// <summary>
/// The nine paints of the garage: the body colour (written to the paint material and to
/// <c>GlobalInf.mainColor</c>) and the reflection colour that goes with it ("_ReflectColor",
/// <c>GlobalInf.refectColor</c>).
/// </summary>
public static class CarPaints
{
    public const int Count = 9;

    public static readonly Color[] paint =
    [
        new(0.34117648f, 1f, 0f, 1f),
        new(0f, 0.5803922f, 1f, 1f),
        new(1f, 0f, 0f, 1f),
        new(1f, 0.81960785f, 0f, 1f),
        new(0.93333334f, 0f, 1f, 1f),
        new(0f, 1f, 0.8745098f, 1f),
        new(1f, 0.3529412f, 0f, 1f),
        new(1f, 1f, 1f, 1f),
        new(0.09803922f, 0.09803922f, 0.09803922f, 1f),
    ];

    public static readonly Color[] reflection =
    [
        new(0.34117648f, 0.40392157f, 0.47058824f, 0.5019608f),
        new(0.28235295f, 0.2627451f, 0.19607843f, 0.5019608f),
        new(0.1764706f, 0.09411765f, 0.3647059f, 0.5019608f),
        new(0.34509805f, 0.27450982f, 0.5058824f, 0.5058824f),
        new(0.28235295f, 0.2509804f, 0.19607843f, 0.5058824f),
        new(0.25490198f, 0.23137255f, 0.1882353f, 0.5019608f),
        new(0.4117647f, 0.4117647f, 0.4117647f, 0.5019608f),
        new(0.20392157f, 0.2509804f, 0.27450982f, 0.5058824f),
        new(0.26666668f, 0.28627452f, 0.29803923f, 0.5058824f),
    ];
}
