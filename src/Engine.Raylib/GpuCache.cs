using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EMesh = Overtake.Engine.Mesh;
using ETexture = Overtake.Engine.Texture;
using RMesh = Raylib_cs.Mesh;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// Uploads engine meshes and textures on first use and again when their version changes. The
/// engine's world is left-handed and raylib's right-handed, so geometry is mirrored on x here and
/// every transform is mirrored the same way when drawn.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private sealed class MeshHandle { public RMesh Mesh; }
    private sealed class TextureHandle { public Texture2D Texture; }

    private readonly List<MeshHandle> _meshes = [];
    private readonly List<TextureHandle> _textures = [];

    public RMesh Get(EMesh mesh)
    {
        if (mesh.GpuHandle is MeshHandle h && mesh.GpuVersion == mesh.Version) return h.Mesh;
        if (mesh.GpuHandle is MeshHandle old) Raylib.UnloadMesh(old.Mesh);
        var handle = mesh.GpuHandle as MeshHandle ?? new MeshHandle();
        handle.Mesh = Upload(mesh);
        if (mesh.GpuHandle == null) _meshes.Add(handle);
        mesh.GpuHandle = handle;
        mesh.GpuVersion = mesh.Version;
        return handle.Mesh;
    }

    public Texture2D Get(ETexture texture)
    {
        if (texture.GpuHandle is TextureHandle h)
        {
            if (texture.GpuVersion != texture.Version)
            {
                fixed (Color32* p = texture.Pixels) Raylib.UpdateTexture(h.Texture, p);
                texture.GpuVersion = texture.Version;
            }
            return h.Texture;
        }
        var handle = new TextureHandle { Texture = Upload(texture) };
        _textures.Add(handle);
        texture.GpuHandle = handle;
        texture.GpuVersion = texture.Version;
        return handle.Texture;
    }

    private static RMesh Upload(EMesh m)
    {
        int n = m.Vertices.Length;
        var mesh = new RMesh { VertexCount = n, TriangleCount = m.Indices.Length / 3 };
        mesh.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.AllocZeroed((nuint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(n * 2 * sizeof(float)));
        mesh.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            Vector3 v = m.Vertices[i];
            mesh.Vertices[3 * i] = -v.X; mesh.Vertices[3 * i + 1] = v.Y; mesh.Vertices[3 * i + 2] = v.Z;
            Vector3 nn = i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
            mesh.Normals[3 * i] = -nn.X; mesh.Normals[3 * i + 1] = nn.Y; mesh.Normals[3 * i + 2] = nn.Z;
            if (i < m.Uvs.Length) { mesh.TexCoords[2 * i] = m.Uvs[i].X; mesh.TexCoords[2 * i + 1] = m.Uvs[i].Y; }
            Color32 c = i < m.Colors.Length ? m.Colors[i] : new Color32(255, 255, 255, 255);
            mesh.Colors[4 * i] = c.r; mesh.Colors[4 * i + 1] = c.g; mesh.Colors[4 * i + 2] = c.b; mesh.Colors[4 * i + 3] = c.a;
        }
        if (m.Indices.Length > 0)
        {
            mesh.Indices = (ushort*)NativeMemory.AllocZeroed((nuint)(m.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < m.Indices.Length; i++) mesh.Indices[i] = m.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Texture2D Upload(ETexture t)
    {
        Texture2D tex;
        fixed (Color32* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        bool pow2 = (t.Width & (t.Width - 1)) == 0 && (t.Height & (t.Height - 1)) == 0;
        if (t.Smooth && pow2)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>An engine row-vector matrix as raylib's column matrix, mirrored on x.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m)
    {
        m.M12 = -m.M12; m.M13 = -m.M13; m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41; m.M14 = -m.M14;
        return Matrix4x4.Transpose(m);
    }

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public void Dispose()
    {
        // UnloadMesh frees the vertex arrays with the C allocator, which NativeMemory also uses.
        foreach (var h in _meshes) Raylib.UnloadMesh(h.Mesh);
        foreach (var h in _textures) Raylib.UnloadTexture(h.Texture);
        _meshes.Clear();
        _textures.Clear();
    }
}
