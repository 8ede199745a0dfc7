using System.Numerics;
using Overtake.content.templates.ads;
using Overtake.Engine;

namespace Overtake.ads.sim;

/// <summary>
/// One loaded ad and its display object "IMMERSIVEINGAMEDISPLAY_…": for a 3D ad a textured quad
/// (one unit wide, facing −z) with a box collider on a child, for a canvas ad a rectangle 300 units
/// wide with the creative as its picture. The display object starts hidden; <see cref="Show"/> and
/// <see cref="Hide"/> switch it. Every operation on a destroyed ad throws, as the network's would.
/// </summary>
public sealed class SimAd
{
    public const string DisplayPrefix = "IMMERSIVEINGAMEDISPLAY_";
    /// <summary>Canvas width of a canvas ad before scaling.</summary>
    public const float CanvasReferenceWidth = 300f;

    private readonly SimAdLoader _loader;
    private readonly Transform _pool;
    private readonly SceneObject _creative;
    private readonly MeshRenderer? _renderer;
    private readonly UiRect? _rect;
    private bool _shown;
    private float _childZOffset;

    public SimAdKind Kind { get; }
    public SceneObject DisplayObject { get; }
    public int Product { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsShown => _shown && !IsDestroyed;
    public bool Impressed { get; internal set; }
    public bool Clicked { get; private set; }
    public float ChildLocalZOffset => _childZOffset;
    private float _aspect;

    internal SimAd(SimAdLoader loader, SimAdKind kind, float aspect, int product, Transform pool)
    {
        _loader = loader;
        _pool = pool;
        Kind = kind;
        _aspect = aspect;
        Product = product;
        var world = pool.Owner.World;
        DisplayObject = new SceneObject(world, DisplayPrefix + SimAdNetwork.NextAdSerial().ToString("D4"), pool.Owner);
        DisplayObject.SetActive(false);
        var texture = AdCreatives.Texture(product, aspect);
        if (kind == SimAdKind.Canvas)
        {
            _creative = DisplayObject;
            _rect = DisplayObject.AddComponent<UiRect>();
            _rect.sizeDelta = new Vector2(CanvasReferenceWidth, CanvasReferenceWidth / aspect);
            var image = DisplayObject.AddComponent<UiImage>();
            image.texture = texture;
        }
        else
        {
            _creative = new SceneObject(world, "Creative", DisplayObject);
            _creative.layer = SimNetworkRuntime.AdLayer >= 0 ? SimNetworkRuntime.AdLayer : 0;
            _renderer = _creative.AddComponent<MeshRenderer>();
            _renderer.mesh = AdCreatives.Quad(aspect);
            _renderer.material = new Material("SimAd", Color.White) { mainTexture = texture, Unlit = true, DoubleSided = true, Blend = BlendMode.Transparent };
            _renderer.castShadows = false;
            var box = _creative.AddComponent<BoxCollider>();
            box.size = new Vector3(1f, 1f / aspect, 0.02f);
            box.isTrigger = true;
        }
        DisplayObject.AddComponent<SimAdDisplay>().Bind(this);
    }

    /// <summary>Width over height of the delivered ad.</summary>
    public float GetAspectRatio()
    {
        ThrowIfDestroyed();
        return _aspect;
    }

    /// <summary>
    /// The network re-shapes a shown canvas ad (as an aspect-optimised ad may once its creative is
    /// chosen): the ad keeps its width and takes the new height.
    /// </summary>
    internal void Reshape(float aspect)
    {
        ThrowIfDestroyed();
        if (!(aspect > 0)) throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "an aspect must be positive");
        _aspect = aspect;
        if (_rect != null) _rect.sizeDelta = new Vector2(CanvasReferenceWidth, CanvasReferenceWidth / aspect);
    }

    /// <summary>Places the ad under <paramref name="parent"/> (back under the network's holder when null).</summary>
    public void SetParent(Transform? parent)
    {
        ThrowIfDestroyed();
        DisplayObject.transform.SetParent(parent ?? _pool, keepWorldPose: false);
    }

    public void SetLocalPosition(Vector3 position) { ThrowIfDestroyed(); DisplayObject.transform.localPosition = position; }
    public void SetLocalRotation(Quaternion rotation) { ThrowIfDestroyed(); DisplayObject.transform.localRotation = rotation; }
    public void SetLocalEulerAngles(Vector3 degrees) { ThrowIfDestroyed(); DisplayObject.transform.localEulerAngles = degrees; }
    public void SetLocalScale(Vector3 scale) { ThrowIfDestroyed(); DisplayObject.transform.localScale = scale; }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        var r = CanvasRect();
        r.anchorMin = min;
        r.anchorMax = max;
    }

    public void SetPivot(Vector2 pivot) => CanvasRect().pivot = pivot;
    public void SetAnchoredPosition(Vector3 position) => CanvasRect().anchoredPosition = position;

    /// <summary>Draws a 3D ad with a copy of <paramref name="material"/> carrying the creative; canvas ads refuse.</summary>
    public bool SetMaterial(Material? material)
    {
        ThrowIfDestroyed();
        if (material == null || _renderer == null) return false;
        var copy = material.Clone(material.Name);
        copy.mainTexture = _renderer.material?.mainTexture;
        _renderer.material = copy;
        return true;
    }

    /// <summary>Lifts the creative off its display object towards the viewer, to keep it from z-fighting the board.</summary>
    public void SetChildLocalZOffset(float offset)
    {
        ThrowIfDestroyed();
        if (!(offset >= 0f && offset <= 1f)) throw new ArgumentOutOfRangeException(nameof(offset), offset, "the child z offset must be from 0 to 1");
        _childZOffset = offset;
        if (Kind == SimAdKind.Scene3D) _creative.transform.localPosition = new Vector3(0, 0, -offset);
    }

    public void Show()
    {
        ThrowIfDestroyed();
        _shown = true;
        DisplayObject.SetActive(true);
    }

    public void Hide()
    {
        ThrowIfDestroyed();
        _shown = false;
        DisplayObject.SetActive(false);
    }

    /// <summary>Destroys the display object; a second call throws.</summary>
    public void Destroy()
    {
        if (IsDestroyed) throw new InvalidOperationException("the ad " + DisplayObject.name + " was already destroyed");
        IsDestroyed = true;
        _shown = false;
        SceneObject.Destroy(DisplayObject);
    }

    internal SimAdLoader Loader => _loader;

    internal bool RaiseClicked()
    {
        if (IsDestroyed) return false;
        Clicked = true;
        _loader.RaiseClicked();
        return true;
    }

    private UiRect CanvasRect()
    {
        ThrowIfDestroyed();
        return _rect ?? throw new InvalidOperationException("a 3D ad has no canvas rectangle");
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new ObjectDisposedException(DisplayObject.name, "the ad was destroyed");
    }

    /// <summary>The renderer of a 3D ad's creative (null for canvas ads).</summary>
    internal MeshRenderer? Renderer => _renderer;
    internal UiRect? Rect => _rect;
}
