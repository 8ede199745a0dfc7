/*
 * Builds small physics scenes in a bare World and records the callbacks they produce. Constructing
 * an EngineRig makes its world World.Current, replacing the one set before; Object and Solid then
 * place things in that world, and Frames advances it by whole fixed steps. CallbackLog and
 * CallbackCounter are components a scene attaches to an object it wants to watch: the first keeps
 * text lines and contact data to compare, the second only adds to integers.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>A bare world (no game) with helpers to build physics scenes and step them one fixed step per frame.</summary>
internal sealed class EngineRig
{
    public const float Step = GameTime.DefaultFixedDeltaTime;

    public World World { get; } = new(seed: 11);

    public EngineRig() => World.Current = World;

    public SceneObject Object(string name, Vector3 position, SceneObject? parent = null, int layer = 0)
    {
        var o = new SceneObject(World, name, parent);
        o.layer = layer;
        // The position is relative to the parent: under an unturned, unscaled parent at x = 10, a
        // position of x = 2 ends up at world x = 12.
        o.transform.localPosition = position;
        return o;
    }

    public BoxCollider Box(SceneObject o, Vector3 size, bool trigger = false, Vector3 center = default)
    {
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>An object with a box collider, optionally with a body.</summary>
    public SceneObject Solid(string name, Vector3 position, Vector3 size, BodyKind body = BodyKind.None,
        bool trigger = false, int layer = 0, SceneObject? parent = null)
    {
        var o = Object(name, position, parent, layer);
        if (body != BodyKind.None)
        {
            var rb = o.AddComponent<Rigidbody>();
            // Kinematic gives a kinematic body without gravity, Free a moving body with gravity,
            // and FreeNoGravity falls through both tests to a moving body without it.
            rb.isKinematic = body == BodyKind.Kinematic;
            rb.useGravity = body == BodyKind.Free;
        }
        Box(o, size, trigger);
        return o;
    }

    /// <summary>Frames of 0.02 s: exactly one physics step each.</summary>
    public void Frames(int n = 1)
    {
        // A count of zero or less runs no frame.
        for (int i = 0; i < n; i++) World.Step(Step);
    }
}

public enum BodyKind { None, Kinematic, Free, FreeNoGravity }

/// <summary>Writes every physics callback it gets as "kind:other" lines, and keeps copies of contact data.</summary>
internal sealed class CallbackLog : Component
{
    public readonly List<string> Lines = [];
    public readonly List<(Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, string Other)> Contacts = [];
    public Action<Collider>? OnEnterTrigger;

    protected internal override void OnTriggerEnter(Collider other)
    {
        // The line is written before the hook runs, so a handler that reads Lines finds its own
        // event there.
        Lines.Add("trigger-enter:" + other.name);
        OnEnterTrigger?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Lines.Add("trigger-stay:" + other.name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("trigger-exit:" + other.name);

    protected internal override void OnContactEnter(Contact c) => Record("contact-enter", c);
    protected internal override void OnContactStay(Contact c) => Record("contact-stay", c);
    protected internal override void OnContactExit(Contact c) => Record("contact-exit", c);

    private void Record(string kind, Contact c)
    {
        Lines.Add(kind + ":" + c.collider.name);
        // Only contact callbacks add here, so once a trigger line is logged the indexes of
        // Contacts and Lines no longer match.
        Contacts.Add((c.point, c.normal, c.relativeVelocity, c.collider.name));
    }

    /// <summary>The lines with consecutive repeats folded ("trigger-stay:x" x3 becomes one "trigger-stay:x").</summary>
    public List<string> Folded()
    {
        // Only neighbours are compared: a, a, b, a folds to a, b, a. Stays from two objects that
        // alternate are therefore not folded. Lines itself is left as it was.
        var folded = new List<string>();
        foreach (var l in Lines)
            if (folded.Count == 0 || folded[^1] != l) folded.Add(l);
        return folded;
    }
}

/// <summary>Counts callbacks without allocating, for the allocation check.</summary>
internal sealed class CallbackCounter : Component
{
    /// <summary>
    /// Trigger and contact callbacks add to the same three numbers.
    /// </summary>
    public int Enters, Stays, Exits;
    protected internal override void OnTriggerEnter(Collider other) => Enters++;
    protected internal override void OnTriggerStay(Collider other) => Stays++;
    protected internal override void OnTriggerExit(Collider other) => Exits++;
    protected internal override void OnContactEnter(Contact c) => Enters++;
    protected internal override void OnContactStay(Contact c) => Stays++;
    protected internal override void OnContactExit(Contact c) => Exits++;
}
