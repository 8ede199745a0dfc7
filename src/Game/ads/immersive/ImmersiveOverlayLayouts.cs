using System.Globalization;
using System.Numerics;
using Overtake.Engine;

namespace Kelvaro.Ads.Immersive;

/// <summary>What both whole-screen layouts share: the reference, the applied aspect and the relayout check.</summary>
public abstract class ImmersiveOverlayLayoutBase
{
    public const float DefaultRefWidth = 800f, DefaultRefHeight = 480f;

    public string adName;
    public float portraitSafeTopOffset;

    /// <summary>
    /// Aspect of the last successful Apply; -1 means none, and the relayout check then skips its
    /// comparison.
    /// </summary>
    protected float _appliedAspect = -1f;
    protected float _refWidth = DefaultRefWidth, _refHeight = DefaultRefHeight;

    // The host of the ad, looked up when the ad is shown and held while it is up (the relayout
    // check runs every frame).
    private ImmersiveOverlayMgr? _hostOf;
    private string? _hostName;
    private UiRect? _host;

    protected ImmersiveOverlayLayoutBase(string defaultName) => adName = defaultName;

    /// <summary>"[ClassName] ", the start of every line this layout logs.</summary>
    protected abstract string Tag { get; }

    /// <summary>The ad's size and aspect and the host's size, or a logged reason why not.</summary>
    protected bool TryMeasure(ImmersiveOverlayMgr mgr, out float w, out float h, out float a, out float hostW, out float hostH)
    {
        w = h = a = hostW = hostH = 0;
        if (!mgr.TryGetAdRectFrame(adName, out var adRect) || adRect == null)
        {
            Log.Warning(Tag + "未取到 RectFrame adName=" + adName);
            return false;
        }
        var host = Host(mgr);
        if (host == null)
        {
            Log.Warning(Tag + "未找到 Host adName=" + adName);
            return false;
        }
        Vector2 size = adRect.anchorMin == adRect.anchorMax ? adRect.sizeDelta : adRect.Size;
        w = size.X;
        h = size.Y;
        if (!mgr.TryGetAdAspectRatio(adName, out a) || a <= 0)
        {
            Log.Warning(Tag + "未取到宽高比，回退 adRt adName=" + adName);
            a = h != 0 ? w / h : 0;
        }
        if (w <= 0 || h <= 0 || a <= 0)
        {
            Log.Warning(Tag + "尺寸无效 adName=" + adName);
            return false;
        }
        Vector2 hostSize = host.Size;
        hostW = hostSize.X;
        hostH = hostSize.Y;
        if (hostH <= 0)
        {
            Log.Warning(Tag + "Host 高度无效");
            return false;
        }
        return true;
    }

    /// <summary>Looks the host of the ad up afresh (a show: the slots may have changed since) and holds it.</summary>
    public UiRect? LookUpHost(ImmersiveOverlayMgr? mgr)
    {
        _hostOf = mgr;
        _hostName = adName;
        _host = FindHost(mgr, adName);
        return _host;
    }

    /// <summary>The held host of the ad; looked up again only for another manager or name, or when it is gone.</summary>
    public UiRect? Host(ImmersiveOverlayMgr? mgr) =>
        mgr != null && mgr == _hostOf && ReferenceEquals(adName, _hostName) && _host is { IsDestroyed: false } held ? held : LookUpHost(mgr);

    /// <summary>The host rectangle of the first slot of that name that has one.</summary>
    public static UiRect? FindHost(ImmersiveOverlayMgr? mgr, string name)
    {
        if (mgr == null) return null;
        foreach (var slot in mgr.slots)
            if (slot != null && slot.adName == name && slot.host != null) return slot.host;
        return null;
    }

    /// <summary>
    /// Decided by the reference, not by the host; a square reference counts as landscape.
    /// </summary>
    protected bool Landscape => _refWidth >= _refHeight;

