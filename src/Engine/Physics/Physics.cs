/*
 * Passes each call straight on to the PhysicsWorld of World.Current. No state is kept here: the
 * world is looked up on every call, so once World.Current changes, the same call reads and changes
 * another world, and this class carries no settings over. A current world must exist before any
 * member that reaches it is used.
 */
using System.Numerics;

namespace Overtake.Engine;

/// <summary>Static view of the current world's physics, for game code.</summary>
public static class Physics
{
    public const int AllLayers = ~0;
    /// <summary>
    /// A mask with only bit 2 set, value 4, not a layer number; its complement below is -5, every
    /// bit but that one.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    private static PhysicsWorld W => World.Current.Physics;

    public static Vector3 gravity { get => W.gravity; set => W.gravity = value; }
    /// <summary>Height of the ground plane free bodies land on (null: none); see <see cref="PhysicsWorld.groundHeight"/>.</summary>
    public static float? groundHeight { get => W.groundHeight; set => W.groundHeight = value; }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.GetIgnoreLayerCollision(layerA, layerB);
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => W.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider a, Collider b) => W.GetIgnoreCollision(a, b);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Distance and mask are required here and the hit comes last; trigger handling is left to the
    /// world method's own default.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        W.RaycastAll(origin, direction, maxDistance, layerMask);

    /// <summary>
    /// The box is unrotated; mask and trigger handling follow the defaults of
    /// PhysicsWorld.OverlapBox.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        W.OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>
    /// Box queries default to AllLayers while raycasts leave out IgnoreRaycastLayer, so default
    /// masks can make the two disagree about a collider there.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide) =>
        W.OverlapBox(center, halfExtents, orientation, layerMask, triggers);

    /// <summary>
    /// The caller supplies the array, passed before the orientation here but after it in the
    /// world's method.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        W.OverlapBox(center, halfExtents, orientation, results, layerMask, triggers);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide) =>
        W.CheckBox(center, halfExtents, orientation, layerMask, triggers);
}
