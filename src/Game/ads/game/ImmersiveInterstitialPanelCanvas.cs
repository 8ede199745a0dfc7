using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.Engine;

namespace Overtake.ads.game;

/// <summary>
/// The game's interstitial: the ad "overlay_interstitial" centred in its host over a dimmed screen,
/// a countdown on real time (it runs on while the game is paused), then a close button at the ad's
/// top-right corner. Closing runs a one-shot hide callback. Once the button is offered, Enter,
/// Escape and the gamepad's A or B press it too, so the panel can always be left without a pointer.
/// The panel covers every screen, so showing and hiding it end the presses in progress: the press
/// that closes it never reaches the screen underneath.
/// </summary>
public sealed class ImmersiveInterstitialPanelCanvas : Component
{
    private const string Tag = "[ImmersiveInterstitialPanelCanvas] ";

    public ImmersiveInterstitialOverlayLayout overlayLayout = new();
    public SceneObject? dim;
    public UiButton? closeButton;
    public UiText? countdownLabel;
    public float closeDelaySeconds = 5f;
    public float closeTopOffset;
    public float closePortraitGap = 10f;
    public float closeRightOffset;
    public float closeLandscapeGap = 8f;

    private bool _closeEnabled;
    public bool showing;
    private Action? onHide;
    private Routine? _closeDelay;
    private int _shownNumber = -1;
    private bool _created;
    private bool _covering;

    public bool IsShowing => showing;
    public bool CloseEnabled => _closeEnabled;
    /// <summary>The number the countdown shows now (0 when it is hidden).</summary>
    public int CountdownShown => countdownLabel is { isActiveAndEnabled: true } ? _shownNumber : 0;
    public bool CanOnBack() => !showing;

    protected override void OnCreate()
    {
        _created = true;
        if (closeButton != null) closeButton.onClick += Close;
        SetCloseShown(false);
        SetCountdownShown(false);
    }

    public bool Show(Action? onHidden)
    {
        if (showing)
        {
            Log.Info(Tag + "already showing, skip");
            onHidden?.Invoke();
            return false;
        }
        onHide = onHidden;
        var mgr = ImmersiveOverlayMgr.Instance;
        string name = overlayLayout.adName;
        var host = overlayLayout.LookUpHost(mgr);
        if (mgr == null || host == null || !mgr.IsReady(name))
        {
            Log.Info(Tag + "插屏尚未 Ready adName=" + name);
            return Fail();
        }
        Vector2 size = host.Size;
        if (size.X <= 0 || size.Y <= 0)
        {
            host.RootCanvas()?.ForceUpdate();
            size = host.Size;
        }
        if (size.X <= 0 || size.Y <= 0)
        {
            Log.Warning(Tag + "Host 尺寸无效");
            return Fail();
        }
        if (!overlayLayout.TryShow(size.X, size.Y)) return Fail();
        showing = true;
        _covering = true;
        Input.EndPresses();
        gameObject.SetActive(true);
        // The ad's host goes over the other overlay hosts, and the panel (button, countdown) over it.
        host.transform.SetAsLastSibling();
        transform.SetAsLastSibling();
        PlaceDim(host);
        SetCloseShown(false);
        AlignClose();
        StopRoutine(_closeDelay);
        _closeDelay = StartRoutine(CloseDelay());
        return true;
    }

    private bool Fail()
    {
        var callback = onHide;
        onHide = null;
        callback?.Invoke();
        return false;
    }

    /// <summary>What the close button does: only once the countdown is over.</summary>
    public void Close()
    {
        if (!_closeEnabled) return;
        CloseNow();
    }

    /// <summary>Closes at once, countdown or not.</summary>
    public void ForceClose()
    {
        bool willRunHidePath = gameObject.activeInHierarchy && _created && isActiveAndEnabled;
        CloseNow();
        if (!willRunHidePath) Fail();
    }

    /// <summary>The panel stops covering the screens: the press that closed it ends with it.</summary>
    private void Uncover()
    {
        if (!_covering) return;
        _covering = false;
        Input.EndPresses();
    }

    private void CloseNow()
    {
        Uncover();
        overlayLayout.Close();
        showing = false;
        SetCloseShown(false);
        SetCountdownShown(false);
        StopRoutine(_closeDelay);
        _closeDelay = null;
        dim?.SetActive(false);
        gameObject.SetActive(false);
    }

    // The hide path: whenever the panel goes away, for whatever reason.
    protected override void OnDisable()
    {
        Uncover();
        if (showing) overlayLayout.Close();
        StopRoutine(_closeDelay);
        _closeDelay = null;
        _closeEnabled = false;
        showing = false;
        dim?.SetActive(false);
        overlayLayout.Reset();
        SetCloseShown(false);
        SetCountdownShown(false);
        Fail();
    }

