using System.Numerics;

namespace Overtake.Engine;

/// <summary>A perspective camera. The highest-depth enabled camera renders the 3D pass.</summary>
public sealed class Camera : Component
{
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public float depth { get; set; }
    /// <summary>Viewport rectangle in fractions of the screen (origin bottom left).</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    public static Camera? main => World.Current.Rendering.MainCamera;

    protected internal override void OnEnable() => World.Rendering.Cameras.Add(this);
    protected internal override void OnDisable() => World.Rendering.Cameras.Remove(this);

    // The view of the pose last asked about: the game projects a few dozen points a frame (ads'
    // corners, labels over cars) from a camera that moves once.
    private Matrix4x4 _view;
    private int _viewPose = -1;

    public Matrix4x4 ViewMatrix()
    {
        var t = transform;
        Vector3 position = t.position;
        if (t.PoseVersion != _viewPose)
        {
            // Left-handed view: camera looks along its +z.
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(position), out _view);
            _viewPose = t.PoseVersion;
        }
        return _view;
    }

    /// <summary>Screen pixels (origin bottom left) and depth in metres in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = World.Screen;
        Vector3 v = Vector3.Transform(world, ViewMatrix());
        float w = screen.width * rect.width, h = screen.height * rect.height;
        float aspect = w / Math.Max(1f, h);
        float f = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        float z = Math.Max(v.Z, 1e-4f);
        float nx = v.X * f / aspect / z, ny = v.Y * f / z;
        return new Vector3(screen.width * rect.x + (nx * 0.5f + 0.5f) * w, screen.height * rect.y + (ny * 0.5f + 0.5f) * h, v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Math.Max(1, World.Screen.width), s.Y / Math.Max(1, World.Screen.height), s.Z);
    }

    /// <summary>A ray from the camera through a screen pixel (origin bottom left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var screen = World.Screen;
        float w = screen.width * rect.width, h = screen.height * rect.height;
        float nx = ((pixel.X - screen.width * rect.x) / w) * 2f - 1f;
        float ny = ((pixel.Y - screen.height * rect.y) / h) * 2f - 1f;
        float aspect = w / Math.Max(1f, h);
        float tan = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        return (transform.position, transform.TransformDirection(local));
    }
}

/// <summary>The palette that lights a scene: sky gradient, fog, ambient and sun.</summary>
public sealed class SceneLighting
{
    public Color SkyTop = Color.FromHex(0x4A90D9);
    public Color SkyHorizon = Color.FromHex(0xBFDFF5);
    public Color FogColor = Color.FromHex(0xBFDFF5);
    public float FogStart = 80f;
    public float FogEnd = 420f;
    public Color Ambient = new(0.45f, 0.47f, 0.52f);
    public Color SunColor = new(1f, 0.96f, 0.88f);
    /// <summary>Direction the sunlight travels (towards the ground).</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f));
    /// <summary>0..1 multiplier over the whole palette, used to darken tunnels.</summary>
    public float Exposure = 1f;

    public void CopyFrom(SceneLighting o)
    {
        SkyTop = o.SkyTop; SkyHorizon = o.SkyHorizon; FogColor = o.FogColor; FogStart = o.FogStart; FogEnd = o.FogEnd;
        Ambient = o.Ambient; SunColor = o.SunColor; SunDirection = o.SunDirection; Exposure = o.Exposure;
    }
}

/// <summary>What the render backend draws this frame, kept up to date by the components.</summary>
public sealed class RenderLists
{
    // Sized for a race, so the first time a busy stretch of road is on screen the set does not grow mid-frame.
    public readonly ComponentSet<MeshRenderer> Renderers = new(256);
    public readonly ComponentSet<Camera> Cameras = new();
    public readonly ComponentSet<ScreenPicture> Pictures = new();
    public readonly ComponentSet<ScreenText> Texts = new();
    public readonly ComponentSet<UiImage> CanvasImages = new();
    public readonly ComponentSet<UiText> CanvasTexts = new();
    /// <summary>Roots of the interface canvas, drawn after the screen GUI.</summary>
    public readonly ComponentSet<UiCanvas> Canvases = new();
    public readonly ComponentSet<LineRenderer> Lines = new();
    public readonly ComponentSet<ParticleEffect> Particles = new();
    public readonly ComponentSet<LensFlare> Flares = new();
    public readonly SceneLighting Lighting = new();
    /// <summary>The player's graphics options; the render backend loads them from the settings store when it opens.</summary>
    public GraphicsSettings Settings { get; set; } = new();
    /// <summary>Hides every screen picture and text (the GUI layer's global switch).</summary>
    public bool HideGui { get; set; }
    /// <summary>
    /// Draw-order keys of the screen GUI pass at equal object z (index within its list added):
    /// texts over pictures, loose canvas images over both. The renderer and the hit test share them.
    /// </summary>
    public const int PictureOrder = 0, TextOrder = 100000, ImageOrder = 200000;

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras.Items)
                if (best == null || c.depth > best.depth) best = c;
            return best;
        }
    }
}

/// <summary>An unordered set of components with O(1) add and remove and allocation-free walking.</summary>
public sealed class ComponentSet<T> where T : Component
{
    private readonly List<T> _items;
    private readonly Dictionary<T, int> _index;

    /// <summary>A set with room for <paramref name="capacity"/> members before it has to grow.</summary>
    public ComponentSet(int capacity = 0)
    {
        _items = new List<T>(capacity);
        _index = new Dictionary<T, int>(capacity, ReferenceEqualityComparer.Instance);
    }

    public List<T> Items => _items;
    public int Count => _items.Count;

    public void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            _index[_items[i]] = i;
        }
        _items.RemoveAt(last);
    }

    public void Clear() { _items.Clear(); _index.Clear(); }
}
