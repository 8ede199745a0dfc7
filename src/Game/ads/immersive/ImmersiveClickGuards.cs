using System.Numerics;
using Overtake.Engine;

namespace Kelvaro.Ads.Immersive;

/// <summary>The topmost interface element under a screen point.</summary>
public interface IImmersivePointerUiHit
{
    bool TryGetTopUi(Vector2 screenPosition, out SceneObject? hit, out string? hitName);
}

/// <summary>A component the game supplies to answer what interface element lies under the pointer.</summary>
public abstract class ImmersivePointerUiHitBehaviour : Component, IImmersivePointerUiHit
{
    public abstract bool TryGetTopUi(Vector2 screenPosition, out SceneObject? hit, out string? hitName);
}

/// <summary>The transparency an anchor copies onto its ad.</summary>
public interface IImmersiveAdAlphaSource
{
    bool TryGetAlpha(out float alpha);
}

public abstract class ImmersiveAdAlphaSourceBehaviour : Component, IImmersiveAdAlphaSource
{
    public abstract bool TryGetAlpha(out float alpha);
}

/// <summary>The pointer: the first touch, else the mouse (the mouse's left button counts as held).</summary>
public static class ImmersivePointerInput
{
    public static bool HasPointer => Input.touchCount > 0 || Input.GetMouseButton(0);

    public static Vector3 GetPointerScreenPos()
    {
        if (Input.touchCount > 0)
        {
            var p = Input.GetTouch(0).position;
            return new Vector3(p.X, p.Y, 0);
        }
        var m = Input.mousePosition;
        return new Vector3(m.X, m.Y, 0);
    }

    /// <summary>True while the pointer is held this frame, but not on the frame it is let go.</summary>
    internal static bool PointerHeld =>
        Input.touchCount > 0 ? Input.GetTouch(0).phase is not (TouchPhase.Ended or TouchPhase.Canceled) : Input.GetMouseButton(0);
}

/// <summary>
/// For ads in the 3D world: while the pointer is on an interface element (a button, a pedal, a
/// panel) the ads under this object take no clicks; elements in <see cref="ignoreUi"/> (and their
/// children) do not block. With no pointer, clicks are on.
/// </summary>
public sealed class ImmersiveWorldClickGuard : Component
{
    public ImmersivePointerUiHitBehaviour? pointerUiHit;
    public bool logOnChange = true;
    public List<SceneObject>? ignoreUi;
    private bool _clicksEnabled = true;

    public bool ClicksEnabled => _clicksEnabled;

    public void AddIgnoreUi(SceneObject? element)
    {
        if (element == null) return;
        ignoreUi ??= [];
        ignoreUi.RemoveAll(static e => e.IsDestroyed);
        if (!ignoreUi.Contains(element)) ignoreUi.Add(element);
    }

    public void RemoveIgnoreUi(SceneObject? element)
    {
        if (element != null) ignoreUi?.Remove(element);
    }

    protected override void OnFrame()
    {
        if (pointerUiHit == null || pointerUiHit.IsDestroyed) return;
        bool clicks = true;
        string? hitName = null;
        if (ImmersivePointerInput.HasPointer)
        {
            var p = ImmersivePointerInput.GetPointerScreenPos();
            if (pointerUiHit.TryGetTopUi(new Vector2(p.X, p.Y), out var hit, out hitName) && hit != null) clicks = IsIgnored(hit);
        }
        if (clicks == _clicksEnabled) return;
        _clicksEnabled = clicks;
        if (ImmersiveInGameAdMgr.Instance != null) ImmersiveInGameAdMgr.SetAdCollidersEnabled(gameObject, clicks);
        if (logOnChange) Log.Info("[ImmersiveWorldClickGuard] adClicks=" + clicks + (hitName != null ? ", topUi=" + hitName : ""));
    }

    private bool IsIgnored(SceneObject hit)
    {
        if (ignoreUi == null) return false;
        for (var o = hit; o != null; o = o.Parent)
            for (int i = 0; i < ignoreUi.Count; i++)
                if (ignoreUi[i] == o && !o.IsDestroyed) return true;
        return false;
    }
}

/// <summary>
/// For ads hosted on the interface canvas: clicks are on only while the topmost element under the
/// pointer is the ad's host or something inside it (nothing under the pointer means off).
/// </summary>
public sealed class ImmersiveUiHostClickGuard : Component
{
    public SceneObject? adUiHost;
    public ImmersivePointerUiHitBehaviour? pointerUiHit;
    public bool logOnChange = true;
    private bool _clicksEnabled = true;

    public bool ClicksEnabled => _clicksEnabled;

    protected override void OnFrame()
    {
        if (adUiHost == null || pointerUiHit == null || pointerUiHit.IsDestroyed) return;
        bool clicks = true;
        string? hitName = null;
        if (ImmersivePointerInput.HasPointer)
        {
            var p = ImmersivePointerInput.GetPointerScreenPos();
            clicks = pointerUiHit.TryGetTopUi(new Vector2(p.X, p.Y), out var hit, out hitName) && hit != null && IsInsideHost(hit);
        }
        if (clicks == _clicksEnabled) return;
        _clicksEnabled = clicks;
        if (ImmersiveInGameAdMgr.Instance != null) ImmersiveInGameAdMgr.SetAdCollidersEnabled(gameObject, clicks);
        if (logOnChange) Log.Info("[ImmersiveUiHostClickGuard] adClicks=" + clicks + (hitName != null ? ", topUi=" + hitName : ""));
    }

    private bool IsInsideHost(SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (o == adUiHost) return true;
        return false;
    }
}
