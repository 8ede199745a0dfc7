using System.Numerics;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.Tests.Widgets;

/// <summary>A bare world with the shared dialogs registered, stepped one 1/60 s frame at a time with held keys and pad buttons.</summary>
public sealed class WidgetRig : IDisposable
{
    public World World { get; }
    public RawInput Raw => World.Input.Raw;

    public WidgetRig(int width = 800, int height = 480)
    {
        GameStatics.ResetAll();
        World = new World();
        World.Current = World;
        World.Screen.Set(width, height);
        GlobalDefine.init();
        UiTemplates.Register(World);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>A key pressed for one frame and released on the next.</summary>
    public void Tap(Key key)
    {
        Raw.SetKey(key, true);
        Step();
        Raw.SetKey(key, false);
        Step();
    }

    public void Tap(PadButton button)
    {
        Raw.SetPad(button, true);
        Step();
        Raw.SetPad(button, false);
        Step();
    }

    /// <summary>A plain button at a viewport position.</summary>
    public MyButton Button(string name, float x, float y)
    {
        var go = new SceneObject(World, name);
        go.transform.position = new Vector3(x, y, 1f);
        go.AddComponent<ScreenPicture>().pixelInset = new Rect(-40, -20, 80, 40);
        return go.AddComponent<MyButton>();
    }

    public JoyStickCtlMenu Navigator() => new SceneObject(World, "JoyStick").AddComponent<JoyStickCtlMenu>();

    public void Dispose() => GameStatics.ResetAll();
}
