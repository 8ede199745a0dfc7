using System.Numerics;
using Overtake.content.ui;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.scenes;

/// <summary>Scene 1 until the full menu is in: the title over a dusk sky and a Play button.</summary>
public static class TitleScene
{
    public static void Build(World world)
    {
        var background = new SceneObject(world, "TitleBackground");
        background.transform.position = new Vector3(0.5f, 0.5f, 0f);
        background.transform.localScale = new Vector3(1f, 1f, 1f);
        background.AddComponent<ScreenPicture>().texture =
            UiArt.Gradient(Color.FromHex(0x1B2A4A), Color.FromHex(0xE8875A));

        AddText(world, "Title", "OVERTAKE", new Vector2(0.5f, 0.68f), 84, Color.FromHex(0xFFF3D6));
        AddText(world, "Subtitle", "arcade traffic racing", new Vector2(0.5f, 0.56f), 26, Color.FromHex(0xFFD9B0));

        var play = ButtonFactory.Create(world, "bt_Play", new Vector2(0.5f, 0.3f), new Rect(-110, -34, 220, 68), "PLAY",
            Color.FromHex(0x2FA84F));
        var controller = new SceneObject(world, "TitleControl").AddComponent<TitleControl>();
        controller.play = play;
        audio.AudioRig.Create(world);
    }

    private static void AddText(World world, string name, string text, Vector2 viewport, int size, Color color)
    {
        var go = new SceneObject(world, name);
        go.transform.position = new Vector3(viewport, 5f);
        var t = go.AddComponent<ScreenText>();
        t.text = text;
        t.fontSize = Math.Max(8, (int)(size * GlobalDefine.screenScale.Y));
        t.color = color;
    }
}

/// <summary>Starts a race from the title: Play, Enter or the gamepad's A button.</summary>
public sealed class TitleControl : Component
{
    public MyButton? play;

    protected override void OnStart()
    {
        audio.AudioController.setMusicVolume(Settings.GetInt("musicVal", 100) / 100f);
        audio.AudioController.setEffectVolume(Settings.GetInt("soundVal", 100) / 100f);
        audio.AudioController.playMusic(audio.AudioName.music_Menu);
    }

    protected override void OnFrame()
    {
        bool go = Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.South);
        if (play != null && play.isClick) { play.isClick = false; go = true; }
        if (go)
        {
            audio.AudioController.playSound(audio.AudioName.effect_BtnGo);
            LoadSence.GoTo(GameScenes.Race);
        }
        if (Input.GetKeyDown(Key.Escape)) World.RequestQuit();
    }
}
