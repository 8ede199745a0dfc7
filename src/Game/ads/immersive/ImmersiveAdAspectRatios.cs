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

    /// <summary>The preset's label ("6:5"), one shared string per preset; an unknown one is 1:1's (with a warning).</summary>
    public static string GetLabel(ImmersiveAdAspectRatioPreset preset)
    {
        int index = (int)preset;
        if ((uint)index < (uint)Presets.Length) return DisplayNames[index];
        GetSize(index);
        return DisplayNames[FallbackIndex];
    }

    /// <summary>The labels of the presets, in order.</summary>
    public static string[] LabelsOf(IReadOnlyList<ImmersiveAdAspectRatioPreset> presets)
    {
        var labels = new string[presets.Count];
        for (int i = 0; i < labels.Length; i++) labels[i] = GetLabel(presets[i]);
        return labels;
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

    /// <summary>The first occurrence of each preset, in order; nothing at all gives [1:1].</summary>
    public static List<ImmersiveAdAspectRatioPreset> DedupPresets(IReadOnlyList<ImmersiveAdAspectRatioPreset>? presets) =>
        DedupPresets(presets, []);

    /// <summary>The same, written into <paramref name="result"/> (cleared first), which is returned.</summary>
    public static List<ImmersiveAdAspectRatioPreset> DedupPresets(IReadOnlyList<ImmersiveAdAspectRatioPreset>? presets,
        List<ImmersiveAdAspectRatioPreset> result)
    {
        result.Clear();
        if (presets == null || presets.Count == 0)
        {
            result.Add(ImmersiveAdAspectRatioPreset.Ratio1x1);
            return result;
        }
        for (int i = 0; i < presets.Count; i++)
            if (!result.Contains(presets[i])) result.Add(presets[i]);
        return result;
    }

    /// <summary>De-duplicated presets, closest to the screen's shape first (a stable sort: ties keep their order).</summary>
    public static List<ImmersiveAdAspectRatioPreset> OrderByScreenProximity(IReadOnlyList<ImmersiveAdAspectRatioPreset>? presets,
        float screenAspect) => OrderByScreenProximity(presets, screenAspect, []);

    /// <summary>The same, written into <paramref name="result"/> (cleared first), which is returned.</summary>
    public static List<ImmersiveAdAspectRatioPreset> OrderByScreenProximity(IReadOnlyList<ImmersiveAdAspectRatioPreset>? presets,
        float screenAspect, List<ImmersiveAdAspectRatioPreset> result)
    {
        DedupPresets(presets, result);
        if (!(screenAspect > 0)) return result;
        // Insertion sort: stable, and a handful of shapes at most.
        for (int i = 1; i < result.Count; i++)
        {
            var p = result[i];
            float d = MathF.Abs(GetAspect(p) - screenAspect);
            int j = i - 1;
            while (j >= 0 && MathF.Abs(GetAspect(result[j]) - screenAspect) > d)
            {
                result[j + 1] = result[j];
                j--;
            }
            result[j + 1] = p;
        }
        return result;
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
        var rest = preferredLabels.AsSpan();
        while (true)
        {
            int comma = rest.IndexOf(',');
            var piece = (comma < 0 ? rest : rest[..comma]).Trim();
            if (TryParseLabelRatio(piece, out float q) && MathF.Abs(q - ratio) <= tolerance + 0.0001f) return LabelString(piece, preferredLabels);
            if (comma < 0) return null;
            rest = rest[(comma + 1)..];
        }
    }

    // The piece as a string: the preset's own label when it is one, the whole list when it is all of it.
    private static string LabelString(ReadOnlySpan<char> piece, string whole)
    {
        if (piece.SequenceEqual(whole)) return whole;
        foreach (var name in DisplayNames)
            if (piece.SequenceEqual(name)) return name;
        return piece.ToString();
    }

    /// <summary>"W:H" with whole numbers and H above 0, as a floating-point ratio (6:5 is 1.2).</summary>
    public static bool TryParseLabelRatio(string? label, out float ratio) => TryParseLabelRatio(label.AsSpan(), out ratio);

    public static bool TryParseLabelRatio(ReadOnlySpan<char> label, out float ratio)
    {
        ratio = 0;
        if (label.IsEmpty) return false;
        int colon = label.IndexOf(':');
        if (colon <= 0 || colon >= label.Length - 1) return false;
        if (!int.TryParse(label[..colon], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(label[(colon + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) || h <= 0) return false;
        ratio = (float)w / h;
        return true;
    }
}
