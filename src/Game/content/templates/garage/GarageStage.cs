/*
 * Builds the garage's 3D scene entirely in code and hands the caller a set of references for
 * driving it. Build makes the root, hangs the hall under it at a far offset, and places everything
 * else in the hall's local space: flat floor meshes, eight lamps, an empty car stand, a dust
 * emitter and an orbit pivot carrying the camera. The floor meshes pass through Renderer, which
 * wraps raw arrays in a mesh object, while the lamps use Box. Nothing starts by itself: the camera
 * clips and the dust wait for the caller, and the lighting is returned rather than applied.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.content.assets.garage;

namespace Overtake.content.templates.garage;

/// <summary>
/// The garage's 3D stage: a dark hall with a pool of light on a polished turntable floor, a ring of
/// lamps whose flares catch the camera, the dust a car raises as it drives on, and the stage camera
/// on its orbit pivot with its clips ("cameraSwing", "chooseToUpGrade", "upGradeToChoose").
/// </summary>
public static class GarageStage
{
    /// <summary>Camera offset behind the orbit pivot in the stage view.</summary>
    public static readonly Vector3 CameraHome = new(0f, 1.15f, -7.4f);
    /// <summary>On the upgrade screen the camera slides right so the car sits left of the side panel.</summary>
    public static readonly Vector3 CameraUpgrade = new(1.55f, 1.2f, -8.6f);
    /// <summary>Where the hall stands: well away from whatever else the menu scene shows.</summary>
    public static readonly Vector3 HallPosition = new(0f, 0f, 3000f);
    /// <summary>
    /// Length of the two moves between the stage and upgrade views; "cameraSwing" has its own 1.6
    /// seconds.
    /// </summary>
    public const float SwingSeconds = 0.7f;

    /// <summary>
    /// References into the built stage. The fields are null until Build fills them, so take an
    /// instance from Build rather than creating one.
    /// </summary>
    public sealed class Parts
    {
        /// <summary>The garage's root: the hall and the screens, shown and hidden together.</summary>
        public SceneObject root = null!;
        /// <summary>The 3D hall, placed away from the rest of the scene.</summary>
        public SceneObject hall = null!;
        /// <summary>
        /// Empty object at the hall's origin, which is also the centre of the floor and of the
        /// camera's orbit.
        /// </summary>
        public SceneObject carStand = null!;
        public showCamera orbit = null!;
        public SceneObject camera = null!;
        public Animation cameraAnim = null!;
        public ParticleEffect dust = null!;
        /// <summary>
        /// Parent of the lamps alone, so switching it off leaves the floor, rim and dust in place.
        /// </summary>
        public SceneObject extras = null!;
        /// <summary>
        /// Build only stores these settings here; whoever shows the garage has to put them into
        /// effect.
        /// </summary>
        public SceneLighting lighting = null!;
    }

    public static Parts Build(World world)
    {
        var p = new Parts { root = new SceneObject(world, "Garage") };
        p.hall = new SceneObject(world, "GarageHall", p.root);
        p.hall.transform.position = HallPosition;
        var root = p.hall;
        p.lighting = Lighting();

        // The three flat meshes are stacked by height so they don't flicker against each other:
        // ground at -0.01, floor at 0, rim at 0.012. Keep that order and the gaps when changing a
        // height.
        var floor = Disc(world, root, "GarageFloor", 9f, 0f, 48);
        floor.material = new Material("GarageFloor", Color.White) { mainTexture = GarageArt.FloorLight(), Unlit = true };
        var rim = Ring(world, root, "GarageRim", 4.3f, 4.45f, 0.012f, 64, Color.FromHex(0xE0A53A));
        rim.material = new Material("GarageRim", Color.White) { Unlit = true };
        var ground = Disc(world, root, "GarageGround", 80f, -0.01f, 24);
        ground.material = new Material("GarageGround", Color.FromHex(0x0B0D12)) { Unlit = true };

        p.extras = new SceneObject(world, "GarageExtras", root);
        for (int i = 0; i < 8; i++)
        {
            // The half step keeps lamps off the axis the camera first looks along: lamp 0 stands
            // at 22.5 degrees, about (4.2, 0, 10.2), and the next at 67.5. The radius of 11 puts
            // them outside the floor disc of 9.
            float a = (i + 0.5f) * MathF.Tau / 8f;
            var pos = new Vector3(MathF.Sin(a) * 11f, 0f, MathF.Cos(a) * 11f);
            Lamp(world, p.extras, "GarageLamp" + i, pos);
        }

        p.carStand = new SceneObject(world, "CarStand", root);
        p.dust = Dust(world, root);

        var pivot = new SceneObject(world, "ChooseCarCamPivot", root);
        // The camera hangs under this pivot, so turning the pivot carries it round the car. The
        // heights add up: 0.55 here plus 1.15 in CameraHome puts the lens 1.7 above the floor.
        pivot.transform.localPosition = new Vector3(0f, 0.55f, 0f);
        p.orbit = pivot.AddComponent<showCamera>();
        var cam = new SceneObject(world, "ChooseCarCamera", pivot);
        cam.transform.localPosition = CameraHome;
        // Tilts the view down by 6 degrees; over 7.4 units that drops about 0.78, so the camera
        // aims some 0.9 above the floor at the centre. The clips move position only, so this tilt
        // holds through all of them.
        cam.transform.localRotation = MathX.Euler(6f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        // Reaches past the ground disc's far edge but stops far short of the 3000 units between
        // the hall and the world origin.
        camera.farClipPlane = 200f;
        camera.depth = 1f;
        p.camera = cam;
        p.orbit.zoomTarget = cam;
        // Read from CameraHome so the zoom's base distance follows any change to the stage view.
        p.orbit.BaseZoomZ = CameraHome.Z;
        p.cameraAnim = cam.AddComponent<Animation>();
        p.cameraAnim.playAutomatically = false;
        // The two moves mirror each other, each ending where the other begins. Their first keys
        // are fixed points, not the camera's current position.
        p.cameraAnim.AddClip(Move("chooseToUpGrade", CameraHome, CameraUpgrade));
        p.cameraAnim.AddClip(Move("upGradeToChoose", CameraUpgrade, CameraHome));
        p.cameraAnim.AddClip(Swing());
        return p;
    }

    /// <summary>
    /// Fog starts at 14, beyond the car at about 7.5 from the camera, and so touches only the far
    /// side of the hall. Its colour equals the ground material's, which lets the ground melt into
    /// it.
    /// </summary>
    private static SceneLighting Lighting()
    {
        var l = new SceneLighting
        {
            SkyTop = Color.FromHex(0x05070B),
            SkyHorizon = Color.FromHex(0x141922),
            FogColor = Color.FromHex(0x0B0D12),
            FogStart = 14f,
            FogEnd = 40f,
            Ambient = new Color(0.42f, 0.44f, 0.5f),
            SunColor = new Color(1f, 0.97f, 0.92f),
            SunDirection = Vector3.Normalize(new Vector3(-0.3f, -0.85f, 0.4f)),
        };
        return l;
    }

    /// <summary>
    /// The empty path addresses the object that holds the Animation, here the camera itself. Curve
    /// arguments run in time and value pairs.
    /// </summary>
    private static AnimationClip Move(string name, Vector3 from, Vector3 to)
    {
        var clip = new AnimationClip(name, SwingSeconds);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Points(CurveInterpolation.Smooth, 0f, from.X, SwingSeconds, to.X));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Points(CurveInterpolation.Smooth, 0f, from.Y, SwingSeconds, to.Y));
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.Points(CurveInterpolation.Smooth, 0f, from.Z, SwingSeconds, to.Z));
        return clip;
    }

    /// <summary>A small settle of the camera after the garage opens.</summary>
    private static AnimationClip Swing()
    {
        var h = CameraHome;
        var clip = new AnimationClip("cameraSwing", 1.6f);
        // Sways 0.35 to the left, overshoots 0.15 to the right and returns to the start, so the
        // clip ends exactly on the stage view.
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Points(CurveInterpolation.Smooth,
            0f, h.X, 0.5f, h.X - 0.35f, 1.1f, h.X + 0.15f, 1.6f, h.X));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Points(CurveInterpolation.Smooth,
            0f, h.Y, 0.6f, h.Y + 0.12f, 1.6f, h.Y));
        // Both keys are equal: the curve is there to hold the home distance while the clip plays.
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.Points(CurveInterpolation.Smooth, 0f, h.Z, 1.6f, h.Z));
        return clip;
    }

    /// <summary>Grey puffs kicked up behind a car driving onto the stage.</summary>
    private static ParticleEffect Dust(World world, SceneObject root)
    {
        var go = new SceneObject(world, "CarDust", root);
        var d = go.AddComponent<ParticleEffect>();
        d.playOnAwake = false;
        // Once started, the dust keeps coming until the caller stops it.
        d.looping = true;
        d.emissionRate = 40f;
        // Room to spare: 40 puffs a second living at most 1.6 seconds gives about 64 at once, so
        // the cap doesn't cut steady emission.
        d.maxParticles = 120;
        d.minLifetime = 0.8f;
        d.maxLifetime = 1.6f;
        d.minSpeed = 0.4f;
        d.maxSpeed = 1.4f;
        d.spreadAngle = 70f;
        d.emitRadius = 0.8f;
        d.minSize = 0.5f;
        d.maxSize = 1.1f;
        d.endSizeScale = 2.4f;
        d.startColor = new Color(0.6f, 0.6f, 0.62f, 0.35f);
        d.startColorAlt = new Color(0.5f, 0.5f, 0.52f, 0.25f);
        d.endColor = new Color(0.5f, 0.5f, 0.52f, 0f);
        d.drag = 1.2f;
        // Turns the object's forward axis mostly upwards and slightly towards negative Z, the side
        // the camera starts on.
        go.transform.localRotation = MathX.Euler(-70f, 180f, 0f);
        return d;
    }

    /// <summary>A lamp post on the edge of the hall with a flare that shows when the camera looks into it.</summary>
    private static void Lamp(World world, SceneObject parent, string name, Vector3 pos)
    {
        var go = new SceneObject(world, name, parent);
        go.transform.localPosition = pos;
        go.transform.LookAt(new Vector3(0, pos.Y, 0));
        var post = new SceneObject(world, name + "Post", go);
        var r = post.AddComponent<MeshRenderer>();
        // Centred at half its height, so the post runs from the floor at 0 up to 3.2, where the
        // head sits.
        r.mesh = Box(name + "Post", new Vector3(0.12f, 3.2f, 0.12f), new Vector3(0, 1.6f, 0));
        r.material = new Material("GarageLampPost", Color.FromHex(0x2A2E36));
        var head = new SceneObject(world, name + "Head", go);
        head.transform.localPosition = new Vector3(0, 3.2f, 0);
        var hr = head.AddComponent<MeshRenderer>();
        hr.mesh = Box(name + "Head", new Vector3(0.5f, 0.22f, 0.1f), Vector3.Zero);
        hr.material = new Material("GarageLampHead", Color.White) { Unlit = true, Emission = Color.White };
        // The flare belongs to the head object, so it shines from the top of the post and not from
        // its foot.
        var flare = head.AddComponent<LensFlare>();
        flare.color = new Color(1f, 0.92f, 0.78f);
        flare.size = 0.16f;
        head.AddComponent<LightRay>();
    }

    /// <summary>
    /// Makes four sides and a top, with no bottom quad. Corners run clockwise seen from outside;
    /// keep that winding when adding a face.
    /// </summary>
    private static Mesh Box(string name, Vector3 size, Vector3 centre)
    {
        var m = new assets.cars.LowPolyMesh();
        Vector3 h = size * 0.5f, c = centre;
        // Turns corner signs into a point: for the lamp head's size (0.5, 0.22, 0.1), P(1, 1, 1)
        // is (0.25, 0.11, 0.05) from the centre.
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        m.Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), Color.White);
        m.Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Color.White);
        m.Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), Color.White);
        m.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Color.White);
        m.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Color.White);
        return m.ToMesh(name);
    }

    /// <summary>
    /// A triangle fan: vertex 0 is the centre and the edge vertices follow from 1. Indices are
    /// 16-bit, so segments must stay at or below 65535.
    /// </summary>
    private static MeshRenderer Disc(World world, SceneObject parent, string name, float radius, float height, int segments)
    {
        var verts = new Vector3[segments + 1];
        var uvs = new Vector2[segments + 1];
        var indices = new ushort[segments * 3];
        verts[0] = new Vector3(0, height, 0);
        uvs[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            verts[i + 1] = new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
            // Maps the edge onto the circle inscribed in the texture, so a round picture fits the
            // disc whatever its radius.
            uvs[i + 1] = new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f);
            indices[3 * i] = 0;
            indices[3 * i + 1] = (ushort)(i + 1);
            // The last triangle closes back to edge vertex 1, not to the centre: with 48 segments
            // it is 0, 48, 1.
            indices[3 * i + 2] = (ushort)(i + 1 < segments ? i + 2 : 1);
        }
        return Renderer(world, parent, name, verts, uvs, indices);
    }

    private static MeshRenderer Ring(World world, SceneObject parent, string name, float inner, float outer, float height, int segments, Color color)
    {
        var verts = new Vector3[segments * 2];
        // Left at zero, which suits the rim because its material has no texture.
        var uvs = new Vector2[segments * 2];
        var indices = new ushort[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            verts[2 * i] = new Vector3(MathF.Sin(a) * inner, height, MathF.Cos(a) * inner);
            verts[2 * i + 1] = new Vector3(MathF.Sin(a) * outer, height, MathF.Cos(a) * outer);
            // Even vertices lie on the inner edge and odd ones on the outer. The modulo joins the
            // last segment to the first: with 64 segments, i = 63 gives n = 0 and the triangles
            // 126, 127, 1 and 126, 1, 0.
            int n = (i + 1) % segments;
            indices[6 * i] = (ushort)(2 * i); indices[6 * i + 1] = (ushort)(2 * i + 1); indices[6 * i + 2] = (ushort)(2 * n + 1);
            indices[6 * i + 3] = (ushort)(2 * i); indices[6 * i + 4] = (ushort)(2 * n + 1); indices[6 * i + 5] = (ushort)(2 * n);
        }
        var r = Renderer(world, parent, name, verts, uvs, indices);
        var colors = new Color32[verts.Length];
        Array.Fill(colors, color.ToColor32());
        // Renderer has already filled the colours with white, so the tint replaces them and the
        // mesh must be marked changed again.
        r.mesh!.Colors = colors;
        r.mesh.MarkChanged();
        return r;
    }

    /// <summary>
    /// Suits level surfaces only, since every normal points straight up. Height is baked into the
    /// vertices and the object stays at its parent's origin.
    /// </summary>
    private static MeshRenderer Renderer(World world, SceneObject parent, string name, Vector3[] verts, Vector2[] uvs, ushort[] indices)
    {
        var normals = new Vector3[verts.Length];
        Array.Fill(normals, Vector3.UnitY);
        var colors = new Color32[verts.Length];
        Array.Fill(colors, new Color32(255, 255, 255, 255));
        var mesh = new Mesh(name) { Vertices = verts, Normals = normals, Uvs = uvs, Colors = colors, Indices = indices };
        mesh.MarkChanged();
        var go = new SceneObject(world, name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.castShadows = false;
        return r;
    }
}
