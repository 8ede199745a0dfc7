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
/// every transform is mirrored the same way when drawn. An upload whose engine mesh or texture has
/// been collected is released the next time the cache grows past twice what was alive at the
/// last sweep, so scenes that build their meshes anew do not pile up GPU memory.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private abstract class Handle(object owner)
    {
        private readonly WeakReference _owner = new(owner);
        public bool Orphaned => !_owner.IsAlive;
        public abstract void Unload();
    }

    private sealed class MeshHandle(EMesh owner) : Handle(owner)
    {
        public RMesh Mesh;
        /// <summary>Every triangle's three corners have the same normal (see <see cref="IsFlatShaded"/>).</summary>
        public bool Flat;
        public override void Unload() => Raylib.UnloadMesh(Mesh);
    }

    private sealed class TextureHandle(ETexture owner) : Handle(owner)
    {
        public Texture2D Texture;
        public override void Unload() => Raylib.UnloadTexture(Texture);
    }

    private const int MinSweepCount = 256;
    private readonly List<Handle> _handles = [];
    private int _sweepAt = MinSweepCount;

    /// <summary>The uploaded mesh, and whether it is flat-shaded (a face normal on every corner of each triangle).</summary>
    public RMesh Get(EMesh mesh, out bool flat)
    {
        if (mesh.GpuHandle is MeshHandle h && mesh.GpuVersion == mesh.Version)
        {
            flat = h.Flat;
            return h.Mesh;
        }
        if (mesh.GpuHandle is MeshHandle old) Raylib.UnloadMesh(old.Mesh);
        var handle = mesh.GpuHandle as MeshHandle;
        if (handle == null) Track(handle = new MeshHandle(mesh));
        handle.Mesh = Upload(mesh);
        handle.Flat = IsFlatShaded(mesh);
        mesh.GpuHandle = handle;
        mesh.GpuVersion = mesh.Version;
        flat = handle.Flat;
        return handle.Mesh;
    }

    /// <summary>
    /// Whether the three corners of every triangle carry the same normal, so lighting that depends
    /// on the normal alone is the same all over each triangle. A mesh without normals is lit with
    /// straight up everywhere, which is flat too.
    /// </summary>
    internal static bool IsFlatShaded(EMesh m)
    {
        var normals = m.Normals;
        var indices = m.Indices;
        Vector3 NormalAt(int i) => i < normals.Length ? normals[i] : Vector3.UnitY;
        if (indices.Length == 0)
        {
            for (int i = 0; i + 2 < m.Vertices.Length; i += 3)
                if (NormalAt(i) != NormalAt(i + 1) || NormalAt(i) != NormalAt(i + 2)) return false;
            return true;
        }
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            Vector3 n = NormalAt(indices[i]);
            if (n != NormalAt(indices[i + 1]) || n != NormalAt(indices[i + 2])) return false;
        }
        return true;
    }

    public Texture2D Get(ETexture texture)
    {
        if (texture.GpuHandle is TextureHandle h)
        {
            if (texture.GpuVersion != texture.Version)
            {
                // An update writes the top level only; a mipmapped texture is built again so
                // that its smaller levels show the new pixels too.
                if (h.Texture.Mipmaps > 1)
                {
                    Raylib.UnloadTexture(h.Texture);
                    h.Texture = Upload(texture);
                }
                else
                    fixed (Color32* p = texture.Pixels) Raylib.UpdateTexture(h.Texture, p);
                texture.GpuVersion = texture.Version;
            }
            return h.Texture;
        }
        var handle = new TextureHandle(texture) { Texture = Upload(texture) };
        Track(handle);
        texture.GpuHandle = handle;
        texture.GpuVersion = texture.Version;
        return handle.Texture;
    }

    private void Track(Handle handle)
    {
        if (_handles.Count >= _sweepAt)
        {
            _handles.RemoveAll(static h =>
            {
                if (!h.Orphaned) return false;
                h.Unload();
                return true;
            });
            _sweepAt = Math.Max(MinSweepCount, _handles.Count * 2);
        }
        _handles.Add(handle);
    }

    private static RMesh Upload(EMesh m)
    {
        int n = m.Vertices.Length;
        var mesh = new RMesh { VertexCount = n, TriangleCount = m.Indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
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
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(m.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < m.Indices.Length; i++) mesh.Indices[i] = m.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Texture2D Upload(ETexture t)
    {
        Texture2D tex;
        bool pow2 = (t.Width & (t.Width - 1)) == 0 && (t.Height & (t.Height - 1)) == 0;
        bool mipmapped = t.Smooth && pow2;
        fixed (Color32* p = t.Pixels)
        {
            if (mipmapped) tex = MipChain.Load((byte*)p, t.Width, t.Height, 4, PixelFormat.UncompressedR8G8B8A8);
            else
            {
                var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(image);
            }
        }
        if (mipmapped) Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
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
        // Vertex arrays come from raylib's own allocator, so UnloadMesh frees them with the same runtime.
        foreach (var h in _handles) h.Unload();
        _handles.Clear();
    }
}