    public bool TryShow(float refWidth, float refHeight)
    {
        var mgr = ImmersiveOverlayMgr.Instance;
        if (mgr == null)
        {
            Log.Warning(Tag + "ImmersiveOverlayMgr 未找到。");
            return false;
        }
        if (string.IsNullOrEmpty(adName) || !mgr.IsReady(adName)) return false;
        LookUpHost(mgr);
        bool valid = refWidth > 0 && refHeight > 0;
        _refWidth = valid ? refWidth : DefaultRefWidth;
        _refHeight = valid ? refHeight : DefaultRefHeight;
        return Apply(mgr, relayout: false);
    }

    /// <summary>
    /// Lays the shown ad out again when its shape has changed, or when its host has (the window
    /// was resized), so the ad and the room beside it always fit the host as it is now.
    /// </summary>
    public bool TryRelayoutIfNeeded()
    {
        var mgr = ImmersiveOverlayMgr.Instance;
        if (mgr == null || string.IsNullOrEmpty(adName) || !mgr.IsShowing(adName)) return false;
        if (!mgr.TryGetAdAspectRatio(adName, out float a) || a <= 0) return false;
        bool aspectChanged = true;
        if (_appliedAspect > 0)
        {
            float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(_appliedAspect)), 8 * float.Epsilon);
            aspectChanged = MathF.Abs(a - _appliedAspect) >= tolerance;
        }
        Vector2 hostSize = Host(mgr)?.Size ?? Vector2.Zero;
        bool hostChanged = hostSize.X > 0 && hostSize.Y > 0
                           && (MathF.Abs(hostSize.X - _refWidth) >= HostResizeTolerance || MathF.Abs(hostSize.Y - _refHeight) >= HostResizeTolerance);
        if (!aspectChanged && !hostChanged) return false;
        if (hostChanged)
        {
            // The reference is the host's size: a resized host is the new reference (kept even
            // when it cannot be laid out, which is then said once, not every frame).
            _refWidth = hostSize.X;
            _refHeight = hostSize.Y;
        }
        if (!Apply(mgr, relayout: true)) return false;
        if (aspectChanged)
            Log.Info(Tag + "Relayout after aspect change adName=" + adName + " aspect=" + a.ToString("F3", CultureInfo.InvariantCulture));
        if (hostChanged)
            Log.Info(Tag + "Relayout after host resize adName=" + adName + " host=" + Units(hostSize.X) + "x" + Units(hostSize.Y));
        return true;
    }

    /// <summary>Canvas units a host must change by before the layout is redone.</summary>
    public const float HostResizeTolerance = 0.5f;

    private static string Units(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>Shows the ad at <paramref name="scale"/> and <paramref name="offset"/>, or re-scales the shown one.</summary>
    protected bool ShowOrRescale(ImmersiveOverlayMgr mgr, bool relayout, float scale, Vector3 offset)
    {
        // A relayout changes only the scale; the offset is used just when showing.
        bool ok = relayout
            ? mgr.TrySetShowingScale(adName, scale)
            : mgr.Show(adName, new OverlayShowParams { scale = scale, anchoredPosition = offset });
        if (!ok) Log.Warning(Tag + (relayout ? "Relayout" : "Show") + " 失败 adName=" + adName);
        return ok;
    }

    protected abstract bool Apply(ImmersiveOverlayMgr mgr, bool relayout);

    public void Close()
    {
        ImmersiveOverlayMgr.Instance?.Close(adName);
        Reset();
    }

    public virtual void Reset()
    {
        _refWidth = DefaultRefWidth;
        _refHeight = DefaultRefHeight;
        _appliedAspect = -1f;
    }
}

/// <summary>An ad centred in its host with room at the sides (landscape) or above and below (portrait) for a close button.</summary>
public sealed class ImmersiveInterstitialOverlayLayout() : ImmersiveOverlayLayoutBase("overlay_interstitial")
{
    public float closeMarginHorizontal = 80f;
    public float closeMarginVertical = 80f;

    public float LastDisplayWidth { get; private set; }
    public float LastDisplayHeight { get; private set; }
    public float LastHostWidth { get; private set; }
    public float LastHostHeight { get; private set; }
    public float LastAnchoredOffsetY { get; private set; }

    protected override string Tag => "[ImmersiveInterstitialOverlayLayout] ";

