/*
 * Pairs each scene number with its Build method, passed to the world's scene registry as an
 * uncalled delegate.
 */
using Overtake.Engine;

namespace Overtake.scenes;

/// <summary>Scene numbers and their builders: 0 loading, 1 menu, 2 race.</summary>
public static class GameScenes
{
    public const int Loading = 0;
    public const int Menu = 1;
    /// <summary>
    /// The next number, 3, is already taken by AdsDemoScene.Number.
    /// </summary>
    public const int Race = 2;

    public static void Register(World world)
    {
        world.Scenes.Register(Loading, "Loading", LoadingScene.Build);
        world.Scenes.Register(Menu, "Menu", TitleScene.Build);
        world.Scenes.Register(Race, "Race", RaceScene.Build);
    }
}
