/*
 * Supplies the city pieces: Designs builds the plain street and the crossing here, then passes on
 * the fork from CityDivide and the five pieces from CityBridge. Strait and Cross lay asphalt
 * first, dress both sides through CityStreet, and finish with Ground. Each uses one seeded Random
 * for both sides, left before right, so a change in what the left side draws also changes the
 * right.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using static Overtake.content.assets.road.Shapes;
using Overtake.content.assets.road;

namespace Overtake.content.templates.road;

/// <summary>
/// Downtown: blocks and towers behind pavements with trees and lamps, a crossing with zebra
/// stripes and traffic lights, the fork where the avenue splits in two, and the bridge over the
/// river in five pieces.
/// </summary>
public static class CityPieces
{
    /// <summary>
    /// A side street 7.6 m wide centred on z = 29; stripes, lights, pavements and buildings are all
    /// placed relative to these two.
    /// </summary>
    public const float CrossFrom = 25.2f, CrossTo = 32.8f;

    public static IEnumerable<PieceDesign> Designs()
    {
        yield return Strait();
        yield return Cross();
        yield return CityDivide.Make();
        foreach (var bridge in CityBridge.Designs()) yield return bridge;
    }

    private static PieceDesign Strait()
    {
        var rng = new Random(41);
        var line = RoadLines.Straight();
        var d = new PieceDesign { Name = "City/Strait", Type = ROADTYPE.STRAIT, Style = ROADSTYLE.CITY, Line = line };
        Roadside.Asphalt(d.Body, line, RoadLanes.WIDE_HALF_WIDTH);
        CityStreet.Side(d.Body, line, rng, true, 0, line.Length);
        CityStreet.Side(d.Body, line, rng, false, 0, line.Length);
        Ground(d.Body, line);
        return d;
    }

    private static PieceDesign Cross()
    {
        var rng = new Random(42);
        var line = RoadLines.Straight();
        var d = new PieceDesign { Name = "City/Cross", Type = ROADTYPE.CITYCROSS, Style = ROADSTYLE.CITY, Line = line };
        var kit = d.Body;
        Roadside.Asphalt(kit, line, RoadLanes.WIDE_HALF_WIDTH);
        foreach (bool left in new[] { true, false })
        {
            CityStreet.Pavements(kit.Scenery, line, left, 0, CrossFrom);
            CityStreet.Pavements(kit.Scenery, line, left, CrossTo, line.Length);
            CityStreet.Buildings(kit, line, rng, left, 0, CrossFrom - 1f);
            CityStreet.Buildings(kit, line, rng, left, CrossTo + 1f, line.Length);
            // Trees and lamps keep 3 m from the corner, and buildings 1 m, which leaves the
            // crossing open.
            CityStreet.Furniture(kit, line, rng, left, 0, CrossFrom - 3f);
            CityStreet.Furniture(kit, line, rng, left, CrossTo + 3f, line.Length);
        }
        // the side street, painted like a two-lane road running across
        foreach (var (x0, x1) in new[] { (-CityStreet.PlotReach - 0.4f, -RoadLanes.WIDE_HALF_WIDTH), (RoadLanes.WIDE_HALF_WIDTH, CityStreet.PlotReach + 0.4f) })
        {
            // The texture is turned a quarter: u goes 0 to 1 across the side street and v follows
            // x. Taking v from x itself keeps both halves in step, as if one strip ran under the
            // avenue.
            kit.RoadNarrow.Quad(new Vector3(x0, 0, CrossFrom), new Vector3(x0, 0, CrossTo), new Vector3(x1, 0, CrossTo), new Vector3(x1, 0, CrossFrom),
                C(0xFFFFFF), new Vector2(0, x0 / RoadTextures.AsphaltRepeat), new Vector2(1, x0 / RoadTextures.AsphaltRepeat),
                new Vector2(1, x1 / RoadTextures.AsphaltRepeat), new Vector2(0, x1 / RoadTextures.AsphaltRepeat));
        }
        CityStreet.Zebra(kit.Scenery, CrossFrom - 3.6f, CrossFrom - 0.6f);
        CityStreet.Zebra(kit.Scenery, CrossTo + 0.6f, CrossTo + 3.6f);
        // Each pole stands beyond the zebra as seen from the crossing, at z = 21 and 37, with its
        // arm reaching 4.5 m inwards from x = 8.4 to 3.9, or mirrored.
        CityStreet.TrafficLight(kit, new Vector3(8.4f, CityStreet.PavementY, CrossFrom - 4.2f), -1);
        CityStreet.TrafficLight(kit, new Vector3(-8.4f, CityStreet.PavementY, CrossTo + 4.2f), 1);
        Ground(kit, line);
        return d;
    }

    /// <summary>Plain ground beyond the plots, under everything else.</summary>
    public static void Ground(PieceKit kit, CenterLine line)
    {
        // CityBridge.End uses the same 20 m for its own shorter line, so change both together.
        Roadside.Fill(kit.Scenery, line, true, CityStreet.Ground, clearance: 20f);
        Roadside.Fill(kit.Scenery, line, false, CityStreet.Ground, clearance: 20f);
    }
}
