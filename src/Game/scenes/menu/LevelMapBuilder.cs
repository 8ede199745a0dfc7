/*
 * Builds the menu's level map as one object tree under a map root, which stands at its own origin
 * and ends up inactive. Build hangs the board, the level markers with their camera points, the
 * scanning lines and the camera rig under that root, and stores what the menu needs in its fields.
 * Positions inside the tree are local to the map, so moving the root moves them all. The menu's
 * camera should be set before Build runs, and the menu's levelCam can be read only afterwards.
 */
using System.Numerics;
using Overtake.content.assets.menu;
using Overtake.content.templates.menu;
using Overtake.content.assets.road;
using Overtake.Engine;
using Overtake.menu;

namespace Overtake.scenes.menu;

/// <summary>
/// The 3D level map, well away from the intro set: the painted board, a dot, ring and padlock per
/// level, the two scanning lines, and the camera rig the player drags about.
/// </summary>
internal static class LevelMapBuilder
{
    /// <summary>Where the map stands in the scene.</summary>
    public static readonly Vector3 Origin = new(300f, 0f, 0f);
    /// <summary>
    /// From 7.5 up at 58 degrees down, the view meets the board about 7.5 / tan 58° = 4.7 units
    /// ahead of the rig.
    /// </summary>
    public const float RigHeight = 7.5f, RigPitch = 58f;
    /// <summary>
    /// The camera's look at a level: up and back from its dot, at the rig's angle. Close enough
    /// that the padlock stands below the banner's strip along the top and above the level panel.
    /// </summary>
    public static readonly Vector3 LevelViewOffset = new(0f, 3f, -2.55f);

    public static void Build(World world, MainMenuControl menu)
    {
        var map = new SceneObject(world, "LevelMap");
        map.transform.position = Origin;
        menu.levelMap = map;

        Board(world, map);
        var dotMesh = MapArt.Disc("LevelDot", 0.2f);
        var ringMesh = MapArt.Ring("LevelRing", 0.42f, 0.06f);
        var lockMesh = MapArt.Padlock("LevelLock");
        var dotMaterial = new Material("LevelDot", new Color(1f, 0.85f, 0.3f)) { Unlit = true, Emission = new Color(0.8f, 0.6f, 0.1f) };
        var ringClip = MenuClips.Ring();
        // The count of points drives the loop, so the menu's levels and levelsCamPos need at least
        // that many slots. Meshes, the ring clip and the dot material are shared between levels;
        // lock and ring materials are made per level.
        for (int i = 0; i < MapArt.LevelPoints.Length; i++)
        {
            var level = new SceneObject(world, "level" + i, map);
            level.transform.localPosition = MapArt.LevelPoints[i];
            var info = level.AddComponent<LevelInfo>();
            info.levelNum = i;
            info.dot = Renderer(world, "dot", level, dotMesh, dotMaterial);
            info.lockIcon = Renderer(world, "lock", level, lockMesh, new Material("LevelLock") { Gloss = 0.6f });
            var ring = Renderer(world, "outCircle", level, ringMesh,
                new Material("LevelRing" + i, new Color(1f, 0.9f, 0.4f, 0.9f)) { Unlit = true, Blend = BlendMode.Transparent });
            var animi = ring.AddComponent<Animation>();
            // Keeps the ring still when the map is activated; it turns only once something plays
            // the clip through outCircle.
            animi.playAutomatically = false;
            animi.AddClip(ringClip);
            info.outCircle = animi;
            menu.levels[i] = info;

            var view = new SceneObject(world, "camPos" + i, map);
            // At the rig's pitch a camera 3 up meets the board about 1.87 ahead, while the dot is
            // 2.55 ahead, so the dot shows above the middle of the view.
            view.transform.localPosition = MapArt.LevelPoints[i] + LevelViewOffset;
            menu.levelsCamPos[i] = view;
        }

        ScanningLines(world, map, menu);

        var rig = new SceneObject(world, "LevelCamRig", map);
        rig.transform.localPosition = new Vector3(0f, RigHeight, 0f);
        rig.transform.localEulerAngles = new Vector3(RigPitch, 0f, 0f);
        menu.levelCam = rig.AddComponent<ChooseLevelCamMove>();
        var fit = map.AddComponent<LevelMap>();
        fit.rig = menu.levelCam;
        fit.boardHalfWidth = MapArt.BoardHalfWidth;
        // Without a menu camera the map keeps its own default field of view.
        if (menu.menuCamera != null) fit.fieldOfView = menu.menuCamera.fieldOfView;
        map.SetActive(false);
    }