    protected override bool Apply(ImmersiveOverlayMgr mgr, bool relayout)
    {
        if (!TryMeasure(mgr, out float w, out _, out float a, out float W, out float H)) return false;
        float k = W / H / (_refWidth / _refHeight);
        // k is the host's aspect over the reference's. The margins shrink with k below 1, stay at
        // full size up to 1.5 and grow by a fifth above that: an 800 by 480 reference and a 1600
        // by 480 host give k = 2, so a side margin of 80 becomes 96.
        float factor = k > 1.5f ? 1.2f : k < 0 ? 0 : MathF.Min(k, 1f);
        float m, v, t;
        if (Landscape)
        {
            m = closeMarginHorizontal > 0 ? 2 * factor * closeMarginHorizontal : 0;
            v = 0;
            t = 0;
        }
        else
        {
            m = 0;
            v = closeMarginVertical > 0 ? factor * closeMarginVertical : 0;
            t = MathF.Max(portraitSafeTopOffset, 0);
        }
        float availW = W - m, availH = H - 2 * v - t;
        if (availW <= 0 || availH <= 0)
        {
            Log.Warning(Tag + "Host 可用区域无效");
            return false;
        }
        // The tighter direction decides, less 2 percent. An ad 300 wide of aspect 1.5 with 640 by
        // 480 available gets 0.98 * min(2.133, 2.4), about 2.09, and is drawn about 627 wide.
        float scale = 0.98f * MathF.Min(availW / w, availH / (w / a));
        // The top offset is taken from one end only, so the free band's middle sinks by half of
        // it: with H = 1000, v = 80 and t = 60 the band runs from 80 to 860, centred 30 below the
        // host's middle.
        if (!ShowOrRescale(mgr, relayout, scale, new Vector3(0, -t / 2, 0))) return false;
        _appliedAspect = a;
        LastHostWidth = W;
        LastHostHeight = H;
        LastAnchoredOffsetY = -t / 2;
        LastDisplayWidth = w * scale;
        LastDisplayHeight = w / a * scale;
        return true;
    }

    public override void Reset()
    {
        base.Reset();
        LastDisplayWidth = LastDisplayHeight = LastHostWidth = LastHostHeight = LastAnchoredOffsetY = 0;
    }
}

/// <summary>An ad centred above a bottom bar, for a loading screen.</summary>
public sealed class ImmersiveLoadingOverlayLayout() : ImmersiveOverlayLayoutBase("overlay_loading")
{
    public float bottomBarHeight = 110f;
    public float adMarginHorizontal = 8f;

    protected override string Tag => "[ImmersiveLoadingOverlayLayout] ";

    protected override bool Apply(ImmersiveOverlayMgr mgr, bool relayout)
    {
        if (!TryMeasure(mgr, out float w, out _, out float a, out float W, out float H)) return false;
        float b = MathF.Max(bottomBarHeight, 0);
        float m, t;
        if (Landscape)
        {
            t = 0;
            if (H <= b) return TooTall(H);
            m = 2 * MathF.Max(adMarginHorizontal, 0);
        }
        else
        {
            t = MathF.Max(portraitSafeTopOffset, 0);
            if (H <= b + t) return TooTall(H);
            m = 0;
        }
        // After the height tests above, this mainly catches a host no wider than its side margins.
        if (H - b - t <= 0 || W - m <= 0)
        {
            Log.Warning(Tag + "上方可用区域无效");
            return false;
        }
        float scale = MathF.Min((W - m) / w, (H - b - t) / (w / a));
        // Centres the ad in the band between bar and top offset. A host 480 high with b = 110 and
        // t = 0 leaves 370, whose middle lies 55 above the host's.
        if (!ShowOrRescale(mgr, relayout, scale, new Vector3(0, b / 2 - t / 2, 0))) return false;
        _appliedAspect = a;
        return true;
    }

    private bool TooTall(float hostH)
    {
        Log.Warning(Tag + "bottomBar/safeTop 过大 hostH=" + hostH.ToString(CultureInfo.InvariantCulture));
        return false;
    }
}
