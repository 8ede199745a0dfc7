using System.Numerics;
using Raylib_cs;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// Back-face culling for the 3D pass, switched only when a draw needs a different state. Our meshes
/// face the viewer counter-clockwise in the engine's left-handed space; the upload mirrors them on
/// x, so as OpenGL sees them their front faces wind clockwise, and what it calls the front face is
/// our back face. An object whose own transform mirrors it (negative scale on one axis) is turned
/// over once more, so for it the other face is culled.
/// </summary>
internal sealed class FaceCulling
{
    private const int CullFront = 0, CullBack = 1;

    private bool _allowed, _on, _frontCulled;

    /// <summary>Starts a run of draws; <paramref name="allowed"/> false keeps culling off (both faces drawn).</summary>
    public void Begin(bool allowed)
    {
        _allowed = allowed;
        _on = _frontCulled = false;
        DrawCalls.BackfaceCulling(false);
        DrawCalls.CullFace(CullBack); // raylib's default, for whatever is drawn after the meshes
    }

    /// <summary>Sets the state for one mesh drawn with <paramref name="model"/> (the engine's matrix).</summary>
    public void For(bool doubleSided, in Matrix4x4 model)
    {
        bool cull = _allowed && !doubleSided;
        if (cull != _on)
        {
            DrawCalls.BackfaceCulling(cull);
            _on = cull;
        }
        if (!cull) return;
        bool cullGlFront = model.GetDeterminant() >= 0f;
        if (cullGlFront == _frontCulled) return;
        DrawCalls.CullFace(cullGlFront ? CullFront : CullBack);
        _frontCulled = cullGlFront;
    }

    /// <summary>Culling off again, as everything after the meshes (lines, particles, the GUI) expects.</summary>
    public void End() => Begin(false);
}
