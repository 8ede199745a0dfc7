/*
 * Builds one button through PanelKit.Button on an 800 × 480 screen and checks that its pressed
 * inset differs from the normal one by -2 in y and not at all in x.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.Tests.Widgets;

public sealed class KitButtonTests : IDisposable
{
    public KitButtonTests() => GameStatics.ResetAll();

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void AKitButtonShiftsItsPictureWhenPressed()
    {
        var world = new World();
        World.Current = world;
        // This size is scale 1, so an offset of -2 is exactly 2 pixels.
        world.Screen.Set(800, 480);
        GlobalDefine.init();

        var button = PanelKit.Button(world, null, "play", new Vector2(0.5f, 0.5f), 10f, new Rect(-60, -20, 120, 40), "PLAY", Color.White);

        Assert.True(button.isInit);
        Assert.Equal(-2f, button.offset);
        Assert.Equal(button.normalPixelInset.y - 2f, button.activatedPixelInset.y);
        Assert.Equal(button.normalPixelInset.x, button.activatedPixelInset.x);
    }
}