    protected override void OnAfterMovement()
    {
        if (!showing) return;
        if (overlayLayout.TryRelayoutIfNeeded())
        {
            var host = overlayLayout.Host(ImmersiveOverlayMgr.Instance);
            if (host != null) PlaceDim(host);
            AlignClose();
        }
        if (_closeEnabled && closeButton != null && ClosePressed()) closeButton.Press();
    }

    private static bool ClosePressed() =>
        Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Space)
        || Input.GetPadButtonDown(PadButton.South) || Input.GetPadButtonDown(PadButton.East);

    private void PlaceDim(UiRect host)
    {
        if (dim == null) return;
        dim.transform.SetParent(host.transform, keepWorldPose: false);
        var r = dim.GetComponent<UiRect>() ?? dim.AddComponent<UiRect>();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.FillAnchors();
        dim.transform.localScale = Vector3.One;
        dim.transform.SetAsFirstSibling();
        dim.SetActive(true);
    }

    private void AlignClose()
    {
        var layout = overlayLayout;
        if (layout.LastHostWidth <= 0 || layout.LastHostHeight <= 0) return;
        bool landscape = layout.LastHostWidth >= layout.LastHostHeight;
        float r = layout.LastDisplayWidth / 2;
        float y0 = layout.LastAnchoredOffsetY + layout.LastDisplayHeight / 2;
        Vector2 pos, pivot;
        if (landscape)
        {
            pos = new Vector2(r + closeLandscapeGap, y0 + closeTopOffset);
            pivot = new Vector2(0, 1);
        }
        else
        {
            pos = new Vector2(r + closeRightOffset, y0 + MathF.Max(closePortraitGap, 0) + closeTopOffset);
            pivot = new Vector2(1, 0);
        }
        var button = closeButton?.GetComponent<UiRect>();
        if (button != null)
        {
            pos = InsideHost(pos, pivot, button.sizeDelta * button.transform.localScale.X, layout.LastHostWidth, layout.LastHostHeight);
            button.anchorMin = button.anchorMax = new Vector2(0.5f, 0.5f);
            button.pivot = pivot;
            button.anchoredPosition = new Vector3(pos, 0);
        }
        var label = countdownLabel?.GetComponent<UiRect>();
        if (label != null && button != null)
        {
            label.anchorMin = label.anchorMax = new Vector2(0.5f, 0.5f);
            label.pivot = pivot;
            label.sizeDelta = button.sizeDelta;
            label.anchoredPosition = button.anchoredPosition;
            countdownLabel!.alignment = TextAnchor.MiddleCenter;
        }
        Log.Info(Tag + "AlignClose landscape=" + (landscape ? "True" : "False") + " adTop=" + F(y0) + " adRight=" + F(r) +
                 " pos=(" + F(pos.X) + ", " + F(pos.Y) + ")");
    }

    /// <summary>The button's position moved just far enough that the whole button lies inside the host (the window).</summary>
    private static Vector2 InsideHost(Vector2 pos, Vector2 pivot, Vector2 size, float hostW, float hostH)
    {
        float halfW = hostW / 2, halfH = hostH / 2;
        float x = Math.Clamp(pos.X, -halfW + pivot.X * size.X, MathF.Max(-halfW + pivot.X * size.X, halfW - (1 - pivot.X) * size.X));
        float y = Math.Clamp(pos.Y, -halfH + pivot.Y * size.Y, MathF.Max(-halfH + pivot.Y * size.Y, halfH - (1 - pivot.Y) * size.Y));
        return new Vector2(x, y);
    }

    private IEnumerator CloseDelay()
    {
        _closeEnabled = false;
        SetCloseShown(false);
        int total = Math.Max(0, (int)MathF.Ceiling(closeDelaySeconds));
        if (total > 0) ShowNumber(total);
        if (closeDelaySeconds > 0)
        {
            // A hitch when the ad first comes up must not eat the countdown.
            do yield return null;
            while (Time.unscaledDeltaTime > 1f);
            float end = Time.realtimeSinceStartup + closeDelaySeconds;
            while (true)
            {
                float remaining = end - Time.realtimeSinceStartup;
                if (remaining <= 0) break;
                int n = Math.Min(total, (int)MathF.Ceiling(remaining));
                if (n != _shownNumber) ShowNumber(n);
                yield return null;
            }
        }
        SetCountdownShown(false);
        _closeEnabled = true;
        SetCloseShown(true);
        if (closeButton != null) closeButton.interactable = true;
        _closeDelay = null;
    }

    private void ShowNumber(int n)
    {
        _shownNumber = n;
        if (countdownLabel == null) return;
        countdownLabel.text = n.ToString(CultureInfo.InvariantCulture);
        SetCountdownShown(true);
    }

    private void SetCloseShown(bool shown)
    {
        if (closeButton == null) return;
        closeButton.gameObject.SetActive(shown);
        if (!shown) closeButton.interactable = false;
    }

    private void SetCountdownShown(bool shown)
    {
        if (countdownLabel != null) countdownLabel.gameObject.SetActive(shown);
        if (!shown) _shownNumber = -1;
    }

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
