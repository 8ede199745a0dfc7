using Overtake.Engine;

namespace Overtake.ads.sim;

/// <summary>A request; the simulated network takes no targeting, so it only marks a load (one can be sent again and again).</summary>
public sealed class SimAdRequest;

/// <summary>
/// Loads one immersive ad for an ad unit in a display kind and a list of aspect ratios. The answer
/// comes after the network latency: loaded, or failed with a code (2 offline, 1 unknown unit id,
/// 3 no fill, now and then 0 or an uncommon code). The shown ad's impression, click and paid
/// events are raised by the loader that loaded it. A loader may load again once it has answered;
/// the same failure comes as the same error object.
/// </summary>
public sealed class SimAdLoader
{
    /// <summary>An uncommon code the network sends now and then (throttling).</summary>
    public const int ThrottledCode = 7;

    // Room for every shape a request may ask for, so a reused loader never grows it.
    private readonly List<SimAspectRatio> _ratios = new(16);
    private readonly Action _answer;
    private SimLoadError? _unknownUnit;

    private static readonly SimLoadError Offline = new(SimLoadError.Network, "Network error: the device is offline."),
        InternalError = new(SimLoadError.Internal, "Internal error."),
        Throttled = new(ThrottledCode, "Too many requests; try again later."),
        NoFill = new(SimLoadError.NoFill, "No fill.");

    public string UnitId { get; }
    public SimAdKind Kind { get; }
    public bool OptimizeAspectRatio { get; private set; }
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
        if (ratios is { Count: > 0 }) _ratios.AddRange(ratios);
        else _ratios.Add(new SimAspectRatio(1, 1));
        OptimizeAspectRatio = optimizeAspectRatio;
        _answer = Answer;
    }

    /// <summary>The shapes and the optimisation of the next load (a loader reused for another request).</summary>
    internal void Reconfigure(IReadOnlyList<SimAspectRatio> ratios, bool optimizeAspectRatio)
    {
        OptimizeAspectRatio = optimizeAspectRatio;
        _ratios.Clear();
        for (int i = 0; i < ratios.Count; i++) _ratios.Add(ratios[i]);
        if (_ratios.Count == 0) _ratios.Add(new SimAspectRatio(1, 1));
    }

    /// <summary>Sends the request; exactly one of <see cref="AdLoaded"/> or <see cref="AdFailedToLoad"/> follows.</summary>
    public void LoadAd(SimAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var runtime = SimNetworkRuntime.Ensure();
        runtime.After(SimAdNetwork.NextLatency(), _answer);
    }

    private void Answer()
    {
        var settings = SimAdNetwork.Settings;
        var random = SimAdNetwork.Random;
        if (settings.OfflineAt(Time.realtimeSinceStartup))
        {
            Fail(Offline);
            return;
        }
        if (!SimAdNetwork.IsKnownUnit(UnitId))
        {
            Fail(_unknownUnit ??= new SimLoadError(SimLoadError.InvalidRequest, "Invalid request: unknown ad unit id '" + UnitId + "'."));
            return;
        }
        if (random.NextDouble() < settings.oddErrorRate)
        {
            Fail(random.Next(2) == 0 ? InternalError : Throttled);
            return;
        }
        if (random.NextDouble() >= settings.fill)
        {
            Fail(NoFill);
            return;
        }
        var ratio = _ratios[random.Next(_ratios.Count)];
        float aspect = ratio.Value;
        // Optimising lets the network pick a nearby shape that fits its creative better (6:5 may come back as 1.21).
        if (OptimizeAspectRatio && random.NextDouble() < 0.5)
            aspect *= 1f + (random.Next(2) == 0 ? -1f : 1f) * (0.005f + 0.015f * (float)random.NextDouble());
        int product = random.Next(SimAdNetwork.Creatives.ProductCount);
        var ad = SimNetworkRuntime.Ensure().RentAd(this, Kind, aspect, product);
        var handler = AdLoaded;
        if (handler == null)
        {
            ad.Destroy();
            return;
        }
        handler(ad);
    }

    private void Fail(SimLoadError error) => AdFailedToLoad?.Invoke(error);

    internal void RaiseImpression() => AdImpression?.Invoke();
    internal void RaiseClicked() => AdClicked?.Invoke();
    internal void RaisePaid(SimAdValue value) => AdPaid?.Invoke(value);

    public override string ToString() => "SimAdLoader(" + UnitId + ", " + Kind + ")";
}
