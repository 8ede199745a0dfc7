using System.Numerics;

namespace Overtake.Engine;

public enum BlendMode { Opaque, Transparent, Additive }

/// <summary>
/// How a mesh is shaded: a base colour multiplied with vertex colours and an optional texture, lit
/// by the scene's sun and ambient light unless <see cref="Unlit"/>. Named colour properties
/// (e.g. a car paint's reflection colour) are kept for game code and tint the specular highlight.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public string Name { get; set; }
    public Color color { get; set; } = Color.White;
    public Texture? mainTexture { get; set; }
    public Vector2 mainTextureOffset { get; set; }
    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    public bool Unlit { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    /// <summary>0 matte .. 1 glossy; drives the specular highlight.</summary>
    public float Gloss { get; set; }
    /// <summary>Colour of the specular highlight and sky reflection.</summary>
    public Color ReflectColor { get; set; } = new(1, 1, 1, 1);
    /// <summary>Light the material emits on its own (brake lights, street lamps).</summary>
    public Color Emission { get; set; } = Color.Black;
    public bool DoubleSided { get; set; }
    /// <summary>Not affected by fog (sky domes, distant backdrops).</summary>
    public bool NoFog { get; set; }

    public Material(string name) => Name = name;

    public Material(string name, Color color) : this(name) => this.color = color;

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name)
        {
            color = color, mainTexture = mainTexture, mainTextureOffset = mainTextureOffset,
            mainTextureScale = mainTextureScale, Unlit = Unlit, Blend = Blend, Gloss = Gloss,
            ReflectColor = ReflectColor, Emission = Emission, DoubleSided = DoubleSided, NoFog = NoFog,
        };
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        return m;
    }

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        if (property is "_Color") color = value;
        else if (property is "_ReflectColor") ReflectColor = value;
        else if (property is "_EmissionColor") Emission = value;
    }

    public Color GetColor(string property) => property switch
    {
        "_Color" => color,
        "_ReflectColor" => ReflectColor,
        "_EmissionColor" => Emission,
        _ => _colors.TryGetValue(property, out var c) ? c : Color.Black,
    };

    public bool HasProperty(string property) =>
        property is "_Color" or "_ReflectColor" or "_EmissionColor" || _colors.ContainsKey(property);
}
