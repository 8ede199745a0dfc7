using System.Collections;
using Overtake.ads.sim;
using Overtake.Engine;

namespace Kelvaro.Ads.Immersive;

/// <summary>Something that owns shown immersive ads (world anchors, the overlay manager) and can give them all up.</summary>
public interface IImmersiveShowingAdOwner
{
    /// <summary>Hides and gives up every ad it shows.</summary>
    void HideShowingAds();
}

/// <summary>
/// Starts the network's immersive display format once the ads layer is ready, tells the rest of
/// the package when that format is usable, keeps the objects that carry shown ads so their clicks
/// can be switched off and on (by their colliders), and hides every ad when ads are turned off.
/// </summary>
public sealed class ImmersiveInGameAdMgr : Component
{
    /// <summary>How many frames start-up waits for a graphics device.</summary>
    public const int GraphicsWaitFrames = 120;

    private static ImmersiveInGameAdMgr? g_Instance;
    private static readonly List<Action> _onImmersiveReady = [];
    private static readonly List<Collider> ColliderScratch = [];

    public Camera? measureCamera;
    public bool autoInitOnAdsReady = true;

    private readonly List<SceneObject> _adRoots = new(4);
    private bool _initStarted;
    private Action<bool>? _enabledHandler;

    public static ImmersiveInGameAdMgr? Instance => g_Instance is { IsDestroyed: false } m ? m : null;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<SceneObject> AdRoots => _adRoots;

    /// <summary>Runs at once when an initialised manager exists, else once the format is initialised.</summary>
    public static event Action OnImmersiveReady
    {
        add
        {
            if (value == null) return;
            if (Instance is { IsInitialized: true }) RunCallback(value);
            else _onImmersiveReady.Add(value);
        }
        remove => _onImmersiveReady.Remove(value);
    }

