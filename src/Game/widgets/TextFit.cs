using Overtake.Engine;

namespace Overtake.widgets;

/// <summary>
/// How much text fits a width at the current window size and UI scale. The GUI font's bold sans
/// glyphs are at most about 0.76 of the size apart, so a line of n characters of size s takes at
/// most 0.76 n s pixels.
/// </summary>
public static class TextFit
{
    public const float GlyphAdvance = 0.76f;

    /// <summary>Characters of <paramref name="referenceFontSize"/> that fit <paramref name="referenceWidth"/> pixels of the 800-wide reference screen.</summary>
    public static int CharsThatFit(ScreenInfo screen, float referenceWidth, int referenceFontSize)
    {
        float pixels = referenceWidth * screen.width / screen.referenceSize.X;
        return Math.Max(8, (int)(pixels / (screen.FontPixels(referenceFontSize) * GlyphAdvance)));
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines of at most <paramref name="chars"/> characters (a
    /// wide CJK character counts as 4/3 of one), at a space where there is one, else mid-word.
    /// Lines after the first start with <paramref name="indent"/>; nothing of the text is lost.
    /// </summary>
    public static void Wrap(string text, int chars, List<string> into, string indent = "")
    {
        chars = Math.Max(chars, indent.Length + 4);
        int start = 0;
        bool first = true;
        while (start < text.Length)
        {
            string lead = first ? "" : indent;
            float room = chars - lead.Length, used = 0;
            int end = start, lastSpace = -1;
            while (end < text.Length)
            {
                float w = text[end] >= '\u1100' ? 4f / 3f : 1f;
                if (used + w > room) break;
                used += w;
                if (text[end] == ' ') lastSpace = end;
                end++;
            }
            if (end < text.Length && lastSpace > start) end = lastSpace + 1;
            into.Add(lead + text[start..end].TrimEnd());
            start = end;
            // The next line starts at its first word.
            while (start < text.Length && text[start] == ' ') start++;
            first = false;
        }
        if (text.Length == 0) into.Add("");
    }
}
