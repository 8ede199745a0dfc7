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
        TitleShowcase.Build(world);
        // Soft shades behind the title and the button keep the text readable over the 3D backdrop.
        var titleShade = AddShade(world, "TitleShade", 0.84f, 0.34f, UiArt.Fade(Color.FromHex(0x0E1626), 0.8f, 0f));
        var buttonShade = AddShade(world, "ButtonShade", 0.12f, 0.26f, UiArt.Fade(Color.FromHex(0x0E1626), 0f, 0.7f));

        var title = AddText(world, "Title", "OVERTAKE", new Vector2(0.5f, 0.85f), 84, Color.FromHex(0xFFF3D6));
        var subtitle = AddText(world, "Subtitle", "arcade traffic racing", new Vector2(0.5f, 0.74f), 26, Color.FromHex(0xFFD9B0));
        // The title's ad is up while the title is (the garage hides the title's objects).
        title.AddComponent<ads.game.StartSceneAdControl>();

        var play = ButtonFactory.Create(world, "bt_Play", new Vector2(0.5f, 0.14f), new Rect(-110, -34, 220, 68), "PLAY",
            Color.FromHex(0x2FA84F));
        var controller = new SceneObject(world, "TitleControl").AddComponent<TitleControl>();
        controller.play = play;
        var garage = menu.TitleGarageLink.Attach(world, controller, play, titleShade, buttonShade, title, subtitle, play.gameObject);
        controller.onPlay = garage.OpenGarage;
        audio.AudioRig.Create(world);
    }

    private static SceneObject AddShade(World world, string name, float centreY, float height, Texture texture)
    {
        var go = new SceneObject(world, name);
        go.transform.position = new Vector3(0.5f, centreY, 0f);
        go.transform.localScale = new Vector3(1f, height, 1f);
        go.AddComponent<ScreenPicture>().texture = texture;
        return go;
    }

    private static SceneObject AddText(World world, string name, string text, Vector2 viewport, int size, Color color)
    {
        var go = new SceneObject(world, name);
        go.transform.position = new Vector3(viewport, 5f);
        var t = go.AddComponent<ScreenText>();
        t.text = text;
        t.referenceFontSize = size;
        t.color = color;
        return go;
    }
}

/// <summary>The title's Play (also Enter or the gamepad's A button) and Escape to quit.</summary>
public sealed class TitleControl : Component
{
    public MyButton? play;
    /// <summary>What Play does (the garage opens); without it Play starts a race.</summary>
    public Action? onPlay;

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
            host.Platform.flurryEvent_onPlayPress();
            if (onPlay != null) onPlay();
            else
            {
                // Without the garage, Play drives the saved car on the first level, one-way, set up
                // as the garage and the level map would set it up.
                RunSetup.ChooseCar(RunSetup.SavedCar());
                RunSetup.ChooseLevel(0, GAMEMODE.ONE_WAY);
                host.Platform.flurryEvent_onStartGame(GlobalInf.carIndex);
                host.Platform.flurryEvent_onPlayOneWay(GlobalInf.choosedLevel);
                LoadSence.GoTo(GameScenes.Race);
            }
        }
        if (Input.GetKeyDown(Key.Escape)) World.RequestQuit();
    }
}
