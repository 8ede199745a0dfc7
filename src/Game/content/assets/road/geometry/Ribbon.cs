using System.Numerics;
using Overtake.Engine;

namespace Overtake.content.assets.road;

/// <summary>
/// Extrudes cross-sections along a centre line. A profile is a run of (x, y) points from left to
/// right in the road's frame (x to the right of the centre line, y up); its upper side faces out.
/// </summary>
public static class Ribbon
{
    /// <summary>A profile that may change along the road (tapers); every call returns as many points.</summary>
    public delegate Vector2[] ProfileAt(float s);

    /// <summary>Colour of the band between profile points <paramref name="column"/> and +1 at sample <paramref name="row"/>.</summary>
    public delegate Color32 ColorAt(int column, int row, float s);

    /// <summary>Which of the builder's meshes the band between profile points <paramref name="column"/> and +1 goes in.</summary>
    public delegate MeshDetail DetailAt(int column);

    public static void Extrude(MeshBuilder mb, CenterLine line, List<float> samples, ProfileAt profile, ColorAt color, DetailAt? detail = null)
    {
        var detailBefore = mb.Detail;
        Vector2[] prev = profile(samples[0]);
        RoadPose prevPose = line.At(samples[0]);
        for (int i = 1; i < samples.Count; i++)
        {
            float s = samples[i];
            Vector2[] cur = profile(s);
            RoadPose pose = line.At(s);
            for (int k = 0; k + 1 < cur.Length; k++)
            {
                Vector3 a = prevPose.Side(prev[k].X, prev[k].Y);
                Vector3 b = pose.Side(cur[k].X, cur[k].Y);
                Vector3 c = pose.Side(cur[k + 1].X, cur[k + 1].Y);
                Vector3 d = prevPose.Side(prev[k + 1].X, prev[k + 1].Y);
                if (detail != null) mb.Detail = detail(k);
                mb.Quad(a, b, c, d, color(k, i, (samples[i - 1] + s) * 0.5f));
            }
            prev = cur;
            prevPose = pose;
        }
        mb.Detail = detailBefore;
    }

    public static void Extrude(MeshBuilder mb, CenterLine line, List<float> samples, Vector2[] profile, ColorAt color, DetailAt? detail = null) =>
        Extrude(mb, line, samples, _ => profile, color, detail);

    /// <summary>
    /// The textured road surface between -halfWidth(s) and +halfWidth(s): u runs 0..1 across, v
    /// one texture repeat every <paramref name="repeatLength"/> metres along the road.
    /// </summary>
    public static void Surface(MeshBuilder mb, CenterLine line, List<float> samples, Func<float, float> halfWidth,
        float repeatLength, Color32 tint, float y = 0f, float vOffset = 0f)
    {
        RoadPose prevPose = line.At(samples[0]);
        float prevW = halfWidth(samples[0]);
        for (int i = 1; i < samples.Count; i++)
        {
            float s0 = samples[i - 1], s1 = samples[i];
            RoadPose pose = line.At(s1);
            float w = halfWidth(s1);
            float v0 = s0 / repeatLength + vOffset, v1 = s1 / repeatLength + vOffset;
            mb.Quad(prevPose.Side(-prevW, y), pose.Side(-w, y), pose.Side(w, y), prevPose.Side(prevW, y), tint,
                new Vector2(0, v0), new Vector2(0, v1), new Vector2(1, v1), new Vector2(1, v0));
            prevPose = pose;
            prevW = w;
        }
    }

    /// <summary>A flat rectangle facing up in the piece frame (fills the ground beyond the bands).</summary>
    public static void FlatRect(MeshBuilder mb, float x0, float x1, float z0, float z1, float y, Color32 color)
    {
        mb.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);
    }

    /// <summary>A flat textured rectangle facing up, uv from x and z divided by <paramref name="tile"/>.</summary>
    public static void FlatRectUv(MeshBuilder mb, float x0, float x1, float z0, float z1, float y, Color32 color, float tile, bool swapUv)
    {
        Vector2 Uv(float x, float z) => swapUv ? new Vector2(z / tile, x / tile) : new Vector2(x / tile, z / tile);
        mb.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color,
            Uv(x0, z0), Uv(x0, z1), Uv(x1, z1), Uv(x1, z0));
    }

    /// <summary>
    /// A textured strip beside the centre line between offsets <paramref name="x0"/> and
    /// <paramref name="x1"/> (water): u runs along the road (flow), v across it.
    /// </summary>
    public static void OffsetSurface(MeshBuilder mb, CenterLine line, List<float> samples, float x0, float x1, float y,
        float uRepeat, float vRepeat, Color32 tint)
    {
        RoadPose prev = line.At(samples[0]);
        for (int i = 1; i < samples.Count; i++)
        {
            RoadPose pose = line.At(samples[i]);
            float u0 = samples[i - 1] / uRepeat, u1 = samples[i] / uRepeat;
            float v0 = x0 / vRepeat, v1 = x1 / vRepeat;
            mb.Quad(prev.Side(x0, y), pose.Side(x0, y), pose.Side(x1, y), prev.Side(x1, y), tint,
                new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1));
            prev = pose;
        }
    }
}
