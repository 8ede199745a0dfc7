using System.Globalization;
using Overtake.ads.sim;
using Overtake.Engine;

namespace Kelvaro.Ads.Immersive;

public enum ImmersiveAdAspectRatioPreset
{
    Ratio6x5 = 0, Ratio1x2 = 1, Ratio1x1 = 2, Ratio32x5 = 3, Ratio16x5 = 4, Ratio364x45 = 5,
    Ratio4x5 = 6, Ratio97x25 = 7, Ratio19x10 = 8, Ratio39x5 = 9, Ratio32x10 = 10,
}

/// <summary>
/// The shapes an immersive ad may be requested in, their labels ("6:5"), conversion to the
/// network's ratio objects, de-duplication, ordering by closeness to the screen's shape, and the
/// way back from a delivered ad's width/height to a label.
/// </summary>
public static class ImmersiveAdAspectRatios
{
    public static readonly (int Width, int Height)[] Presets =
    [
        (6, 5), (1, 2), (1, 1), (32, 5), (16, 5), (364, 45), (4, 5), (97, 25), (19, 10), (39, 5), (32, 10),
    ];

    public static readonly string[] DisplayNames = BuildNames();

    private const int FallbackIndex = (int)ImmersiveAdAspectRatioPreset.Ratio1x1;

    public static int Count => Presets.Length;

    private static string[] BuildNames()
    {
        var names = new string[Presets.Length];
        for (int i = 0; i < names.Length; i++) names[i] = Label(Presets[i].Width, Presets[i].Height);
        return names;
    }

    public static string Label(int width, int height) =>
        width.ToString(CultureInfo.InvariantCulture) + ":" + height.ToString(CultureInfo.InvariantCulture);

    public static (int Width, int Height) GetSize(ImmersiveAdAspectRatioPreset preset) => GetSize((int)preset);

    public static (int Width, int Height) GetSize(int index)
    {
        if ((uint)index < (uint)Presets.Length) return Presets[index];
        Log.Warning("[ImmersiveAdAspectRatios] 无效索引 " + index + "，回退 1:1 (index=2)。");
        return Presets[FallbackIndex];
    }

    public static string GetLabel(ImmersiveAdAspectRatioPreset preset)
    {
        var (w, h) = GetSize(preset);
        return Label(w, h);
    }

    public static float GetAspect(ImmersiveAdAspectRatioPreset preset)
    {
        var (w, h) = GetSize(preset);
        return h > 0 ? (float)w / h : 1f;
    }

    public static SimAspectRatio ToApi(ImmersiveAdAspectRatioPreset preset) => ToApi((int)preset);

    public static SimAspectRatio ToApi(int index)
    {
        var (w, h) = GetSize(index);
        return new SimAspectRatio(w, h);
    }

    public static List<SimAspectRatio> ToApiList(IReadOnlyList<ImmersiveAdAspectRatioPreset>? presets)
    {
        var deduped = DedupPresets(presets);
        var list = new List<SimAspectRatio>(deduped.Count);
        foreach (var p in deduped) list.Add(ToApi(p));
        return list;
    }

    /// <summary>The first occurrence of each preset, in order; nothing at all gives [1:1].</summary>
    public static List<ImmersiveAdAspectRatioPreset> DedupPresets(IReadOnlyList<ImmersiveAdAspectRatioPreset>? presets)
    {
        var result = new List<ImmersiveAdAspectRatioPreset>();
        if (presets == null || presets.Count == 0)
        {
            result.Add(ImmersiveAdAspectRatioPreset.Ratio1x1);
            return result;
        }
        foreach (var p in presets)
            if (!result.Contains(p)) result.Add(p);
        return result;
    }

    /// <summary>De-duplicated presets, closest to the screen's shape first (a stable sort: ties keep their order).</summary>
    public static List<ImmersiveAdAspectRatioPreset> OrderByScreenProximity(IReadOnlyList<ImmersiveAdAspectRatioPreset>? presets,
        float screenAspect)
    {
        var deduped = DedupPresets(presets);
        if (!(screenAspect > 0)) return deduped;
        return [.. deduped.Select((p, i) => (p, i, d: MathF.Abs(GetAspect(p) - screenAspect))).OrderBy(x => x.d).ThenBy(x => x.i).Select(x => x.p)];
    }

    public static float CurrentScreenAspect()
    {
        int h = Screen.height;
        return h > 0 ? Screen.width / (float)h : 1f;
    }

    /// <summary>
    /// The label of the preset closest to a ratio; a requested label (comma-separated list) that is as
    /// close as that preset wins, so a 3.2 ad asked for as 32:10 is labelled "32:10", not "16:5".
    /// </summary>
    public static string? LabelFromAspectRatio(float ratio, string? preferredLabels)
    {
        if (!(ratio > 0)) return null;
        int best = FallbackIndex;
        float bestDiff = float.PositiveInfinity;
        for (int i = 0; i < Presets.Length; i++)
        {
            var (w, h) = Presets[i];
            if (h <= 0) continue;
            float diff = MathF.Abs((float)w / h - ratio);
            if (diff < bestDiff) { bestDiff = diff; best = i; }
        }
        var preferred = FirstMatchingPreferredLabel(ratio, preferredLabels, bestDiff);
        return string.IsNullOrEmpty(preferred) ? DisplayNames[best] : preferred;
    }

    public static string? FirstMatchingPreferredLabel(float ratio, string? preferredLabels, float tolerance)
    {
        if (!(ratio > 0) || tolerance < 0 || string.IsNullOrEmpty(preferredLabels)) return null;
        foreach (var raw in preferredLabels.Split(','))
        {
            string piece = raw.Trim();
            if (TryParseLabelRatio(piece, out float q) && MathF.Abs(q - ratio) <= tolerance + 0.0001f) return piece;
        }
        return null;
    }

    /// <summary>"W:H" with whole numbers and H above 0, as a floating-point ratio (6:5 is 1.2).</summary>
    public static bool TryParseLabelRatio(string? label, out float ratio)
    {
        ratio = 0;
        if (string.IsNullOrEmpty(label)) return false;
        int colon = label.IndexOf(':');
        if (colon <= 0 || colon >= label.Length - 1) return false;
        if (!int.TryParse(label.AsSpan(0, colon), NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(label.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) || h <= 0) return false;
        ratio = (float)w / h;
        return true;
    }
}
