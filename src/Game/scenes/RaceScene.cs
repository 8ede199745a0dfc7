using System.Numerics;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.scenes;

/// <summary>Scene 2 until the race is in: an empty road under a sky, with a Back button.</summary>
public static class RaceScene
{
    public static void Build(World world)
    {
        var camera = new SceneObject(world, "RaceCamera");
        camera.transform.position = new Vector3(0, 3.2f, -8f);
        camera.transform.rotation = MathX.Euler(12f, 0f, 0f);
        camera.AddComponent<Camera>().farClipPlane = 600f;

        AddStrip(world, "Grass", 400f, 0f, Color.FromHex(0x5E9E3A));
        AddStrip(world, "Road", 14f, 0.02f, Color.FromHex(0x3A3D42));
        AddStrip(world, "CentreLine", 0.25f, 0.04f, Color.FromHex(0xF2F2F2));

        var back = ButtonFactory.Create(world, "bt_Back", new Vector2(0.06f, 0.92f), new Rect(-40, -22, 120, 44), "BACK",
            Color.FromHex(0xC0392B), fontSize: 20);
        new SceneObject(world, "RaceControl").AddComponent<PlaceholderRaceControl>().back = back;
        audio.AudioRig.Create(world);
    }

    private static void AddStrip(World world, string name, float width, float height, Color color)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [new(-width / 2, height, -20), new(width / 2, height, -20), new(width / 2, height, 800), new(-width / 2, height, 800)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Colors = [color.ToColor32(), color.ToColor32(), color.ToColor32(), color.ToColor32()],
            Indices = [0, 2, 1, 0, 3, 2],
        };
        mesh.MarkChanged();
        var go = new SceneObject(world, name);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(name);
    }
}

/// <summary>Back (or Escape) returns to the title through the loading scene.</summary>
public sealed class PlaceholderRaceControl : Component
{
    public MyButton? back;

    protected override void OnFrame()
    {
        bool leave = Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.East);
        if (back != null && back.isClick) { back.isClick = false; leave = true; }
        if (leave) LoadSence.GoTo(GameScenes.Menu);
    }
}
