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
    /// <summary>
    /// A texture of <paramref name="width"/> × <paramref name="height"/> texels of
    /// <paramref name="channels"/> bytes each (<paramref name="format"/>) with every level down to 1 × 1.
    /// </summary>
    public static Texture2D Load(byte* pixels, int width, int height, int channels, PixelFormat format)
    {
        int levels = 1;
        long total = 0;
        for (int lw = width, lh = height; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2), levels++)
        {
            total += (long)lw * lh * channels;
            if (lw == 1 && lh == 1) break;
        }
        byte* chain = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(pixels, chain, total, (long)width * height * channels);
        byte* src = chain;
        for (int sw = width, sh = height; sw > 1 || sh > 1;)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh * channels;
            int dx = sw > 1 ? 1 : 0, dy = sh > 1 ? 1 : 0;
            for (int y = 0; y < dh; y++)
            {
                byte* row0 = src + (long)(2 * y) * sw * channels, row1 = src + (long)(2 * y + dy) * sw * channels;
                byte* o = dst + (long)y * dw * channels;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = 2 * x * channels, x1 = (2 * x + dx) * channels;
                    for (int c = 0; c < channels; c++)
                        o[x * channels + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        var image = new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = format };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.MemFree(chain);
        return texture;
    }
}
