/*
 * Builds the title intro's 3D set under one root object and hands the pieces to the
 * MainMenuControl through its fields, which is how the menu reaches them afterwards. Build is the
 * single entry point and calls the private helpers for the road, the cars, the words and the
 * lamps. All of them hang their objects under the root, so the set moves and switches as one.
 * Meshes come from a static cache keyed by name, while objects and materials are made anew on each
 * call. Nothing animates on its own: each Animation made here has automatic play turned off.
 */
using System.Numerics;
using Overtake.audio;
using Overtake.content.templates.cars;
using Overtake.content.assets.menu;
using Overtake.content.templates.menu;
using Overtake.content.assets.road;
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.content.templates.audio;
using Overtake.content.assets.cars;

namespace Overtake.scenes.menu;

/// <summary>
/// The title intro's 3D set: a stretch of evening tarmac seen from above, two player cars and the
/// chunky 3D letters of the title, with the camera pivot the intro flies.
/// </summary>
internal static class MenuIntroBuilder
{
    // The set's meshes are made on the first visit to the title and kept: every later visit (after
    // each race) shares them instead of building them again. The cars share their model's meshes
    // the same way (PlayerCarTemplates).
    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns the mesh stored under the name, calling make only when there is none. The name is
    /// the whole key, so two different shapes must never share one.
    /// </summary>
    private static Mesh Once(string name, Func<string, Mesh> make)
    {
        // The lookup and the building happen under the same lock, so two callers asking for one
        // name at once cannot both build it or write to the dictionary together.
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(name, out var mesh)) Meshes[name] = mesh = make(name);
            return mesh;
        }
    }

    public static void Build(World world, MainMenuControl menu)
    {
        var root = new SceneObject(world, "StartSence");
        menu.startSence = root;
        var animi = root.AddComponent<Animation>();
        animi.playAutomatically = false;
        // The three clips of the root share one Animation, so whoever holds startAnimi picks
        // between intro, camera release and exit.
        animi.AddClip(MenuClips.Intro());
        animi.AddClip(MenuClips.CamRelease());
        animi.AddClip(MenuClips.Exit());
        menu.startAnimi = animi;

        menu.firstCamPos = new SceneObject(world, "firstCamPos", root);
        menu.firstCamPos.transform.localPosition = new Vector3(-3.6f, 1.3f, -6.5f);

        Tarmac(world, root);
        // The saved index is forced into 0 to 9 before the catalogue is asked: a stored 12 gives
        // car 9 and a stored -1 gives car 0. The other car is fixed at index 8, so a player who
        // has saved 8 sees the same model twice.
        menu.upCar = Car(world, root, "upCar", Math.Clamp(Settings.GetInt("carIndex", 0), 0, 9), MainMenuControl.UpCarEnd);
        menu.downCar = Car(world, root, "downCar", 8, MainMenuControl.DownCarEnd);

        var face = Shapes.C(0xFFD24A);
        var side = Shapes.C(0xB5651D);
        menu.upWord = Word(world, root, "upWord", "OVER", MainMenuControl.UpWordEnd, face, side);
        menu.downWord = Word(world, root, "downWord", "TAKE", MainMenuControl.DownWordEnd, face, side);
        var red = Shapes.C(0xE8483A);
        var redSide = Shapes.C(0x8A2018);
        menu.num3 = Word(world, root, "num3", "3", MainMenuControl.Num3End, red, redSide);
        menu.letterD = Word(world, root, "letterD", "D", MainMenuControl.LetterDEnd, red, redSide);

        // Warning lamps beside the road flash now and then.
        Lamp(world, root, "senceLight0", new Vector3(-6.2f, 0.6f, 4f));
        Lamp(world, root, "senceLight1", new Vector3(6.2f, 0.6f, 11f));

        var sounds = AudioRig.CreateIntroAudio(root);
        menu.introAudio = sounds;
        // The cue component needs the animation, the sounds and the cue list together, so it is
        // wired last, when the first two exist.
        var cues = root.AddComponent<IntroAudioCues>();
        cues.animi = animi;
        cues.sounds = sounds;
        cues.cues = MenuClips.IntroCues;
    }

    private static void Tarmac(World world, SceneObject root)
    {
        var r = new SceneObject(world, "Tarmac", root).AddComponent<MeshRenderer>();
        r.mesh = Once("IntroTarmac", TarmacMesh);
        r.material = new Material("IntroTarmac") { Gloss = 0.1f };
        r.castShadows = false;
    }

    private static Mesh TarmacMesh(string name)
    {
        var mb = new MeshBuilder();
        var asphalt = Shapes.C(0x2E3138);
        var verge = Shapes.C(0x3F5A33);
        var paint = Shapes.C(0xE8E4D8);
        // The layers are stacked by height: the verge ends at -0.02, the asphalt at 0 and the
        // paint at 0.01. Equal heights would leave overlapping faces in one plane, and they would
        // flicker against each other.
        mb.Box(new Vector3(-60, -0.2f, -60), new Vector3(60, -0.02f, 80), verge);
        mb.Box(new Vector3(-5.5f, -0.1f, -60), new Vector3(5.5f, 0f, 80), asphalt);
        // Lane lines between the two cars' lanes, dashed.
        for (float z = -60; z < 80; z += 4f)
        {
            // Each dash is 2 long in a step of 4, centred on x = -0.6. The first starts at z = -60
            // and the last at 76, ending at 78, inside the road's end at 80.
            mb.Box(new Vector3(-0.08f - 0.6f, 0f, z), new Vector3(0.08f - 0.6f, 0.01f, z + 2f), paint);
        }
        mb.Box(new Vector3(-5.4f, 0f, -60), new Vector3(-5.2f, 0.01f, 80), paint);
        mb.Box(new Vector3(5.2f, 0f, -60), new Vector3(5.4f, 0.01f, 80), paint);
        // Only the first mesh of the result is used, so the whole shape has to fit in one.
        return mb.ToMeshes(name)[0];
    }

    private static void Lamp(World world, SceneObject root, string name, Vector3 at)
    {
        var go = new SceneObject(world, name, root);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Once(name, LampMesh);
        r.material = new Material(name, new Color(0.55f, 0.45f, 0.3f)) { Emission = new Color(0.3f, 0.18f, 0f) };
        var animi = go.AddComponent<Animation>();
        animi.playAutomatically = false;
        animi.AddClip(MenuClips.LampFlash());
        go.AddComponent<senceLight>().animi = animi;
    }

    private static Mesh LampMesh(string name)
    {
        var mb = new MeshBuilder();
        // The post reaches 0.6 below the lamp's origin. Lamps are placed at y = 0.6, so its foot
        // stands at 0, level with the asphalt; another placing height needs another post length.
        mb.Box(new Vector3(-0.08f, -0.6f, -0.08f), new Vector3(0.08f, 0.2f, 0.08f), Shapes.C(0x3A3F47));
        mb.Box(new Vector3(-0.22f, 0.2f, -0.22f), new Vector3(0.22f, 0.5f, 0.22f), Shapes.C(0xFFB020));
        return mb.ToMeshes(name)[0];
    }

    /// <summary>
    /// Returns a holder at the given place with the car model as its child. The holder comes back
    /// even when the template yields no car, so the menu's field is set either way and only the
    /// model is absent.
    /// </summary>
    private static SceneObject Car(World world, SceneObject root, string name, int carIndex, Vector3 at)
    {
        var holder = new SceneObject(world, name, root);
        holder.transform.localPosition = at;
        var model = PlayerCarCatalog.Get(carIndex);
        var car = Templates.Instantiate(PlayerCarCatalog.TemplateFolder + model.name);
        if (car != null)
        {
            car.transform.SetParent(holder.transform, keepWorldPose: false);
            car.transform.localPosition = Vector3.Zero;
            CarAssembly.FitWheels(car, 0, []);
        }
        return holder;
    }

    private static SceneObject Word(World world, SceneObject root, string name, string text, Vector3 at, Color32 face, Color32 side)
    {
        var go = new SceneObject(world, name, root);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        // The object's name is also the cache key, and text and colours are read only when the
        // mesh is first built. A second call with the same name but another text would get the
        // first mesh back.
        r.mesh = Once(name, n => BlockLetters.Word(n, text, 0.2f, 0.35f, face, side));
        r.material = new Material(name) { Gloss = 0.5f };
        return go;
    }
}
