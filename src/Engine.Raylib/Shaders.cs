namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// The lit shader: vertex colour × material colour × texture, sun + hemispheric ambient, gloss, fog.
/// One set of lighting functions, evaluated per pixel (medium and high levels) or per vertex (low).
/// Each is built in variants that leave out what a material does not use: the texture lookup for
/// untextured materials (their white texel multiplies by exactly one) and the highlight and sky
/// reflection for materials without gloss (both are multiplied by the gloss, so they are exactly
/// zero). Under software rendering every pixel pays for what its shader does, and most of the
/// screen is matte, untextured grass and scenery.
/// The per-pixel build also has a variant for flat-shaded meshes (every triangle's corners share
/// its face normal, as all of our low-poly meshes do): the normal is the same all over a triangle,
/// so it is passed unblended and already of unit length, and for matte materials the sun and
/// ambient light, which depend on nothing else, are worked out once per corner with the colour and
/// exposure they multiply. Only what changes across a triangle (highlight, reflection, fog, the
/// texel) is left to each pixel.
/// </summary>
internal static class Shaders
{
    // The scene and material uniforms the lighting reads, and the lighting itself.
    private const string Lighting = """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec4 surface;      // gloss, unlit, no fog, exposure
        uniform vec3 reflectColor;
        // What the base colour is multiplied with (sun and ambient), the highlight and the sky
        // reflection, for a surface at pos facing n.
        void light(vec3 pos, vec3 n, out vec3 mul, out vec3 highlight, out vec3 reflection) {
            vec3 toSun = -normalize(sunDir);
            float diffuse = max(dot(n, toSun), 0.0);
            vec3 amb = ambient * (0.7 + 0.3 * n.y);
            mul = amb + sunColor * diffuse;
        #if GLOSSY
            vec3 toEye = normalize(viewPos - pos);
            float gloss = surface.x;
            float specular = pow(max(dot(n, normalize(toSun + toEye)), 0.0), mix(8.0, 110.0, gloss)) * gloss;
            // A cube as two products: a software rasteriser makes pow an exp2 of a log2 per pixel.
            float edge = 1.0 - max(dot(n, toEye), 0.0);
            float fresnel = edge * edge * edge * gloss;
            vec3 r = reflect(-toEye, n);
            vec3 sky = mix(skyHorizon, skyTop, clamp(r.y * 0.8 + 0.3, 0.0, 1.0));
            highlight = sunColor * reflectColor * specular;
            reflection = sky * reflectColor * (fresnel * 0.6 + gloss * 0.12);
        #else
            highlight = vec3(0.0);
            reflection = vec3(0.0);
        #endif
        }
        // How much of the fog colour covers a surface at pos (0 for materials outside the fog).
        float fogAmount(vec3 pos) {
            float d = length(viewPos - pos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            if (surface.z > 0.5) f = 0.0;
            return f * f * (3.0 - 2.0 * f);
        }

        """;

    private const string VertexInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;

        """;

    public const string LitVertex = VertexInputs + """
        out vec3 fragPos;
        out vec2 fragUV;
        out vec4 fragColor;
        #if !FLAT
        out vec3 fragNormal;
        #elif GLOSSY
        flat out vec3 fragNormal;
        #else
        // Colour × material colour × sun and ambient × exposure: the light is the same all over a
        // flat triangle, so this blends across it as the vertex colour would (the texel multiplies it).
        out vec4 fragLit;
        uniform vec4 colDiffuse;

        """ + Lighting + """
        #endif
        void main() {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragUV = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #if FLAT && !GLOSSY
            vec3 mul, highlight, reflection;
            light(fragPos, n, mul, highlight, reflection);
            vec4 base = colDiffuse * vertexColor;
            fragLit = vec4(base.rgb * (surface.y > 0.5 ? vec3(1.0) : mul) * surface.w, base.a);
        #else
            fragNormal = n;
        #endif
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec4 fragColor;
        #if !FLAT
        in vec3 fragNormal;
        #elif GLOSSY
        flat in vec3 fragNormal;
        #else
        in vec4 fragLit;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        out vec4 finalColor;

        """ + Lighting + """
        void main() {
        #if FLAT && !GLOSSY
        #if TEXTURED
            vec4 base = texture(texture0, fragUV) * fragLit;
        #else
            vec4 base = fragLit;
        #endif
            vec3 lit = base.rgb + emission;
        #else
        #if TEXTURED
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 mul, highlight, reflection;
        #if FLAT
            light(fragPos, fragNormal, mul, highlight, reflection);
        #else
            light(fragPos, normalize(fragNormal), mul, highlight, reflection);
        #endif
            vec3 lit = base.rgb * mul + highlight + reflection;
            if (surface.y > 0.5) lit = base.rgb;
            lit = lit * surface.w + emission;
        #endif
            lit = mix(lit, fogColor * surface.w, fogAmount(fragPos));
            finalColor = vec4(lit, base.a);
        }
        """;

    // The low level: the same light worked out per vertex, and with it everything the texture
    // does not change, so a pixel is one texture lookup and a multiply-add (or, untextured, just
    // the interpolated colour). Under software rendering the per-pixel version costs milliseconds
    // a frame; the low-poly meshes barely show the difference, apart from broader highlights.
    public const string VertexLitVertex = VertexInputs + Lighting + """
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        #if TEXTURED
        out vec2 fragUV;
        out vec4 fragMul;          // multiplies the texel
        out vec3 fragAdd;          // added after: highlight, reflection, emission and fog
        #else
        out vec4 fragColor;
        #endif
        void main() {
            vec3 pos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 mul, highlight, reflection;
            light(pos, normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), mul, highlight, reflection);
            bool unlit = surface.y > 0.5;
            vec4 base = colDiffuse * vertexColor;
            float fog = fogAmount(pos), keep = 1.0 - fog;
            // mix(lit * exposure + emission, fog colour * exposure, fog), with lit = base × mul + highlights.
            vec3 m = base.rgb * (unlit ? vec3(1.0) : mul) * (surface.w * keep);
            vec3 add = ((unlit ? vec3(0.0) : highlight + reflection) * surface.w + emission) * keep + fogColor * (surface.w * fog);
        #if TEXTURED
            fragMul = vec4(m, base.a);
            fragAdd = add;
            fragUV = vertexTexCoord * uvTransform.zw + uvTransform.xy;
        #else
            fragColor = vec4(m + add, base.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexLitFragment = """
        #if TEXTURED
        in vec2 fragUV;
        in vec4 fragMul;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        #else
        in vec4 fragColor;
        #endif
        out vec4 finalColor;
        void main() {
        #if TEXTURED
            vec4 t = texture(texture0, fragUV);
            finalColor = vec4(t.rgb * fragMul.rgb + fragAdd, t.a * fragMul.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    /// <summary>One stage's source for a variant: the version line, then the switches the source tests.</summary>
    public static string Variant(string source, bool textured, bool glossy, bool flat) =>
        $"#version 330\n#define TEXTURED {(textured ? 1 : 0)}\n#define GLOSSY {(glossy ? 1 : 0)}\n#define FLAT {(flat ? 1 : 0)}\n{source}";
}
