using Overtake.Engine;

namespace Overtake.content.assets.road;

/// <summary>The road's shared materials, made once per process; every piece instance uses them.</summary>
public static class RoadMaterials
{
    private static readonly Lazy<Material> _asphalt = new(() => new Material("road asphalt") { mainTexture = RoadTextures.WideAsphalt, Gloss = 0.08f });
    private static readonly Lazy<Material> _narrow = new(() => new Material("road asphalt narrow") { mainTexture = RoadTextures.NarrowAsphalt, Gloss = 0.08f });
    private static readonly Lazy<Material> _scenery = new(() => new Material("road scenery"));
    private static readonly Lazy<Material> _glossy = new(() => new Material("road glass and metal") { Gloss = 0.55f });
    private static readonly Lazy<Material> _lamps = new(() => new Material("road lamps")
    {
        Emission = new Color(1f, 0.86f, 0.55f), Unlit = true,
    });
    private static readonly Lazy<Material> _sea = new(() => new Material("sea")
    {
        mainTexture = RoadTextures.Sea, Gloss = 0.7f, ReflectColor = new Color(0.85f, 0.93f, 1f),
    });
    private static readonly Lazy<Material> _river = new(() => new Material("river water")
    {
        mainTexture = RoadTextures.River, Gloss = 0.6f, ReflectColor = new Color(0.8f, 0.9f, 0.9f),
    });

    public static Material Asphalt => _asphalt.Value;
    public static Material AsphaltNarrow => _narrow.Value;
    /// <summary>Plain vertex colours: ground, trees, houses.</summary>
    public static Material Scenery => _scenery.Value;
    /// <summary>Vertex colours with a highlight: windows, rails, cars of the train.</summary>
    public static Material Glossy => _glossy.Value;
    /// <summary>Lamps and lit windows, glowing in tunnels and at dusk.</summary>
    public static Material Lamps => _lamps.Value;
    /// <summary>The sea, scrolled by the race scene's <c>Wave</c> component.</summary>
    public static Material Sea => _sea.Value;
    /// <summary>River water; each river piece flows with its own copy.</summary>
    public static Material River => _river.Value;

    public static Material For(PieceLayer layer) => layer switch
    {
        PieceLayer.Road => Asphalt,
        PieceLayer.RoadNarrow => AsphaltNarrow,
        PieceLayer.Glossy => Glossy,
        PieceLayer.Lamps => Lamps,
        PieceLayer.Sea => Sea,
        PieceLayer.River => River,
        _ => Scenery,
    };
}

/// <summary>Which material a part of a piece's geometry is drawn with.</summary>
public enum PieceLayer { Road, RoadNarrow, Scenery, Glossy, Lamps, Sea, River }