    private static void Board(World world, SceneObject map)
    {
        var mb = new MeshBuilder();
        float hw = MapArt.BoardHalfWidth;
        // V runs from 1 at the near edge to 0 at the far edge, so the picture's v = 0 side lies
        // furthest from the viewer.
        mb.Quad(new Vector3(-hw, 0, MapArt.BoardNearZ), new Vector3(-hw, 0, MapArt.BoardFarZ), new Vector3(hw, 0, MapArt.BoardFarZ),
            new Vector3(hw, 0, MapArt.BoardNearZ), new Color32(255, 255, 255), new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
        var r = new SceneObject(world, "Board", map).AddComponent<MeshRenderer>();
        r.mesh = mb.ToMeshes("LevelMapBoard")[0];
        r.material = new Material("LevelMapBoard") { mainTexture = MapArt.Board(), Gloss = 0.05f, DoubleSided = true };
        r.castShadows = false;
    }

    private static void ScanningLines(World world, SceneObject map, MainMenuControl menu)
    {
        // The lines sweep in their own frame, a tenth of the map's scale.
        var frame = new SceneObject(world, "Lines", map);
        frame.transform.localPosition = new Vector3(0f, 0.05f, (MapArt.BoardNearZ + MapArt.BoardFarZ) * 0.5f);
        // X and Z shrink to 0.21, so the 100-long line spans 21 map units and the 70-long one
        // 14.7. Y stays at 1, which keeps the dot's 0.01 lift above the lines unscaled.
        frame.transform.localScale = new Vector3(0.21f, 1f, 0.21f);
        var glow = new Material("ScanLine", new Color(0.5f, 0.95f, 1f, 0.55f)) { Unlit = true, Blend = BlendMode.Additive };
        var mb = new MeshBuilder();
        mb.Quad(new Vector3(-50, 0, -0.12f), new Vector3(-50, 0, 0.12f), new Vector3(50, 0, 0.12f), new Vector3(50, 0, -0.12f), new Color32(255, 255, 255));
        var horizontal = Renderer(world, "horizontal", frame, mb.ToMeshes("ScanLineH")[0], glow);
        // A fresh builder keeps the horizontal quad out of the vertical line's mesh.
        mb = new MeshBuilder();
        mb.Quad(new Vector3(-0.12f, 0, -35), new Vector3(-0.12f, 0, 35), new Vector3(0.12f, 0, 35), new Vector3(0.12f, 0, -35), new Color32(255, 255, 255));
        var vertical = Renderer(world, "vertical", frame, mb.ToMeshes("ScanLineV")[0], glow);
        var dot = Renderer(world, "crossDot", frame, MapArt.Disc("ScanDot", 0.9f), glow);
        dot.transform.localPosition = new Vector3(0, 0.01f, 0);
        var swipe = frame.AddComponent<LineSwipe>();
        swipe.horizontal = horizontal;
        swipe.vertical = vertical;
        swipe.dot = dot;
        menu.lineSwipe = swipe;
    }

    /// <summary>
    /// The new object gets no position here, so it sits at its parent's origin unless the caller
    /// moves it, as with the crossing dot.
    /// </summary>
    private static SceneObject Renderer(World world, string name, SceneObject parent, Mesh mesh, Material material)
    {
        var go = new SceneObject(world, name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = false;
        return go;
    }
}
