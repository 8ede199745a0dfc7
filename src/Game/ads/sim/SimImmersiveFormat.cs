using Overtake.Engine;

namespace Overtake.ads.sim;

/// <summary>The network's immersive in-game display format: support check, start-up and the measuring camera.</summary>
public static class SimImmersiveFormat
{
    private static bool _initialized;

    /// <summary>The camera whose view decides whether a 3D ad is on screen (the main camera when none is set).</summary>
    public static Camera? MeasureCamera { get; private set; }

    public static bool IsInitialized => _initialized;

    /// <summary>Whether this device can show the format; the "supported-throws" fault makes it throw.</summary>
    public static bool IsSupported()
    {
        if (SimAdNetwork.Settings.supportedThrows) throw new InvalidOperationException("format support could not be queried");
        return !SimAdNetwork.Settings.unsupported && SystemInfo.hasGraphicsDevice;
    }

    /// <summary>Starts the format; <paramref name="onComplete"/> runs after a short latency.</summary>
    public static void Initialize(Action onComplete)
    {
        if (SimAdNetwork.Settings.formatInitThrows) throw new InvalidOperationException("the format failed to start");
        SimNetworkRuntime.Ensure().After(Math.Min(0.2f, SimAdNetwork.NextLatency()), () =>
        {
            _initialized = true;
            onComplete();
        });
    }

    public static void SetMeasureCamera(Camera? camera) => MeasureCamera = camera;

    /// <summary>The measuring camera if it is still usable, else the main camera.</summary>
    internal static Camera? ActiveCamera() =>
        MeasureCamera is { IsDestroyed: false, isActiveAndEnabled: true } cam ? cam : Camera.main;

    internal static void Reset()
    {
        _initialized = false;
        MeasureCamera = null;
    }
}
