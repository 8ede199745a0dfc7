using System.Numerics;
using Overtake.Engine;

namespace Overtake.ads.sim;

/// <summary>
/// One loaded ad and its display object "IMMERSIVEINGAMEDISPLAY_…": for a 3D ad a textured quad
/// (one unit wide, facing −z) with a box collider on a child, for a canvas ad a rectangle 300 units
/// wide with the creative as its picture. The display object starts hidden; <see cref="Show"/> and
/// <see cref="Hide"/> switch it. Every operation on a destroyed ad throws, as the network's would.
/// <para>
/// A destroyed ad goes back to the network's runtime, which hands the same objects out again for a
/// later ad of the same kind (<see cref="Renew"/>), so loading and showing ads builds nothing once
/// the first few exist. A renewed ad starts exactly as a new one: hidden, unplaced, unclicked, not
/// impressed, with its own material, layer, collider and canvas placement.
/// </para>
/// </summary>
public sealed class SimAd
{
    public const string DisplayPrefix = "IMMERSIVEINGAMEDISPLAY_";
    /// <summary>Canvas width of a canvas ad before scaling.</summary>
    public const float CanvasReferenceWidth = 300f;

    private SimAdLoader _loader;
    private readonly Transform _pool;
    private readonly SceneObject _creative;
    private readonly MeshRenderer? _renderer;
    private readonly Material? _material;
    private readonly BoxCollider? _box;
    private readonly UiRect? _rect;
    private readonly UiImage? _image;
    private readonly SimAdDisplay _display;
    private bool _shown;
    private float _childZOffset;

    public SimAdKind Kind { get; }
    public SceneObject DisplayObject { get; }
    public int Product { get; private set; }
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
        if (kind == SimAdKind.Canvas)
        {
            _creative = DisplayObject;
            _rect = DisplayObject.AddComponent<UiRect>();
            _image = DisplayObject.AddComponent<UiImage>();
        }
        else
        {
            _creative = new SceneObject(world, "Creative", DisplayObject);
            _renderer = _creative.AddComponent<MeshRenderer>();
            _material = new Material("SimAd", Color.White) { Unlit = true, DoubleSided = true, Blend = BlendMode.Transparent };
            _renderer.castShadows = false;
            _box = _creative.AddComponent<BoxCollider>();
            _box.isTrigger = true;
        }
        _display = DisplayObject.AddComponent<SimAdDisplay>();
        _display.Bind(this);
        Dress(aspect, product);
    }

    /// <summary>Makes a destroyed ad of this kind a new one: loaded by <paramref name="loader"/>, in a shape and a product.</summary>
    internal void Renew(SimAdLoader loader, float aspect, int product)
    {
        _loader = loader;
        IsDestroyed = false;
        _shown = false;
        Impressed = false;
        Clicked = false;
        var t = DisplayObject.transform;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        DisplayObject.layer = 0;
        _display.ResetViewability();
        Dress(aspect, product);
    }

    // Everything a new ad of this shape and product starts with.
    private void Dress(float aspect, int product)
    {
        _aspect = aspect;
        Product = product;
        _childZOffset = 0;
        var texture = SimAdNetwork.Creatives.Texture(product, aspect);
        if (_rect != null)
        {
            _rect.anchorMin = _rect.anchorMax = _rect.pivot = new Vector2(0.5f, 0.5f);
            _rect.anchoredPosition = Vector3.Zero;
            _rect.sizeDelta = new Vector2(CanvasReferenceWidth, CanvasReferenceWidth / aspect);
            _image!.texture = texture;
            _image.color = Color.White;
            _image.enabled = true;
        }
        if (_renderer != null)
        {
            _creative.layer = SimNetworkRuntime.AdLayer >= 0 ? SimNetworkRuntime.AdLayer : 0;
            _creative.transform.localPosition = Vector3.Zero;
            _material!.color = Color.White;
            _material.mainTexture = texture;
            _renderer.material = _material;
            _renderer.mesh = SimAdNetwork.Creatives.Quad(aspect);
            _renderer.enabled = true;
            _box!.size = new Vector3(1f, 1f / aspect, 0.02f);
            _box.enabled = true;
        }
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

    /// <summary>
    /// Takes the ad off the screen for good: its display object goes back under the network's holder
    /// for a later ad (or is destroyed when there is no holder any more); a second call throws.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) throw new InvalidOperationException("the ad " + DisplayObject.name + " was already destroyed");
        IsDestroyed = true;
        _shown = false;
        if (DisplayObject.IsDestroyed) return;
        if (_pool.Owner.IsDestroyed || !SimNetworkRuntime.Recycle(this))
        {
            SceneObject.Destroy(DisplayObject);
            return;
        }
        DisplayObject.SetActive(false);
        DisplayObject.transform.SetParent(_pool, keepWorldPose: false);
    }

    /// <summary>The holder this ad goes back to when destroyed.</summary>
    internal Transform Holder => _pool;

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
