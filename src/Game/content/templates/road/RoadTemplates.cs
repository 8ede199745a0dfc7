using System.Collections.Concurrent;
using Overtake.Engine;
using Overtake.road;

namespace Overtake.content.templates.road;

/// <summary>
/// Registers every road template under "RoadPool/" + its name. The designs of a style are built
/// the first time one of its pieces is asked for, then shared by every instance in the process.
/// </summary>
public static class RoadTemplates
{
    // One entry per family of designs, built as a whole by whichever thread asks first (the others
    // wait for it), so a worker thread can make them ahead of the race.
    private static readonly ConcurrentDictionary<string, Lazy<Dictionary<string, PieceDesign>>> Families = new(StringComparer.Ordinal);
    // Every design handed out so far, by template name: a piece built mid-race looks its design up without allocating.
    private static readonly ConcurrentDictionary<string, PieceDesign> Made = new(StringComparer.Ordinal);
    private const int Workers = 2;
    // The families a worker has been asked to make, under its own lock.
    private static readonly HashSet<string> Preparing = new(StringComparer.Ordinal);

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
        if (Made.TryGetValue(name, out var design)) return design;
        if (Family(FamilyOf(name)).TryGetValue(name, out design))
        {
            Made[name] = design;
            return design;
        }
        throw new ArgumentException($"no road design named \"{name}\"", nameof(name));
    }

    /// <summary>
    /// Starts making the designs of these templates, and their meshes, on worker threads, family
    /// after family in the order given (two workers taking every other family), and returns at
    /// once: the race's first frame, which builds its road in the same order, then finds them made,
    /// or waits only for the one being made while the workers go on with the next. They are the
    /// same whichever thread makes them. Two workers, not one per family: five at once slowed the
    /// main thread more than they saved (they contend with it for the runtime's type loading and
    /// the heap); two, started as soon as the run is set up, have the random style's five families
    /// made sooner than one.
    /// </summary>
    public static void PrepareInBackground(IEnumerable<string> names)
    {
        Lazy<Dictionary<string, PieceDesign>>[] due;
        // A family asked for once is being made or made already: asking again starts nothing.
        lock (Preparing)
            due = names.Select(FamilyOf).Distinct().Where(Preparing.Add).Select(FamilyEntry).Where(f => !f.IsValueCreated).ToArray();
        if (due.Length == 0) return;
        for (int worker = 0; worker < Math.Min(Workers, due.Length); worker++)
        {
            int first = worker;
            Task.Run(() =>
            {
                for (int i = first; i < due.Length; i += Workers)
                    foreach (var design in due[i].Value.Values) PieceFactory.Prepare(design);
            });
        }
    }

    private static Dictionary<string, PieceDesign> Family(string family) => FamilyEntry(family).Value;

    private static Lazy<Dictionary<string, PieceDesign>> FamilyEntry(string family) =>
        Families.GetOrAdd(family, static f => new(() => MakeFamily(f), LazyThreadSafetyMode.ExecutionAndPublication));

    private static Dictionary<string, PieceDesign> MakeFamily(string family)
    {
        var designs = new Dictionary<string, PieceDesign>(StringComparer.Ordinal);
        foreach (var d in DesignsOfFamily(family)) designs[d.Name] = d;
        return designs;
    }

    /// <summary>The family a template's design is made with: grass and river pieces come from one maker.</summary>
    private static string FamilyOf(string name)
    {
        int slash = name.IndexOf('/');
        string family = slash < 0 ? name : name[..slash];
        return family == "River" ? "Grass" : family;
    }

    private static IEnumerable<PieceDesign> DesignsOfFamily(string family)
    {
        return family switch
        {
            "Grass" => HighwayPieces.Designs(),
            "Country" => CountryPieces.Designs(),
            "City" => CityPieces.Designs(),
            "Beach" => BeachPieces.Designs(),
            "Tunnel" => TunnelPieces.Designs(),
            _ => [],
        };
    }
}
