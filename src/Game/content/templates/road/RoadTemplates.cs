using Overtake.Engine;
using Overtake.road;

namespace Overtake.content.templates.road;

/// <summary>
/// Registers every road template under "RoadPool/" + its name. The designs of a style are built
/// the first time one of its pieces is asked for, then shared by every instance in the process.
/// </summary>
public static class RoadTemplates
{
    private static readonly Dictionary<string, PieceDesign> Designs = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Registers all road templates with a world's template registry (once per world).</summary>
    public static void Register(World world)
    {
        foreach (var name in RoadTemplateNames.All())
        {
            string path = SubRoadArray.ResourceRoot + name;
            if (world.Templates.Exists(path)) continue;
            string captured = name;
            world.Templates.Register(path, w => Build(w, captured));
        }
    }

    private static SceneObject Build(World world, string name)
    {
        try
        {
            return PieceFactory.Instantiate(world, Design(name));
        }
        catch (Exception ex)
        {
            Log.Error($"road template \"{name}\" could not be built: {ex.Message}");
            return new SceneObject(world, "broken road template " + name);
        }
    }

    /// <summary>The design of a template by name ("Grass/Strait", "City/Divide", ...).</summary>
    public static PieceDesign Design(string name)
    {
        lock (Gate)
        {
            if (Designs.TryGetValue(name, out var design)) return design;
            foreach (var d in DesignsOfFamily(name)) Designs[d.Name] = d;
            if (Designs.TryGetValue(name, out design)) return design;
        }
        throw new ArgumentException($"no road design named \"{name}\"", nameof(name));
    }

    private static IEnumerable<PieceDesign> DesignsOfFamily(string name)
    {
        string family = name.Split('/')[0];
        return family switch
        {
            "Grass" or "River" => HighwayPieces.Designs(),
            "Country" => CountryPieces.Designs(),
            "City" => CityPieces.Designs(),
            "Beach" => BeachPieces.Designs(),
            "Tunnel" => TunnelPieces.Designs(),
            _ => [],
        };
    }
}
