// For the race controller: StylePalettes.ForScene(SENCE_STYLE) gives the light maps of a scene
// style (SetLightMaps); StylePalettes.For(ROADSTYLE.TUNNEL) is the dark palette inside tunnels.
// Apply one with world.Rendering.Lighting.CopyFrom(palette).
using System.Numerics;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.content.templates.road;

/// <summary>
/// Sky, fog, ambient and sun of each road style: a clear midday over the highway, a warm
/// afternoon over the fields, hazy light between the city towers, bright sun at the sea, and the
/// dim orange of a tunnel. Each call returns a fresh copy the caller may keep or change.
/// </summary>
public static class StylePalettes
{
    public static SceneLighting For(ROADSTYLE style) => style switch
    {
        ROADSTYLE.COUNTRY => Country(),
        ROADSTYLE.CITY => City(),
        ROADSTYLE.BEACH => Beach(),
        ROADSTYLE.TUNNEL => Tunnel(),
        _ => Highway(),
    };

    public static SceneLighting ForStyle(int roadStyle) => For((ROADSTYLE)roadStyle);

    /// <summary>The palette of a scene style; highway and any other value get the highway's.</summary>
    public static SceneLighting ForScene(SENCE_STYLE scene) => scene switch
    {
        SENCE_STYLE.COUNTRY => Country(),
        SENCE_STYLE.CITY => City(),
        SENCE_STYLE.BEACH => Beach(),
        _ => Highway(),
    };

    public static SceneLighting ForScene(int senceStyle) => ForScene((SENCE_STYLE)senceStyle);

    private static SceneLighting Highway() => new()
    {
        SkyTop = Color.FromHex(0x3F86D6), SkyHorizon = Color.FromHex(0xC4E3F6), FogColor = Color.FromHex(0xC8E2F2),
        FogStart = 90f, FogEnd = 430f, Ambient = new Color(0.47f, 0.5f, 0.56f), SunColor = new Color(1f, 0.95f, 0.86f),
        SunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f)), Exposure = 1f,
    };

    private static SceneLighting Country() => new()
    {
        SkyTop = Color.FromHex(0x5A8FD0), SkyHorizon = Color.FromHex(0xF0DEBC), FogColor = Color.FromHex(0xE6D8BE),
        FogStart = 80f, FogEnd = 400f, Ambient = new Color(0.5f, 0.46f, 0.41f), SunColor = new Color(1f, 0.87f, 0.66f),
        SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.55f, 0.62f)), Exposure = 1f,
    };

    private static SceneLighting City() => new()
    {
        SkyTop = Color.FromHex(0x6C90BA), SkyHorizon = Color.FromHex(0xD4DAE0), FogColor = Color.FromHex(0xC9CFD6),
        FogStart = 60f, FogEnd = 360f, Ambient = new Color(0.52f, 0.54f, 0.58f), SunColor = new Color(0.96f, 0.93f, 0.88f),
        SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.72f, 0.3f)), Exposure = 1f,
    };

    private static SceneLighting Beach() => new()
    {
        SkyTop = Color.FromHex(0x1E8CE0), SkyHorizon = Color.FromHex(0xAEE6F8), FogColor = Color.FromHex(0xBDE9F8),
        FogStart = 100f, FogEnd = 460f, Ambient = new Color(0.55f, 0.56f, 0.58f), SunColor = new Color(1f, 0.97f, 0.9f),
        SunDirection = Vector3.Normalize(new Vector3(0.3f, -0.85f, 0.4f)), Exposure = 1f,
    };

    private static SceneLighting Tunnel() => new()
    {
        SkyTop = Color.FromHex(0x141414), SkyHorizon = Color.FromHex(0x2C2823), FogColor = Color.FromHex(0x231F1B),
        FogStart = 25f, FogEnd = 170f, Ambient = new Color(0.3f, 0.27f, 0.23f), SunColor = new Color(0.45f, 0.38f, 0.28f),
        SunDirection = Vector3.Normalize(new Vector3(0f, -1f, 0.2f)), Exposure = 0.85f,
    };
}
