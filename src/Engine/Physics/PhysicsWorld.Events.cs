using System.Numerics;
using System.Runtime.CompilerServices;

namespace Overtake.Engine;

// Turning this step's overlaps into enter / stay / exit callbacks. Events are collected first and
// delivered afterwards, so a callback may deactivate, disable or destroy anything (itself, the
// other side, a third object) without the walk tripping over it; whatever is no longer active by
// the time its turn comes is simply skipped.
public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { Enter, Stay, Exit }

    private struct PairRecord
    {
        public Collider A, B;
        public int GenerationA, GenerationB;
        public bool Trigger;
        public int LastStep;
        public Vector3 Point, Normal, RelativeVelocity;
        public float Depth;
    }

    private struct PendingEvent
    {
        public EventKind Kind;
        public PairRecord Pair;
    }

    private PairRecord[] _pairs = new PairRecord[64];
    private int _pairCount;
    private readonly Dictionary<long, int> _pairIndex = new(128);
    private PendingEvent[] _exits = new PendingEvent[32];
    private int _exitCount;
    private PendingEvent[] _events = new PendingEvent[64];
    private int _eventCount;
    // Contacts a step hands out; made up front for a race's worth of touches, so the first pile-up
    // does not allocate in the middle of the step.
    private readonly List<Contact> _contactPool = [.. Enumerable.Range(0, 32).Select(_ => new Contact())];
    private int _contactsUsed;

    /// <summary>Overlaps going on right now (pairs of colliders), for tools and tests.</summary>
    public int ActivePairCount => _pairCount;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdatePairs()
    {
        _exitCount = 0;
        _eventCount = 0;
        for (int t = 0; t < _touchCount; t++)
        {
            ref var touch = ref _touches[t];
            var a = _entries[touch.A].Collider;
            var b = _entries[touch.B].Collider;
            long key = PairKey(a, b);
            var current = new PairRecord
            {
                A = a, B = b, GenerationA = a.Generation, GenerationB = b.Generation, Trigger = touch.Trigger,
                LastStep = _step, Point = touch.Point, Normal = touch.Normal, RelativeVelocity = touch.RelativeVelocity,
                Depth = touch.Depth,
            };
            if (_pairIndex.TryGetValue(key, out int index))
            {
                ref var known = ref _pairs[index];
                bool same = known.GenerationA == a.Generation && known.GenerationB == b.Generation && known.Trigger == touch.Trigger;
                // A collider that left the world and came back since (a pooled car taken again) or
                // turned from trigger to solid starts a new overlap: the old one ends first.
                if (!same) Queue(ref _exits, ref _exitCount, EventKind.Exit, known);
                known = current;
                Queue(ref _events, ref _eventCount, same ? EventKind.Stay : EventKind.Enter, current);
            }
            else
            {
                if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
                _pairs[_pairCount] = current;
                _pairIndex[key] = _pairCount++;
                Queue(ref _events, ref _eventCount, EventKind.Enter, current);
            }
        }

        // Walking backwards, the record moved into a freed slot has already been looked at.
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            if (_pairs[i].LastStep == _step) continue;
            Queue(ref _exits, ref _exitCount, EventKind.Exit, _pairs[i]);
            RemovePairAt(i);
        }
    }

    private void RemovePairAt(int i)
    {
        _pairIndex.Remove(PairKey(_pairs[i].A, _pairs[i].B));
        int last = --_pairCount;
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _pairIndex[PairKey(_pairs[i].A, _pairs[i].B)] = i;
        }
        _pairs[last] = default;
    }

    private void ForgetPair(in PairRecord p)
    {
        if (!_pairIndex.TryGetValue(PairKey(p.A, p.B), out int i)) return;
        if (_pairs[i].GenerationA == p.GenerationA && _pairs[i].GenerationB == p.GenerationB) RemovePairAt(i);
    }

    private static void Queue(ref PendingEvent[] list, ref int count, EventKind kind, in PairRecord pair)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count].Kind = kind;
        list[count].Pair = pair;
        count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DispatchEvents()
    {
        _contactsUsed = 0;
        for (int i = 0; i < _exitCount; i++) Deliver(_exits[i]);
        for (int i = 0; i < _eventCount; i++) Deliver(_events[i]);
        // Drop the references so destroyed objects are not kept alive until the next step.
        Array.Clear(_exits, 0, _exitCount);
        Array.Clear(_events, 0, _eventCount);
    }

    private void Deliver(in PendingEvent e)
    {
        ref readonly var p = ref e.Pair;
        if (e.Kind != EventKind.Exit && (p.A.Generation != p.GenerationA || p.B.Generation != p.GenerationB))
        {
            // A callback earlier in this dispatch took one side out of the world. Its overlap is
            // over before anyone heard of it: forget an unannounced pair so no lone exit follows.
            if (e.Kind == EventKind.Enter) ForgetPair(p);
            return;
        }
        DeliverSide(e.Kind, p, p.A, p.B, p.Normal, p.RelativeVelocity);
        DeliverSide(e.Kind, p, p.B, p.A, -p.Normal, -p.RelativeVelocity);
    }

    private void DeliverSide(EventKind kind, in PairRecord p, Collider self, Collider other, Vector3 normal, Vector3 relative)
    {
        var obj = self.gameObject;
        if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        Contact? contact = p.Trigger ? null : RentContact(self, other, p.Point, normal, p.Depth, relative);
        SendTo(obj, kind, other, contact);
        var body = self.attachedRigidbody;
        if (body != null && body.gameObject != obj && !body.gameObject.IsDestroyed && body.gameObject.activeInHierarchy)
            SendTo(body.gameObject, kind, other, contact);
    }

    private Contact RentContact(Collider self, Collider other, Vector3 point, Vector3 normal, float depth, Vector3 relative)
    {
        if (_contactsUsed == _contactPool.Count) _contactPool.Add(new Contact());
        var c = _contactPool[_contactsUsed++];
        c.thisCollider = self;
        c.collider = other;
        c.point = point;
        c.normal = normal;
        c.penetration = depth;
        c.relativeVelocity = relative;
        return c;
    }

    /// <summary>
    /// Calls every created component of the object, switched on or not, as long as the object
    /// stays active: a component that switched itself off still hears about what hits it and may
    /// switch itself back on in response. Components without callbacks of the kind are passed by.
    /// </summary>
    private static void SendTo(SceneObject obj, EventKind kind, Collider other, Contact? contact)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!obj.activeInHierarchy) return;
            var c = components[i];
            if (c.IsDestroyed || !c.Created) continue;
            if (contact == null ? !c.TypeInfo.HasTriggerCallbacks : !c.TypeInfo.HasContactCallbacks) continue;
            try
            {
                if (contact == null)
                {
                    if (kind == EventKind.Enter) c.OnTriggerEnter(other);
                    else if (kind == EventKind.Stay) c.OnTriggerStay(other);
                    else c.OnTriggerExit(other);
                }
                else
                {
                    if (kind == EventKind.Enter) c.OnContactEnter(contact);
                    else if (kind == EventKind.Stay) c.OnContactStay(contact);
                    else c.OnContactExit(contact);
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name} on '{obj.name}' failed in a physics callback: {ex}");
            }
        }
    }
}
