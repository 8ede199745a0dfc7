/*
 * Builds the particle objects for wrecked and grinding vehicles, and draws the soft shadow texture
 * laid under cars. Each effect method gets an object from the Effect helper, sets its numbers and
 * returns it switched off, so the caller decides when it becomes active. SoftShadow computes its
 * one texture on first use and then hands out the same one.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.content.templates.traffic;

/// <summary>
/// The particle effects of wrecked traffic: a burst of flame when a car is wrecked, flames with a
/// column of smoke on the wreck, the carrier truck's grinding sparks and its final explosion.
/// </summary>
public static class TrafficEffects
{
    /// <summary>
    /// The -90 degree turn about x points the emission up instead of forward; a method that wants
    /// another direction overwrites localRotation afterwards.
    /// </summary>
    private static ParticleEffect Effect(World world, SceneObject parent, string name, Vector3 local, bool additive = true)
    {
        var o = new SceneObject(world, name, parent);
        o.transform.localPosition = local;
        o.transform.localRotation = MathX.Euler(-90f, 0f, 0f);
        var e = o.AddComponent<ParticleEffect>();
        e.additive = additive;
        return e;
    }

    /// <summary>One burst of flame and debris; plays each time its object is switched on.</summary>
    public static SceneObject Explosion(World world, SceneObject parent, Vector3 local, float scale = 1f)
    {
        var e = Effect(world, parent, "exploresion", local);
        e.looping = false;
        e.duration = 1.2f;
        e.emissionRate = 0f;
        // With a rate of 0, these 40 particles are the whole effect. They fit under the cap of 48,
        // and the longest life, 1.1 s, ends inside the 1.2 s duration.
        e.bursts.Add(new ParticleBurst(0f, 40));
        e.maxParticles = 48;
        e.minLifetime = 0.5f; e.maxLifetime = 1.1f;
        e.minSpeed = 3f * scale; e.maxSpeed = 9f * scale;
        e.minSize = 0.8f * scale; e.maxSize = 1.7f * scale;
        e.endSizeScale = 2.4f;
        e.spreadAngle = 80f;
        e.drag = 1.5f;
        e.startColor = new Color(1f, 0.75f, 0.25f); e.startColorAlt = new Color(1f, 0.35f, 0.08f);
        e.endColor = new Color(0.15f, 0.12f, 0.1f, 0f);
        e.gameObject.SetActive(false);
        return e.gameObject;
    }

    /// <summary>Flames licking up from the wreck with dark smoke rising above them.</summary>
    public static SceneObject Fire(World world, SceneObject parent, Vector3 local)
    {
        var e = Effect(world, parent, "fire", local);
        e.emissionRate = 45f;
        // Covers the rate: 45 a second living at most 0.9 s is about 41 alive at once. Raising
        // either means checking this cap.
        e.maxParticles = 60;
        e.minLifetime = 0.5f; e.maxLifetime = 0.9f;
        e.minSpeed = 1.5f; e.maxSpeed = 3.5f;
        e.minSize = 0.8f; e.maxSize = 1.4f;
        e.endSizeScale = 1.8f;
        e.spreadAngle = 20f;
        e.emitRadius = 0.5f;
        e.startColor = new Color(1f, 0.6f, 0.15f); e.startColorAlt = new Color(1f, 0.85f, 0.3f);
        e.endColor = new Color(0.25f, 0.15f, 0.1f, 0f);
        e.gameObject.AddComponent<Overtake.traffic.KeepUpright>();
        // Additive blending can only brighten, so dark smoke needs ordinary blending. The 0.6 is
        // along the turned flame object's z axis, which points up.
        var smoke = Effect(world, e.gameObject, "smoke", new Vector3(0, 0, 0.6f), additive: false);
        // The parent is already turned upwards; keeping the helper's turn as well would point the
        // smoke backwards.
        smoke.transform.localRotation = Quaternion.Identity;
        smoke.emissionRate = 14f;
        smoke.maxParticles = 48;
        smoke.minLifetime = 1.8f; smoke.maxLifetime = 3f;
        smoke.minSpeed = 2f; smoke.maxSpeed = 3.5f;
        smoke.minSize = 1.2f; smoke.maxSize = 1.8f;
        smoke.endSizeScale = 3.5f;
        smoke.spreadAngle = 15f;
        smoke.drag = 0.4f;
        smoke.startColor = new Color(0.16f, 0.15f, 0.14f, 0.75f); smoke.startColorAlt = new Color(0.3f, 0.28f, 0.26f, 0.6f);
        smoke.endColor = new Color(0.45f, 0.44f, 0.43f, 0f);
        e.gameObject.SetActive(false);
        return e.gameObject;
    }

    /// <summary>Bright sparks thrown back while the carrier truck grinds along a wall.</summary>
    public static SceneObject Sparks(World world, SceneObject parent, Vector3 local)
    {
        var e = Effect(world, parent, "sparks", local);
        // A half turn about y replaces the helper's upward turn, so the sparks leave towards the
        // rear.
        e.transform.localRotation = MathX.Euler(0f, 180f, 0f);
        e.emissionRate = 80f;
        e.maxParticles = 64;
        e.minLifetime = 0.15f; e.maxLifetime = 0.4f;
        e.minSpeed = 3f; e.maxSpeed = 8f;
        e.minSize = 0.06f; e.maxSize = 0.14f;
        e.spreadAngle = 60f;
        e.gravityModifier = 1f;
        e.startColor = new Color(1f, 0.92f, 0.45f); e.startColorAlt = new Color(1f, 0.6f, 0.15f);
        e.endColor = new Color(1f, 0.2f, 0.05f, 0f);
        e.gameObject.SetActive(false);
        return e.gameObject;
    }
}

/// <summary>The soft ground shadow texture: white with an alpha that fades towards a rounded edge.</summary>
public static class SoftShadow
{
    private static Texture? _texture;
    private static readonly object Gate = new();

    public static Texture Texture()
    {
        // ShadowMaterial calls this while holding the car templates' own lock, so nothing in here
        // may wait for that one, or two threads could block each other.
        lock (Gate)
        {
            if (_texture != null) return _texture;
            const int size = 64;
            var t = new Texture("TrafficShadow", size, size) { Repeat = false };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float u = MathF.Abs((x + 0.5f) / size * 2f - 1f), v = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                    // Alpha stays full while u is below 0.5 and v below 0.75. The divisors below
                    // are the squares of the remaining 0.5 and 0.25, so d reaches 1 at the border
                    // on both axes.
                    float dx = MathF.Max(u - 0.5f, 0f), dy = MathF.Max(v - 0.75f, 0f);
                    float d = MathF.Sqrt(dx * dx / 0.25f + dy * dy / 0.0625f);
                    float a = Math.Clamp(1f - d, 0f, 1f);
                    // Squaring thins the outer fade: at x = 56 in a middle row, d is 0.531 and a
                    // 0.469, giving alpha 56 where a straight fade would give 119.
                    t[x, y] = new Color32(255, 255, 255, (byte)(a * a * 255));
                }
            t.MarkChanged();
            return _texture = t;
        }
    }
}