    public static void RegisterAfterImmersiveReady(Action? callback)
    {
        if (callback != null) OnImmersiveReady += callback;
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            Log.Warning("[ImmersiveAdMgr] 场景中存在多个 ImmersiveInGameAdMgr，保留先注册的实例。");
            Destroy(this);
            return;
        }
        g_Instance = this;
        if (gameObject.Parent == null) gameObject.DontDestroyOnLoad();
        _enabledHandler = OnAdsEnabledChanged;
        KelvaroAds.OnAdsEnabledChanged += _enabledHandler;
        if (autoInitOnAdsReady) KelvaroAds.RegisterAfterReady(InitWhenLive);
    }

    // Ads may already be ready while this manager is being created (a manager made later in the
    // run); its routine can only start once it is live, which is a moment later.
    private bool _initPending;

    private void InitWhenLive()
    {
        if (isActiveAndEnabled) InitImmersive();
        else _initPending = true;
    }

    protected override void OnEnable()
    {
        if (!_initPending) return;
        _initPending = false;
        InitImmersive();
    }

    protected override void OnDestroy()
    {
        if (_enabledHandler != null) KelvaroAds.OnAdsEnabledChanged -= _enabledHandler;
        KelvaroAds.OnReady -= InitWhenLive;
        if (g_Instance != this) return;
        _adRoots.Clear();
        g_Instance = null;
    }

    private void OnAdsEnabledChanged(bool enabled)
    {
        if (!enabled && Instance != null) HideAllShowingAds();
    }

    public void InitImmersive()
    {
        if (IsInitialized || _initStarted) return;
        if (IsDestroyed || !isActiveAndEnabled)
        {
            Log.Warning("[ImmersiveAdMgr] InitImmersive：物体未激活，无法启动协程。");
            return;
        }
        _initStarted = true;
        StartRoutine(InitRoutine());
    }

    private IEnumerator InitRoutine()
    {
        if (IsInitialized) yield break;
        if (!KelvaroAds.IsReady)
        {
            Log.Warning("[ImmersiveAdMgr] Ads 尚未就绪，请先 KelvaroAds.OnCreate()。");
            _initStarted = false;
            yield break;
        }
        for (int i = 0; i < GraphicsWaitFrames && !SystemInfo.hasGraphicsDevice; i++) yield return null;
        if (!SystemInfo.hasGraphicsDevice)
        {
            Log.Error("[ImmersiveAdMgr] Graphics device 仍为 null，放弃 Immersive 初始化。");
            _initStarted = false;
            yield break;
        }
        bool supported;
        try { supported = SimImmersiveFormat.IsSupported(); }
        catch (Exception ex)
        {
            Log.Warning("[ImmersiveAdMgr] SimImmersiveFormat.IsSupported 异常: " + ex.Message);
            _initStarted = false;
            yield break;
        }
        Log.Info("[ImmersiveAdMgr] Supported=" + supported + ", computeShaders=" + SystemInfo.supportsComputeShaders +
                 ", graphicsDevice=" + SystemInfo.graphicsDeviceType + ", platform=" + SystemInfo.platform);
        if (!supported)
        {
            // Stays started: this device never gets the format in this run.
            Log.Warning("[ImmersiveAdMgr] 当前设备不支持 Immersive In-Game Display Ads，跳过初始化。");
            yield break;
        }
        try { SimImmersiveFormat.Initialize(OnFormatInitialized); }
        catch (Exception ex)
        {
            Log.Warning("[ImmersiveAdMgr] SimImmersiveFormat.Initialize 异常: " + ex.Message);
            _initStarted = false;
        }
    }

    private void OnFormatInitialized()
    {
        Log.Info("[ImmersiveAdMgr] ImmersiveInGameDisplayAd 初始化完成。");
        IsInitialized = true;
        if (measureCamera != null) SimImmersiveFormat.SetMeasureCamera(measureCamera);
        var waiting = _onImmersiveReady.ToArray();
        _onImmersiveReady.Clear();
        foreach (var callback in waiting) RunCallback(callback);
    }

    private static void RunCallback(Action callback)
    {
        try { callback(); }
        catch (Exception ex) { Log.Error("[ImmersiveAdMgr] OnImmersiveReady subscriber failed: " + ex); }
    }

    public void SetMeasureCamera(Camera? camera)
    {
        if (camera == null)
        {
            Log.Warning("[ImmersiveAdMgr] SetMeasureCamera：camera 为空。");
            return;
        }
        if (measureCamera == camera && IsInitialized && SimImmersiveFormat.MeasureCamera == camera) return;
        measureCamera = camera;
        if (IsInitialized)
        {
            SimImmersiveFormat.SetMeasureCamera(camera);
            Log.Info("[ImmersiveAdMgr] SetMeasureCamera=" + camera.name + " orthographic=False depth=" + camera.depth);
        }
        else
        {
            Log.Warning("[ImmersiveAdMgr] SetMeasureCamera：Immersive 尚未初始化，已记录相机=" + camera.name + "，初始化后需再次调用才会生效。");
        }
    }

    public void RegisterAd(SceneObject? root)
    {
        if (root == null || _adRoots.Contains(root)) return;
        _adRoots.Add(root);
    }

    public void RegisterAd(SimAdDisplay? display) => RegisterAd(display?.gameObject);

    public void UnregisterAd(SceneObject? root)
    {
        if (root != null) _adRoots.Remove(root);
    }

    public void UnregisterAd(SimAdDisplay? display) => UnregisterAd(display?.gameObject);

    /// <summary>Switches clicks of every registered ad object, dropping the ones that were destroyed.</summary>
    public void SetImmersiveClicksEnabled(bool enabled)
    {
        for (int i = _adRoots.Count - 1; i >= 0; i--)
        {
            if (_adRoots[i].IsDestroyed) { _adRoots.RemoveAt(i); continue; }
            SetAdCollidersEnabled(_adRoots[i], enabled);
        }
    }

    public void SetImmersiveClicksEnabled(SceneObject? root, bool enabled)
    {
        if (root != null) SetAdCollidersEnabled(root, enabled);
    }

    public void SetImmersiveClicksEnabled(SimAdDisplay? display, bool enabled) => SetImmersiveClicksEnabled(display?.gameObject, enabled);

    /// <summary>Enables or disables every collider under an object, inactive ones included.</summary>
    public static void SetAdCollidersEnabled(SceneObject? root, bool enabled)
    {
        if (root == null || root.IsDestroyed) return;
        ColliderScratch.Clear();
        root.GetComponentsInChildren(ColliderScratch, includeInactive: true);
        for (int i = 0; i < ColliderScratch.Count; i++) ColliderScratch[i].enabled = enabled;
        ColliderScratch.Clear();
    }

    /// <summary>Every owner of shown ads (world anchors, overlays) gives them up.</summary>
    public void HideAllShowingAds()
    {
        var owners = new List<IImmersiveShowingAdOwner>();
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++) objects[i].GetComponents(owners);
        foreach (var owner in owners)
        {
            try { owner.HideShowingAds(); }
            catch (Exception ex) { Log.Warning("[ImmersiveAdMgr] HideAllShowingAds: " + ex.Message); }
        }
    }

    internal static void Reset()
    {
        g_Instance = null;
        _onImmersiveReady.Clear();
    }
}
