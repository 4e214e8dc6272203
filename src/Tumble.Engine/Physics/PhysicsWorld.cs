using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Physics;

/// <summary>
/// The world's physics queries: line casts against solid colliders, and the trigger contacts that step 7
/// recomputes from the poses left by the frame's updates, routines and tweens.
/// <para>
/// A contact is a trigger volume and a solid (non-trigger) collider whose world bounds share interior volume
/// by more than <see cref="ContactTolerance"/>; faces that only touch do not count. Trigger volumes do not
/// touch each other, nor colliders of their own object. Exits are reported before enters, each in creation
/// order of the trigger, then of the other collider. A collider that is destroyed, switched off or disabled
/// drops its contacts silently: no exit call reaches anyone, so destroying the level root leaves no goal mark
/// talking to a cube that is gone. Brought back, it enters anew.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Overlap along every axis needed for a contact, so rounding in a turned pose never makes touching faces meet.</summary>
    public const float ContactTolerance = 1e-5f;

    private readonly List<BoxCollider> _colliders = new();

    // Contacts of the last recompute, in report order, and the same as a set; the next ones are built beside them.
    private List<ContactPair> _contacts = new();
    private HashSet<ContactPair> _contactSet = new();
    private List<ContactPair> _next = new();
    private HashSet<ContactPair> _nextSet = new();
    private readonly List<BoxCollider> _triggers = new();
    private readonly List<BoxCollider> _solids = new();
    private readonly List<Bounds> _triggerBounds = new();
    private readonly List<Bounds> _solidBounds = new();
    private readonly List<ContactPair> _skipped = new();

    internal PhysicsWorld() { }

    /// <summary>Layers a line cast reports when no mask is given; the floor is left out.</summary>
    public int LinecastMask { get; set; } = PhysicsLayers.AllButFloor;

    /// <summary>Layers whose solid colliders enter trigger volumes; the floor is left out.</summary>
    public int TriggerMask { get; set; } = PhysicsLayers.AllButFloor;

    /// <summary>Contacts as of the last step 7, by creation order of the trigger, then of the other collider.</summary>
    public IReadOnlyList<ContactPair> Contacts => _contacts;

    internal void Register(BoxCollider collider) => _colliders.Add(collider);

    /// <summary>Drops destroyed colliders; the removal step calls it too, so worlds that never step physics keep none.</summary>
    internal void ForgetDestroyed() => _colliders.RemoveAll(c => c.IsDestroyed || c.GameObject.IsDestroyed);

    /// <summary>The first solid collider on the line from <paramref name="start"/> to <paramref name="end"/>, or null.</summary>
    public BoxCollider? Linecast(Vector3 start, Vector3 end, int? layerMask = null) =>
        Linecast(start, end, out var hit, layerMask) ? hit.Collider : null;

    /// <summary>
    /// Casts a line from <paramref name="start"/> to <paramref name="end"/> and reports the solid collider whose
    /// bounds it enters first (ties go to the older collider). Never reported: trigger volumes, colliders on
    /// layers outside the mask (by default the floor), absent colliders, and colliders whose bounds hold the start
    /// point inside them, so a cast from an object's centre never hits the object itself. A line that starts on a
    /// face and runs into the box hits it at distance 0; one that only grazes a face or edge does not.
    /// </summary>
    public bool Linecast(Vector3 start, Vector3 end, out LinecastHit hit, int? layerMask = null)
    {
        var mask = layerMask ?? LinecastMask;
        var d = end - start;
        BoxCollider? best = null;
        var bestT = float.PositiveInfinity;
        foreach (var c in _colliders)
        {
            if (c.IsTrigger || !PhysicsLayers.InMask(c.Layer, mask) || !c.IsPresent) continue;
            if (!Enters(c.WorldBounds, start, d, out var t) || t >= bestT) continue;
            best = c;
            bestT = t;
        }

        if (best is null)
        {
            hit = default;
            return false;
        }

        hit = new LinecastHit(best, start + d * bestT, d.Length() * bestT);
        return true;
    }

    /// <summary>Whether the segment start + s·d, s in [0, 1], runs into the box's interior; t is where it enters.</summary>
    private static bool Enters(Bounds b, Vector3 start, Vector3 d, out float t)
    {
        t = 0;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var startInside = true;
        for (var axis = 0; axis < 3; axis++)
        {
            var p = start[axis];
            var lo = b.Min[axis];
            var hi = b.Max[axis];
            var strictlyIn = p > lo && p < hi;
            startInside &= strictlyIn;
            var v = d[axis];
            if (v == 0)
            {
                if (!strictlyIn) return false;
                continue;
            }

            var t1 = (lo - p) / v;
            var t2 = (hi - p) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tEnter = MathF.Max(tEnter, t1);
            tExit = MathF.Min(tExit, t2);
        }

        if (startInside) return false;
        if (!(tEnter < tExit) || tEnter < 0 || tEnter > 1) return false;
        t = tEnter;
        return true;
    }

    /// <summary>True when the two are in contact as of the last step 7.</summary>
    public bool IsTouching(BoxCollider trigger, BoxCollider other) => _contactSet.Contains(new ContactPair(trigger, other));

    /// <summary>Step 7: recomputes every contact from the current poses and calls exit, then enter callbacks.</summary>
    internal void UpdateContacts()
    {
        ForgetDestroyed();

        _triggers.Clear();
        _solids.Clear();
        _triggerBounds.Clear();
        _solidBounds.Clear();
        foreach (var c in _colliders)
        {
            if (!c.IsPresent) continue;
            if (c.IsTrigger)
            {
                _triggers.Add(c);
                _triggerBounds.Add(c.WorldBounds);
            }
            else if (PhysicsLayers.InMask(c.Layer, TriggerMask))
            {
                _solids.Add(c);
                _solidBounds.Add(c.WorldBounds);
            }
        }

        _next.Clear();
        _nextSet.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var tb = _triggerBounds[i];
            for (var j = 0; j < _solids.Count; j++)
            {
                var solid = _solids[j];
                if (solid.GameObject == trigger.GameObject || !Overlap(tb, _solidBounds[j])) continue;
                var pair = new ContactPair(trigger, solid);
                _next.Add(pair);
                _nextSet.Add(pair);
            }
        }

        // Swap first, so callbacks that ask IsTouching already see the new layout.
        (_contacts, _next) = (_next, _contacts);
        (_contactSet, _nextSet) = (_nextSet, _contactSet);
        var previous = _next;
        var previousSet = _nextSet;

        foreach (var pair in previous)
            if (!_contactSet.Contains(pair) && pair.Trigger.IsPresent && pair.Other.IsPresent) Exit(pair);

        _skipped.Clear();
        foreach (var pair in _contacts)
        {
            if (previousSet.Contains(pair)) continue;
            // An earlier callback of this pass may have switched one of them off: forget the pair, so it enters once both are back.
            if (pair.Trigger.IsPresent && pair.Other.IsPresent) Enter(pair);
            else _skipped.Add(pair);
        }

        foreach (var pair in _skipped)
        {
            _contactSet.Remove(pair);
            _contacts.Remove(pair);
        }
    }

    private static bool Overlap(Bounds a, Bounds b) =>
        a.Min.X + ContactTolerance < b.Max.X && b.Min.X + ContactTolerance < a.Max.X &&
        a.Min.Y + ContactTolerance < b.Max.Y && b.Min.Y + ContactTolerance < a.Max.Y &&
        a.Min.Z + ContactTolerance < b.Max.Z && b.Min.Z + ContactTolerance < a.Max.Z;

    private static void Enter(ContactPair pair)
    {
        Deliver(pair.Trigger.GameObject, pair.Other, enter: true);
        Deliver(pair.Other.GameObject, pair.Trigger, enter: true);
    }

    private static void Exit(ContactPair pair)
    {
        Deliver(pair.Trigger.GameObject, pair.Other, enter: false);
        Deliver(pair.Other.GameObject, pair.Trigger, enter: false);
    }

    private static void Deliver(GameObject to, BoxCollider other, bool enter)
    {
        var components = to.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (enter) c.OnTriggerEnter(other);
            else c.OnTriggerExit(other);
        }
    }
}
