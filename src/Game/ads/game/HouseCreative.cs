using Kelvaro.Ads.Immersive;
using Overtake.Engine;

namespace Overtake.ads.game;

/// <summary>
/// The game's own picture on an ad board ("drive safe"), up exactly while the board's anchor holds
/// no ad: before the first one arrives, and whenever the network has none to give. It is no ad: it
/// counts no impression and takes no click.
/// </summary>
public sealed class HouseCreative : Component
{
    public ImmersiveAdAnchor? anchor;
    /// <summary>The object carrying the house picture.</summary>
    public SceneObject? picture;

    public bool Showing => picture is { activeSelf: true };

    protected override void OnFrame()
    {
        if (anchor == null || picture == null) return;
        bool show = !anchor.HasAd;
        if (picture.activeSelf != show) picture.SetActive(show);
    }
}
