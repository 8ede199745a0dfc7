using System.Numerics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;

namespace Overtake.Tests.Menu;

/// <summary>The level map's camera rig: drag, coast, keys and stick, and its edges.</summary>
public sealed class LevelMapCameraTests : IDisposable
{
    private readonly World _world = new();
    private readonly ChooseLevelCamMove _rig;

    public LevelMapCameraTests()
    {
        GameStatics.ResetAll();
        World.Current = _world;
        _world.Screen.Set(1280, 720);
        var o = new SceneObject(_world, "rig");
        o.transform.localPosition = new Vector3(0, 7.5f, 0);
        _rig = o.AddComponent<ChooseLevelCamMove>();
        _world.Step(1f / 60f);
    }

    public void Dispose() => GameStatics.ResetAll();

    private void Frame(Action<RawInput>? input = null)
    {
        input?.Invoke(_world.Input.Raw);
        _world.Step(1f / 60f);
    }

    [Fact]
    public void A_drag_past_the_edge_stops_at_the_edge_and_a_released_drag_coasts_slowing_by_a_twentieth()
    {
        // Right mouse button held, the pointer moving 40 px right per frame: the map is pulled along,
        // so the camera goes left, until the map's edge.
        Frame(r => { r.MousePosition = new Vector2(300, 360); r.MouseButtons[1] = true; });
        for (int i = 0; i < 60; i++) Frame(r => r.MousePosition += new Vector2(40, 0));
        Assert.Equal(ChooseLevelCamMove.MinX, _rig.posX, 4);
        Assert.Equal(ChooseLevelCamMove.MinX, _rig.transform.localPosition.X, 4);

        // Back from the edge, then a short drag released mid-map coasts on and slows.
        Frame(r => r.MouseButtons[1] = false);
        for (int i = 0; i < 200; i++) Frame(); // the coast off the edge dies away
        _rig.posX = 0; _rig.posY = 0;
        Frame(r => { r.MousePosition = new Vector2(600, 360); r.MouseButtons[1] = true; });
        Frame(r => r.MousePosition = new Vector2(590, 360));
        float speed = _rig.speedx;
        Assert.True(speed > 0);
        Frame(r => r.MouseButtons[1] = false); // release: coasts this frame
        Assert.True(_rig.flag);
        Assert.Equal(speed * 19f / 20f, _rig.speedx, 5);
        float x = _rig.posX;
        Frame();
        Assert.Equal(x + speed * 19f / 20f, _rig.posX, 5);
        Assert.Equal(speed * 19f / 20f * 19f / 20f, _rig.speedx, 5);
        Assert.Equal(7.5f, _rig.transform.localPosition.Y);
    }

    [Fact]
    public void Arrow_keys_and_the_stick_pan_the_map_and_stop_at_its_edges()
    {
        for (int i = 0; i < 240; i++) Frame(r => r.SetKey(Key.Up, true));
        Assert.Equal(ChooseLevelCamMove.MaxY, _rig.posY, 4);
        Frame(r => r.SetKey(Key.Up, false));
        float y = _rig.posY;
        Frame();
        Assert.Equal(y, _rig.posY); // keys do not coast

        for (int i = 0; i < 240; i++) Frame(r => r.SetAxis(PadAxis.LeftX, -1f));
        Assert.Equal(ChooseLevelCamMove.MinX, _rig.posX, 4);
        // A stick resting inside its dead band does not drift the map.
        Frame(r => r.SetAxis(PadAxis.LeftX, 0.2f));
        float x = _rig.posX;
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(x, _rig.posX);
    }

    [Fact]
    public void While_locked_on_a_level_the_map_does_not_move_and_the_camera_blends_in_half_a_second()
    {
        var cam = new SceneObject(_world, "cam", _rig.gameObject);
        _rig.cam = cam;
        _rig.BlendCamera(new Vector3(3, 2, 5));
        for (int i = 0; i < 15; i++) Frame(r => r.SetKey(Key.Right, true));
        Assert.Equal(0f, _rig.posX);
        Assert.True(_rig.lerpCam);
        for (int i = 0; i < 20; i++) Frame();
        Assert.False(_rig.lerpCam);
        Assert.Equal(new Vector3(3, 2, 5), cam.transform.position);

        _rig.BlendBack();
        for (int i = 0; i < 40; i++) Frame(r => r.SetKey(Key.Right, false));
        Assert.Equal(Vector3.Zero, cam.transform.localPosition);
    }
}
