using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Overtake.Engine.RaylibBackend;

/// <summary>What one recorded draw call was; <see cref="DrawCommand"/> carries its arguments.</summary>
internal enum DrawKind
{
    Clear, ClearDepth, RectGradientV, SkyBehindGeometry, ClipPlanes, Begin3D, End3D, Uniform, Mesh,
    BackfaceCulling, CullFace, DepthMask, Blend, EndBlend, Triangle3D, Billboard, TexturePro, Rect, Text,
    BeginCovers, Cover, EndCovers, BeginShader, EndShader,
}

/// <summary>One draw call with its arguments as they were passed (only the fields its kind uses are set).</summary>
internal struct DrawCommand
{
    public DrawKind Kind;
    public RColor C1, C2;
    public Vector4 V1, V2;
    public Vector3 P1, P2, P3;
    public Rectangle R1, R2;
    public Matrix4x4 Matrix;
    public Camera3D Camera;
    public RMesh Mesh;
    public Shader Shader;
    public Texture2D Texture;
    public Font Font;
    public byte[]? Utf8;
    public int I1, I2;
    public float F1, F2;
}

/// <summary>
/// Every raylib call the frame's passes draw with goes through here, so that one frame can be
/// recorded (<see cref="Recording"/>) and redrawn later with the same calls and nothing of the
/// engine around them: the bench's fair loop, whose picture must match the engine's byte for byte.
/// Not recording costs one null test per call.
/// </summary>
internal static unsafe class DrawCalls
{
    /// <summary>While set, each call is also appended here (benchmarks only).</summary>
    public static List<DrawCommand>? Recording;

    private static void Add(in DrawCommand c) => Recording!.Add(c);

