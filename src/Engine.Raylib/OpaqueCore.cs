namespace Overtake.Engine.RaylibBackend;

/// <summary>A rectangle of texels, columns <see cref="X0"/> up to (not including) <see cref="X1"/>, rows likewise.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
}

/// <summary>
/// Where a GUI picture is sure to be opaque on screen. A button face or a panel is opaque but
/// for its rounded corners, so the 3D pixels behind most of it are never seen; the scene pass
/// marks those screen rectangles in the depth buffer before drawing (see
/// <see cref="GuiRenderer.DrawCovers"/>) so the rasteriser shades nothing there.
/// </summary>
internal static class OpaqueCore
{
    /// <summary>
    /// The largest rectangle of fully opaque texels (alpha 255), rows from the top; empty when
    /// there is none. The classic largest-rectangle-under-a-histogram walk, once per row.
    /// </summary>
    public static TexelRect Largest(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        var run = new int[width]; // opaque texels straight up from the current row, per column
        var stack = new int[width + 1];
        TexelRect best = default;
        int bestArea = 0;
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            for (int x = 0; x < width; x++) run[x] = row[x].a == 255 ? run[x] + 1 : 0;
            int top = 0;
            for (int x = 0; x <= width; x++)
            {
                int h = x < width ? run[x] : 0;
                while (top > 0 && run[stack[top - 1]] >= h)
                {
                    int tall = run[stack[--top]];
                    int left = top > 0 ? stack[top - 1] + 1 : 0;
                    int area = tall * (x - left);
                    if (area > bestArea)
                    {
                        bestArea = area;
                        best = new TexelRect(left, y + 1 - tall, x, y + 1);
                    }
                }
                stack[top++] = x;
            }
        }
        return best;
    }

    /// <summary>
    /// The screen pixels (columns <paramref name="x0"/> up to <paramref name="x1"/>, rows likewise,
    /// y down) inside which a texture of <paramref name="textureWidth"/> × <paramref name="textureHeight"/>
    /// texels stretched over <paramref name="dest"/> (screen pixels, y down) samples only texels of
    /// <paramref name="core"/>, for point and bilinear filtering alike (both texels either side of
    /// each pixel centre). One pixel is kept back on every side for the rasteriser's rounding.
    /// False when nothing worth covering is left.
    /// </summary>
    public static bool ScreenPixels(TexelRect core, int textureWidth, int textureHeight, float destX, float destY, float destWidth, float destHeight,
        int screenWidth, int screenHeight, out int x0, out int y0, out int x1, out int y1)
    {
        Span(core.X0, core.X1, textureWidth, destX, destWidth, screenWidth, out x0, out x1);
        Span(core.Y0, core.Y1, textureHeight, destY, destHeight, screenHeight, out y0, out y1);
        return x1 - x0 >= MinCover && y1 - y0 >= MinCover;
    }

    /// <summary>Covers narrower than this cost more to set up than they save.</summary>
    public const int MinCover = 8;

    private const int Margin = 1;

    private static void Span(int c0, int c1, int texels, float dest, float size, int screen, out int p0, out int p1)
    {
        p0 = p1 = 0;
        if (c1 - c0 < 2 || size <= 0) return;
        double scale = size / (double)texels;
        // A pixel centre p + 0.5 reads texels floor(u - 0.5) and the one after, u = (p + 0.5 - dest) / scale.
        double first = dest + (c0 + 0.5) * scale - 0.5, end = dest + (c1 - 0.5) * scale - 0.5;
        p0 = Math.Max(0, (int)Math.Ceiling(first) + Margin);
        p1 = Math.Min(screen, (int)Math.Ceiling(end) - Margin);
    }
}
