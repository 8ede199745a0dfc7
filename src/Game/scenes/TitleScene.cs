using System.Numerics;
using Overtake.audio;
using Overtake.content.templates.garage;
using Overtake.content.templates.road;
using Overtake.Engine;
using Overtake.menu;
using Overtake.scenes.menu;
using Overtake.state;
using Overtake.widgets;
using Overtake.content.templates.audio;

namespace Overtake.scenes;

/// <summary>
/// Scene 1, the menu: the title intro with its 3D letters, the title buttons and exit dialog, the
/// garage's stage (filled by the garage), and the 3D level map with its decision panel. One camera
/// moves between them; <see cref="MainMenuControl"/> runs the whole scene.
/// </summary>
public static class TitleScene
{
    public static void Build(World world) => BuildMenu(world);

    public static MainMenuControl BuildMenu(World world)
    {
        content.templates.cars.PlayerCarTemplates.Register(world);
        UiTemplates.Register(world);
        Lighting(world);
        AudioRig.Create(world);

        var menuObject = new SceneObject(world, "MainMenuControl");
        var menu = menuObject.AddComponent<MainMenuControl>();

        var cam = new SceneObject(world, "MenuCamera");
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 42f;
        camera.farClipPlane = 400f;
        MainMenuControl.P_TransformCamera = cam;
        menu.menuCamera = camera;

        MenuIntroBuilder.Build(world, menu);
        MenuTitleBuilder.Build(world, menu);

        // The garage brings its own stage, camera and focus, built on the menu's third frame (the
        // title does not wait for it); the daily bonus and sale screens come with it.
        BonusScreens.Register(world);
        menu.dailyBonusSource = BonusScreens.DailyBonusPath;
        menu.saleSource = BonusScreens.SalePath;
        menu.garageBuilder = () => GarageBuilder.Build(world, menu);

        LevelMapBuilder.Build(world, menu);
        LevelPanelBuilder.Build(world, menu);
        if (menu.levelCam != null) menu.levelCam.cam = cam;
        menu.joyStick = new SceneObject(world, "JoyStickCtlMenu").AddComponent<JoyStickCtlMenu>();
        LinkFocus(menu);
        var showcase = world.GetService<GameOptions>()?.MenuScreen;
        if (showcase != null)
        {
            var s = menuObject.AddComponent<MenuShowcase>();
            s.menu = menu;
            s.screen = showcase;
        }
        return menu;
    }

    /// <summary>Which button the arrows, the d-pad and the stick go to from each button.</summary>
    private static void LinkFocus(MainMenuControl m)
    {
        ButtonGroup.Row(m.bt_Options!, m.bt_MoreGame!, m.bt_Sale!, m.bt_Rate!, m.bt_Play!);
        var exit = m.exitCtl!;
        ButtonGroup.Row(exit.bt_Yes!, exit.bt_MoreGame!, exit.bt_No!);
        ButtonGroup.Grid([m.bt_chooseLevelBack!, m.bt_AddHart!], [m.bt_OneWay!, m.bt_TwoWay!], [m.bt_BuyLevel!]);
        ButtonGroup.Row(m.checkBuy!.bt_yes!, m.checkBuy.bt_cancel!);
    }

    private static void Lighting(World world)
    {
        var light = world.Rendering.Lighting;
        light.CopyFrom(StylePalettes.ForScene(SENCE_STYLE.HIGHWAY));
        light.SkyTop = Color.FromHex(0x1B2A4A);
        light.SkyHorizon = Color.FromHex(0xD9825C);
        light.FogColor = light.SkyHorizon;
        light.FogStart = 40f;
        light.FogEnd = 160f;
        light.SunColor = new Color(1f, 0.8f, 0.62f);
        light.SunDirection = Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.5f));
    }
}