    /// <summary>
    /// Colour, depth and stencil cleared in one go. Clearing depth alone (raylib's ClearBackground)
    /// must keep the stencil that shares its buffer, which software rendering does on a slow
    /// masked path; the stencil is unused, so clearing it too gives the same picture faster.
    /// </summary>
    public static void Clear(RColor color)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.Clear, C1 = color });
        ClearAll(color);
    }

    /// <summary>
    /// Depth and stencil cleared, the colour left: for a frame whose every pixel is drawn anyway (the
    /// 3D pass with the sky behind the geometry), where clearing the colour as well is a whole
    /// screen of memory written for nothing. Without the GL library it clears the colour too, to <paramref name="color"/>.
    /// </summary>
    public static void ClearDepth(RColor color)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.ClearDepth, C1 = color });
        ClearDepthOnly(color);
    }

    private static void ClearDepthOnly(RColor color)
    {
        if (NativeGl.CanClear) NativeGl.ClearDepthStencil();
        else Raylib.ClearBackground(color);
    }

    private static void ClearAll(RColor color)
    {
        if (!NativeGl.CanClear)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        NativeGl.ClearColorDepthStencil();
    }

    public static void RectGradientV(int x, int y, int width, int height, RColor top, RColor bottom)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.RectGradientV, I1 = width, I2 = height, R1 = new Rectangle(x, y, width, height), C1 = top, C2 = bottom });
        Raylib.DrawRectangleGradientV(x, y, width, height, top, bottom);
    }

    public static void SkyBehindGeometry(int height, RColor top, RColor horizon)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.SkyBehindGeometry, I1 = height, C1 = top, C2 = horizon });
        SceneRenderer.DrawSkyBehindGeometry(height, top, horizon);
    }

    public static void ClipPlanes(double near, double far)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.ClipPlanes, F1 = (float)near, F2 = (float)far });
        Rlgl.SetClipPlanes(near, far);
    }

    public static void Begin3D(Camera3D camera)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.Begin3D, Camera = camera });
        Raylib.BeginMode3D(camera);
    }

    public static void End3D()
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.End3D });
        Raylib.EndMode3D();
    }

    public static void Uniform(Shader shader, int location, Vector4 value, ShaderUniformDataType type)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.Uniform, Shader = shader, I1 = location, I2 = (int)type, V1 = value });
        // The type says how many of the components are read.
        Raylib.SetShaderValue(shader, location, value, type);
    }

    /// <summary>A mesh drawn with the material's shader, albedo texture and colour.</summary>
    public static void Mesh(RMesh mesh, RMaterial material, Matrix4x4 transform)
    {
        if (Recording != null)
        {
            var albedo = material.Maps[(int)MaterialMapIndex.Albedo];
            Add(new DrawCommand { Kind = DrawKind.Mesh, Mesh = mesh, Shader = material.Shader, Texture = albedo.Texture, C1 = albedo.Color, Matrix = transform });
        }
        Raylib.DrawMesh(mesh, material, transform);
    }

    public static void BackfaceCulling(bool on)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.BackfaceCulling, I1 = on ? 1 : 0 });
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
    }

    public static void CullFace(int face)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.CullFace, I1 = face });
        Rlgl.SetCullFace(face);
    }

    public static void DepthMask(bool on)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.DepthMask, I1 = on ? 1 : 0 });
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    public static void Blend(Raylib_cs.BlendMode mode)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.Blend, I1 = (int)mode });
        Raylib.BeginBlendMode(mode);
    }

    public static void EndBlend()
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.EndBlend });
        Raylib.EndBlendMode();
    }

    public static void Triangle3D(Vector3 a, Vector3 b, Vector3 c, RColor color)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.Triangle3D, P1 = a, P2 = b, P3 = c, C1 = color });
        Raylib.DrawTriangle3D(a, b, c, color);
    }

    public static void Billboard(Camera3D camera, Texture2D texture, Rectangle source, Vector3 position, Vector2 size, RColor tint)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.Billboard, Camera = camera, Texture = texture, R1 = source, P1 = position, V1 = new Vector4(size, 0, 0), C1 = tint });
        Raylib.DrawBillboardRec(camera, texture, source, position, size, tint);
    }

    public static void TexturePro(Texture2D texture, Rectangle source, Rectangle dest, RColor tint)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.TexturePro, Texture = texture, R1 = source, R2 = dest, C1 = tint });
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
    }

    public static void Rect(Rectangle rect, RColor color)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.Rect, R1 = rect, C1 = color });
        Raylib.DrawRectangleRec(rect, color);
    }

    /// <summary>NUL-terminated UTF-8 text.</summary>
    public static void Text(Font font, sbyte* utf8, Vector2 position, float size, float spacing, RColor tint)
    {
        if (Recording != null)
        {
            int n = 0;
            while (utf8[n] != 0) n++;
            var copy = new byte[n + 1];
            new ReadOnlySpan<byte>(utf8, n).CopyTo(copy);
            Add(new DrawCommand { Kind = DrawKind.Text, Font = font, Utf8 = copy, V1 = new Vector4(position, 0, 0), F1 = size, F2 = spacing, C1 = tint });
        }
        Raylib.DrawTextEx(font, utf8, position, size, spacing, tint);
    }

    public static void BeginShader(Shader shader)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.BeginShader, Shader = shader });
        Raylib.BeginShaderMode(shader);
    }

    public static void EndShader()
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.EndShader });
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Starts marking screen rectangles as nearest in depth, colour untouched: the 3D drawn after
    /// fails the depth test there and is never shaded. Ended by <see cref="EndCovers"/>.
    /// </summary>
    public static void BeginCovers()
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.BeginCovers });
        BeginCoversNow();
    }

    /// <summary>One rectangle in screen pixels (y down) between <see cref="BeginCovers"/> and <see cref="EndCovers"/>.</summary>
    public static void Cover(Rectangle r)
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.Cover, R1 = r });
        CoverNow(r);
    }

    public static void EndCovers()
    {
        if (Recording != null) Add(new DrawCommand { Kind = DrawKind.EndCovers });
        EndCoversNow();
    }

    private static void BeginCoversNow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
    }

    // The screen projection maps z = 0 to the nearest depth.
    private static void CoverNow(Rectangle r)
    {
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        Rlgl.Vertex3f(x0, y0, 0f);
        Rlgl.Vertex3f(x0, y1, 0f);
        Rlgl.Vertex3f(x1, y1, 0f);
        Rlgl.Vertex3f(x1, y0, 0f);
    }

    private static void EndCoversNow()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Makes one recorded call again, with raylib alone; <paramref name="material"/> is a default material to draw meshes with.</summary>
    public static void Replay(in DrawCommand c, RMaterial material)
    {
        switch (c.Kind)
        {
            case DrawKind.Clear: ClearAll(c.C1); break;
            case DrawKind.ClearDepth: ClearDepthOnly(c.C1); break;
            case DrawKind.RectGradientV: Raylib.DrawRectangleGradientV((int)c.R1.X, (int)c.R1.Y, c.I1, c.I2, c.C1, c.C2); break;
            case DrawKind.SkyBehindGeometry: SceneRenderer.DrawSkyBehindGeometry(c.I1, c.C1, c.C2); break;
            case DrawKind.ClipPlanes: Rlgl.SetClipPlanes(c.F1, c.F2); break;
            case DrawKind.Begin3D: Raylib.BeginMode3D(c.Camera); break;
            case DrawKind.End3D: Raylib.EndMode3D(); break;
            case DrawKind.Uniform: Raylib.SetShaderValue(c.Shader, c.I1, c.V1, (ShaderUniformDataType)c.I2); break;
            case DrawKind.Mesh:
                material.Shader = c.Shader;
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = c.Texture;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = c.C1;
                Raylib.DrawMesh(c.Mesh, material, c.Matrix);
                break;
            case DrawKind.BackfaceCulling:
                if (c.I1 != 0) Rlgl.EnableBackfaceCulling();
                else Rlgl.DisableBackfaceCulling();
                break;
            case DrawKind.CullFace: Rlgl.SetCullFace(c.I1); break;
            case DrawKind.DepthMask:
                if (c.I1 != 0) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
                break;
            case DrawKind.Blend: Raylib.BeginBlendMode((Raylib_cs.BlendMode)c.I1); break;
            case DrawKind.EndBlend: Raylib.EndBlendMode(); break;
            case DrawKind.Triangle3D: Raylib.DrawTriangle3D(c.P1, c.P2, c.P3, c.C1); break;
            case DrawKind.Billboard: Raylib.DrawBillboardRec(c.Camera, c.Texture, c.R1, c.P1, new Vector2(c.V1.X, c.V1.Y), c.C1); break;
            case DrawKind.TexturePro: Raylib.DrawTexturePro(c.Texture, c.R1, c.R2, Vector2.Zero, 0f, c.C1); break;
            case DrawKind.Rect: Raylib.DrawRectangleRec(c.R1, c.C1); break;
            case DrawKind.Text:
                fixed (byte* utf8 = c.Utf8) Raylib.DrawTextEx(c.Font, (sbyte*)utf8, new Vector2(c.V1.X, c.V1.Y), c.F1, c.F2, c.C1);
                break;
            case DrawKind.BeginCovers: BeginCoversNow(); break;
            case DrawKind.Cover: CoverNow(c.R1); break;
            case DrawKind.EndCovers: EndCoversNow(); break;
            case DrawKind.BeginShader: Raylib.BeginShaderMode(c.Shader); break;
            case DrawKind.EndShader: Raylib.EndShaderMode(); break;
        }
    }
}
