using System.Numerics;
using Raylib_cs;
using EColor = Overtake.Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Overtake.Engine.RaylibBackend;

/// <summary>The 3D pass: sky gradient, opaque meshes, transparent meshes back to front, lines, particles.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuCache _gpu;
    private Shader _shader;
    private RMaterial _material;
    private Texture2D _white, _softDot;
    private int _locSunDir, _locSunColor, _locAmbient, _locFogColor, _locFogRange, _locViewPos, _locSkyTop,
        _locSkyHorizon, _locSurface, _locReflect, _locEmission, _locUv;
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = [];
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    public Camera3D LastCamera { get; private set; }

    public SceneRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locSunDir = Raylib.GetShaderLocation(_shader, "sunDir");
        _locSunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locSkyTop = Raylib.GetShaderLocation(_shader, "skyTop");
        _locSkyHorizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _locSurface = Raylib.GetShaderLocation(_shader, "surface");
        _locReflect = Raylib.GetShaderLocation(_shader, "reflectColor");
        _locEmission = Raylib.GetShaderLocation(_shader, "emission");
        _locUv = Raylib.GetShaderLocation(_shader, "uvTransform");

        var whiteImage = Raylib.GenImageColor(2, 2, RColor.White);
        _white = Raylib.LoadTextureFromImage(whiteImage);
        Raylib.UnloadImage(whiteImage);
        _softDot = MakeSoftDot();
    }

    private static Texture2D MakeSoftDot()
    {
        const int size = 32;
        var img = Raylib.GenImageColor(size, size, new RColor(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                Raylib.ImageDrawPixel(ref img, x, y, new RColor(255, 255, 255, (int)(a * a * 255)));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Draw(World world, int width, int height)
    {
        var lighting = world.Rendering.Lighting;
        float exposure = Math.Clamp(lighting.Exposure, 0f, 2f);
        RColor top = ToRaylib(lighting.SkyTop, exposure), horizon = ToRaylib(lighting.SkyHorizon, exposure);
        Raylib.ClearBackground(horizon);
        Raylib.DrawRectangleGradientV(0, 0, width, (int)(height * 0.62f), top, horizon);

        var cam = world.Rendering.MainCamera;
        if (cam == null) return;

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
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);

        SetVec3(_locSunDir, GpuCache.Mirror(Vector3.Normalize(lighting.SunDirection)));
        SetColor(_locSunColor, lighting.SunColor);
        SetColor(_locAmbient, lighting.Ambient);
        SetColor(_locFogColor, lighting.FogColor);
        SetVec2(_locFogRange, new Vector2(lighting.FogStart, Math.Max(lighting.FogEnd, lighting.FogStart + 1f)));
        SetVec3(_locViewPos, GpuCache.Mirror(eye));
        SetColor(_locSkyTop, lighting.SkyTop);
        SetColor(_locSkyHorizon, lighting.SkyHorizon);

        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        Vector3 camForward = t.forward;
        float far = cam.farClipPlane;
        _transparent.Clear();
        var renderers = world.Rendering.Renderers.Items;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh == null || r.material == null) continue;
            if (!InView(r, eye, camForward, far, out float distance)) continue;
            if (r.material.Blend != BlendMode.Opaque) { _transparent.Add((distance, r)); continue; }
            DrawRenderer(r, exposure);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarFirst);
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in _transparent)
            {
                Raylib.BeginBlendMode(r.material!.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                DrawRenderer(r, exposure);
                Raylib.EndBlendMode();
            }
            Rlgl.EnableDepthMask();
        }
        DrawLines(world);
        DrawParticles(world, camera);
        Raylib.EndMode3D();
    }

    private static bool InView(MeshRenderer r, Vector3 eye, Vector3 forward, float far, out float distance)
    {
        var mesh = r.mesh!;
        var m = r.transform.localToWorldMatrix;
        Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, m);
        Vector3 s = r.transform.lossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
        Vector3 to = centre - eye;
        distance = to.Length();
        if (distance - radius > far) return false;
        // Behind the camera by more than the object's size: cannot be seen with a < 180° view.
        return Vector3.Dot(to, forward) > -radius;
    }

    private void DrawRenderer(MeshRenderer r, float exposure)
    {
        var mat = r.material!;
        var mesh = _gpu.Get(r.mesh!);
        Texture2D tex = mat.mainTexture != null ? _gpu.Get(mat.mainTexture) : _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(mat.color, 1f);
        SetVec4(_locSurface, new Vector4(mat.Gloss, mat.Unlit ? 1 : 0, mat.NoFog ? 1 : 0, exposure));
        SetColor(_locReflect, mat.ReflectColor);
        SetColor(_locEmission, mat.Emission);
        SetVec4(_locUv, new Vector4(mat.mainTextureOffset.X, mat.mainTextureOffset.Y, mat.mainTextureScale.X, mat.mainTextureScale.Y));
        Raylib.DrawMesh(mesh, _material, GpuCache.ToRaylib(r.transform.localToWorldMatrix));
    }

    private static void DrawLines(World world)
    {
        var lines = world.Rendering.Lines.Items;
        if (lines.Count == 0) return;
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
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
                // Culling is off for the whole 3D pass, so one winding shows from both sides;
                // drawing the reverse as well would blend each strip over itself twice.
                Raylib.DrawTriangle3D(p0, p1, p2, c);
                Raylib.DrawTriangle3D(p0, p2, p3, c);
            }
        }
        Raylib.EndBlendMode();
    }

    private void DrawParticles(World world, Camera3D camera)
    {
        var effects = world.Rendering.Particles.Items;
        if (effects.Count == 0) return;
        Rlgl.DisableDepthMask();
        var src = new Rectangle(0, 0, _softDot.Width, _softDot.Height);
        for (int i = 0; i < effects.Count; i++)
        {
            var fx = effects[i];
            var live = fx.LiveParticles;
            if (live.Length == 0) continue;
            Raylib.BeginBlendMode(fx.additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            var toWorld = fx.ParticleToWorld;
            bool local = !toWorld.IsIdentity;
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var p = ref live[k];
                Vector3 pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                Raylib.DrawBillboardRec(camera, _softDot, src, GpuCache.Mirror(pos), new Vector2(p.size, p.size), ToRaylib(p.color, 1f));
            }
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private void SetVec2(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec2); }
    private void SetVec3(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3); }
    private void SetVec4(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4); }
    private void SetColor(int loc, EColor c) => SetVec3(loc, new Vector3(c.r, c.g, c.b));

    public static RColor ToRaylib(EColor c, float brightness)
    {
        static int B(float v) => (int)Math.Clamp(v * 255f + 0.5f, 0, 255);
        return new RColor(B(c.r * brightness), B(c.g * brightness), B(c.b * brightness), B(c.a));
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_softDot);
        Raylib.UnloadShader(_shader);
        // Not UnloadMaterial: that would unload the shader again and whichever cached texture was
        // drawn last. Only the map array the default material allocated is ours to free.
        Raylib.MemFree(_material.Maps);
    }
}
