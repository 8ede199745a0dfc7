using Overtake.Engine;

namespace Overtake.ads.sim;

/// <summary>A request; the simulated network takes no targeting, so it only marks a load.</summary>
public sealed class SimAdRequest;

/// <summary>
/// Loads one immersive ad for an ad unit in a display kind and a list of aspect ratios. The answer
/// comes after the network latency: loaded, or failed with a code (2 offline, 1 unknown unit id,
/// 3 no fill, now and then 0 or an uncommon code). The shown ad's impression, click and paid
/// events are raised by the loader that loaded it.
/// </summary>
public sealed class SimAdLoader
{
    /// <summary>An uncommon code the network sends now and then (throttling).</summary>
    public const int ThrottledCode = 7;

    private readonly SimAspectRatio[] _ratios;

    public string UnitId { get; }
    public SimAdKind Kind { get; }
    public bool OptimizeAspectRatio { get; }
    public IReadOnlyList<SimAspectRatio> Ratios => _ratios;

    public event Action<SimAd>? AdLoaded;
    public event Action<SimLoadError>? AdFailedToLoad;
    public event Action? AdImpression;
    public event Action? AdClicked;
    public event Action<SimAdValue>? AdPaid;

    public SimAdLoader(string unitId, SimAdKind kind, IReadOnlyList<SimAspectRatio>? ratios, bool optimizeAspectRatio = false)
    {
        UnitId = unitId ?? "";
        Kind = kind;
        _ratios = ratios is { Count: > 0 } ? [.. ratios] : [new SimAspectRatio(1, 1)];
        OptimizeAspectRatio = optimizeAspectRatio;
    }

    /// <summary>Sends the request; exactly one of <see cref="AdLoaded"/> or <see cref="AdFailedToLoad"/> follows.</summary>
    public void LoadAd(SimAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var runtime = SimNetworkRuntime.Ensure();
        runtime.After(SimAdNetwork.NextLatency(), Answer);
    }

    private void Answer()
    {
        var settings = SimAdNetwork.Settings;
        var random = SimAdNetwork.Random;
        if (settings.OfflineAt(Time.realtimeSinceStartup))
        {
            Fail(SimLoadError.Network, "Network error: the device is offline.");
            return;
        }
        if (!SimAdNetwork.IsKnownUnit(UnitId))
        {
            Fail(SimLoadError.InvalidRequest, "Invalid request: unknown ad unit id '" + UnitId + "'.");
            return;
        }
        if (random.NextDouble() < settings.oddErrorRate)
        {
            if (random.Next(2) == 0) Fail(SimLoadError.Internal, "Internal error.");
            else Fail(ThrottledCode, "Too many requests; try again later.");
            return;
        }
        if (random.NextDouble() >= settings.fill)
        {
            Fail(SimLoadError.NoFill, "No fill.");
            return;
        }
        var ratio = _ratios[random.Next(_ratios.Length)];
        float aspect = ratio.Value;
        // Optimising lets the network pick a nearby shape that fits its creative better (6:5 may come back as 1.21).
        if (OptimizeAspectRatio && random.NextDouble() < 0.5)
            aspect *= 1f + (random.Next(2) == 0 ? -1f : 1f) * (0.005f + 0.015f * (float)random.NextDouble());
        int product = random.Next(content.templates.ads.AdCreatives.ProductCount);
        var ad = new SimAd(this, Kind, aspect, product, SimNetworkRuntime.Ensure().Pool);
        var handler = AdLoaded;
        if (handler == null)
        {
            ad.Destroy();
            return;
        }
        handler(ad);
    }

    private void Fail(int code, string message) => AdFailedToLoad?.Invoke(new SimLoadError(code, message));

    internal void RaiseImpression() => AdImpression?.Invoke();
    internal void RaiseClicked() => AdClicked?.Invoke();
    internal void RaisePaid(SimAdValue value) => AdPaid?.Invoke(value);

    public override string ToString() => "SimAdLoader(" + UnitId + ", " + Kind + ")";
}
