using Raylib_cs;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// Textures with their mipmap chain worked out here rather than by glGenerateMipmap. Software GL's
/// own generation is slow (over 100 ms for the 1024 × 512 glyph atlas), and a texture it has
/// generated levels for makes a later frame that samples it wait for every draw before it to be
/// rasterised (a stall of most of a frame, measured in the windowed bench). Each level averages
/// 2 × 2 texels of the one above, rounded to nearest, as the GL does.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>How many levels a chain down to 1 × 1 has, and how many bytes they take together.</summary>
    public static (int Levels, long Bytes) Size(int width, int height, int channels)
    {
        int levels = 1;
        long total = 0;
        for (int lw = width, lh = height; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2), levels++)
        {
            total += (long)lw * lh * channels;
            if (lw == 1 && lh == 1) return (levels, total);
        }
    }

    /// <summary>
    /// Fills <paramref name="chain"/> (<see cref="Size"/> bytes) with the top level, a copy of
    /// <paramref name="pixels"/>, followed by each smaller level; texels are <paramref name="channels"/> bytes.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, int channels, Span<byte> chain)
    {
        pixels[..(width * height * channels)].CopyTo(chain);
        int src = 0;
        for (int sw = width, sh = height; sw > 1 || sh > 1;)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dst = src + sw * sh * channels;
            int dx = sw > 1 ? channels : 0, dy = sh > 1 ? sw * channels : 0;
            for (int y = 0; y < dh; y++)
            {
                int row = src + 2 * y * sw * channels, o = dst + y * dw * channels;
                for (int x = 0; x < dw; x++)
                {
                    int t = row + 2 * x * channels;
                    for (int c = 0; c < channels; c++, t++)
                        chain[o++] = (byte)((chain[t] + chain[t + dx] + chain[t + dy] + chain[t + dy + dx] + 2) >> 2);
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>A texture of these pixels (<paramref name="format"/>, <paramref name="channels"/> bytes a texel) with every level down to 1 × 1.</summary>
    public static Texture2D Load(byte* pixels, int width, int height, int channels, PixelFormat format)
    {
        var (levels, total) = Size(width, height, channels);
        byte* chain = (byte*)Raylib.MemAlloc((uint)total);
        Build(new ReadOnlySpan<byte>(pixels, width * height * channels), width, height, channels, new Span<byte>(chain, (int)total));
        var image = new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = format };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.MemFree(chain);
        return texture;
    }
}
