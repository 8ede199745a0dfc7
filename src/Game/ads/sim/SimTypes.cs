using System.Collections;

namespace Overtake.ads.sim;

/// <summary>How an ad is displayed: on a quad in the 3D world, or as a picture on the interface canvas.</summary>
public enum SimAdKind { Scene3D, Canvas }

/// <summary>A width : height pair a request asks for.</summary>
public readonly record struct SimAspectRatio(int Width, int Height)
{
    public float Value => Height > 0 ? (float)Width / Height : 1f;
    public override string ToString() => Width + ":" + Height;
}

/// <summary>
/// Why a load failed. Codes: 0 internal, 1 invalid request, 2 network, 3 no fill; others are rare.
/// Immutable, so the network hands out the same error object for the same failure.
/// </summary>
public sealed class SimLoadError(int code, string message)
{
    public const int Internal = 0, InvalidRequest = 1, Network = 2, NoFill = 3;
    public int Code { get; } = code;
    public string Message { get; } = message;
    private string? _text;
    /// <summary>"code: message", made once.</summary>
    public override string ToString() => _text ??= Code + ": " + Message;
}

public enum SimPrecision { Unknown, Estimated, PublisherProvided, Precise }

/// <summary>What one impression earned (a value: the network makes one per impression).</summary>
public readonly struct SimAdValue(string currencyCode, long valueMicros, SimPrecision precision)
{
    public string CurrencyCode { get; } = currencyCode;
    public long ValueMicros { get; } = valueMicros;
    public SimPrecision Precision { get; } = precision;
    public override string ToString() => CurrencyCode + " " + ValueMicros + " micros (" + Precision + ")";
}

public enum SimAdapterState { NotReady, Ready }

public sealed class SimAdapterStatus(SimAdapterState state, int latencyMillis)
{
    public SimAdapterState InitializationState { get; } = state;
    public int LatencyMillis { get; } = latencyMillis;
}

/// <summary>
/// The network's start-up report: adapter name to status, in a fixed order. With the "adapters"
/// fault, listing the adapters throws part way through.
/// </summary>
public sealed class SimInitStatus(IReadOnlyList<KeyValuePair<string, SimAdapterStatus>> adapters, bool listingThrows)
{
    public string NetworkName => "Simulated Ad Network";

    public IEnumerable<KeyValuePair<string, SimAdapterStatus>> GetAdapterStatusMap() => new Listing(adapters, listingThrows);

    private sealed class Listing(IReadOnlyList<KeyValuePair<string, SimAdapterStatus>> items, bool throws)
        : IEnumerable<KeyValuePair<string, SimAdapterStatus>>
    {
        public IEnumerator<KeyValuePair<string, SimAdapterStatus>> GetEnumerator()
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (throws && i == 1) throw new InvalidOperationException("adapter registry changed while it was listed");
                yield return items[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
