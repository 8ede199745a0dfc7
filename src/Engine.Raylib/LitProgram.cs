using System.Numerics;
using Raylib_cs;
using EColor = Overtake.Engine.Color;

namespace Overtake.Engine.RaylibBackend;

/// <summary>One build of the lit shader (per pixel or per vertex, one variant of each) with its uniform locations looked up once.</summary>
internal sealed class LitProgram : IDisposable
{
    public readonly Shader Shader;
    /// <summary>The frame whose scene uniforms this program last received (see <see cref="SetScene"/>).</summary>
    public int SceneFrame = -1;
    public readonly int SunDir, SunColor, Ambient, FogColor, FogRange, ViewPos, SkyTop, SkyHorizon, Surface, Reflect, Emission, Uv;

    private LitProgram(string vertex, string fragment, bool textured, bool glossy)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.Variant(vertex, textured, glossy), Shaders.Variant(fragment, textured, glossy));
        SunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        SkyTop = Raylib.GetShaderLocation(Shader, "skyTop");
        SkyHorizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
        Surface = Raylib.GetShaderLocation(Shader, "surface");
        Reflect = Raylib.GetShaderLocation(Shader, "reflectColor");
        Emission = Raylib.GetShaderLocation(Shader, "emission");
        Uv = Raylib.GetShaderLocation(Shader, "uvTransform");
    }

    public static LitProgram PerPixel(bool textured, bool glossy) => new(Shaders.LitVertex, Shaders.LitFragment, textured, glossy);
    public static LitProgram PerVertex(bool textured, bool glossy) => new(Shaders.VertexLitVertex, Shaders.VertexLitFragment, textured, glossy);

    /// <summary>The scene-wide uniforms: sun, ambient, fog, sky and where the eye is (raylib space).</summary>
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
    }

    /// <summary>The per-material uniforms.</summary>
    public void SetMaterial(Material mat, float exposure)
    {
        SetVec4(Surface, new Vector4(mat.Gloss, mat.Unlit ? 1 : 0, mat.NoFog ? 1 : 0, exposure));
        SetColor(Reflect, mat.ReflectColor);
        SetColor(Emission, mat.Emission);
        SetVec4(Uv, new Vector4(mat.mainTextureOffset.X, mat.mainTextureOffset.Y, mat.mainTextureScale.X, mat.mainTextureScale.Y));
    }

    private void SetVec2(int loc, Vector2 v) { if (loc >= 0) DrawCalls.Uniform(Shader, loc, new Vector4(v, 0, 0), ShaderUniformDataType.Vec2); }
    private void SetVec3(int loc, Vector3 v) { if (loc >= 0) DrawCalls.Uniform(Shader, loc, new Vector4(v, 0), ShaderUniformDataType.Vec3); }
    private void SetVec4(int loc, Vector4 v) { if (loc >= 0) DrawCalls.Uniform(Shader, loc, v, ShaderUniformDataType.Vec4); }
    private void SetColor(int loc, EColor c) => SetVec3(loc, new Vector3(c.r, c.g, c.b));

    public void Dispose() => Raylib.UnloadShader(Shader);
}
