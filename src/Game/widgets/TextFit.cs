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
}
