using System.Buffers;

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
    /// Up to <paramref name="into"/>'s length of opaque rectangles that do not overlap, largest
    /// first: the largest rectangle of fully opaque texels (alpha 255), then the largest of the
    /// opaque texels left, and so on while one is worth a cover (at least <paramref name="minArea"/>
    /// texels). A rounded button gives the column between its corners and the two bands beside it.
    /// </summary>
    public static int Find(ReadOnlySpan<Color32> pixels, int width, int height, Span<TexelRect> into, int minArea = 1)
    {
        // Scratch from the shared pool: a texture first shown mid-race (an ad) leaves no garbage.
        int count = width * height;
        var free = ArrayPool<bool>.Shared.Rent(count);
        var run = ArrayPool<int>.Shared.Rent(width);
        var stack = ArrayPool<int>.Shared.Rent(width + 1);
        for (int i = 0; i < count; i++) free[i] = pixels[i].a == 255;
        int n = 0;
        while (n < into.Length)
        {
            var r = Largest(free, width, height, run, stack);
            if (r.IsEmpty || r.Width * r.Height < minArea) break;
            into[n++] = r;
            for (int y = r.Y0; y < r.Y1; y++) free.AsSpan(y * width + r.X0, r.Width).Clear();
        }
        ArrayPool<bool>.Shared.Return(free);
        ArrayPool<int>.Shared.Return(run);
        ArrayPool<int>.Shared.Return(stack);
        return n;
    }

    /// <summary>The largest rectangle of fully opaque texels (alpha 255); empty when there is none.</summary>
    public static TexelRect Largest(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        Span<TexelRect> one = stackalloc TexelRect[1];
        return Find(pixels, width, height, one) == 1 ? one[0] : default;
    }

    /// <summary>The largest rectangle of set cells, rows from the top: the largest-rectangle-under-a-histogram walk, once per row.</summary>
    private static TexelRect Largest(bool[] cells, int width, int height, int[] run, int[] stack)
    {
        // run: set cells straight up from the current row, per column.
        Array.Clear(run, 0, width);
        TexelRect best = default;
        int bestArea = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) run[x] = cells[y * width + x] ? run[x] + 1 : 0;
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
