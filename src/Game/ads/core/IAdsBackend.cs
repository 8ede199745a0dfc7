namespace Kelvaro.Ads;

/// <summary>What the ads facade needs from an ad network: start it and say when it is usable.</summary>
public interface IAdsBackend
{
    /// <summary>Starts the network and calls <paramref name="onReady"/> once (on the main thread) when it is usable.</summary>
    void Initialize(Action onReady);
}
