using System.Numerics;
using Raylib_cs;
using EColor = Overtake.Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// The 3D pass: opaque meshes, the sky gradient where nothing covers it, transparent meshes back to
/// front, lines, particles. The graphics level picks per-pixel or per-vertex lighting; back faces
/// are culled except on double-sided materials.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>The sky gradient runs from the top of the screen down to this share of its height.</summary>
    public const float SkyGradientShare = 0.62f;

    private readonly GpuCache _gpu;
    /// <summary>The lit shader's builds, made on first use: [per pixel][flat][textured][glossy] (flat only per pixel).</summary>
    private readonly LitProgram?[] _programs = new LitProgram?[16];
    private bool _perPixel;
    private int _frame;
    private SceneLighting? _lighting;
    private Vector3 _eye;
    /// <summary>
    /// DrawRenderer overwrites its albedo map before each mesh, so nothing stored there outlasts
    /// one draw.
    /// </summary>
    private RMaterial _material;
    private Texture2D _white, _softDot;
    private readonly FaceCulling _culling = new();
    /// <summary>
    /// Distances run from the eye to the centre of the mesh bounds. The list is kept between frames
    /// to reuse its storage.
    /// </summary>
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = [];
    /// <summary>
    /// Comparing b with a gives descending order: 12 comes before 5.
    /// </summary>
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>
    /// Holds mirrored coordinates, and keeps its previous value on a frame without a main camera.
    /// </summary>
    public Camera3D LastCamera { get; private set; }

    public SceneRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        _material = Raylib.LoadMaterialDefault();

        var whiteImage = Raylib.GenImageColor(2, 2, RColor.White);
        _white = Raylib.LoadTextureFromImage(whiteImage);
        Raylib.UnloadImage(whiteImage);
        _softDot = MakeSoftDot();
    }

    /// <summary>
    /// Builds a white disc whose alpha alone fades towards the rim, so the particle colour passed
    /// at draw time tints it freely.
    /// </summary>
    private static Texture2D MakeSoftDot()
    {
        const int size = 32;
        var img = Raylib.GenImageColor(size, size, new RColor(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to -1..1: x = 0 gives -0.96875 and x = 31 gives 0.96875,
                // which keeps the dot symmetric.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                // The corners lie further than 1 from the centre, and the clamp turns their
                // negative result into 0.
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Squaring softens the edge: halfway out, a = 0.5 gives alpha 63 instead of 127.
                Raylib.ImageDrawPixel(ref img, x, y, new RColor(255, 255, 255, (int)(a * a * 255)));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>The frame's clear and 3D pass; <paramref name="gui"/> marks where its opaque pictures will hide the 3D.</summary>
    public void Draw(World world, int width, int height, GuiRenderer? gui = null)
    {
        var graphics = world.Rendering.Settings;
        var lighting = world.Rendering.Lighting;
        float exposure = Math.Clamp(lighting.Exposure, 0f, 2f);
        RColor top = ToRaylib(lighting.SkyTop, exposure), horizon = ToRaylib(lighting.SkyHorizon, exposure);
        bool skyLast = graphics.SkyBehindGeometry;
        var cam = world.Rendering.MainCamera;
        // The sky drawn behind the geometry covers every pixel the meshes leave, so the colour
        // need not be cleared first.
        if (skyLast && cam != null) DrawCalls.ClearDepth(horizon);
        else DrawCalls.Clear(horizon);
        if (!skyLast) DrawSkyFirst(width, height, top, horizon);

        if (cam == null)
        {
            if (skyLast) DrawSkyFirst(width, height, top, horizon);
            return;
        }

        gui?.DrawCovers();
        var t = cam.transform;
        Vector3 eye = t.position;
        var camera = new Camera3D
        {
            Position = GpuCache.Mirror(eye),
            Target = GpuCache.Mirror(eye + t.forward),
            Up = GpuCache.Mirror(t.up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        LastCamera = camera;
        DrawCalls.ClipPlanes(cam.nearClipPlane, cam.farClipPlane);

        _perPixel = graphics.PerPixelLighting;
        _frame++;
        _lighting = lighting;
        _eye = GpuCache.Mirror(eye);

        DrawCalls.Begin3D(camera);
        _culling.Begin(graphics.BackFaceCulling);
        var view = new ViewVolume(eye, t.forward, t.right, t.up, cam.fieldOfView, width / (float)Math.Max(1, height), cam.farClipPlane);
        _transparent.Clear();
        var renderers = world.Rendering.Renderers.Items;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh == null || r.material == null) continue;
            if (!InView(r, view, out float distance)) continue;
            if (r.material.Blend != BlendMode.Opaque) { _transparent.Add((distance, r)); continue; }
            DrawRenderer(r, eye, exposure);
        }
        if (skyLast)
        {
            _culling.End();
            DrawCalls.SkyBehindGeometry(height, top, horizon);
            _culling.Begin(graphics.BackFaceCulling);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarFirst);
            DrawCalls.DepthMask(false);
            foreach (var (_, r) in _transparent)
            {
                DrawCalls.Blend(r.material!.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                DrawRenderer(r, eye, exposure);
                DrawCalls.EndBlend();
            }
            DrawCalls.DepthMask(true);
        }
        // Lines and particles are single quads meant to be seen from either side.
        _culling.End();
        DrawLines(world);
        DrawParticles(world, camera);
        DrawCalls.End3D();
    }

    /// <summary>The gradient as a screen rectangle under everything that follows.</summary>
    internal static void DrawSkyFirst(int width, int height, RColor top, RColor horizon) =>
        DrawCalls.RectGradientV(0, 0, width, SkyRows(height), top, horizon);

    /// <summary>
    /// Both sky paths use this, so their gradients end on the same row: a height of 720 gives 446.
    /// </summary>
    private static int SkyRows(int height) => (int)(height * SkyGradientShare);

    /// <summary>
    /// The same gradient drawn after the opaque meshes, just inside the far plane, so the depth test
    /// leaves every pixel a mesh already covers: on software rendering that is a good part of the
    /// screen not shaded twice. Rows, colours and interpolation match <see cref="DrawSkyFirst"/>.
    /// Below the gradient the rest of the screen is filled with the horizon colour, which is what a
    /// colour clear would have left there, so the frame needs none.
    /// </summary>
    internal static void DrawSkyBehindGeometry(int height, RColor top, RColor horizon)
    {
        const float depth = 0.999999f; // normalised device z; cleared depth is 1
        float bottom = 1f - 2f * SkyRows(height) / Math.Max(1, height);
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex3f(-1f, 1f, depth);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A); Rlgl.Vertex3f(-1f, bottom, depth);
        Rlgl.Vertex3f(1f, bottom, depth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex3f(-1f, 1f, depth);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A); Rlgl.Vertex3f(1f, bottom, depth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex3f(1f, 1f, depth);
        if (bottom > -1f)
        {
            Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
            Rlgl.Vertex3f(-1f, bottom, depth); Rlgl.Vertex3f(-1f, -1f, depth); Rlgl.Vertex3f(1f, -1f, depth);
            Rlgl.Vertex3f(-1f, bottom, depth); Rlgl.Vertex3f(1f, -1f, depth); Rlgl.Vertex3f(1f, bottom, depth);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>
    /// The camera's view volume in the engine's space, for <see cref="InView"/>: the four side
    /// planes through the eye (outward normals in the camera's own axes) and the far distance.
    /// </summary>
    internal readonly struct ViewVolume
    {
        public readonly Vector3 Eye, Forward, Right, Up;
        public readonly float Far, CosH, SinH, CosV, SinV;

        public ViewVolume(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fovYDegrees, float aspect, float far)
        {
            Eye = eye; Forward = forward; Right = right; Up = up; Far = far;
            float halfV = fovYDegrees * MathF.PI / 360f;
            float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
            (SinV, CosV) = MathF.SinCos(halfV);
            (SinH, CosH) = MathF.SinCos(halfH);
        }
    }

    /// <summary>
    /// Whether a mesh's bounding sphere can reach the screen. It is dropped when it lies wholly
    /// past the far distance, behind the camera, or outside one of the four side planes. The
    /// sphere encloses the mesh, so whatever is dropped would have drawn no pixel.
    /// </summary>
    internal static bool InView(MeshRenderer r, in ViewVolume view, out float distance)
    {
        var mesh = r.mesh!;
        var m = r.transform.localToWorldMatrix;
        Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, m);
        Vector3 s = r.transform.lossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
        Vector3 to = centre - view.Eye;
        distance = to.Length();
        if (distance - radius > view.Far) return false;
        float z = Vector3.Dot(to, view.Forward);
        // Behind the camera by more than the object's size: cannot be seen with a < 180° view.
        if (z <= -radius) return false;
        float x = Vector3.Dot(to, view.Right), y = Vector3.Dot(to, view.Up);
        float sideZH = z * view.SinH, sideZV = z * view.SinV;
        // A hair of slack, so rounding never drops a mesh that grazes an edge.
        float slack = radius * 1.001f + 1e-3f;
        return x * view.CosH - sideZH <= slack && -x * view.CosH - sideZH <= slack
            && y * view.CosV - sideZV <= slack && -y * view.CosV - sideZV <= slack;
    }

    /// <summary>The build of the lit shader for a material and mesh at the current level, with this frame's scene uniforms set.</summary>
    private LitProgram ProgramFor(Material mat, bool flatMesh)
    {
        bool textured = mat.mainTexture != null, glossy = mat.Gloss != 0f, flat = _perPixel && flatMesh;
        int index = (_perPixel ? 8 : 0) + (flat ? 4 : 0) + (textured ? 2 : 0) + (glossy ? 1 : 0);
        var program = _programs[index] ??= _perPixel ? LitProgram.PerPixel(textured, glossy, flat) : LitProgram.PerVertex(textured, glossy);
        if (program.SceneFrame != _frame)
        {
            program.SceneFrame = _frame;
            program.SetScene(_lighting!, _eye);
        }
        return program;
    }

    /// <summary>Draws a renderer's mesh, or its far mesh when the camera at <paramref name="eye"/> (engine space) is far enough off.</summary>
    private void DrawRenderer(MeshRenderer r, Vector3 eye, float exposure)
    {
        var mat = r.material!;
        var drawn = r.farMesh == null ? r.mesh! : r.MeshAt(r.DistanceToBounds(eye))!;
        var mesh = _gpu.Get(drawn, out bool flat);
        Texture2D tex = mat.mainTexture != null ? _gpu.Get(mat.mainTexture) : _white;
        var program = ProgramFor(mat, flat);
        _material.Shader = program.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(mat.color, 1f);
        program.SetMaterial(mat, exposure);
        var model = r.transform.localToWorldMatrix;
        _culling.For(mat.DoubleSided, model);
        DrawCalls.Mesh(mesh, _material, GpuCache.ToRaylib(model));
    }

    private static void DrawLines(World world)
    {
        var lines = world.Rendering.Lines.Items;
        if (lines.Count == 0) return;
        DrawCalls.Blend(Raylib_cs.BlendMode.Alpha);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var pts = line.Points;
            if (pts.Length < 2) continue;
            var m = line.transform.localToWorldMatrix;
            RColor c = ToRaylib(line.material != null ? line.material.color * line.color : line.color, 1f);
            for (int k = 0; k + 1 < pts.Length; k++)
            {
                Vector3 a = line.useWorldSpace ? pts[k] : Vector3.Transform(pts[k], m);
                Vector3 b = line.useWorldSpace ? pts[k + 1] : Vector3.Transform(pts[k + 1], m);
                Vector3 dir = b - a;
                if (dir.LengthSquared() < 1e-6f) continue;
                float f0 = k / (float)(pts.Length - 1), f1 = (k + 1) / (float)(pts.Length - 1);
                float w0 = MathX.Lerp(line.startWidth, line.endWidth, f0) * 0.5f;
                float w1 = MathX.Lerp(line.startWidth, line.endWidth, f1) * 0.5f;
                Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
                Vector3 p0 = GpuCache.Mirror(a - side * w0), p1 = GpuCache.Mirror(a + side * w0);
                Vector3 p2 = GpuCache.Mirror(b + side * w1), p3 = GpuCache.Mirror(b - side * w1);
                // Culling is off here, so one winding shows from both sides; drawing the reverse
                // as well would blend each strip over itself twice.
                DrawCalls.Triangle3D(p0, p1, p2, c);
                DrawCalls.Triangle3D(p0, p2, p3, c);
            }
        }
        DrawCalls.EndBlend();
    }

    private void DrawParticles(World world, Camera3D camera)
    {
        var effects = world.Rendering.Particles.Items;
        if (effects.Count == 0) return;
        DrawCalls.DepthMask(false);
        var src = new Rectangle(0, 0, _softDot.Width, _softDot.Height);
        for (int i = 0; i < effects.Count; i++)
        {
            var fx = effects[i];
            var live = fx.LiveParticles;
            if (live.Length == 0) continue;
            DrawCalls.Blend(fx.additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            var toWorld = fx.ParticleToWorld;
            bool local = !toWorld.IsIdentity;
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var p = ref live[k];
                Vector3 pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                DrawCalls.Billboard(camera, _softDot, src, GpuCache.Mirror(pos), new Vector2(p.size, p.size), ToRaylib(p.color, 1f));
            }
            DrawCalls.EndBlend();
        }
        DrawCalls.DepthMask(true);
    }

    /// <summary>
    /// Brightness scales red, green and blue only; alpha passes through so exposure cannot change
    /// transparency.
    /// </summary>
    public static RColor ToRaylib(EColor c, float brightness)
    {
        // Adding 0.5 rounds to nearest, so 0.5 becomes 128, and values above 1 stop at 255.
        static int B(float v) => (int)Math.Clamp(v * 255f + 0.5f, 0, 255);
        return new RColor(B(c.r * brightness), B(c.g * brightness), B(c.b * brightness), B(c.a));
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_softDot);
        foreach (var program in _programs) program?.Dispose();
        // Not UnloadMaterial: that would unload the shader again and whichever cached texture was
        // drawn last. Only the map array the default material allocated is ours to free.
        Raylib.MemFree(_material.Maps);
    }
}
