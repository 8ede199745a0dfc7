using Overtake.Engine;

namespace Overtake.state;

/// <summary>
/// The loading scene's component. On the first arrival after launch it runs the one-time start-up
/// and loads the menu after the host's launch wait; on every later arrival it only hops on to
/// <see cref="GlobalInf.nextSence"/>.
/// </summary>
public sealed class LoadSence : Component
{
    public static bool flag;

    protected override void OnFrame()
    {
        if (GlobalInf.loadFlag)
        {
            GlobalInf.loadFlag = false;
            Scenes.Load(GlobalInf.nextSence);
        }
    }
}
