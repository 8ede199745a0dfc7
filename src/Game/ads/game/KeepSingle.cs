using Kelvaro.Ads;
using Kelvaro.Ads.Immersive;
using Overtake.Engine;

namespace Overtake.ads.game;

/// <summary>
/// The game's persistent ad host, created once per run from the host template: it carries the
/// canvas with the overlay ad hosts and the interstitial panel, and gives the screens a small API
/// (show or close an overlay ad by name, anchor its host, show the interstitial). It keeps overlay
/// hosts inside the screen, pauses all sound and hides the game's screens while an interstitial is
/// up, and shows one when the player comes back to the game, unless they were away on an ad's page
/// or watching a rewarded video. The API is static: the screens call it every frame and it does
/// nothing while there is no host.
/// </summary>
public sealed partial class KeepSingle : Component
{
    private const string Tag = "[KeepSingle] ";
    public const string InterstitialHostName = "Host_interstitial";
    public const string HostPrefix = "Host_";

    private static KeepSingle? _instanceself;

    /// <summary>A rewarded video is being shown by the host application.</summary>
    public static bool isShowReward;
    /// <summary>An immersive ad was clicked since the last return to the game.</summary>
    public static bool isClickImmersiveAd;
    /// <summary>Real time before which returning to the app shows no interstitial.</summary>
    public static float _blockResumeInterstitialUntil;

    public ImmersiveInterstitialPanelCanvas? interstitialPanel;
    public Func<World, SceneObject>? interstitialPanelTemplate;
    public List<string> otherOverlayAdNames = [];
    public readonly List<string> tempCloseAdList = [];
    public UiRect? playGame_RectFrame;
    /// <summary>An optional "please wait" panel (shown while something the player asked for loads).</summary>
    public SceneObject? gWaitRes;
    /// <summary>Real time the wait panel was last switched.</summary>
    public static float _lastShowWaitResPanel;
    /// <summary>The wait panel takes itself down after this long, whatever was waited for.</summary>
    public const float WaitResAutoHideSeconds = 15f;

    private ImmersiveAdInventory? _hookedInventory;
    private readonly Action<ImmersiveAdEventInfo> _onAdClicked = _ => isClickImmersiveAd = true;

    public static KeepSingle? Instance =>
        _instanceself is { IsDestroyed: false } k && (!World.HasCurrent || k.World == World.Current) ? k : null;

    /// <summary>An interstitial panel is on screen (screens take their overlays down under it).</summary>
    public static bool InterstitialPanelActive => Instance?.interstitialPanel is { } p && p.gameObject.activeInHierarchy;

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        _instanceself = this;
        DiscoverHosts();
        FindOrCreatePanel();
        if (gameObject.Parent == null) gameObject.DontDestroyOnLoad();
        World.Scenes.Loaded += OnSceneLoaded;
    }

    // The screens that showed overlays have gone with their scene; no ad outlives its screen.
    private void OnSceneLoaded(int scene)
    {
        if (Instance != this) return;
        ImmersiveOverlayMgr.Instance?.CloseAll();
    }

    private void FindOrCreatePanel()
    {
        if (interstitialPanel != null) return;
        interstitialPanel = gameObject.GetComponentInChildren<ImmersiveInterstitialPanelCanvas>(includeInactive: true);
        if (interstitialPanel != null) return;
        var host = transform.FindDeep(InterstitialHostName);
        if (interstitialPanelTemplate == null)
        {
            Log.Error(Tag + "interstitialPanel is not assigned and no interstitialPanelTemplate is configured.");
            return;
        }
        if (host?.parent == null)
        {
            Log.Error(Tag + "Cannot instantiate interstitial panel: Host_interstitial or its parent is missing.");
            return;
        }
        var made = interstitialPanelTemplate(World);
        made.transform.SetParent(host.parent, keepWorldPose: false);
        interstitialPanel = made.GetComponentInChildren<ImmersiveInterstitialPanelCanvas>(includeInactive: true);
        if (interstitialPanel != null) return;
        SceneObject.Destroy(made);
        Log.Error(Tag + "The configured interstitialPanelTemplate has no ImmersiveInterstitialPanelCanvas component.");
    }

    protected override void OnDestroy()
    {
        World.Scenes.Loaded -= OnSceneLoaded;
        if (_hookedInventory != null) _hookedInventory.AdClicked -= _onAdClicked;
        _hookedInventory = null;
        if (_instanceself != this) return;
        _instanceself = null;
    }

    protected override void OnFrame()
    {
        if (Instance != this) return;
        var inventory = ImmersiveAdInventory.Instance;
        if (inventory != _hookedInventory)
        {
            if (_hookedInventory != null) _hookedInventory.AdClicked -= _onAdClicked;
            _hookedInventory = inventory;
            if (inventory != null) inventory.AdClicked += _onAdClicked;
        }
        WatchForeground();
        ServePendingRequest();
        // A wait that never ends must not leave the panel up for good.
        if (gWaitRes is { IsDestroyed: false, activeSelf: true } && Time.realtimeSinceStartup - _lastShowWaitResPanel > WaitResAutoHideSeconds)
            gWaitRes.SetActive(false);
    }

    /// <summary>Shows or hides the wait panel, if the host has one; it hides by itself after 15 s.</summary>
    public static void SetWaitResPanel(bool show)
    {
        var wait = Instance?.gWaitRes;
        if (wait == null || wait.IsDestroyed) return;
        wait.SetActive(show);
        _lastShowWaitResPanel = Time.realtimeSinceStartup;
    }

    /// <summary>False while a rewarded video or an ad click is in progress, or until the resume block ends.</summary>
    public static bool CanShowImmersiveInterstitial =>
        !isShowReward && !isClickImmersiveAd && Time.realtimeSinceStartup >= _blockResumeInterstitialUntil;

    /// <summary>Is an ads host present (the bootstrap component marks it).</summary>
    public static bool HasHost => Instance != null;

    internal static void Reset()
    {
        isShowReward = false;
        isClickImmersiveAd = false;
        _blockResumeInterstitialUntil = 0;
        _lastShowWaitResPanel = 0;
        _requestUntil = -1;
        _requestScene = -1;
        InterstitialHeld = false;
        ResetOverlays();
        _instanceself = null;
        MyWidgetScale.Reset();
    }
}
