using System.Numerics;
using Raylib_cs;
using EColor = Overtake.Engine.Color;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// One build of the lit shader (per pixel or per vertex, one variant of each) with its uniform
/// locations looked up once. A uniform is sent only when its value changes: each send switches
/// the GL program twice, and most draws in a row share their material. The scene's values are
/// the same for a whole frame, so a frame that repeats the last one's sends none of them; a
/// material's are sent afresh on each program's first draw of a frame, so that a recorded frame
/// replayed on its own (the bench's fair loop) sets everything it draws with.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    public readonly Shader Shader;
    /// <summary>The frame whose scene uniforms this program last received (see <see cref="SetScene"/>).</summary>
    public int SceneFrame = -1;
    private readonly int[] _locations = new int[UniformCount];
    private readonly Vector4[] _sent = new Vector4[UniformCount];
    private readonly bool[] _known = new bool[UniformCount];

    // Uniform slots: the scene's first, then the material's.
    private const int SunDir = 0, SunColor = 1, Ambient = 2, FogColor = 3, FogRange = 4, ViewPos = 5, SkyTop = 6, SkyHorizon = 7,
        Surface = 8, Reflect = 9, Emission = 10, Uv = 11, UniformCount = 12, FirstMaterial = Surface;
    private static readonly string[] UniformNames =
        ["sunDir", "sunColor", "ambient", "fogColor", "fogRange", "viewPos", "skyTop", "skyHorizon", "surface", "reflectColor", "emission", "uvTransform"];

    private LitProgram(string vertex, string fragment, bool textured, bool glossy, bool flat)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.Variant(vertex, textured, glossy, flat), Shaders.Variant(fragment, textured, glossy, flat));
        for (int i = 0; i < UniformCount; i++) _locations[i] = Raylib.GetShaderLocation(Shader, UniformNames[i]);
    }

    public static LitProgram PerPixel(bool textured, bool glossy, bool flat) => new(Shaders.LitVertex, Shaders.LitFragment, textured, glossy, flat);
    public static LitProgram PerVertex(bool textured, bool glossy) => new(Shaders.VertexLitVertex, Shaders.VertexLitFragment, textured, glossy, false);

    /// <summary>The scene-wide uniforms: sun, ambient, fog, sky and where the eye is (raylib space). Once a frame, before the first <see cref="SetMaterial"/>.</summary>
    public void SetScene(SceneLighting lighting, Vector3 eye)
    {
        SetVec3(SunDir, GpuCache.Mirror(Vector3.Normalize(lighting.SunDirection)));
        SetColor(SunColor, lighting.SunColor);
        SetColor(Ambient, lighting.Ambient);
        SetColor(FogColor, lighting.FogColor);
        SetVec2(FogRange, new Vector2(lighting.FogStart, Math.Max(lighting.FogEnd, lighting.FogStart + 1f)));
        SetVec3(ViewPos, eye);
        SetColor(SkyTop, lighting.SkyTop);
        SetColor(SkyHorizon, lighting.SkyHorizon);
        for (int i = FirstMaterial; i < UniformCount; i++) _known[i] = false;
    }

    /// <summary>The per-material uniforms.</summary>
    public void SetMaterial(Material mat, float exposure)
    {
        // Packed as gloss, unlit flag, no-fog flag, exposure; the shader sources must read the
        // components in this order.
        SetVec4(Surface, new Vector4(mat.Gloss, mat.Unlit ? 1 : 0, mat.NoFog ? 1 : 0, exposure));
        SetColor(Reflect, mat.ReflectColor);
        SetColor(Emission, mat.Emission);
        SetVec4(Uv, new Vector4(mat.mainTextureOffset.X, mat.mainTextureOffset.Y, mat.mainTextureScale.X, mat.mainTextureScale.Y));
    }

    private void SetVec2(int slot, Vector2 v) => Set(slot, new Vector4(v, 0, 0), ShaderUniformDataType.Vec2);
    private void SetVec3(int slot, Vector3 v) => Set(slot, new Vector4(v, 0), ShaderUniformDataType.Vec3);
    private void SetVec4(int slot, Vector4 v) => Set(slot, v, ShaderUniformDataType.Vec4);
    private void SetColor(int slot, EColor c) => SetVec3(slot, new Vector3(c.r, c.g, c.b));

    private void Set(int slot, Vector4 value, ShaderUniformDataType type)
    {
        int loc = _locations[slot];
        if (loc < 0 || (_known[slot] && _sent[slot] == value)) return;
        DrawCalls.Uniform(Shader, loc, value, type);
        _sent[slot] = value;
        _known[slot] = true;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
