using System.Numerics;
using Raylib_cs;
using ETexture = Overtake.Engine.Texture;
using RColor = Raylib_cs.Color;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// Draws the lens flares after the 3D pass and before the GUI: an additive glow over each light in
/// front of the camera and three ghosts mirrored through the screen's middle, all scaled by the
/// flare's brightness.
/// </summary>
internal sealed class FlareRenderer(GpuCache gpu)
{
    private static readonly (float Along, float Size, float Alpha)[] Ghosts = [(0.6f, 0.25f, 0.35f), (1.2f, 0.12f, 0.4f), (1.6f, 0.4f, 0.18f)];
    private readonly ETexture _glow = MakeGlow();

    public void Draw(World world, int width, int height)
    {
        var flares = world.Rendering.Flares.Items;
        if (flares.Count == 0) return;
        var camera = world.Rendering.MainCamera;
        if (camera == null) return;
        var tex = gpu.Get(_glow);
        DrawCalls.Blend(Raylib_cs.BlendMode.Additive);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        for (int i = 0; i < flares.Count; i++)
        {
            var f = flares[i];
            float b = Math.Clamp(f.brightness, 0f, 1f);
            if (b <= 0.01f) continue;
            Vector3 s = camera.WorldToScreenPoint(f.transform.position);
            if (s.Z <= camera.nearClipPlane) continue;
            // Screen pixels from the bottom left; raylib draws from the top left.
            var at = new Vector2(s.X, height - s.Y);
            float d = f.size * height * (0.5f + 0.5f * b);
            Sprite(tex, at, d, f.color, b);
            Vector2 toCentre = centre - at;
            foreach (var g in Ghosts) Sprite(tex, at + toCentre * g.Along, d * g.Size, f.color, b * g.Alpha);
        }
        DrawCalls.EndBlend();
    }

    private static void Sprite(Texture2D tex, Vector2 at, float diameter, Color c, float alpha)
    {
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var dest = new Rectangle(at.X - diameter * 0.5f, at.Y - diameter * 0.5f, diameter, diameter);
        var tint = new RColor(Byte(c.r), Byte(c.g), Byte(c.b), Byte(alpha));
        DrawCalls.TexturePro(tex, src, dest, tint);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>A soft round glow with a bright core.</summary>
    private static ETexture MakeGlow()
    {
        const int size = 64;
        var t = new ETexture("LensFlareGlow", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float a = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 2.2f) + 0.6f * MathF.Pow(Math.Clamp(1f - r * 3f, 0f, 1f), 2f);
                t[x, y] = new Color32(255, 255, 255, (byte)Math.Clamp((int)(a * 255f), 0, 255));
            }
        t.MarkChanged();
        return t;
    }
}
