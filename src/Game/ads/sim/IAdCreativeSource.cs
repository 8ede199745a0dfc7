using Overtake.Engine;

namespace Overtake.ads.sim;

/// <summary>
/// The pictures a delivered ad wears. Whoever assembles the ad host hands one to the network
/// (<see cref="SimAdNetwork.Configure"/>), so the ad objects never reach for the game's artwork.
/// </summary>
public interface IAdCreativeSource
{
    /// <summary>How many products the network picks from.</summary>
    int ProductCount { get; }

    /// <summary>The creative of a product in a width/height ratio, shared by every ad that shows it.</summary>
    Texture Texture(int product, float aspect);

    /// <summary>A quad one unit wide and 1/aspect tall that a world ad is drawn on.</summary>
    Mesh Quad(float aspect);
}
